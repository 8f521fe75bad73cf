/*
 * Drives the audio controller through narration and intro playback and checks positions, volumes
 * and the moment a source is cleared. The constructor installs a recording backend, builds a scene
 * with the controller on a camera object and steps one frame. From then on each test calls the
 * controller, advances time through the fixture's host and reads the results. Narration is read
 * from the controller itself, while clicks have no handle there and are looked up in the backend's
 * list of voices. Those voices delegate timing to silent ones, so no sound device is involved.
 */
using Engine;
using Trails.Poi;

namespace Trails.Tests.Poi;

/// <summary>The sound controller over a backend that keeps every voice it made, so volumes and positions can be read.</summary>
public sealed class SoundControllerTests : IDisposable
{
    readonly AppFixture app = new();
    readonly RecordingBackend backend = new();
    readonly AudioController audio;

    public SoundControllerTests()
    {
        // Set before the scene is built, so that the voices the controller asks for come from this
        // backend and land in its list.
        AudioSystem.Backend = backend;
        AudioController controller = null!;
        SceneManager.LoadBuilt("sound", _ =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent(new AudioSource());
            controller = camera.AddComponent(new AudioController { clipIntro = Clip("intro", 9), clipBack = Clip("back", 0.2f), clipClickButtons = Clip("button", 0.1f) });
        });
        audio = controller;
        app.Host.Step();
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The data is empty because silent voices decode nothing; the length in seconds is what
    /// matters here.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, [], "ogg", seconds);

    [Fact]
    public void Play_pause_resume_and_replay_keep_the_narration_position_as_a_listener_expects()
    {
        // With no current clip, play must leave the narration stopped.
        audio.NarrationPlayPause();
        Assert.False(audio.NarrationIsPlaying);

        audio.currentClip = Clip("narration", 30);
        audio.NarrationPlayPause();
        app.Host.RunFor(2f);
        Assert.Equal(2f, audio.NarrationTime, 0.05f);
        Assert.Equal(1f, audio.audioSource!.Volume);

        // The second call pauses: the following second must not count, so the position stays at 2
        // and reaches 3 only after the resumed second.
        audio.NarrationPlayPause();
        app.Host.RunFor(1f);
        Assert.False(audio.NarrationIsPlaying);
        Assert.Equal(2f, audio.NarrationTime, 0.05f);

        audio.NarrationPlayPause();
        app.Host.RunFor(1f);
        Assert.Equal(3f, audio.NarrationTime, 0.05f);

        audio.AudioReplay();
        Assert.True(audio.NarrationIsPlaying);
        Assert.Equal(0f, audio.NarrationTime, 0.01f);

        // A stopped narration starts again from its beginning, and a stop silences the source.
        app.Host.RunFor(1f);
        // Stop sets the volume to 0, so the next play has to restore it to 1 as well as rewind;
        // otherwise the narration would run unheard.
        audio.NarrationStop();
        Assert.Equal(0f, audio.audioSource.Volume);
        audio.NarrationPlayPause();
        Assert.Equal(0f, audio.NarrationTime, 0.01f);
        Assert.Equal(1f, audio.audioSource.Volume);
    }

    [Fact]
    public void The_intro_fades_below_a_tenth_in_138_frames_then_the_source_is_cleared_and_clicks_fade_with_it()
    {
        audio.PlayIntro();
        Assert.True(audio.appSource!.IsPlaying);
        audio.PlayBack();
        // The click is the newest voice, made after the intro's. Its 0.5 is half of the source's
        // full volume.
        var click = backend.Voices.Last();
        Assert.Equal(0.5f, click.Volume, 0.001f);

        audio.MuteIntro();
        int frames = 0;
        // The limit of 400 frames turns a fade that never ends into a failed range check instead
        // of an endless loop.
        while (audio.appSource.clip != null && frames < 400)
        {
            app.Host.Step(1f / 60f);
            frames++;
            if (frames == 30) audio.PlayClickButtons();
        }
        // 138 frames of fading below 0.1; the task clears the source in the frame after.
        Assert.InRange(frames, 137, 139);
        Assert.False(audio.appSource.IsPlaying);
        // The volume is back at 1 although the fade took it below 0.1, so the next clip on this
        // source does not start faint.
        Assert.Equal(1f, audio.appSource.Volume);

        // The click made during the fade sounded at half of the fading volume.
        var fadingClick = backend.Voices.First(v => v.Clip.Name == "button");
        // Doubled, the bounds put the source between 0.3 and 0.7 at frame 30. A straight fall from
        // 1 to 0.1 over 138 frames would still be near 0.8 there, giving a click of 0.4, so the
        // fade must drop faster at first.
        Assert.InRange(fadingClick.StartVolume, 0.15f, 0.35f);
        Assert.True(fadingClick.Volume < fadingClick.StartVolume - 0.005f, "the click kept its loudness while the source faded");
    }

    /// <summary>Silent voices that keep time as usual and remember the loudness they were given.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        readonly SilentAudioBackend silent = new();
        public List<Voice> Voices { get; } = new();

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var voice = new Voice(clip, silent.CreateVoice(clip));
            Voices.Add(voice);
            return voice;
        }

        public sealed class Voice(AudioClip clip, IAudioVoice inner) : IAudioVoice
        {
            public AudioClip Clip { get; } = clip;
            public float Volume { get; private set; } = 1;
            /// <summary>
            /// Minus one marks a voice not yet played, as 0 is a valid loudness.
            /// </summary>
            public float StartVolume { get; private set; } = -1;
            /// <summary>
            /// The interface only sets the volume; this explicit setter keeps the value for the
            /// tests to read and hands it on to the silent voice.
            /// </summary>
            float IAudioVoice.Volume { set { Volume = value; inner.Volume = value; } }
            public bool Loop { set => inner.Loop = value; }
            public float Time { get => inner.Time; set => inner.Time = value; }
            public bool IsPlaying => inner.IsPlaying;
            /// <summary>
            /// Just the first Play records the loudness, so later volume changes can be compared
            /// with it.
            /// </summary>
            public void Play() { if (StartVolume < 0) StartVolume = Volume; inner.Play(); }
            public void Pause() => inner.Pause();
            public void Resume() => inner.Resume();
            public void Stop() => inner.Stop();
            public void Tick(float frameSeconds) => inner.Tick(frameSeconds);
            public void Dispose() => inner.Dispose();
        }
    }
}
