/*
 * Checks that engine state belongs to a host and that static calls such as those on Input, Time
 * and SceneManager find the right one. Creating or stepping a host makes it current for the
 * calling flow, and that choice travels with the execution context into awaits, tasks and normally
 * started threads. The tests run hosts on separate threads, start threads without the context, and
 * switch the current host between calls. The last test fills a host with state and checks what
 * ProcessState.ResetAll clears and what it leaves.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Each host has its own services and state, and the static API reaches the host of the calling flow.</summary>
public sealed class HostTests
{
    sealed class Counter : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Ignores the bytes and returns a 1 by 1 image, so a decoded width of 1 shows that this
    /// decoder was the one asked.
    /// </summary>
    sealed class StubDecoder : IImageDecoder
    {
        public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => new(1, 1, [1, 2, 3, 255]);
    }

    /// <summary>Everything a test can see of its host after a few frames, made on the thread it is called from.</summary>
    static string Run(string name, int frames, Key key, Vector2 pointer)
    {
        // Has to come first: the static calls below act on the host that is current on this
        // thread.
        var host = EngineHost.CreateHeadless();
        Counter counter = null!;
        SceneManager.LoadBuilt(name, _ => counter = new SceneObject(name).AddComponent<Counter>());
        Texture2D.Decoder = new StubDecoder();
        // The frame count differs per caller, which gives each host a width of its own: 140 for 40
        // frames, 125 for 25.
        Screen.SetSize(100 + frames, 50);
        for (int i = 0; i < frames; i++)
        {
            Input.SetKey(key, true);
            Input.SetPointer(pointer);
            EngineLog.Info($"{name} frame {i}");
            host.Step();
            // A short pause lets the other thread's frames fall between these. Without it one run
            // could finish before the other begins.
            Thread.Sleep(1);
        }
        var decoded = Texture2D.Decode([0], "x").Width;
        // The foreign figure counts kept log lines that do not begin with this run's name, so a
        // line from the other host would raise it above 0.
        return $"{SceneManager.ActiveScene!.Name} updates={counter.Updates} frames={Time.FrameCount} " +
               $"key={Input.KeyHeld(key)} pointer={Input.PointerPosition} width={Screen.Width} decoded={decoded} " +
               $"logged={EngineLog.Recent.Count(l => l.Message.StartsWith(name + " frame"))} foreign={EngineLog.Recent.Count(l => !l.Message.StartsWith(name))}";
    }

    [Fact]
    public void Two_hosts_stepped_side_by_side_see_only_their_own_scene_time_input_decoder_screen_and_log()
    {
        var results = new string[2];
        var a = new Thread(() => results[0] = Run("a", 40, Key.A, new Vector2(1, 1)));
        var b = new Thread(() => results[1] = Run("b", 25, Key.B, new Vector2(2, 2)));
        // Each thread writes its own array slot and both are joined before the results are read,
        // so no lock is needed.
        a.Start(); b.Start();
        a.Join(); b.Join();

        Assert.Equal("a updates=40 frames=40 key=True pointer=<1, 1> width=140 decoded=1 logged=40 foreign=0", results[0]);
        Assert.Equal("b updates=25 frames=25 key=True pointer=<2, 2> width=125 decoded=1 logged=25 foreign=0", results[1]);
    }

    [Fact]
    public async Task A_host_made_current_stays_current_across_awaits_and_in_work_started_from_its_flow()
    {
        var host = EngineHost.CreateHeadless();
        Assert.Same(host, EngineHost.Current);
        // The continuation may run on another pool thread, so a host remembered per thread would
        // be lost here.
        await Task.Yield();
        Assert.Same(host, EngineHost.Current);
        Assert.Same(host, await Task.Run(() => EngineHost.Current));

        // Work started without the flow's context belongs to no test: it reaches the program's host.
        EngineHost? unflowed = null;
        var thread = new Thread(() => unflowed = EngineHost.Current);
        // Unlike Start, UnsafeStart does not pass on the execution context, which is why the host
        // made above is not seen on that thread.
        thread.UnsafeStart();
        thread.Join();
        Assert.Same(EngineHost.Process, unflowed);
    }

    [Fact]
    public void Stepping_a_host_makes_it_current_so_a_fixture_made_elsewhere_serves_the_test()
    {
        EngineHost made = null!;
        var thread = new Thread(() => made = EngineHost.CreateHeadless());
        thread.UnsafeStart();
        thread.Join();
        // The other thread made its host current for itself alone. This flow changes over when it
        // calls Step.
        Assert.NotSame(made, EngineHost.Current);
        made.Step();
        Assert.Same(made, EngineHost.Current);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void A_components_tasks_run_in_the_frames_of_its_scenes_host_whichever_host_is_current()
    {
        var a = EngineHost.CreateHeadless();
        var owner = new SceneObject("owner").AddComponent<Counter>();
        // Makes b current, while owner stays with a, in whose scene it was created.
        var b = EngineHost.CreateHeadless();
        int steps = 0;
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        owner.StartTask(Count());
        b.RunFrames(2);
        // The one step is the one run inside StartTask; b's two frames added none. The two frames
        // of a then bring the count to 3.
        Assert.Equal((1, a), (steps, owner.Host));
        a.RunFrames(2);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Reset_forgets_every_engine_service_and_value_of_the_host_but_keeps_its_decoder_and_fonts()
    {
        var host = EngineHost.CreateHeadless();
        var decoder = new StubDecoder();
        host.Decoder = decoder;
        // What is set from here on must be gone after the reset, so a service left out of it fails
        // its check below.
        SceneManager.LoadBuilt("before", _ => new SceneObject("o").AddComponent<Counter>());
        Input.SetKey(Key.A, true);
        Input.SetPointer(new Vector2(5, 5));
        Screen.SetSize(10, 10);
        Platform.SetDevelopmentMode(true);
        StoredSettings.UseFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "s.json"));
        EngineLog.Warning("before the reset");
        host.RunFrames(3);
        Application.Quit();
        Camera.BackgroundColor = Color.FromBytes(1, 2, 3);

        // Takes no host: it clears the current one in place, and the same object is still current
        // afterwards.
        ProcessState.ResetAll();

        Assert.Same(host, EngineHost.Current);
        Assert.Null(SceneManager.ActiveScene);
        Assert.Equal((0L, false, Vector2.Zero), (Time.FrameCount, Input.KeyHeld(Key.A), Input.PointerPosition));
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.False(Platform.IsDevelopmentMode);
        Assert.False(Application.QuitRequested);
        Assert.Empty(EngineLog.Recent);
        Assert.NotEqual(Color.FromBytes(1, 2, 3), Camera.BackgroundColor);
        Assert.DoesNotContain("no-such-dir-", StoredSettings.FilePath);
        Assert.Same(decoder, host.Decoder);
        Assert.Same(HeadlessFontMetrics.Instance, host.Fonts);
    }
}
