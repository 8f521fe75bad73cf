namespace Engine;

/// <summary>
/// What a frame task can yield. Yielding null (or any other value, such as a result word) waits one frame;
/// a <see cref="FrameTask"/> waits for that task to end; an <see cref="AsyncOperation"/> waits until it is done.
/// </summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static readonly object? NextFrame = null;
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitFixedStep FixedStep = new();
    public static TaskOperation For(Task task) => new(task);
    /// <summary>As <see cref="For"/>, for a computation on this machine that always finishes (a resize, a parse).</summary>
    public static TaskOperation ForLocalWork(Task task) => new(task, local: true);
}

/// <summary>Resumes in the first task phase at which that much frame time has passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes after the current frame has been drawn.</summary>
public sealed class WaitEndOfFrame;

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitFixedStep;
