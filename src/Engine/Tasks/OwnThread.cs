namespace Engine;

/// <summary>
/// Work started at once on a thread of its own. At the start of a program the thread pool is still setting itself
/// up, which costs the thread that queues the first task tens of milliseconds; one-off work of the start (opening
/// files, asking the display) does not wait for it. A failure is the task's.
/// </summary>
public static class OwnThread
{
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name }.Start();
        return done.Task;
    }

    public static Task Run(string name, Action work) => Run(name, () =>
    {
        work();
        return true;
    });
}
