using System.Collections;
using Engine;
using Trails.App;
using Trails.Content;
using Trails.Screens;

namespace Trails.Poi;

/// <summary>
/// The place panel: one place's title, texts, photos and narration, and the list of the open trail's
/// narrations, fauna, flora, persons, myths and events. Photos and narration are in PoiInfoPanel.Media.cs,
/// the list in PoiInfoPanel.List.cs.
/// </summary>
public sealed partial class PoiInfoPanel : Component
{
    sealed class State
    {
        public bool sideInfoIsOpen;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public delegate void AudioButtonAction();
    public delegate void ActionInfo();

    /// <summary>The narration is to stop: another place is shown, the list refilled, the narration stopped.</summary>
    public static event AudioButtonAction? OnAudioStop { add => onAudioStop.Add(value); remove => onAudioStop.Remove(value); }
    static readonly HostEvent<AudioButtonAction> onAudioStop = new();
    /// <summary>A place is shown in the panel.</summary>
    public static event ActionInfo? OnInfoLoaded { add => onInfoLoaded.Add(value); remove => onInfoLoaded.Remove(value); }
    static readonly HostEvent<ActionInfo> onInfoLoaded = new();
    static void RaiseOnAudioStop() => onAudioStop.Handlers?.Invoke();
    static void RaiseOnInfoLoaded() => onInfoLoaded.Handlers?.Invoke();


    const float DetailsDelay = 0.25f;

    public bool showPoisWithDelay = true;
    public TextLabel? title, shortDesc, fullDesc;
    public UiRect? parentRect;
    public VerticalLayout? verticalLayoutGroup;

    /// <summary>The sliding panel is shown; written by <see cref="PanelSize"/>.</summary>
    public static bool sideInfoIsOpen { get => state.Value.sideInfoIsOpen; set => state.Value.sideInfoIsOpen = value; }

    FrameTask? loadInfoTask, audioTask, photosTask;
    UIManager? screens;

    protected override void OnEnable()
    {
        NarrationButtonSetPlayIcon();
        currentPhoto = -1;
        ResetPhotoLabels();
        digitalExhibits.Clear();
        photos.Clear();
        if (audioController != null) audioController.currentClip = null;
        ListenUntilDisabled(() => PathInfoManager.OnPoiSelected += SetData, () => PathInfoManager.OnPoiSelected -= SetData);
        ListenUntilDisabled(() => PanelSize.OnMoveToFullStart += OnPoiPanelMoved, () => PanelSize.OnMoveToFullStart -= OnPoiPanelMoved);
        SetExtraInfo();
    }

    protected override void OnDisable() => hasExtraInfo = false;

    /// <summary>Shows a place; the one already shown in the open panel is left as it is.</summary>
    public void SetData(PoiInfoComplete poiInfo)
    {
        if (ReferenceEquals(poiInfo, currentPoiInfo) && sideInfoIsOpen) return;
        currentPoiInfo = poiInfo;
        // The place belongs to the open trail: leaving the trail ends its loading and its narration.
        (screens ??= FindAnyOfType<UIManager>())?.Session?.WhenEnded(EndPlace);
        NarrationButtonSetPlayIcon();
        isNarrationPlaying = false;
        RaiseOnAudioStop();
        if (verticalLayoutGroup != null) verticalLayoutGroup.Enabled = false;
        StopTask(loadInfoTask);
        loadInfoTask = StartTask(LoadInfoData(poiInfo));
    }

