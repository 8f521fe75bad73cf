using System.Collections;

namespace Engine;

/// <summary>Runs one host's frame tasks: steps them when their waits end, in the phases of the frame.</summary>
internal sealed class FrameTaskScheduler
{
    readonly List<FrameTask> running = new();
    readonly List<FrameTask> snapshot = new();

    public int RunningCount => running.Count;

    /// <summary>The last frame in which a task began waiting for a file read or took one up.</summary>
    public long LastFileReadFrame { get; private set; } = long.MinValue / 2;

    /// <summary>Whether a task waits for a file read (running, or done and not yet taken up).</summary>
    public bool AnyWaitsOnFileRead()
    {
        foreach (var task in running)
            if (task.IsRunning && task.Kind == WaitKind.Operation && task.Operation is FileRequest) return true;
        return false;
    }

    /// <summary>Whether a task waits for local work (a file read, a decode) that has not finished yet.</summary>
    public bool AnyWaitsOnUnfinishedLocalWork()
    {
        foreach (var task in running)
            if (task.IsRunning && task.Kind == WaitKind.Operation && task.Operation is { IsDone: false, IsLocal: true }) return true;
        return false;
    }

    public FrameTask Start(Component owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine, this);
        running.Add(task);
        Step(task);
        return task;
    }

    public void Stop(FrameTask task)
    {
        if (task.IsRunning) End(task, completed: false);
    }

    public void StopAll(Component owner)
    {
        int count = 0;
        foreach (var task in running)
            if (task.Owner == owner) count++;
        if (count == 0) return;
        // All of them end before any waiter resumes, so a task waiting on another of the same owner (a yielded
        // routine) is not stepped once more on its way out.
        var ending = new FrameTask[count];
        count = 0;
        foreach (var task in running)
            if (task.Owner == owner)
            {
                task.MarkEnded();
                ending[count++] = task;
            }
        foreach (var task in ending) End(task, completed: false);
    }

    /// <summary>The task phase of a frame: every task whose frame, time or operation wait has ended.</summary>
    public void RunTaskPhase(long frame, double elapsed)
    {
        TakeSnapshot();
        foreach (var task in snapshot)
        {
            if (!task.IsRunning) continue;
            bool ready = task.Kind switch
            {
                WaitKind.NextFrame => task.ScheduledFrame < frame,
                WaitKind.Seconds => task.ScheduledFrame < frame && elapsed >= task.ResumeAt - 1e-6,
                WaitKind.Operation => task.Operation!.IsDone,
                _ => false,
            };
            if (!ready) continue;
            if (task.Operation is FileRequest) LastFileReadFrame = frame;
            Step(task);
        }
    }

    public void RunEndOfFrame() => RunKind(WaitKind.EndOfFrame);

    public void RunAfterFixedStep() => RunKind(WaitKind.FixedStep);

    void RunKind(WaitKind kind)
    {
        TakeSnapshot();
        foreach (var task in snapshot)
            if (task.IsRunning && task.Kind == kind) Step(task);
    }

    void TakeSnapshot()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
    }

    void Step(FrameTask task)
    {
        bool more;
        try { more = task.Routine.MoveNext(); }
        catch (Exception e)
        {
            EngineLog.Error($"Task of {task.Owner} failed", e);
            more = false;
        }
        if (!task.IsRunning) return; // stopped from inside its own step
        if (!more)
        {
            End(task, completed: true);
            return;
        }
        Schedule(task, task.Routine.Current);
    }

    void Schedule(FrameTask task, object? wait)
    {
        task.Operation = null;
        task.Awaited = null;
        task.ScheduledFrame = Time.FrameCount;
        switch (wait)
        {
            case WaitSeconds s:
                task.Kind = WaitKind.Seconds;
                task.ResumeAt = Time.Elapsed + s.Seconds;
                break;
            case WaitEndOfFrame:
                task.Kind = WaitKind.EndOfFrame;
                break;
            case WaitFixedStep:
                task.Kind = WaitKind.FixedStep;
                break;
            case FrameTask other when other.IsRunning && other != task:
                task.Kind = WaitKind.Task;
                task.Awaited = other;
                (other.Waiters ??= new()).Add(task);
                break;
            case AsyncOperation op:
                task.Kind = WaitKind.Operation;
                task.Operation = op;
                if (op is FileRequest) LastFileReadFrame = Time.FrameCount;
                break;
            case IEnumerator nested:
                // A routine yielded directly runs as a task of the same owner, and this one waits for it.
                var child = Start(task.Owner, nested);
                if (child.IsRunning) Schedule(task, child);
                else task.Kind = WaitKind.NextFrame;
                break;
            default:
                task.Kind = WaitKind.NextFrame;
                break;
        }
    }

    void End(FrameTask task, bool completed)
    {
        task.MarkEnded(completed);
        running.Remove(task);
        if (task.Awaited?.Waiters is { } theirs) theirs.Remove(task);
        var waiters = task.Waiters;
        task.Waiters = null;
        if (waiters == null) return;
        // Waiting on another task resumes in the same frame in which that task ends.
        foreach (var waiter in waiters)
            if (waiter.IsRunning && waiter.Awaited == task) Step(waiter);
    }
}
