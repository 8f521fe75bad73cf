namespace Trails.Content;

/// <summary>One row of the exhibit file: one attribute of one photo or recording.</summary>
public sealed class DigitalExhibitInfoAttribute
{
    public int id;
    public int exhibit_ID;
    public int attribute_ID;
    public string? attribute_Label;
    public string? attribute_Value;
    public string? attribute_Lang;
}
