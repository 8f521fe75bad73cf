namespace Engine;

/// <summary>
/// Work that finishes in the background (a file request, a scene load, a .NET task). A frame task that
/// yields one resumes in the first task phase after it is done.
/// </summary>
public abstract class AsyncOperation
{
    volatile bool isDone;

    public bool IsDone => isDone;
    public float Progress { get; protected set; }

    /// <summary>
    /// Work on this machine that always finishes by itself (a file read, a decode, a computation), as opposed
    /// to a wait on a server or a person, which may take any time.
    /// </summary>
    public virtual bool IsLocal => false;

    protected void Complete()
    {
        Progress = 1f;
        isDone = true;
    }

    /// <summary>Wraps a .NET task so a frame task can wait for it.</summary>
    public static TaskOperation From(Task task) => new(task);
}

public sealed class TaskOperation : AsyncOperation
{
    readonly bool local;

    /// <param name="local">The task is a computation on this machine (see <see cref="AsyncOperation.IsLocal"/>).</param>
    public TaskOperation(Task task, bool local = false)
    {
        Task = task;
        this.local = local;
        task.ContinueWith(_ => Complete(), TaskScheduler.Default);
    }

    public Task Task { get; }

    public override bool IsLocal => local;
}
