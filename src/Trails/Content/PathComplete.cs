namespace Trails.Content;

/// <summary>
/// One element of a trail line file: the trail id and up to 41 drawn lines. The mapper fills the fields by
/// their exact key names, so the lines stay separate fields instead of one array.
/// </summary>
public sealed class PathComplete
{
    public string? path_id;
    public PathLinePoint[]? points0;
    public PathLinePoint[]? points1;
    public PathLinePoint[]? points2;
    public PathLinePoint[]? points3;
    public PathLinePoint[]? points4;
    public PathLinePoint[]? points5;
    public PathLinePoint[]? points6;
    public PathLinePoint[]? points7;
    public PathLinePoint[]? points8;
    public PathLinePoint[]? points9;
    public PathLinePoint[]? points10;
    public PathLinePoint[]? points11;
    public PathLinePoint[]? points12;
    public PathLinePoint[]? points13;
    public PathLinePoint[]? points14;
    public PathLinePoint[]? points15;
    public PathLinePoint[]? points16;
    public PathLinePoint[]? points17;
    public PathLinePoint[]? points18;
    public PathLinePoint[]? points19;
    public PathLinePoint[]? points20;
    public PathLinePoint[]? points21;
    public PathLinePoint[]? points22;
    public PathLinePoint[]? points23;
    public PathLinePoint[]? points24;
    public PathLinePoint[]? points25;
    public PathLinePoint[]? points26;
    public PathLinePoint[]? points27;
    public PathLinePoint[]? points28;
    public PathLinePoint[]? points29;
    public PathLinePoint[]? points30;
    public PathLinePoint[]? points31;
    public PathLinePoint[]? points32;
    public PathLinePoint[]? points33;
    public PathLinePoint[]? points34;
    public PathLinePoint[]? points35;
    public PathLinePoint[]? points36;
    public PathLinePoint[]? points37;
    public PathLinePoint[]? points38;
    public PathLinePoint[]? points39;
    public PathLinePoint[]? points40;

    /// <summary>The 41 line slots in drawing order (points0 first); absent slots are null.</summary>
    public PathLinePoint[]?[] LineSlots() => [points0, points1, points2, points3, points4, points5, points6, points7, points8, points9, points10, points11, points12, points13, points14, points15, points16, points17, points18, points19, points20, points21, points22, points23, points24, points25, points26, points27, points28, points29, points30, points31, points32, points33, points34, points35, points36, points37, points38, points39, points40];
}
