namespace Trails.Content;

/// <summary>One row of the trail-attribute file: one attribute of one trail in one language.</summary>
public sealed class PathInfo
{
    public int path_ID;
    public int attribute_ID;
    public string? attribute_Label;
    public string? attribute_Value;
    public string? attribute_Lang;
}
