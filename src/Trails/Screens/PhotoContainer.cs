/*
 * Looks up a gallery page's photo element on the child named "Image" whenever enabled, unless img
 * is already set.
 */
using Engine;
using Trails.Content;

namespace Trails.Screens;

/// <summary>Holder of one gallery page: its photo element.</summary>
public sealed class PhotoContainer : Component
{
    public TextureImage? img;
    public DigitalExhibitComplete? digitalExhibitComplete;

    public void Init() => img ??= SceneObject.FindChild("Image")?.GetComponent<TextureImage>();

    public void SetUp() { }

    protected override void OnEnable() => Init();
}
