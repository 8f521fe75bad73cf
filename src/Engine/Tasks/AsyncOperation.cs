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
    public TaskOperation(Task task)
    {
        Task = task;
        task.ContinueWith(_ => Complete(), TaskScheduler.Default);
    }

    public Task Task { get; }
}
