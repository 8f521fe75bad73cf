using System.Collections;
using Engine;

namespace Trails.App;

/// <summary>
/// Drives another frame task and keeps the last value it handed over, so a caller can wait on
/// <see cref="Coroutine"/> and then read <see cref="result"/> (loaders hand over "success" or "fail" last).
/// </summary>
public sealed class CoroutineWithData
{
    readonly IEnumerator target;
    public object? result;

    public CoroutineWithData(Component owner, IEnumerator target)
    {
        this.target = target;
        Coroutine = owner.StartTask(Run());
    }

    public FrameTask Coroutine { get; }

    IEnumerator Run()
    {
        while (target.MoveNext())
        {
            result = target.Current;
            yield return result;
        }
    }
}

/// <summary>The typed twin: <see cref="result"/> holds the last value as a <typeparamref name="T"/>.</summary>
public sealed class CoroutineWithData<T>
{
    readonly IEnumerator _target;
    public T? result;

    public CoroutineWithData(Component owner_, IEnumerator target_)
    {
        _target = target_;
        Coroutine = owner_.StartTask(Run());
    }

    public FrameTask Coroutine { get; }

    IEnumerator Run()
    {
        while (_target.MoveNext())
        {
            var current = _target.Current;
            if (current is not (T or null))
            {
                EngineLog.Error($"CoroutineWithData<{typeof(T).Name}>: the task handed over a {current.GetType().Name}; it ends here.");
                yield break;
            }
            // A frame wait (null) leaves a number type at its default; the wait itself goes on as handed over.
            result = current is T value ? value : default;
            yield return current;
        }
    }
}
