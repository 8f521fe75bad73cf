// Audio. Owns the sound device and the streams that play engine clips; when no device opens, the engine
// keeps its silent backend. The only file that touches the audio device.
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Plays clips on the sound device as streams decoded while they play (Ogg Vorbis, WAV, MP3). Where no sound
/// device opens, the engine keeps its silent backend and says so once in the log.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    bool open;

    public static RaylibAudio? TryOpen()
    {
        if (!SoundDeviceLikely())
        {
            // Opening the device anyway would fill the console with the sound library's complaints.
            EngineLog.Info("No sound device found; the program runs silent.");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            EngineLog.Warning("No sound device could be opened; the program runs silent.");
            return null;
        }
        var audio = new RaylibAudio { open = true };
        AudioSystem.Backend = audio;
        AudioClip.Probe = new DesktopAudioProbe();
        return audio;
    }

    /// <summary>On Linux: a sound card, or a sound server's socket. Elsewhere the device is tried.</summary>
    static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    public IAudioVoice? CreateVoice(AudioClip clip) => open ? MusicVoice.Create(clip) : null;

    public void Dispose()
    {
        if (!open) return;
        open = false;
        // Streams are freed through the device, so they go before it closes.
        AudioSystem.ReleaseAll();
        AudioSystem.Backend = new SilentAudioBackend();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A stream over the clip's bytes; the bytes stay pinned while the stream reads them.</summary>
    sealed class MusicVoice : IAudioVoice
    {
        Music music;
        GCHandle pin;
        bool paused, disposed;

        public static MusicVoice? Create(AudioClip clip)
        {
            var pin = GCHandle.Alloc(clip.Encoded, GCHandleType.Pinned);
            Music music;
            unsafe
            {
                var type = "." + clip.Format;
                var bytes = System.Text.Encoding.ASCII.GetBytes(type + "\0");
                fixed (byte* t = bytes)
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)pin.AddrOfPinnedObject(), clip.Encoded.Length);
            }
            if (!Raylib.IsMusicValid(music))
            {
                pin.Free();
                EngineLog.Warning($"The sound '{clip.Name}' could not be opened for playing.");
                return null;
            }
            music.Looping = false;
            return new MusicVoice { music = music, pin = pin };
        }

        // A source may still hold its voice after the voice was let go (the device closed): it then does nothing.
        public float Volume { set { if (!disposed) Raylib.SetMusicVolume(music, value); } }
        public bool Loop { set => music.Looping = value; }
        public bool IsPlaying => !disposed && !paused && Raylib.IsMusicStreamPlaying(music);

        public float Time
        {
            get => disposed ? 0 : Raylib.GetMusicTimePlayed(music);
            set { if (!disposed) Raylib.SeekMusicStream(music, value); }
        }

        public void Play() { paused = false; if (!disposed) Raylib.PlayMusicStream(music); }
        public void Pause() { paused = true; if (!disposed) Raylib.PauseMusicStream(music); }
        public void Resume() { paused = false; if (!disposed) Raylib.ResumeMusicStream(music); }
        public void Stop() { paused = false; if (!disposed) Raylib.StopMusicStream(music); }

        public void Tick(float frameSeconds)
        {
            if (!disposed) Raylib.UpdateMusicStream(music);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Raylib.UnloadMusicStream(music);
            pin.Free();
        }
    }

    /// <summary>Lengths from the container (as on the silent output); by decoding where it tells none.</summary>
    sealed class DesktopAudioProbe : IAudioProbe
    {
        readonly ContainerAudioProbe container = new();

        public float? LengthSeconds(ReadOnlySpan<byte> encoded, string format)
        {
            if (container.LengthSeconds(encoded, format) is { } known) return known;
            var bytes = encoded.ToArray();
            var wave = Raylib.LoadWaveFromMemory("." + format, bytes);
            try
            {
                return wave.SampleRate == 0 ? null : wave.SampleCount / (float)wave.SampleRate;
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }
}
