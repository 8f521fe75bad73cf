namespace Engine;

/// <summary>One playing instance of a clip on the sound device.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Pause();
    void Resume();
    void Stop();
    float Volume { set; }
    bool Loop { set; }
    /// <summary>Seconds from the clip's start.</summary>
    float Time { get; set; }
    bool IsPlaying { get; }
    /// <summary>Called once per frame (streams refill their buffers here).</summary>
    void Tick(float frameSeconds);
}

/// <summary>Makes voices for clips. The desktop backend plays them on the sound device.</summary>
public interface IAudioBackend
{
    IAudioVoice? CreateVoice(AudioClip clip);
}

/// <summary>
/// Where there is no sound device (a server, a test): voices keep time as if they played, so the program
/// behaves the same, but nothing is heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip.Length);

    sealed class SilentVoice(float length) : IAudioVoice
    {
        bool playing, paused, loop;
        public float Time { get; set; }
        public float Volume { private get; set; } = 1;
        public bool Loop { set => loop = value; }
        public bool IsPlaying => playing && !paused;
        public void Play() { playing = true; paused = false; Time = 0; }
        public void Pause() => paused = true;
        public void Resume() => paused = false;
        public void Stop() { playing = false; paused = false; Time = 0; }

        public void Tick(float frameSeconds)
        {
            if (!IsPlaying) return;
            Time += frameSeconds;
            if (Time < length) return;
            if (loop && length > 0) Time %= length;
            else Stop();
        }

        public void Dispose() => playing = false;
    }
}

/// <summary>The installed audio backend and the voices it keeps alive.</summary>
public static class AudioSystem
{
    sealed class State
    {
        public readonly List<IAudioVoice> voices = new();
        public readonly List<IAudioVoice> oneShots = new();
        public IAudioBackend Backend = new SilentAudioBackend();
    }

    static readonly HostLocal<State> state = new(() => new State());
    static State S => state.Value;

    public static IAudioBackend Backend
    {
        get => S.Backend;
        set => S.Backend = value;
    }

    internal static IAudioVoice? Create(AudioClip clip, bool oneShot)
    {
        IAudioVoice? voice;
        try { voice = Backend.CreateVoice(clip); }
        catch (Exception e)
        {
            EngineLog.Warning($"The sound '{clip.Name}' cannot be played: {e.Message}");
            return null;
        }
        if (voice == null) return null;
        S.voices.Add(voice);
        if (oneShot) S.oneShots.Add(voice);
        return voice;
    }

    internal static void Release(IAudioVoice voice)
    {
        S.voices.Remove(voice);
        S.oneShots.Remove(voice);
        voice.Dispose();
    }

    /// <summary>Once per frame, after the update phase.</summary>
    internal static void Tick(float frameSeconds)
    {
        for (int i = S.voices.Count - 1; i >= 0; i--) S.voices[i].Tick(frameSeconds);
        for (int i = S.oneShots.Count - 1; i >= 0; i--)
            if (!S.oneShots[i].IsPlaying) Release(S.oneShots[i]);
    }

    /// <summary>Lets go of every voice; a backend that closes its device calls this first, while the voices can still be freed.</summary>
    internal static void ReleaseAll()
    {
        foreach (var v in S.voices.ToArray()) v.Dispose();
        S.voices.Clear();
        S.oneShots.Clear();
    }
}
