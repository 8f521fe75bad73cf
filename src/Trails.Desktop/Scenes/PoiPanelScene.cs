using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Features;
using Trails.Poi;

namespace Trails.Desktop.Scenes;

/// <summary>
/// The place panel that slides in over the map, and the sound controller: built under the main canvas, above
/// the map and the trail screens and below the credits and messages.
/// </summary>
/// <remarks>
/// The panel is as wide as the screen. At its side place (0, 0) its left 30 % shows at the right edge of the
/// window; pulled to full width (−70 % of the screen) it covers the window; hidden, it waits one screen width
/// further right. Its content follows the part that shows (<see cref="PoiPanelWidth"/>). In a narrow window, where
/// the trail's information stands below the map, a place opens at full width.
/// </remarks>
public static class PoiPanelScene
{
    public const string ClickArea = "sounds/click-area", ClickButtons = "sounds/click-button", ClickTab = "sounds/click-tab",
        ClickBack = "sounds/click-back", ClickPhotos = "sounds/click-photos", Intro = "sounds/intro";

    internal static readonly Color Paper = Color.FromBytes(0xfb, 0xfa, 0xf6);
    internal static readonly Color Teal = Color.FromBytes(0x1f, 0x4e, 0x5f);
    internal static readonly Color Ink = Color.FromBytes(0x24, 0x2f, 0x33);
    internal static readonly Color Grey = Color.FromBytes(0x58, 0x59, 0x5b);
    /// <summary>The grip the panel is pulled by, on its left edge.</summary>
    internal const float HandleWidth = 30;

    /// <summary>What the screens' manager is handed: the place gallery's paging buttons (their click sounds are its event).</summary>
    public sealed record Parts(Button NextPhoto, Button PreviousPhoto);

    public static Parts Build(SceneObject canvas)
    {
        BuildSound();

        // The frame holds the moving panel; the panel's anchors are fractions of the frame (0.7 of the screen
        // wide, at its right edge), so the three places keep their proportions when the window is resized.
        var frame = SceneKit.Area("PoiPanelFrame", canvas, new Vector2(1, 0), new Vector2(1, 1));
        frame.Rect.Pivot = new Vector2(1, 0.5f);
        var panel = SceneKit.Area("PoiPanel", frame, new Vector2(4f / 7f, 0), new Vector2(2, 1));
        var background = panel.AddComponent(new Image { Sprite = Sprite.White, Color = Paper });

        var handle = SceneKit.Panel("Handle", panel, Teal, Vector2.Zero, new Vector2(0, 1)).SceneObject;
        handle.Rect.Pivot = new Vector2(0, 0.5f);
        handle.Rect.SizeOffset = new Vector2(HandleWidth, 0);
        for (int i = -1; i <= 1; i++)
        {
            var grip = SceneKit.Panel("Grip", handle, Color.White.WithAlpha(0.7f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            grip.TakesPointer = false;
            grip.Rect.SizeOffset = new Vector2(4, 40);
            grip.Rect.AnchoredPosition = new Vector2(i * 8, 0);
        }
        var drag = handle.AddComponent(new Draggable { target = panel });

        var content = PoiPanelContent.Build(panel);

        // The arrow button sits on the grip, under the top bar: pull out to full width, push back to the side.
        var arrowButton = SceneKit.Panel("ArrowButton", panel, Teal, Vector2.Zero, Vector2.Zero).SceneObject;
        arrowButton.Rect.Pivot = Vector2.Zero;
        arrowButton.Rect.SizeOffset = new Vector2(52, 52);
        arrowButton.Rect.AnchoredPosition = new Vector2(0, 64);
        var arrow = SceneKit.Area("Arrow", arrowButton, Vector2.Zero, Vector2.One);
        arrow.Rect.SizeOffset = new Vector2(-12, -12);
        arrow.AddComponent(new Image { Sprite = SceneKit.Picture("ui/arrow-left"), PreserveAspect = true, TakesPointer = false });
        var move = arrowButton.AddComponent(new Button { TargetGraphic = arrowButton.GetComponent<Image>() });

        var sizer = frame.AddComponent(new PanelSizeFromChilds
        {
            rectPhotosContainer = content.Photos.Rect,
            rectScrollingParent = content.ScrollContent.Rect,
            rectTextContainer = content.Texts.Rect,
            rectAudio = content.Audio.Rect,
            rectParentAll = content.ScrollContent.Rect,
            rectPhotoTitle = content.PhotoTitle.Rect,
            rectPhotoLabel = content.PhotoLabel.Rect,
            rectPhotoSource = content.PhotoSource.Rect,
        });
        var size = frame.AddComponent(new PanelSize
        {
            fullScreenPanel = canvas.Rect,
            poiPanel = panel.Rect,
            scrollContainer = content.ScrollContent.Rect,
            rectArrow = arrow.Rect,
            poiPanelImage = background,
            // A sixth of the way per frame at 60 Hz: in, out and across in about half a second.
            moveSpeed = 10,
        });
        size.infoPanel = content.Panel;
        // Where the trail's information stands below the map, the 30 % at the side would be a column too narrow to read.
        size.opensAtFullWidth = () => TrailPanelLayout.StacksAt(canvas.Rect.Size.X, TrailInfoScreen.Width);
        move.AddTapHandler(size.MovePanel);
        frame.AddComponent(new PoiPanelWidth { panel = panel.Rect, screen = canvas.Rect, sizer = sizer, photos = content.Photos, handleWidth = HandleWidth });
        // First under the canvas: it updates before the map and the screens, so the keys it takes are its own.
        var keys = new SceneObject("PoiPanelKeys");
        keys.SetParent(canvas, 0);
        keys.AddComponent(new PoiPanelKeys { panel = content.Panel, panelSize = size, nextPhoto = content.NextPhoto, previousPhoto = content.PreviousPhoto });
        content.Close.AddTapHandler(size.HideInstant);
        _ = drag;
        return new Parts(content.NextPhoto, content.PreviousPhoto);
    }

    /// <summary>The camera object carries the narration source; the controller adds the app's own source beside it.</summary>
    static void BuildSound()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new AudioSource());
        camera.AddComponent(new AudioController
        {
            clipIntro = PackagedResources.LoadAudioClip(Intro),
            clipClickArea = PackagedResources.LoadAudioClip(ClickArea),
            clipClickButtons = PackagedResources.LoadAudioClip(ClickButtons),
            clipPathButtons = PackagedResources.LoadAudioClip(ClickTab),
            clipBack = PackagedResources.LoadAudioClip(ClickBack),
            clipPhotosScroll = PackagedResources.LoadAudioClip(ClickPhotos),
        });
    }
}
