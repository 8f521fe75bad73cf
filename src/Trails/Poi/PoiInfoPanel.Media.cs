using System.Collections;
using Engine;
using Trails.App;
using Trails.Content;
using Trails.Screens;

namespace Trails.Poi;

// The place panel's photos (a paging gallery with captions) and its narration (loading the recording and the
// play, pause and replay buttons).
public sealed partial class PoiInfoPanel
{
    // The narration buttons.
    public static event AudioButtonAction? OnNarrationPlayPausePlay { add => onNarrationPlayPausePlay.Add(value); remove => onNarrationPlayPausePlay.Remove(value); }
    static readonly HostEvent<AudioButtonAction> onNarrationPlayPausePlay = new();
    public static event AudioButtonAction? OnAudioPause { add => onAudioPause.Add(value); remove => onAudioPause.Remove(value); }
    static readonly HostEvent<AudioButtonAction> onAudioPause = new();
    public static event AudioButtonAction? OnAudioReplay { add => onAudioReplay.Add(value); remove => onAudioReplay.Remove(value); }
    static readonly HostEvent<AudioButtonAction> onAudioReplay = new();
    static void RaiseOnNarrationPlayPausePlay() => onNarrationPlayPausePlay.Handlers?.Invoke();
    static void RaiseOnAudioPause() => onAudioPause.Handlers?.Invoke();
    static void RaiseOnAudioReplay() => onAudioReplay.Handlers?.Invoke();

    const int StandByPhotoCount = 9;

    public bool allowPhotoDrag;
    public TextLabel? photoTitle, photoLabel, photoSourceLabel;
    internal readonly List<Texture2D> photos = new();
    public PageSnapScroller? scrollSnapGallery;
    internal readonly List<TextureImage> galleryImageContainers = new();
    public SceneObject? panelPhotos;
    public SceneObject? panelAudio;
    public Button? btnPlay, btnPause, btnReplay;
    internal AudioController? audioController;
    public SceneObject? photoTitlePanel, photoLabelPanel, photoSourcePanel;
    public bool useRandomPoiImage;
    public SceneObject[] arrowsPhoto = [];
    internal PathInfoManager? infoManager;
    internal DigitalExhibitManager? digiExhibitManager;
    internal readonly List<DigitalExhibitComplete> digitalExhibits = new();
    public Sprite? sprPlayIcon, sprPauseIcon;
    internal bool isNarrationPlaying;
    internal int currentPhoto = -1;
    internal PoiInfoComplete? currentPoiInfo;
    // The caption boxes belong to the full-width view; at the side the caption on the photo is enough.
    bool atFullWidth;
    bool narrationFound;

    /// <summary>The place shown, or none.</summary>
    public PoiInfoComplete? CurrentPoi => currentPoiInfo;

    protected override void OnCreate()
    {
        digiExhibitManager = FindAnyOfType<DigitalExhibitManager>();
        infoManager = FindAnyOfType<PathInfoManager>();
        audioController = FindAnyOfType<AudioController>();
        btnPlay?.AddTapHandler(PlayNarration);
        btnPause?.AddTapHandler(PauseNarration);
        btnReplay?.AddTapHandler(ReplayNarration);
        if (panelPhotos?.Find("ScrollSnap/Container") is { } container)
            CollectGalleryImages(container);
        foreach (var image in galleryImageContainers)
        {
            var caption = image.SceneObject.GetComponent<PhotoInstance>() ?? image.SceneObject.AddComponent(new PhotoInstance());
            caption.Init();
            caption.SetFontSize(18, 23);
        }
        Listen(() => PanelSize.OnMoveComplete += OnShowPanel, () => PanelSize.OnMoveComplete -= OnShowPanel);
        Listen(() => UIManager.OnLanguageChange += OnLanguageChange, () => UIManager.OnLanguageChange -= OnLanguageChange);
        // The panel stays up while trails change, so its list follows the trail that opened.
        Listen(() => PathInfoManager.OnPathInfo += SetExtraInfo, () => PathInfoManager.OnPathInfo -= SetExtraInfo);
        if (!allowPhotoDrag) SetGalleryTakesPointer(false, allImages: true);
    }

    void CollectGalleryImages(SceneObject obj)
    {
        if (obj.Name == "Image" && obj.GetComponent<TextureImage>() is { } image) galleryImageContainers.Add(image);
        foreach (var child in obj.Children) CollectGalleryImages(child);
    }

