/*
 * Pins down when a task started on a component resumes (after a frame, a time, a file read, the
 * end of a frame, a fixed step, another task or an outside operation) and what ends it early. The
 * tests get a headless host and an owner from Setup, start TaskOwner.Steps with the waits in
 * question, advance frames with Step or RunFrames, and compare the shared log. An entry such as
 * t:1@2 means that step 1 of t ran while the frame count was 2.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class FrameTaskTests
{
    /// <summary>
    /// Creating the host also makes it current, so it has to come first: the owner made next then
    /// lands in that host's scene.
    /// </summary>
    static (EngineHost host, TaskOwner owner, List<string> log) Setup()
    {
        var host = EngineHost.CreateHeadless();
        var owner = new SceneObject("owner").AddComponent<TaskOwner>();
        return (host, owner, new List<string>());
    }

    [Fact]
    public void First_step_runs_before_start_returns_and_null_waits_one_frame()
    {
        var (host, owner, log) = Setup();
        // A yielded value that is no kind of wait, here a string, costs one frame just as null
        // does, hence t:2@2.
        owner.StartTask(TaskOwner.Steps(log, "t", null, "success"));
        Assert.Equal(new[] { "t:0@0" }, log);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "t:0@0", "t:1@1", "t:2@2" }, log);
    }

    [Fact]
    public void A_read_already_done_waits_one_frame_and_the_frames_around_reads_count_as_reading()
    {
        var (host, owner, log) = Setup();
        owner.StartTask(TaskOwner.Steps(log, "t", FileRequest.AlreadyRead("kept.json"), "success", null, null));
        var reading = new List<bool>();
        // The task resumes in frame 1 although the read was complete when yielded. ReadingFiles is
        // still true in frame 2 and is false from frame 3 on, while the task is still working
        // through its last waits.
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            reading.Add(host.ReadingFiles);
        }
        Assert.Equal("t:1@1", log[1]);
        Assert.Equal(new[] { true, true, false, false }, reading);
    }

    /// <summary>
    /// 0.25 s at 1/60 s a frame is 15 frames, 0.5 s at 0.1 s is 5, and 1 s at the largest frame of
    /// 1/3 s is 3. The times divide evenly, so rounding in the summed frame times must not push the
    /// resume one frame later.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f / 60f, 15)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1.0f, 1f / 3f, 3)]
    public void Seconds_resume_in_the_first_task_phase_at_which_that_much_time_passed(float seconds, float frame, int expectedFrame)
    {
        var (host, owner, log) = Setup();
        owner.StartTask(TaskOwner.Steps(log, "t", Wait.Seconds(seconds)));
        // Runs two frames more than expected, so a late resume shows up as a wrong frame number
        // and not as a missing entry.
        host.RunFrames(expectedFrame + 2, frame);
        Assert.Equal($"t:1@{expectedFrame}", log[1]);
    }

    [Fact]
    public void Frame_duration_is_capped_at_a_third_of_a_second_but_measured_in_full()
    {
        var (host, _, _) = Setup();
        host.Step(5f);
        Assert.Equal(1f / 3f, Time.Delta, 5);
        // What a measurement reports: the slow frame as it was.
        Assert.Equal(5.0, Time.MeasuredDelta, 5);
    }

    [Fact]
    public void End_of_frame_runs_after_render_and_fixed_step_after_the_next_fixed_step()
    {
        var (host, owner, log) = Setup();
        var renderer = new MarkRenderer(log);
        host.Renderer = renderer;
        // A frame of zero length moves the count to 1 without adding time toward a fixed step. Its
        // render entry is then cleared.
        host.Step(0f);
        log.Clear();
        owner.StartTask(TaskOwner.Steps(log, "eof", Wait.EndOfFrame));
        owner.StartTask(TaskOwner.Steps(log, "fixed", Wait.FixedStep));
        host.Step(0.01f); // no fixed step fits in 10 ms
        Assert.Equal(new[] { "eof:0@1", "fixed:0@1", "render", "eof:1@2" }, log);
        host.Step(0.015f); // 25 ms in all: one fixed step
        // The last entry is this frame's render, so the one before it shows the fixed-step task
        // resuming ahead of rendering.
        Assert.Equal("fixed:1@3", log[^2]);
    }

    /// <summary>
    /// Writes to the log the tasks use, so the order of rendering and task steps can be read from
    /// one list.
    /// </summary>
    sealed class MarkRenderer(List<string> log) : IFrameRenderer
    {
        public void Render() => log.Add("render");
    }

    [Fact]
    public void Waiting_on_another_task_resumes_in_the_frame_it_ends_and_on_an_operation_after_it_is_done()
    {
        var (host, owner, log) = Setup();
        var inner = owner.StartTask(TaskOwner.Steps(log, "inner", null, null));
        // inner ends on its second null in frame 2, and outer has to go on in that same frame, not
        // in frame 3.
        owner.StartTask(TaskOwner.Steps(log, "outer", inner));
        host.RunFrames(3);
        Assert.Contains("inner:2@2", log);
        Assert.Contains("outer:1@2", log);

        var gate = new TaskCompletionSource();
        var op = Wait.For(gate.Task);
        owner.StartTask(TaskOwner.Steps(log, "op", op));
        host.RunFrames(2);
        Assert.DoesNotContain(log, l => l.StartsWith("op:1"));
        gate.SetResult();
        // The operation may turn done on another thread after SetResult returns, so the test waits
        // up to two seconds for it. Stepping at once could miss it.
        SpinWait.SpinUntil(() => op.IsDone, 2000);
        host.Step();
        Assert.Contains(log, l => l.StartsWith("op:1"));
    }

    [Fact]
    public void A_yielded_routine_runs_as_a_task_and_the_yielder_waits_for_it()
    {
        var (host, owner, log) = Setup();
        IEnumerator Outer()
        {
            // The explicit array matters: a bare null would be taken as the params array itself,
            // and Steps would fail on waits.Length.
            yield return TaskOwner.Steps(log, "nested", new object?[] { null });
            log.Add($"outer-after@{Time.FrameCount}");
        }
        owner.StartTask(Outer());
        host.RunFrames(2);
        Assert.Equal(new[] { "nested:0@0", "nested:1@1", "outer-after@1" }, log);
    }

    [Fact]
    public void Stopped_tasks_never_resume_and_tasks_end_with_their_object_but_not_with_their_component_disabled()
    {
        var (host, owner, log) = Setup();
        var one = owner.StartTask(TaskOwner.Steps(log, "one", null, null));
        owner.StartTask(TaskOwner.Steps(log, "two", null, null, null));
        owner.StopTask(one);
        host.Step();
        Assert.DoesNotContain("one:1@1", log);
        Assert.Contains("two:1@1", log);

        owner.Enabled = false;
        host.Step();
        Assert.Contains("two:2@2", log);

        owner.Enabled = true;
        owner.SceneObject.SetActive(false);
        // Switched off and on between two frames: the deactivation itself ends the task, and
        // activating the object again does not bring it back. Otherwise two would log its third
        // step in frame 3.
        owner.SceneObject.SetActive(true);
        host.Step();
        Assert.DoesNotContain("two:3@3", log);

        var other = new SceneObject("other").AddComponent<TaskOwner>();
        IEnumerator Starter()
        {
            // The task belongs to other, the component it is started on, not to the routine that
            // calls StartTask. StopAllTasks on owner therefore ends Starter and leaves this one
            // running.
            other.StartTask(TaskOwner.Steps(log, "started-elsewhere", null, null));
            yield return null;
            yield return null;
        }
        owner.StartTask(Starter());
        owner.StopAllTasks();
        host.RunFrames(2);
        Assert.Contains(log, l => l.StartsWith("started-elsewhere:2"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void A_task_waiting_on_a_routine_it_yielded_ends_with_it_and_takes_no_further_step(string how)
    {
        var (host, owner, log) = Setup();
        var other = new SceneObject("other").AddComponent<TaskOwner>();
        IEnumerator Outer(string name)
        {
            // Stopping the owner's tasks ends the nested routine too. That end must not count as
            // the completion waited for here, or the "-after" line would be logged.
            yield return TaskOwner.Steps(log, name + "-nested", null, null);
            log.Add(name + "-after");
        }
        var outer = owner.StartTask(Outer("own"));
        // A task of another owner waiting on one of this owner's still resumes when that one is stopped.
        var awaited = owner.StartTask(TaskOwner.Steps(log, "awaited", null, null));
        other.StartTask(TaskOwner.Steps(log, "watcher", awaited));
        host.Step();
        switch (how)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(owner.SceneObject); break;
            default: owner.StopAllTasks(); break;
        }
        host.RunFrames(3);
        Assert.False(outer.IsRunning);
        Assert.DoesNotContain("own-after", log);
        // Stamped with frame 1: the watcher resumed before the next frame was counted, whereas
        // awaited, left alone, would have ended in frame 2.
        Assert.Contains("watcher:1@1", log);
    }

    [Fact]
    public void Destroyed_owner_ends_its_tasks()
    {
        var (host, owner, log) = Setup();
        var task = owner.StartTask(TaskOwner.Steps(log, "t", null, null));
        SceneObject.Destroy(owner.SceneObject);
        host.RunFrames(2);
        Assert.False(task.IsRunning);
        // The single entry is t:0@0, written inside StartTask before the destruction.
        Assert.Single(log);
    }
}
