using Engine;

namespace Map.Tiles;

/// <summary>The light style of the map: near-white land, blue-grey water, dark grey text with a white halo.</summary>
public static class MapStyle
{
    public static readonly Color Land = Color.FromBytes(0xf5, 0xf5, 0xf3);
    public static readonly Color Water = Color.FromBytes(0x3b, 0x6d, 0x8e);
    public static readonly Color Text = Color.FromBytes(0x33, 0x33, 0x33);
    public static readonly Color TextHalo = Color.White;

    /// <summary>Credit for the shipped coastline data, which its licence asks us to show on the map.</summary>
    public const string OpenStreetMapAttribution = "© OpenStreetMap contributors";
}
