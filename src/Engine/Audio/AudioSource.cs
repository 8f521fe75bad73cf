namespace Engine;

/// <summary>
/// Plays one clip at a time (its current clip): play, pause, resume, stop, volume, loop, position; and can in
/// addition play any clip once at a volume scale without touching its current clip.
/// </summary>
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    AudioClip? voiceClip;
    // One-shots still sounding, with their scale: their loudness follows the source's volume while they play.
    readonly List<(IAudioVoice Voice, float Scale)> oneShots = new();
    float volume = 1f;
    bool loop;

    public AudioClip? clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null) voice.Volume = volume;
            oneShots.RemoveAll(s => !s.Voice.IsPlaying);
            foreach (var (v, scale) in oneShots) v.Volume = Math.Clamp(volume * scale, 0f, 1f);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != null) voice.Loop = value;
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>True from a pause of a playing clip until it is resumed, played again or stopped.</summary>
    public bool IsPaused { get; private set; }

    public float Time
    {
        get => voice?.Time ?? 0f;
        set { if (voice != null) voice.Time = Math.Max(0f, value); }
    }

    /// <summary>Plays the current clip from its start.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (voice == null || voiceClip != clip)
        {
            ReleaseVoice();
            voice = AudioSystem.Create(clip, oneShot: false);
            voiceClip = clip;
            if (voice == null) return;
        }
        voice.Volume = volume;
        voice.Loop = loop;
        voice.Stop();
        voice.Play();
        IsPaused = false;
    }

    public void Pause()
    {
        if (voice is { IsPlaying: true })
        {
            voice.Pause();
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (voice != null && IsPaused)
        {
            voice.Resume();
            IsPaused = false;
        }
    }

    public void Stop()
    {
        voice?.Stop();
        IsPaused = false;
    }

    /// <summary>Plays a clip once over whatever else plays here, at <paramref name="volumeScale"/> of the source volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        var v = AudioSystem.Create(oneShot, oneShot: true);
        if (v == null) return;
        v.Volume = Math.Clamp(volume * volumeScale, 0f, 1f);
        v.Play();
        oneShots.RemoveAll(s => !s.Voice.IsPlaying);
        oneShots.Add((v, volumeScale));
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    protected override void CopyFieldsTo(Component target, Func<object?, object?> remap)
    {
        base.CopyFieldsTo(target, remap);
        // A copy plays with a voice of its own; sharing the template's, one would stop or free the other's sound.
        var copy = (AudioSource)target;
        copy.voice = null;
        copy.voiceClip = null;
        copy.IsPaused = false;
        copy.oneShots.Clear();
    }

    void ReleaseVoice()
    {
        if (voice != null) AudioSystem.Release(voice);
        voice = null;
        voiceClip = null;
    }
}
