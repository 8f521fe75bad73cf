using Engine;

namespace Trails.Content;

// A place's map marker: its picture and its two tap actions, which raise the loader's own place events.
public sealed partial class PathInfoManager
{
    public delegate void MarkerPoiClickAction();
    public delegate void MarkerPoiAction(PoiInfoComplete placeInfo);

    /// <summary>A place's marker was tapped, with the place.</summary>
    public static event MarkerPoiAction? OnPoiSelected { add => onPoiSelected.Add(value); remove => onPoiSelected.Remove(value); }
    static readonly HostEvent<MarkerPoiAction> onPoiSelected = new();
    /// <summary>Raised after <see cref="OnPoiSelected"/> for the same tap.</summary>
    public static event MarkerPoiClickAction? OnPoiButtonClick { add => onPoiButtonClick.Add(value); remove => onPoiButtonClick.Remove(value); }
    static readonly HostEvent<MarkerPoiClickAction> onPoiButtonClick = new();
    static void RaiseOnPoiSelected(PoiInfoComplete placeInfo) => onPoiSelected.Handlers?.Invoke(placeInfo);
    static void RaiseOnPoiButtonClick() => onPoiButtonClick.Handlers?.Invoke();

    /// <summary>
    /// A tap raises OnPoiSelected with the place, then OnPoiButtonClick (the click sound). A marker without a
    /// button gets neither picture nor actions; no picture (an icon id outside the table) clears the picture.
    /// </summary>
    internal static void WireMarker(SceneObject marker, Texture2D? picture, PoiInfoComplete place)
    {
        if (marker.GetComponent<Button>() is not { } button) return;
        // The picture may sit on the marker itself or on a child that draws it above a label.
        if (marker.GetComponentInChildren<Image>(includeInactive: true) is { } image)
            image.Sprite = picture == null ? null : new Sprite(picture);
        else if (marker.GetComponentInChildren<TextureImage>(includeInactive: true) is { } textureImage)
            textureImage.Texture = picture;
        button.AddTapHandler(() => RaiseOnPoiSelected(place));
        button.AddTapHandler(RaiseOnPoiButtonClick);
    }
}
