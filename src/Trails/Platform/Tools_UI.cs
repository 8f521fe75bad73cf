using System.Numerics;
using Engine;

namespace Veltrum;

/// <summary>
/// Pointer tests over the UI, aspect-fit sizing of pictures into their containers, anchoring presets and
/// small rectangle sums. Our rectangles measure y downwards and turn clockwise; the presets and turns below
/// keep their visual meaning in that frame: "down" is the bottom edge and a left turn is anticlockwise.
/// </summary>
public static class Tools_UI
{
    sealed class State
    {
        public PointerProbe eventDataCurrentPosition;
        public float x;
        public float y;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public enum Mode { center = 0, down = 1, up = 2, left = 3, right = 4 }

    /// <summary>The last pointer test: where it looked and what it found there.</summary>
    public static PointerProbe eventDataCurrentPosition { get => state.Value.eventDataCurrentPosition; set => state.Value.eventDataCurrentPosition = value; }
    /// <summary>The anchor point of the last <see cref="Move"/>.</summary>
    public static float x { get => state.Value.x; set => state.Value.x = value; }

    public static float y { get => state.Value.y; set => state.Value.y = value; }

    // ---- pointer tests ----

    public static bool IsPointerOverUIObject() => IsPointerOverUIObject(Input.PointerPosition);

    public static bool IsPointerOverUIObject(Vector2 pos) => Probe(pos).Hit != null;

    /// <summary>Whether the UI object under the pointer is named <paramref name="onoma"/>.</summary>
    public static bool IsPointerOverUIObject(string onoma) => Probe(Input.PointerPosition).Hit is { } hit && hit.Name == onoma;

    static PointerProbe Probe(Vector2 position) =>
        eventDataCurrentPosition = new PointerProbe(position, PointerSystem.HitTest(position));

    // ---- aspect fit ----

    public static void RescaleImage(Image img, Vector2 prefferedSize) => FitImage(img, prefferedSize, keepWidth: false, turn: null);
    public static void RescaleImage(Image img) => FitImage(img, ParentSize(img.Rect), keepWidth: false, turn: null);
    public static void RescaleImage(Image img, bool fitVertical) => RescaleImage(img, fitVertical, rotLeft: true);
    public static void RescaleImage(Image img, bool fitVertical, bool rotLeft) =>
        FitImage(img, ParentSize(img.Rect), keepWidth: false, turn: fitVertical ? rotLeft : null);

    public static void RescaleRawImage(TextureImage rawImg, Vector2 prefferedSize) => RescaleRawImage(rawImg, prefferedSize, keepWidth: false);
    public static void RescaleRawImage(TextureImage rawImg, Vector2 prefferedSize, bool keepWidth) => FitRaw(rawImg, prefferedSize, keepWidth, turn: null);
    public static void RescaleRawImage_keepWidth(TextureImage rawImg, Vector2 prefferedSize, bool keepWidth) => RescaleRawImage(rawImg, prefferedSize, keepWidth);
    public static void RescaleRawImage(TextureImage rawImg) => FitRaw(rawImg, ParentSize(rawImg.Rect), keepWidth: false, turn: null);
    public static void RescaleRawImage(TextureImage rawImg, bool fitVertical) => RescaleRawImage(rawImg, fitVertical, rotLeft: true);
    public static void RescaleRawImage(TextureImage rawImg, bool fitVertical, bool rotLeft) =>
        FitRaw(rawImg, ParentSize(rawImg.Rect), keepWidth: false, turn: fitVertical ? rotLeft : null);

    /// <summary>Fits the container's own picture (texture image first, else image) into the container's own size.</summary>
    public static void ResizeTextureToContainerSize(UiRect container, bool fitVertical, bool rotLeft) =>
        FitContainer(container, keepWidth: false, turn: fitVertical ? rotLeft : null);

    public static void ResizeTextureToContainerSize(UiRect container, bool expandWidth) =>
        FitContainer(container, keepWidth: expandWidth, turn: null);

    /// <summary>
    /// The picture's size fitted to the target's height, then, unless the width is kept, shrunk to its width.
    /// A picture with no area has no shape to keep and gives null.
    /// </summary>
    public static Vector2? AspectFit(Vector2 target, Vector2 picture, bool keepWidth)
    {
        if (!(picture.X > 0 && picture.Y > 0)) return null;
        var size = new Vector2(picture.X * (target.Y / picture.Y), target.Y);
        if (!keepWidth && target.X < size.X) size *= target.X / size.X;
        return size;
    }

    static void FitImage(Image img, Vector2 target, bool keepWidth, bool? turn)
    {
        if (img.Sprite?.Texture is not { } texture)
        {
            WarnNoPicture(img.Name);
            return;
        }
        Fit(img.Rect, texture, target, keepWidth, turn);
    }

    static void FitRaw(TextureImage rawImg, Vector2 target, bool keepWidth, bool? turn)
    {
        if (rawImg.Texture is not { } texture)
        {
            WarnNoPicture(rawImg.Name);
            return;
        }
        Fit(rawImg.Rect, texture, target, keepWidth, turn);
    }

