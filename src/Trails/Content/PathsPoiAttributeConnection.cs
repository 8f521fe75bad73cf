namespace Trails.Content;

/// <summary>
/// One row of a link file: a POI that belongs to a trail. Each link file fills the id field of its own
/// category and leaves the others at 0.
/// </summary>
public sealed class PathsPoiAttributeConnection
{
    public int place_id;
    public int narration_id;
    public int flora_id;
    public int fauna_id;
    public int person_id;
    public int myth_id;
    public int event_ID;
    /// <summary>The trail id as decimal text; compared as text, so "012" is not trail 12.</summary>
    public string? path_id;
}
