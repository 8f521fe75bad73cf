namespace Trails.Content;

/// <summary>One point of a trail line: the coordinate texts as shipped and the numbers made from them.</summary>
public sealed class PathLinePoint
{
    /// <summary>Longitude in degrees, made from <see cref="X"/> when the line is assembled.</summary>
    public float x;
    /// <summary>Latitude in degrees, made from <see cref="Y"/>.</summary>
    public float y;
    public string? X;
    public string? Y;
}