    /// <summary>Title and short description at once (the panel slides in on them); the rest a moment later.</summary>
    public IEnumerator LoadInfoData(PoiInfoComplete poiInfo)
    {
        ResetTexts();
        SetText(title, TitleWithNames(poiInfo));
        SetText(shortDesc, poiInfo.GetShortDesc());
        RaiseOnInfoLoaded();
        yield return Wait.Seconds(DetailsDelay);

        panelAudio?.SetActive(false);
        narrationFound = false;
        SetText(fullDesc, ComposeFullDescription(poiInfo));
        if (B.isEditor && poiInfo.poiEntity == StaticDataUI.PoiEntity.MYTH) EngineLog.Info("desc = " + poiInfo.GetFullDesc());
        var id = poiInfo.GetNarration();
        if (string.IsNullOrEmpty(id) && poiInfo.infoCommon.audioIds.Count > 0) id = poiInfo.infoCommon.audioIds[0];
        if (!string.IsNullOrEmpty(id))
        {
            // An id the exhibits do not know leaves the place without narration controls.
            var fileName = digiExhibitManager?.GetAudioExhibitById(id)?.infoCommon.digitalFileName;
            if (string.IsNullOrEmpty(fileName))
                EngineLog.Warning($"The narration '{id}' of '{poiInfo.GetTitle()}' has no recording.");
            else
            {
                StopTask(audioTask);
                audioTask = StartTask(GetAudioClip(fileName));
                yield return audioTask;
            }
        }

        if (poiInfo.infoCommon.photoIds.Count > 0 || useRandomPoiImage)
        {
            panelPhotos?.SetActive(true);
            StopTask(photosTask);
            photosTask = StartTask(LoadPreviewImages(poiInfo.infoCommon.photoIds, poiInfo.poiEntity));
            yield return photosTask;
            if (photos.Count == 0) panelPhotos?.SetActive(false);
            ShowArrowsPhoto(photos.Count > 1);
        }
        else panelPhotos?.SetActive(false);
        yield return Wait.EndOfFrame;

        if (verticalLayoutGroup != null) verticalLayoutGroup.Enabled = true;
        yield return Wait.EndOfFrame;
        if (narrationFound) panelAudio?.SetActive(true);
        if (parentRect != null) UiLayout.RebuildNow(parentRect);
    }

    /// <summary>The trail was left: what the place was still loading stops, its narration stops, no place is shown.</summary>
    void EndPlace()
    {
        StopTask(loadInfoTask);
        StopTask(audioTask);
        StopTask(photosTask);
        StopNarration();
        currentPoiInfo = null;
    }

    /// <summary>The title, then each alternative name on a line of its own.</summary>
    public static string TitleWithNames(PoiInfoComplete poiInfo)
    {
        var text = poiInfo.GetTitle() ?? "";
        foreach (var name in poiInfo.GetAlternativeNames() ?? []) text += "\n" + name;
        return text;
    }

    /// <summary>The person line, the description, the transcription and the source, each only when both its label and its value are there.</summary>
    public static string ComposeFullDescription(PoiInfoComplete poiInfo)
    {
        string? personLabel = poiInfo.GetPersonLabel(), person = poiInfo.GetPerson();
        var text = Present(personLabel) && Present(person)
            ? "<b>" + personLabel + ":</b> " + person + "\n\n" + poiInfo.GetFullDesc()
            : poiInfo.GetFullDesc() ?? "";
        string? transcriptionLabel = poiInfo.GetTranscriptionLabel(), transcription = poiInfo.GetTranscription();
        if (Present(transcriptionLabel) && Present(transcription)) text += "\n\n<b>" + transcriptionLabel + ":</b> " + transcription;
        string? sourceLabel = poiInfo.GetSourceLabel(), source = poiInfo.GetSource();
        if (Present(sourceLabel) && Present(source)) text += "\n\n<b>" + sourceLabel + ":</b> " + source;
        return text;
    }

    /// <summary>At full width the short description (but a person's) and the list make room for the rest.</summary>
    public void OnPoiPanelMoved(bool isOpened)
    {
        if (currentPoiInfo != null && currentPoiInfo.poiEntity != StaticDataUI.PoiEntity.PERSONS)
            shortDesc?.SceneObject.SetActive(!isOpened);
        if (isOpened || hasExtraInfo) panelExtraInfo?.SetActive(!isOpened);
    }

    public void ResetTexts()
    {
        SetText(title, "");
        SetText(shortDesc, "");
        SetText(fullDesc, "");
    }

    static bool Present(string? value) => !string.IsNullOrEmpty(value);

    static void SetText(TextLabel? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }
}
