using Engine;

namespace Trails;

/// <summary>Gives a place's map marker its picture and its two tap actions.</summary>
internal static class MarkerButton
{
    /// <summary>
    /// A tap raises OnPoiSelected with the place, then OnPoiButtonClick (the click sound). A marker without a
    /// button gets neither picture nor actions; no picture (an icon id outside the table) clears the picture.
    /// </summary>
    public static void Wire(SceneObject marker, Texture2D? picture, PoiInfoComplete place)
    {
        if (marker.GetComponent<Button>() is not { } button) return;
        // The picture may sit on the marker itself or on a child that draws it above a label.
        if (marker.GetComponentInChildren<Image>(includeInactive: true) is { } image)
            image.Sprite = picture == null ? null : new Sprite(picture);
        else if (marker.GetComponentInChildren<TextureImage>(includeInactive: true) is { } textureImage)
            textureImage.Texture = picture;
        button.AddTapHandler(() => PathInfoManager.RaiseOnPoiSelected(place));
        button.AddTapHandler(PathInfoManager.RaiseOnPoiButtonClick);
    }
}
