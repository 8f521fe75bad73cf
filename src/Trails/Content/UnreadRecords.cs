namespace Trails.Content;

// Row shapes of older content exports. Kept so such files still map, though nothing reads them.

public sealed class PathPoi
{
    public string? path_id;
    public string? rec_ID;
    public string? title;
    public float X;
    public float Y;
    public string? short_description;
    public string? description;
}

public sealed class PathShortInfoElement
{
    public string? rec_ID;
    public string? dty_Name;
    public string? dtl_DetailTypeID;
    public string? dtl_Value;
}
