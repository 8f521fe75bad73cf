namespace Trails.Content;

/// <summary>
/// What a trail line file holds once wrapped as {"paths": …}. Mapped on its own, not onto a trail, so that
/// no other key in the file can reach a trail's fields.
/// </summary>
public sealed class TrailLineFile
{
    public PathComplete[]? paths = null;
}