    static void FitContainer(UiRect container, bool keepWidth, bool? turn)
    {
        var obj = container.SceneObject;
        if (obj.GetComponent<TextureImage>() is { } raw) FitRaw(raw, container.Size, keepWidth, turn);
        else if (obj.GetComponent<Image>() is { } image) FitImage(image, container.Size, keepWidth, turn);
        else Methods.Print("container " + obj.Name + " is not valid Image or RawImage !", true);
    }

    /// <param name="turn">null: no portrait turn; true: turn left; false: turn right.</param>
    static void Fit(UiRect rect, Texture2D texture, Vector2 target, bool keepWidth, bool? turn)
    {
        // A portrait target takes the picture on its side: fit it into the swapped axes, then turn it.
        if (turn is { } left && target.X <= target.Y)
        {
            target = new Vector2(target.Y, target.X);
            rect.Rotation = left ? -90 : 90;
        }
        if (AspectFit(target, new Vector2(texture.Width, texture.Height), keepWidth) is { } size) rect.SizeOffset = size;
    }

    static void WarnNoPicture(string name) =>
        Methods.Print("Image " + name + " has Null Sprite - Please assign sprite texture to Image component first! ", true);

    static Vector2 ParentSize(UiRect rect) => rect.Parent?.Size ?? new Vector2(Screen.Width, Screen.Height);

    // ---- placement ----

    /// <summary>Puts the pivot and both anchors of <paramref name="rt"/> at the preset's point; an unknown mode reuses the last point.</summary>
    public static void Move(UiRect rt, Mode mode)
    {
        switch (mode)
        {
            case Mode.center: (x, y) = (0.5f, 0.5f); break;
            case Mode.down: (x, y) = (0.5f, 1f); break;
            case Mode.up: (x, y) = (0.5f, 0f); break;
            case Mode.left: (x, y) = (0f, 0.5f); break;
            case Mode.right: (x, y) = (1f, 0.5f); break;
        }
        PinTo(rt, new Vector2(x, y));
    }

    /// <summary>Pins the texture image to the middle of its parent's bottom edge.</summary>
    public static void MoveDown(TextureImage rm) => PinTo(rm.Rect, new Vector2(0.5f, 1f));

    static void PinTo(UiRect rt, Vector2 point)
    {
        rt.Pivot = point;
        rt.AnchorMin = point;
        rt.AnchorMax = point;
    }

    public static void ForceRebuildLayout(UiRect rectTransform) => UiLayout.RebuildNow(rectTransform);

    public static Vector2 GetScaledRectSize(UiRect rekt) => rekt.Size;

    public static bool hasChangedSizeDelta(Vector2 currentSize, Vector2 prevFrameSize) => currentSize != prevFrameSize;

    /// <summary>
    /// Carries a child laid out against a parent of <paramref name="actualParentSize"/> over to the parent's
    /// present size: its size (when <paramref name="needScaling"/>) and its position, axis by axis.
    /// </summary>
    public static void ResizeMoveRect_RelativeToParent(Vector2 actualParentSize, UiRect parentRect, Vector2 actualChildSize,
        UiRect childRect, Vector2 actualChildPosition, bool needScaling)
    {
        if (!(actualParentSize.X != 0 && actualParentSize.Y != 0)) return;
        var ratio = parentRect.Size / actualParentSize;
        if (needScaling) childRect.Size = actualChildSize * ratio;
        childRect.LocalPosition = actualChildPosition * ratio;
    }

    /// <summary>Where a child at <paramref name="actualChildPosition"/> of a parent of <paramref name="actualParentSize"/> sits in the parent's present size.</summary>
    public static Vector2 calculateOnParentResize(Vector2 actualParentSize, UiRect parentRect, Vector2 childPosition, Vector2 actualChildPosition)
    {
        if (!(actualParentSize.X != 0 && actualParentSize.Y != 0)) return actualChildPosition;
        return actualChildPosition / actualParentSize * parentRect.Size;
    }

    /// <summary>Scales the size difference, each axis held within minMax.X .. minMax.Y; a scale of 1 leaves it alone.</summary>
    public static void ScaleSizeDelta(UiRect? targetRekt, float scale, Vector2 minMax)
    {
        if (scale == 1 || targetRekt == null) return;
        var s = targetRekt.SizeOffset * scale;
        targetRekt.SizeOffset = new Vector2(Math.Min(Math.Max(s.X, minMax.X), minMax.Y), Math.Min(Math.Max(s.Y, minMax.X), minMax.Y));
    }

    public static void ResetKeimeno(TextLabel keimeno) => keimeno.Rect.LocalPosition = Vector2.Zero;
}

/// <summary>A pointer test: the screen point it looked at and the UI object found there, if any.</summary>
public readonly record struct PointerProbe(Vector2 Position, SceneObject? Hit);
