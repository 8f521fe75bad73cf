using System.Collections;

namespace Engine;

/// <summary>
/// A routine that runs across frames, owned by a component. It ends when the routine returns, when the
/// component stops it, or when the owner's object is deactivated or destroyed; a stopped task never resumes.
/// </summary>
public sealed class FrameTask
{
    internal FrameTask(Component owner, IEnumerator routine, FrameTaskScheduler? scheduler = null)
    {
        Owner = owner;
        Routine = routine;
        this.scheduler = scheduler;
    }

    // The scheduler that runs it: its host's (none for a task that never ran).
    readonly FrameTaskScheduler? scheduler;

    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>True once the routine returned by itself (not stopped).</summary>
    public bool Completed { get; private set; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ScheduledFrame;
    internal AsyncOperation? Operation;
    internal FrameTask? Awaited;
    internal List<FrameTask>? Waiters;

    public void Stop() => scheduler?.Stop(this);

    internal void MarkEnded(bool completed = false)
    {
        IsRunning = false;
        Completed = completed;
    }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, FixedStep, Task, Operation }
