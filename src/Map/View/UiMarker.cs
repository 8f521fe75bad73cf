using System.Numerics;
using Engine;

namespace Map.View;

/// <summary>
/// A marker that is a scene object of its own: a picture and a button standing on a position of the map, with a
/// title. The map moves it to its position every frame; taps go to its button like any other button's.
/// </summary>
public sealed class UiMarker : Component
{
    /// <summary>Size of the picture in canvas units.</summary>
    public static readonly Vector2 DefaultSize = new(40, 40);

    /// <summary>x longitude, y latitude, in degrees.</summary>
    public Vector2 Position { get; set; }
    public string Title { get; set; } = "";
    public TextureImage? Picture { get; internal set; }
    public Button? Button { get; internal set; }

    /// <summary>The picture shown; none leaves an empty (but still tappable) marker.</summary>
    public Texture2D? Texture
    {
        get => Picture?.Texture;
        set
        {
            if (Picture != null) Picture.Texture = value;
        }
    }

    /// <summary>Builds the marker object under <paramref name="parent"/>: pivot at the bottom centre, so the picture stands on its place.</summary>
    internal static UiMarker Create(SceneObject parent, Vector2 position, string title)
    {
        var obj = new SceneObject("UI marker " + title, parent);
        obj.Rect.AnchorMin = obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.Pivot = new Vector2(0.5f, 1f);
        obj.Rect.SizeOffset = DefaultSize;
        var picture = obj.AddComponent(new TextureImage());
        var button = obj.AddComponent(new Button { TargetGraphic = picture });
        var marker = obj.AddComponent(new UiMarker { Position = position, Title = title ?? "" });
        marker.Picture = picture;
        marker.Button = button;
        return marker;
    }
}