    /// <summary>The place's photos in id order, or one stand-by photo of its area when none loads.</summary>
    public IEnumerator LoadPreviewImages(List<string> imgNames, StaticDataUI.PoiEntity poiEntity)
    {
        photos.Clear();
        digitalExhibits.Clear();
        foreach (var id in imgNames.ToList())
        {
            var exhibit = digiExhibitManager?.GetImageExhibitById(id);
            var fileName = exhibit?.infoCommon.digitalFileName ?? "";
            if (fileName.Length == 0 || exhibit == null) continue;
            digitalExhibits.Add(exhibit);
            var load = new CoroutineWithData(this, infoManager!.LoadImage(fileName));
            yield return load.Coroutine;
            if (load.result is Texture2D texture)
            {
                photos.Add(texture);
                infoManager.AddPhoto(texture, fileName);
            }
        }
        bool labelsAvailable = photos.Count == digitalExhibits.Count;

        if (photos.Count == 0 && infoManager != null)
        {
            if (B.isEditor) EngineLog.Info("Show random image...");
            labelsAvailable = false;
            int n = Random.Shared.Next(1, StandByPhotoCount + 1);
            var prefix = currentPoiInfo?.poiArea switch
            {
                StaticDataUI.PoiArea.SEA => StaticDataUI.randomPhotosPrefixNameSea,
                StaticDataUI.PoiArea.WEST => StaticDataUI.randomPhotosPrefixNameWest,
                StaticDataUI.PoiArea.MOUNTAIN => StaticDataUI.randomPhotosPrefixNameMountain,
                _ => null,
            };
            if (prefix != null)
            {
                var fileName = prefix + n + ".jpg";
                var load = new CoroutineWithData(this, infoManager.LoadImage(fileName));
                yield return load.Coroutine;
                if (load.result is Texture2D texture)
                {
                    photos.Add(texture);
                    infoManager.AddPhoto(texture, fileName);
                }
            }
        }

        // The scene has a fixed number of pages; photos beyond them are not shown.
        int shown = Math.Min(photos.Count, galleryImageContainers.Count);
        for (int i = 0; i < shown; i++)
        {
            var image = galleryImageContainers[i];
            if (image.SceneObject.GetComponent<AspectFitter>() is { } fitter && photos[i].Height > 0)
                fitter.AspectRatio = photos[i].Width / (float)photos[i].Height;
            image.Texture = photos[i];
            image.SceneObject.Parent?.SetActive(true);
            var caption = image.SceneObject.GetComponent<PhotoInstance>();
            if (!labelsAvailable) caption?.HideInfo();
            else if (i < digitalExhibits.Count && digitalExhibits[i] is { } exhibit)
                caption?.SetData(exhibit.GetLabel(), exhibit.GetSourceLabel());
        }
        for (int i = shown; i < galleryImageContainers.Count; i++)
            galleryImageContainers[i].SceneObject.Parent?.SetActive(false);
        scrollSnapGallery?.GoToPage(0, immediately: true);
    }

    /// <summary>
    /// Arrows and paging only for more than one photo. The gallery itself keeps laying its page out, so a
    /// single photo follows the panel to full width and back.
    /// </summary>
    public void ShowArrowsPhoto(bool val)
    {
        foreach (var arrow in arrowsPhoto) arrow.SetActive(val);
        if (scrollSnapGallery != null) scrollSnapGallery.Enabled = true;
        if (allowPhotoDrag) SetGalleryTakesPointer(val, allImages: false);
    }

    void SetGalleryTakesPointer(bool value, bool allImages)
    {
        if (scrollSnapGallery?.GetComponent<Graphic>() is { } own) own.TakesPointer = value;
        for (int i = 0; i < galleryImageContainers.Count && (allImages || i == 0); i++)
            galleryImageContainers[i].TakesPointer = value;
    }

    /// <summary>The caption of the page the gallery came to rest on.</summary>
    public void OnPageChanged(int val)
    {
        if (val == currentPhoto) return;
        currentPhoto = val;
        if (!atFullWidth) return;
        if (digitalExhibits.Count == 0 || val >= digitalExhibits.Count || val < 0) return;
        var exhibit = digitalExhibits[val];
        if (exhibit == null)
        {
            if (B.isEditor) EngineLog.Warning("digi is null");
            return;
        }
        // The place's own name is the panel's title already; a photo titled the same needs no second one.
        var title = exhibit.GetTitle();
        ShowCaption(title == currentPoiInfo?.GetTitle() ? null : title, photoTitle, photoTitlePanel);
        ShowCaption(exhibit.GetLabel(), photoLabel, photoLabelPanel);
        ShowCaption(exhibit.GetSourceLabel(), photoSourceLabel, photoSourcePanel);
    }

    static void ShowCaption(string? value, TextLabel? label, SceneObject? box)
    {
        if (string.IsNullOrEmpty(value))
        {
            box?.SetActive(false);
            return;
        }
        if (label != null) label.Text = value;
        box?.SetActive(true);
    }

    public void ResetPhotoLabels()
    {
        currentPhoto = -1;
        photoLabelPanel?.SetActive(false);
        photoTitlePanel?.SetActive(false);
        photoSourcePanel?.SetActive(false);
        if (photoTitle != null) photoTitle.Text = "";
        if (photoLabel != null) photoLabel.Text = "";
        if (photoSourceLabel != null) photoSourceLabel.Text = "";
    }

