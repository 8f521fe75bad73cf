using System.Collections;
using Engine;
using Trails.Content;
using Trails.Screens;

namespace Trails.Poi;

/// <summary>
/// Every sound of the app: the narration of the shown place on the narration source, and on the app source
/// the intro music and the one-shot clicks (at half the source's volume, so a click during the intro's fade
/// fades with it).
/// </summary>
public sealed class AudioController : Component
{
    const float ClickVolumeScale = 0.5f;
    const float IntroSilentBelow = 0.1f;

    /// <summary>The narration of the shown place; written by the place panel.</summary>
    public AudioClip? currentClip;
    public AudioClip? clipIntro, clipClickArea, clipClickButtons, clipPathButtons, clipBack, clipPhotosScroll;

    internal AudioSource? audioSource;
    internal AudioSource? appSource;

    protected override void OnCreate()
    {
        // The narration source is the one the scene put on this (the camera's) object.
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent(new AudioSource());
        appSource = SceneObject.AddComponent(new AudioSource());
        appSource.Volume = 1;

        Listen(() => UIManager.OnMenuMountain += NarrationStop, () => UIManager.OnMenuMountain -= NarrationStop);
        Listen(() => UIManager.OnMenuWest += NarrationStop, () => UIManager.OnMenuWest -= NarrationStop);
        Listen(() => UIManager.OnMenuSea += NarrationStop, () => UIManager.OnMenuSea -= NarrationStop);
        Listen(() => PoiInfoPanel.OnNarrationPlayPausePlay += NarrationPlayPause, () => PoiInfoPanel.OnNarrationPlayPausePlay -= NarrationPlayPause);
        Listen(() => PoiInfoPanel.OnAudioPause += NarrationPause, () => PoiInfoPanel.OnAudioPause -= NarrationPause);
        Listen(() => PoiInfoPanel.OnAudioReplay += AudioReplay, () => PoiInfoPanel.OnAudioReplay -= AudioReplay);
        Listen(() => PoiInfoPanel.OnAudioStop += NarrationStop, () => PoiInfoPanel.OnAudioStop -= NarrationStop);
        Listen(() => UIManager.OnAreaButtonClickPlaySound += PlayClickArea, () => UIManager.OnAreaButtonClickPlaySound -= PlayClickArea);
        Listen(() => UIManager.OnIntroStart += PlayIntro, () => UIManager.OnIntroStart -= PlayIntro);
        Listen(() => UIManager.OnBackButtonClick += PlayBack, () => UIManager.OnBackButtonClick -= PlayBack);
        Listen(() => UIManager.OnMenuButtonClick += PlayClickButtons, () => UIManager.OnMenuButtonClick -= PlayClickButtons);
        Listen(() => UIManager.OnPathButtonClick += PlayPathButtons, () => UIManager.OnPathButtonClick -= PlayPathButtons);
        Listen(() => UIManager.OnIntroEnd += MuteIntro, () => UIManager.OnIntroEnd -= MuteIntro);
        Listen(() => UIManager.OnPhotoScroll += PlayPhotosScroll, () => UIManager.OnPhotoScroll -= PlayPhotosScroll);
        Listen(() => PoiInfoPanel.OnClickExtraInfoButton += PlayClickButtons, () => PoiInfoPanel.OnClickExtraInfoButton -= PlayClickButtons);
        Listen(() => PoiInfoPanel.OnNarrationPlayPausePlay += PlayBack, () => PoiInfoPanel.OnNarrationPlayPausePlay -= PlayBack);
        Listen(() => PoiInfoPanel.OnAudioPause += PlayBack, () => PoiInfoPanel.OnAudioPause -= PlayBack);
        Listen(() => PoiInfoPanel.OnAudioReplay += PlayBack, () => PoiInfoPanel.OnAudioReplay -= PlayBack);
        Listen(() => PanelSize.OnStartMoving += PlayPathButtons, () => PanelSize.OnStartMoving -= PlayPathButtons);
        Listen(() => PathInfoManager.OnPoiButtonClick += PlayClickButtons, () => PathInfoManager.OnPoiButtonClick -= PlayClickButtons);
        Listen(() => CreditsLogic.OnCreditsButtonCloseClick += PlayBack, () => CreditsLogic.OnCreditsButtonCloseClick -= PlayBack);
        Listen(() => CreditsLogic.OnCreditsButtonScrollClick += PlayPhotosScroll, () => CreditsLogic.OnCreditsButtonScrollClick -= PlayPhotosScroll);
    }

    /// <summary>Plays a paused narration on from where it paused; a stopped or new one from its start.</summary>
    public void NarrationPlayPause()
    {
        if (currentClip == null || audioSource == null) return;
        if (audioSource.IsPlaying)
        {
            NarrationPause();
            return;
        }
        bool resume = audioSource.IsPaused && audioSource.clip == currentClip;
        audioSource.clip = currentClip;
        audioSource.Volume = 1;
        if (resume) audioSource.UnPause();
        else audioSource.Play();
    }

    public void NarrationPause()
    {
        if (currentClip != null && audioSource is { IsPlaying: true }) audioSource.Pause();
    }

    public void AudioReplay()
    {
        if (currentClip == null) return;
        NarrationStop();
        NarrationPlayPause();
    }

    public void NarrationStop()
    {
        if (audioSource == null) return;
        audioSource.Volume = 0;
        audioSource.Stop();
    }

    /// <summary>Seconds into the narration, 0 when none plays or is paused.</summary>
    public float NarrationTime => audioSource?.Time ?? 0;

    public bool NarrationIsPlaying => audioSource?.IsPlaying ?? false;

    public bool NarrationIsPaused => audioSource?.IsPaused ?? false;

    /// <summary>Moves the playing or paused narration to a point in it; a stopped one is left alone.</summary>
    public void NarrationSeek(float seconds)
    {
        if (audioSource == null || currentClip == null || audioSource.clip != currentClip) return;
        if (!audioSource.IsPlaying && !audioSource.IsPaused) return;
        audioSource.Time = Math.Clamp(seconds, 0, currentClip.Length);
    }

    public void PlayBack() => Click(clipBack);
    public void PlayPathButtons() => Click(clipPathButtons);
    public void PlayClickArea() => Click(clipClickArea);
    public void PlayClickButtons() => Click(clipClickButtons);
    public void PlayPhotosScroll() => Click(clipPhotosScroll);

    void Click(AudioClip? clip) => appSource?.PlayOneShot(clip, ClickVolumeScale);

    public void PlayIntro()
    {
        if (appSource == null) return;
        appSource.clip = clipIntro;
        appSource.Loop = false;
        appSource.Play();
    }

    /// <summary>A running fade is not stopped: two fades both lower the volume, so it ends sooner.</summary>
    public void MuteIntro() => StartTask(SmoothMuteIntro());

    IEnumerator SmoothMuteIntro()
    {
        if (appSource == null) yield break;
        appSource.Volume = 1;
        while (appSource.Volume > IntroSilentBelow)
        {
            appSource.Volume += (0 - appSource.Volume) * MathF.Min(1, Time.Delta);
            yield return null;
        }
        appSource.Volume = 0;
        appSource.Stop();
        appSource.clip = null;
        appSource.Volume = 1;
        EngineLog.Info("The intro music has faded out.");
    }
}
