/*
 * Fixes the order in which components are created, enabled, started, updated, disabled and
 * destroyed, and how scene loading, activation, copying, logging and resets fit in. The order
 * tests give Recorder components a shared journal, load a scene through SceneManager.LoadBuilt,
 * advance the host and compare the journal with the expected list. Small private components cover
 * events, spawning and failure. A host is created before anything else, since the static calls
 * work on the current one. Clearing the journal midway leaves just the steps caused by the next
 * action.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Builds root with a and its child with b, both writing to one journal. The caller creates the
    /// host first. LoadBuilt has run the build callback and the creation steps when it returns, so
    /// a and b are set by then.
    /// </summary>
    static (Recorder a, Recorder b, List<string> journal) LoadTwo(bool secondActive = true)
    {
        var journal = new List<string>();
        Recorder a = null!, b = null!;
        SceneManager.LoadBuilt("test", _ =>
        {
            var root = new SceneObject("root");
            a = root.AddComponent(new Recorder { Tag = "a", Journal = journal });
            var child = new SceneObject("child", root);
            b = child.AddComponent(new Recorder { Tag = "b", Journal = journal });
            // With false, b gets no creation step although it was added while the object was
            // active: creation waits until the build callback has returned.
            child.SetActive(secondActive);
        });
        return (a, b, journal);
    }

    [Fact]
    public void Scene_load_creates_all_then_enables_all_then_starts_all_before_the_first_update()
    {
        var host = EngineHost.CreateHeadless();
        var (_, _, journal) = LoadTwo();
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable" }, journal);
        // Loading stops after the enable steps. The start steps belong to the first frame, where
        // b.start still comes before a.update.
        host.Step();
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable", "a.start", "b.start", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void An_event_raised_in_the_first_update_reaches_a_later_component_that_subscribes_in_its_start()
    {
        var host = EngineHost.CreateHeadless();
        Listener listener = null!;
        SceneManager.LoadBuilt("test", _ =>
        {
            var obj = new SceneObject("o");
            var announcer = obj.AddComponent<Announcer>();
            listener = obj.AddComponent(new Listener { Source = announcer });
        });
        // The announcer stands first and raises its event in its first update. Were each component
        // started just before its own update, the listener would subscribe too late and hear
        // nothing.
        host.Step();
        Assert.Equal(1, listener.Heard);
    }

    [Fact]
    public void Start_phase_starts_what_a_start_step_creates_and_a_disabled_component_starts_when_enabled()
    {
        var host = EngineHost.CreateHeadless();
        var journal = new List<string>();
        Recorder late = null!;
        SceneManager.LoadBuilt("test", _ =>
        {
            var root = new SceneObject("root");
            new SceneObject("child", root).AddComponent(new Recorder { Tag = "child", Journal = journal });
            // Creates its object during the start phase of the first frame. The phase goes on
            // until that newcomer has started too, so spawned already updates in the same frame.
            root.AddComponent(new Spawner { Journal = journal });
            late = root.AddComponent(new Recorder { Tag = "off", Journal = journal, Enabled = false });
        });
        host.Step();
        Assert.Equal(new[] { "child.start", "spawned.start", "child.update", "spawned.update" },
            journal.Where(e => e.EndsWith(".start") || e.EndsWith(".update")));

        journal.Clear();
        late.Enabled = true;
        host.Step();
        // There is no off.create here because that step ran earlier, with the component still
        // disabled. The component sits on the parent and updates before child, though it was added
        // after it.
        Assert.Equal(new[] { "off.enable", "off.start", "off.update", "child.update", "spawned.update" }, journal);
    }

    sealed class Announcer : Component
    {
        public event Action? Announced;
        protected override void OnUpdate() => Announced?.Invoke();
    }

    sealed class Listener : Component
    {
        public Announcer? Source;
        public int Heard;
        /// <summary>
        /// Listen takes subscribing and unsubscribing as a pair, so the second can be run when the
        /// component ends. Both actions read Source, which therefore has to be set before the start
        /// step.
        /// </summary>
        protected override void OnStart() => Listen(() => Source!.Announced += OnAnnounced, () => Source!.Announced -= OnAnnounced);
        void OnAnnounced() => Heard++;
    }

    [Fact]
    public void A_subscription_ends_with_its_component_and_one_made_in_the_enable_step_at_each_disable()
    {
        var host = EngineHost.CreateHeadless();
        SceneObject obj = null!;
        BellListener listener = null!;
        SceneManager.LoadBuilt("test", _ =>
        {
            obj = new SceneObject("listener");
            listener = obj.AddComponent<BellListener>();
        });
        host.Step();
        var heard = new List<(int, int)>();
        // Notes both counters after each ring, so heard shows which subscriptions were alive at
        // that moment.
        void Ring()
        {
            Bell.Ring();
            heard.Add((listener.Always, listener.WhileEnabled));
        }

        Ring();
        listener.Enabled = false;
        Ring();
        listener.Enabled = true; // subscribed again, once
        Ring();
        obj.SetActive(false);
        Ring();
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        Ring();

        // Ring by ring: both hear it; disabled, just Always; enabled again, both, with
        // WhileEnabled up by one and not two; object inactive, just Always; destroyed, neither.
        Assert.Equal([(1, 1), (2, 1), (3, 2), (4, 2), (4, 2)], heard);
        Assert.False(Bell.HasListeners);
    }

    /// <summary>
    /// The event is static and outlives scenes and hosts, so a handler left behind would keep its
    /// component reachable and be called by later rings.
    /// </summary>
    static class Bell
    {
        public static event Action? Rung;
        public static void Ring() => Rung?.Invoke();
        public static bool HasListeners => Rung != null;
    }

    sealed class BellListener : Component
    {
        public int Always, WhileEnabled;
        protected override void OnCreate() => Listen(() => Bell.Rung += CountAlways, () => Bell.Rung -= CountAlways);
        /// <summary>
        /// The enable step runs again at each enabling, so its subscription has to go at each
        /// disable. With Listen here, a second handler would be added and one ring counted twice.
        /// </summary>
        protected override void OnEnable() => ListenUntilDisabled(() => Bell.Rung += CountWhileEnabled, () => Bell.Rung -= CountWhileEnabled);
        void CountAlways() => Always++;
        void CountWhileEnabled() => WhileEnabled++;
    }

    sealed class Spawner : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Hands on its own journal, so the spawned recorder writes to the list the test reads.
        /// </summary>
        protected override void OnStart() =>
            new SceneObject("spawned").AddComponent(new Recorder { Tag = "spawned", Journal = Journal });
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated_and_disabled_when_deactivated()
    {
        var host = EngineHost.CreateHeadless();
        var (_, b, journal) = LoadTwo(secondActive: false);
        Assert.DoesNotContain("b.create", journal);
        host.Step();
        Assert.DoesNotContain("b.update", journal);

        journal.Clear();
        b.SceneObject.SetActive(true);
        // Activation runs the creation and enable steps inside SetActive, while the start step
        // waits for the next frame.
        Assert.Equal(new[] { "b.create", "b.enable" }, journal);
        host.Step();
        Assert.Equal(new[] { "b.create", "b.enable", "b.start", "a.update", "b.update" }, journal);

        journal.Clear();
        b.SceneObject.Parent!.SetActive(false);
        // Switching off the parent disables b as well, parent first, but leaves b's own flag
        // alone. That is why ActiveInHierarchy and ActiveSelf differ below.
        Assert.Equal(new[] { "a.disable", "b.disable" }, journal);
        Assert.False(b.SceneObject.ActiveInHierarchy);
        Assert.True(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_for_the_subtree_and_removes_it()
    {
        var host = EngineHost.CreateHeadless();
        var (a, _, journal) = LoadTwo();
        host.Step();
        journal.Clear();
        var root = a.SceneObject;
        SceneObject.Destroy(root);
        // The whole subtree is disabled before the first destroy step, so a disable step never
        // meets a neighbour in the subtree that has already had its destroy step. Both passes run
        // inside the Destroy call.
        Assert.Equal(new[] { "a.disable", "b.disable", "a.destroy", "b.destroy" }, journal);
        Assert.Null(SceneManager.Find("root"));
        host.Step();
        // Still the four entries from above: a destroyed component gets no update in a later
        // frame.
        Assert.Equal(4, journal.Count);
    }

    [Theory]
    [InlineData(true, new[] { "b.disable", "b.destroy" })]
    [InlineData(false, new[] { "b.destroy" })]
    public void Destroying_a_created_component_runs_its_destroy_step_on_an_active_or_a_deactivated_object(bool active, string[] expected)
    {
        var host = EngineHost.CreateHeadless();
        var (_, b, journal) = LoadTwo();
        host.Step();
        // With false this already writes b.disable, which is cleared with the journal. Destruction
        // does not repeat the disable step, so b.destroy stands alone.
        b.SceneObject.SetActive(active);
        journal.Clear();
        SceneObject.Destroy(b);
        Assert.Equal(expected, journal);
        Assert.True(b.IsDestroyed);
        // Destroying the component leaves its object usable for lookups, but the object no longer
        // lists the component.
        Assert.Null(b.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void An_object_built_with_a_scene_and_moved_under_a_live_object_is_created_and_enabled()
    {
        var host = EngineHost.CreateHeadless();
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossSceneLoads();
        var journal = new List<string>();
        SceneManager.LoadBuilt("test", _ =>
        {
            var moved = new SceneObject("moved");
            moved.AddComponent(new Recorder { Tag = "m", Journal = journal });
            // The object leaves the scene under construction before its creation steps have run.
            // They must still run, and once each.
            moved.SetParent(keeper);
        });
        host.Step();
        Assert.Equal(new[] { "m.create", "m.enable", "m.start", "m.update" }, journal);
    }

    [Fact]
    public void Loading_another_scene_destroys_the_old_one_but_keeps_objects_marked_to_survive()
    {
        var host = EngineHost.CreateHeadless();
        SceneManager.Register(0, "first", _ =>
        {
            new SceneObject("temporary");
            new SceneObject("kept").KeepAcrossSceneLoads();
        });
        SceneManager.Register(1, "second", _ => new SceneObject("fresh"));
        SceneManager.Load(0);
        // Load(0) took effect at once, as its objects can be found without a frame. LoadAsync
        // leaves the old scene in place until the next Step carries out the change.
        var op = SceneManager.LoadAsync(1);
        Assert.False(op.IsDone);
        Assert.NotNull(SceneManager.Find("temporary"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(SceneManager.Find("temporary"));
        Assert.NotNull(SceneManager.Find("kept"));
        Assert.NotNull(SceneManager.Find("fresh"));
    }

    [Fact]
    public void Find_by_relative_path_and_copy_of_a_template_keeps_names_and_fields()
    {
        EngineHost.CreateHeadless();
        var messages = new SceneObject("Messages");
        var panel = new SceneObject("panel", messages);
        var title = new SceneObject("Title", panel);
        var rec = title.AddComponent(new Recorder { Tag = "template" });
        Assert.Same(title, messages.Find("panel/Title"));
        Assert.Same(title, messages.Find("panel/Title"));
        Assert.Null(messages.Find("panel/Nothing"));

        // Copies the subtree under a plain, unsuffixed name, so messages then has two children
        // called panel. The copy comes second, and SetAsFirstSibling moves it from index 1 to 0.
        var copy = SceneObject.Instantiate(panel, messages);
        Assert.Equal("panel", copy.Name);
        var copiedTitle = copy.Find("Title");
        Assert.NotNull(copiedTitle);
        Assert.NotSame(title, copiedTitle);
        var copiedRecorder = copiedTitle!.GetComponent<Recorder>()!;
        Assert.Equal("template", copiedRecorder.Tag);
        // The copy's creation step saw the copied field, and it has a journal of its own only if the field is remapped.
        Assert.Contains("template.create", copiedRecorder.Journal);
        Assert.Equal(new[] { "panel", "panel" }, messages.Children.Select(c => c.Name));
        copy.SetAsFirstSibling();
        Assert.Equal(0, copy.SiblingIndex);
    }

    [Fact]
    public void Exception_in_a_step_is_logged_and_other_components_still_run()
    {
        var host = EngineHost.CreateHeadless();
        var obj = new SceneObject("o");
        // Added before the recorder, so its update throws first. The frame has to carry on past
        // the exception for r.update to appear.
        obj.AddComponent<Throwing>();
        var journal = new List<string>();
        obj.AddComponent(new Recorder { Tag = "r", Journal = journal });
        host.Step();
        Assert.Contains("r.update", journal);
        Assert.True(EngineLog.Count(LogLevel.Error) >= 1);
        Assert.True(EngineLog.Exceptions >= 1);
    }

    [Fact]
    public void The_first_log_file_gets_the_lines_logged_before_it_opened_and_a_second_file_does_not()
    {
        EngineHost.CreateHeadless();
        var dir = Directory.CreateTempSubdirectory("engine-log-").FullName;
        try
        {
            EngineLog.Warning("before the file");
            EngineLog.OpenFile(Path.Combine(dir, "first.log"));
            EngineLog.Info("after the file");
            EngineLog.OpenFile(Path.Combine(dir, "second.log"));
            EngineLog.Info("in the second");
            // Closed before reading, so that the lines are complete on disk and the files are
            // free.
            EngineLog.CloseFile();
            var first = File.ReadAllLines(Path.Combine(dir, "first.log"));
            Assert.Equal(2, first.Length);
            // Compares just the end of the line, because other text stands before the level.
            Assert.EndsWith("[warning] before the file", first[0]);
            Assert.EndsWith("[info] after the file", first[1]);
            Assert.EndsWith("[info] in the second", Assert.Single(File.ReadAllLines(Path.Combine(dir, "second.log"))));
        }
        finally
        {
            // Covers the case that a step above threw, so the directory is not deleted while a log
            // file is open. After a normal run this is a second close, which has to be harmless.
            EngineLog.CloseFile();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Errors_are_counted_as_logged_even_after_the_kept_lines_dropped_them()
    {
        EngineHost.CreateHeadless();
        EngineLog.Error("the one error");
        // 6000 lines are more than the log keeps, so the error line is pushed out while its count,
        // held apart from the lines, stays at 1. Clear sets the count back to 0.
        for (int i = 0; i < 6000; i++) EngineLog.Info("filler");
        Assert.False(EngineLog.Contains("the one error"));
        Assert.Equal(1, EngineLog.Count(LogLevel.Error));
        EngineLog.Clear();
        Assert.Equal(0, EngineLog.Count(LogLevel.Error));
    }

    [Fact]
    public void Resetting_process_state_destroys_the_scenes_before_the_registered_resets_run()
    {
        EngineHost.CreateHeadless();
        ProcessState.Register(MarksOnDestroy.Reset);
        new SceneObject("marker").AddComponent<MarksOnDestroy>();
        // Destroying the scenes sets Destroyed to true, and the registered Reset then sets it to
        // false. In the opposite order the static flag would stay true after the reset.
        ProcessState.ResetAll();
        Assert.False(MarksOnDestroy.Destroyed);
    }

    sealed class MarksOnDestroy : Component
    {
        public static bool Destroyed;
        public static void Reset() => Destroyed = false;
        protected override void OnDestroy() => Destroyed = true;
    }

    sealed class Throwing : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