    /// <summary>At full width the caption of the current page shows; back at the side it goes.</summary>
    public void OnShowPanel(bool val)
    {
        atFullWidth = val;
        // At full width the caption boxes under the photo say what the caption on it said: it is shown once.
        foreach (var image in galleryImageContainers) image.SceneObject.GetComponent<PhotoInstance>()?.ShowOverPhoto(!val);
        if (!val)
        {
            ResetPhotoLabels();
            return;
        }
        if (digitalExhibits.Count == 0) return;
        currentPhoto = -1;
        // The gallery reports its page only when it comes to rest; at full width the caption shows at once for
        // the page already on screen. The previous-page button keeps working (the gallery hides it on the
        // first page by itself), so the visitor can still page back with the mouse.
        if (scrollSnapGallery != null) OnPageChanged(scrollSnapGallery.CurrentPage);
    }

    /// <summary>Loads the narration recording for the sound controller, by the loader's audio folder mode.</summary>
    public IEnumerator GetAudioClip(string fileName)
    {
        switch (infoManager?.audioFolder)
        {
            case LoadAudioFolder.RESOURCES:
            {
                var name = PathInfoManager.NameWithoutExtension(fileName);
                if (name.Length == 0) yield break;
                if (PackagedResources.LoadAudioClip(StaticDataUI.folderAudio + name) is { } clip) UseNarration(clip);
                break;
            }
            case LoadAudioFolder.STREAMING_ASSETS:
            {
                // Recordings are named ".mp3" in the exhibits and shipped as Ogg Vorbis; a folder that holds the
                // MP3 itself is read as it is named.
                var named = fileName;
                fileName = fileName.Replace(".mp3", ".ogg", StringComparison.Ordinal);
                if (!ContentFiles.IsSafeRelativeName(named) || !ContentFiles.IsSafeRelativeName(fileName))
                {
                    EngineLog.Warning($"The recording name '{named}' points outside the audio folder; it is not read.");
                    yield break;
                }
                var request = ShippedData.Request(ShippedData.Root + "/" + StaticDataUI.folderAudio + fileName);
                yield return request;
                if (request.Error != null && named != fileName)
                {
                    var asNamed = ShippedData.Request(ShippedData.Root + "/" + StaticDataUI.folderAudio + named);
                    yield return asNamed;
                    if (asNamed.Error == null) (request, fileName) = (asNamed, named);
                }
                if (request.Error != null)
                {
                    EngineLog.Warning(request.Error);
                    yield break;
                }
                if (AudioClip.FromBytes(request.Bytes!, PathInfoManager.NameWithoutExtension(fileName)) is { } clip) UseNarration(clip);
                else if (B.isEditor) EngineLog.Warning("Audio clip " + fileName + "is null");
                break;
            }
        }
    }

    void UseNarration(AudioClip clip)
    {
        if (audioController != null) audioController.currentClip = clip;
        narrationFound = true;
        // While a place loads, its content is not laid out; the controls show once it is (the load's last
        // step), so they never stand, clickable, where the last place's layout left them.
        if (verticalLayoutGroup is not { Enabled: false }) panelAudio?.SetActive(true);
    }

    public void PlayNarration()
    {
        RaiseOnNarrationPlayPausePlay();
        ShowWhatPlayWouldDo();
    }

    public void PauseNarration()
    {
        RaiseOnAudioPause();
        ShowWhatPlayWouldDo();
    }

    public void ReplayNarration()
    {
        RaiseOnAudioReplay();
        ShowWhatPlayWouldDo();
    }

    /// <summary>Stops the narration (the panel closed, the trail was left); the play button offers it again.</summary>
    public void StopNarration()
    {
        RaiseOnAudioStop();
        isNarrationPlaying = false;
        NarrationButtonSetPlayIcon();
    }

    /// <summary>
    /// The play button always shows what a press would do: pause while the narration plays, play when it is
    /// paused, stopped or has ended (by itself or by a seek past its end), whoever changed it.
    /// </summary>
    void ShowWhatPlayWouldDo()
    {
        bool playing = audioController is { NarrationIsPlaying: true, currentClip: { } clip } audio && audio.audioSource?.clip == clip;
        if (playing == isNarrationPlaying && shownFaceKnown) return;
        shownFaceKnown = true;
        isNarrationPlaying = playing;
        if (playing) NarrationButtonSetPauseIcon();
        else NarrationButtonSetPlayIcon();
    }

    bool shownFaceKnown;

    protected override void OnUpdate() => ShowWhatPlayWouldDo();

    public void NarrationButtonSetPauseIcon() => SetPlayFace(sprPauseIcon);

    public void NarrationButtonSetPlayIcon() => SetPlayFace(sprPlayIcon);

    void SetPlayFace(Sprite? sprite)
    {
        // The face is the button's glyph when it has one over its background, else its own picture.
        var face = btnPlay?.SceneObject.FindChild("Icon")?.GetComponent<Image>() ?? btnPlay?.TargetGraphic as Image;
        if (face != null) face.Sprite = sprite;
    }
}
