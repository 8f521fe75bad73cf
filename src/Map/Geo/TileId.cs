namespace Map.Geo;

/// <summary>One tile of the Web-Mercator pyramid in the XYZ scheme (row 0 at the north).</summary>
public readonly record struct TileId(int Zoom, int X, int Y)
{
    /// <summary>Tiles per side at this tile's zoom.</summary>
    public int TilesPerSide => 1 << Zoom;

    public bool IsValid => Zoom is >= 0 and <= 30 && X >= 0 && Y >= 0 && X < TilesPerSide && Y < TilesPerSide;

    /// <summary>The tile one level up that contains this one; zoom 0 has none.</summary>
    public TileId? Parent => Zoom == 0 ? null : new TileId(Zoom - 1, X >> 1, Y >> 1);

    /// <summary>The same tile with its column brought into range, so panning past the antimeridian repeats the world.</summary>
    public TileId WrapX()
    {
        var n = TilesPerSide;
        return this with { X = ((X % n) + n) % n };
    }

    /// <summary>The row in the TMS scheme (row 0 at the south), as MBTiles files store it.</summary>
    public int TmsY => TilesPerSide - 1 - Y;

    public override string ToString() => $"{Zoom}/{X}/{Y}";
}
