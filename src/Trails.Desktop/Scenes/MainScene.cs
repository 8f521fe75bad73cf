using System.Numerics;
using Engine;
using Trails.App;
using Trails.Content;
using Trails.Desktop.Ui;
using Trails.Features.Kiosk;
using Trails.Screens;

namespace Trails.Desktop.Scenes;

/// <summary>
/// Scene 1: the canvas with every screen, then the managers. Each screen has its own builder; this file
/// decides their drawing order (later on top) and hands the screen manager what the screens made.
/// Content, photos and narration are read from the shipped data folder.
/// </summary>
public static class MainScene
{
    public const int Index = InitApp.MainSceneIndex;
    public static readonly Color Background = ScreenArt.Paper;

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Background;

        // The canvas comes first, so its components are created before the managers hide the screens.
        var canvas = SceneKit.Canvas("Canvas");
        var managers = new SceneObject("Managers");

        MapScreen.Build(canvas, managers);
        AreasScreen.Build(canvas);
        var (credits, exit) = MenuScreen.Build(canvas, managers);
        SceneKit.Panel("Info", canvas, ScreenArt.Paper, Vector2.Zero, Vector2.One);
        var trailInfo = TrailInfoScreen.Build(canvas);
        // The place panel draws above the map and the trail information, below credits, messages, loading and intro.
        var poiPanel = PoiPanelScene.Build(canvas);
        // Over the screens it is called on (Ctrl+F brings it over the map screen too), under the overlays.
        FeaturesScreen.BuildSearch(canvas, managers);
        canvas.Find("Areas")!.GetComponent<AreaScreenLayout>()!.search = canvas.Find("Search")!.Rect;
        CreditsScreen.Build(canvas);
        MessagesScreen.Build(canvas);
        LoadingScreen.Build(canvas);
        var notice = FeaturesScreen.BuildNotice(canvas);
        var menuLayout = canvas.Find("Menu")!.GetComponent<MenuLayout>()!;
        menuLayout.search = canvas.Find("Search")!.Rect;
        menuLayout.lowOverlays = [canvas.Find("LoadingPanel")!.Rect, notice.Rect];
        FeaturesScreen.BuildMapParts(canvas.Find("MapObjects")!, managers, notice);
        canvas.AddComponent(new TrailPanelLayout
        {
            screen = canvas.Rect, panel = canvas.Find("PathInfo")!.Rect, map = canvas.Find("MapObjects")!.Rect, panelWidth = TrailInfoScreen.Width,
            mapLines = [canvas.Find("MapObjects/FollowMe")!.Rect, canvas.Find("MapObjects/OwnTrack")!.Rect],
        });
        IntroScreen.Build(canvas);
        var templates = SceneKit.Fill("Templates", canvas);
        var trailButton = AreasScreen.TrailButtonTemplate(templates);

        managers.AddComponent(new UIManager
        {
            options = AppSettings.Guide(),
            templateColoredPathButton = trailButton,
            btnCredits = credits,
            btnExit = exit,
            btnGeneralPhotoNext = trailInfo.Next,
            btnGeneralPhotoPrev = trailInfo.Previous,
            btnPoiPhotoNext = poiPanel.NextPhoto,
            btnPoiPhotoPrev = poiPanel.PreviousPhoto,
            scrollSnapGallery = trailInfo.Gallery,
            galleryImageContainers = trailInfo.Slots,
            loadingGalleryIcon = trailInfo.LoadingIcon,
            // A desktop has its language set by its user; a stored choice of the visitor still wins.
            getDeviceLanguageOnInit = true,
            tGeneralInfo = SceneKit.Picture(ScreenArt.TabPrefix + "general"),
            tGeneralInfoPressed = SceneKit.Picture(ScreenArt.TabPrefix + "general-pressed"),
            tPoiInfo = SceneKit.Picture(ScreenArt.TabPrefix + "poi"),
            tPoiInfoPressed = SceneKit.Picture(ScreenArt.TabPrefix + "poi-pressed"),
            tGalleryInfo = SceneKit.Picture(ScreenArt.TabPrefix + "gallery"),
            tGalleryInfoPressed = SceneKit.Picture(ScreenArt.TabPrefix + "gallery-pressed"),
        });
        managers.AddComponent(new PathInfoManager
        {
            jsonFolder = LoadJsonFolder.STREAMING_ASSETS,
            imagesFolder = LoadImagesFolder.STREAMING_ASSETS,
            audioFolder = LoadAudioFolder.STREAMING_ASSETS,
            // One marker, then a quarter-second pause: the places appear along the trail one by one.
            showPoisWithDelay = true,
            // About as wide as the gallery shows a photo on a 1280 × 800 window (the place panel at full width
            // shows it larger, softly); the store keeps every photo of the run, so it keeps them at this size.
            photoMaxWidth = 400,
        });
        managers.AddComponent<DigitalExhibitManager>();
        managers.AddComponent(trailInfo.Panel);
        // Background writes, and the test download that the space key starts when an address is set.
        managers.AddComponent<Veltrum.BigFileTransfer>();
        // Visitor-centre mode's return to the menu after a while without a visitor (idle unless kiosk is on).
        managers.AddComponent<KioskIdleReturn>();
        managers.AddComponent<TrailMemoryReturn>();
        if (AppSettings.Command?.Measure == true) managers.AddComponent<ScreenMeasure>();
    }
}
