/*
 * Covers the app's start: the boot scene handing over to the main one, and the helpers in use from
 * then on, namely singletons, coroutines with results and platform checks. Each test builds small
 * scenes or objects inside a headless `AppFixture` and advances frames by hand. The nested
 * components exist only to be created, counted or found.
 */
using System.Collections;
using Engine;
using Trails.App;

namespace Trails.Tests.App;

public sealed class StartupTests : IDisposable
{
    readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    sealed class Marker : Component
    {
        public static int Created;
        protected override void OnCreate() => Created++;
    }

    void RegisterScenes()
    {
        // The counter is static and outlives a single test, so it starts again from zero here.
        Marker.Created = 0;
        SceneManager.Register(0, "Boot", _ => new SceneObject("InitApp").AddComponent<InitApp>());
        SceneManager.Register(1, "Main", _ => new SceneObject("Managers").AddComponent<Marker>());
    }

    [Fact]
    public void Boot_scene_stays_at_least_a_quarter_second_then_the_main_scene_replaces_it()
    {
        RegisterScenes();
        SceneManager.Load(0);
        // Just short of the 0.25 second minimum, so the boot scene must still be active.
        app.Host.RunFor(0.24f);
        Assert.Equal(0, SceneManager.ActiveScene!.Index);
        Assert.True(app.Host.RunUntil(() => SceneManager.ActiveScene!.Index == 1));
        Assert.True(Time.Elapsed >= 0.25);
        Assert.Equal(1, Marker.Created);
        Assert.Null(SceneManager.Find("InitApp"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Loading_lines_are_written_per_frame_only_in_development_mode(bool dev, int expectAtLeast)
    {
        Platform.SetDevelopmentMode(dev);
        // Run after the mode is set and before the scene loads, so the flag in `B` agrees with the
        // mode under test.
        B.RefreshEditorFlag();
        RegisterScenes();
        SceneManager.Load(0);
        app.Host.RunUntil(() => SceneManager.ActiveScene!.Index == 1);
        var lines = EngineLog.Recent.Count(l => l.Message.StartsWith("loading ...", StringComparison.Ordinal));
        // Without development mode the count must be exactly zero; with it, one line or more will
        // do, since the number depends on how many frames the load takes.
        if (expectAtLeast == 0) Assert.Equal(0, lines);
        else Assert.True(lines >= expectAtLeast);
    }

    sealed class Thing : Singleton<Thing>;

    [Fact]
    public void Singleton_creates_adopts_refuses_duplicates_and_answers_none_after_destruction()
    {
        var created = Thing.Instance!;
        Assert.Equal("(singleton) " + typeof(Thing).FullName, created.SceneObject.Name);
        Assert.True(created.SceneObject.SurvivesSceneLoads);
        EngineLog.Clear();
        Assert.Same(created, Thing.Instance);
        // The log was cleared after the first access, so an empty one shows that the second access
        // returned the same object without reporting a creation.
        Assert.Empty(EngineLog.Recent);

        SceneObject.Destroy(created.SceneObject);
        // After destruction the property answers null instead of building a replacement, so
        // callers must expect null.
        Assert.Null(Thing.Instance);
        Assert.Contains("[Singleton] Instance 'Thing' already destroyed on application quit. Won't create again - returning null.",
            EngineLog.Recent.Select(l => l.Message));
    }

    [Fact]
    public void Singleton_adopts_one_placed_instance_and_reports_two()
    {
        var placed = new SceneObject("Globals holder").AddComponent<Thing>();
        Assert.Same(placed, Thing.Instance);
        Assert.True(EngineLog.Contains("[Singleton] Using instance already created: Globals holder"));
        // An adopted instance keeps its own scene lifetime; only one the singleton creates itself
        // is made to survive scene loads.
        Assert.False(placed.SceneObject.SurvivesSceneLoads);

        // Makes the singleton forget the adopted instance, so that the next access searches again
        // and meets two candidates.
        AppState.Reset();
        var first = new SceneObject("one").AddComponent<Thing>();
        new SceneObject("two").AddComponent<Thing>();
        Assert.Same(first, Thing.Instance);
        Assert.True(EngineLog.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."));
    }

    sealed class Owner : Component;

    [Fact]
    public void CoroutineWithData_keeps_the_last_value_and_honours_the_waits_handed_over()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        IEnumerator Loader()
        {
            yield return Wait.Seconds(0.1f);
            yield return "success";
        }
        var data = new CoroutineWithData(owner, Loader());
        // The constructor already runs the task up to its first yield, so the wait object itself
        // is the first result.
        Assert.IsType<WaitSeconds>(data.result);
        app.Host.RunFor(0.12f);
        Assert.Equal("success", data.result);
        // After yielding its last value the task is still running; one more step lets it reach its
        // end, and the result stays.
        app.Host.Step();
        Assert.False(data.Coroutine.IsRunning);
        Assert.Equal("success", data.result);

        IEnumerator Nothing() { yield break; }
        var empty = new CoroutineWithData<string>(owner, Nothing());
        Assert.False(empty.Coroutine.IsRunning);
        Assert.Null(empty.result);

        // A frame wait (null) handed over by a task of numbers is still a wait, not a number.
        IEnumerator Counted()
        {
            yield return null;
            yield return 3;
        }
        var counted = new CoroutineWithData<int>(owner, Counted());
        Assert.Equal(0, counted.result);
        app.Host.Step();
        Assert.Equal(3, counted.result);
    }

    [Fact]
    public void CeckOS_shows_its_target_on_a_linux_player_only_when_NULL_is_selected()
    {
        var target = new SceneObject("target");
        var holder = new SceneObject("holder");
        // Kept inactive while the component is added, so its check first runs on activation.
        // Switching the holder off and on runs the check again with the new settings.
        holder.SetActive(false);
        var check = holder.AddComponent(new CeckOS { target = target, selectOS = SelectOS.ANDROID });
        holder.SetActive(true);
        Assert.False(target.ActiveSelf);
        holder.SetActive(false);
        check.selectOS = SelectOS.NULL;
        holder.SetActive(true);
        Assert.True(target.ActiveSelf);
        Assert.Equal(SelectOS.NULL, check.thisOS);

        Platform.Override(RunningPlatform.Android);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(SelectOS.ANDROID, check.thisOS);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Platform_flags_are_false_before_Init_and_follow_the_platform_after()
    {
        Platform.Override(RunningPlatform.Android);
        // Overriding the platform does not touch the flags; they are worked out only when `Init`
        // runs, so it must be called again after each change.
        Assert.False(B.isMobile);
        B.Init();
        Assert.True(B.isMobile);
        Assert.True(B.isAndroid);
        Assert.False(B.isDesctop);
        Platform.Override(RunningPlatform.WindowsPlayer);
        B.Init();
        Assert.True(B.isDesctop);
        Assert.False(B.isMobile);
    }

    [Fact]
    public void EditorHelper_paints_the_background_white_and_switches_itself_off()
    {
        var helper = new SceneObject("helper").AddComponent<EditorHelper>();
        Assert.Equal(Color.White, Camera.BackgroundColor);
        // The helper does its work as it is added and then disables itself, so no frame needs to
        // run before these checks.
        Assert.False(helper.Enabled);
    }
}
