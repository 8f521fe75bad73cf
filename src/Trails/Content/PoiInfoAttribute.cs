namespace Trails.Content;

/// <summary>One row of a POI-attribute file: one attribute of one POI. Each file fills the owning-id field of its own category.</summary>
public sealed class PoiInfoAttribute
{
    public int id;
    public int place_ID;
    public int narration_ID;
    public int fauna_ID;
    public int flora_ID;
    public int person_ID;
    public int attribute_ID;
    public int exhibit_ID;
    public int event_ID;
    public int myth_ID;
    public string? attribute_Label;
    /// <summary>A text, or the exhibit id (decimal text) of a photo or recording.</summary>
    public string? attribute_Value;
    /// <summary>The icon id of a place; it selects the place's marker picture.</summary>
    public string? attribute_Icon;
    public string? attribute_Lang;
    public string? X;
    public string? Y;
}
