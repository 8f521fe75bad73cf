using System.Collections;
using System.Runtime;
using Engine;

namespace Veltrum;

/// <summary>
/// Writes large byte buffers to files on worker threads, so the frame loop never waits for the disk, and
/// tells the caller through a callback whether the write succeeded. A frame task on the main thread watches
/// each path and, once its write is done, lets go of memory that nothing references any more.
/// A file is written beside its target and moved into place when complete, so a reader (or a crash) never
/// sees half a file. The space key starts a test download of one data file (see <see cref="DownloadUrlKey"/>).
/// </summary>
public sealed partial class BigFileTransfer : Component
{
    sealed class State
    {
        public BigFileTransfer? instance;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public delegate void OnWriteComplete(bool success);

    public static BigFileTransfer? instance { get => state.Value.instance; set => state.Value.instance = value; }

    // The four pools, keyed by the exact save path and guarded by one lock shared by the main thread and
    // the workers. The newest write of a path owns its entries; an older one still running only touches
    // them when they are its own.
    readonly Dictionary<string, byte[]> dataPool = new();
    readonly Dictionary<string, Thread> threadPool = new();
    readonly Dictionary<string, bool> completedFlagPool = new();
    readonly Dictionary<string, OnWriteComplete?> callbackPool = new();
    readonly object pools = new();

    // Main thread only: the watching task of each path, so a newer write can take over from an older one's.
    readonly Dictionary<string, FrameTask> watchers = new();

    protected override void OnCreate() => instance = this;

    protected override void OnUpdate()
    {
        if (Input.KeyDown(Key.Space)) DoClientCode();
    }

    /// <summary>
    /// The object's deactivation stopped the watching tasks; a write that went on (or ended) meanwhile still
    /// has its flag in the pool, so each such path gets its watcher back, and its memory is let go.
    /// </summary>
    protected override void OnEnable()
    {
        List<string> paths;
        lock (pools) paths = completedFlagPool.Keys.ToList();
        foreach (var path in paths)
            if (!watchers.ContainsKey(path)) watchers[path] = StartTask(NowCheckForResourceUnload(path));
    }

    protected override void OnDisable() => watchers.Clear();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // The watching tasks stop with this component; nothing is left to read the flags.
        lock (pools) completedFlagPool.Clear();
        watchers.Clear();
    }

    /// <summary>
    /// Starts writing <paramref name="data"/> to <paramref name="savePath"/> and returns at once. The callback
    /// runs on the worker thread: a callback that touches scene objects must hand that work to the main thread.
    /// Call on the main thread, with a <see cref="BigFileTransfer"/> in the scene.
    /// </summary>
    public static void WriteAllBytesAsync(byte[] data, string savePath, OnWriteComplete? callback)
    {
        EngineLog.Warning("save path API start: " + savePath);
        if (instance is not { IsDestroyed: false } owner || !owner.SceneObject.ActiveInHierarchy)
        {
            EngineLog.Error("No active BigFileTransfer is in the scene; nothing was written to " + savePath);
            callback?.Invoke(false);
            return;
        }
        owner.Register(data, savePath, callback);
    }

    void Register(byte[] data, string savePath, OnWriteComplete? callback)
    {
        SaveDataThreaded(savePath, data, callback);
        if (watchers.Remove(savePath, out var older)) StopTask(older);
        watchers[savePath] = StartTask(NowCheckForResourceUnload(savePath));
    }

    void SaveDataThreaded(string savePath, byte[] data, OnWriteComplete? callback)
    {
        var worker = new Thread(() => SaveDataTaskThreaded(savePath, data, callback))
        {
            IsBackground = true,
            Name = "file write " + Path.GetFileName(savePath),
        };
        // All four entries go in under one hold of the lock, the thread with them. An older write of the same
        // path that finished in between would still see itself as the owner and clear the new data, callback
        // and flag, and the new write would then find nothing to write.
        lock (pools)
        {
            dataPool[savePath] = data;
            completedFlagPool[savePath] = false;
            callbackPool[savePath] = callback;
            threadPool[savePath] = worker;
        }
        worker.Start();
    }

    /// <summary>The worker's body. Writes for one path go one at a time, and only the newest registered writes.</summary>
    void SaveDataTaskThreaded(string savePath, byte[] data, OnWriteComplete? callback)
    {
        var me = Thread.CurrentThread;
        lock (PathGate(savePath))
        {
            lock (pools)
            {
                if (!threadPool.TryGetValue(savePath, out var owner) || owner != me)
                {
                    EngineLog.Warning("a newer write to " + savePath + " replaced this one before it started");
                    CallCB(callback, false);
                    return;
                }
                if (!dataPool.ContainsKey(savePath))
                {
                    EngineLog.Error("could not find the data to write on dataPool!");
                    Finish(savePath, me);
                    CallCB(callback, false);
                    return;
                }
            }
            bool written = WriteWhole(savePath, data);
            if (written) EngineLog.Warning("data saved!- used threading for path: " + savePath);
            CallCB(callback, written);
            lock (pools) Finish(savePath, me);
        }
    }

    /// <summary>Clears the path's entries and raises its flag, unless a newer write has taken them over.</summary>
    void Finish(string savePath, Thread me)
    {
        if (!threadPool.TryGetValue(savePath, out var owner) || owner != me) return;
        dataPool.Remove(savePath);
        threadPool.Remove(savePath);
        callbackPool.Remove(savePath);
        if (completedFlagPool.ContainsKey(savePath)) completedFlagPool[savePath] = true;
    }

    static bool WriteWhole(string savePath, byte[] data)
    {
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(savePath))
                         ?? throw new IOException("the path names no file");
            temp = Path.Combine(folder, "." + Path.GetFileName(savePath) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
            // CreateNew in the target's own folder: a missing folder fails here instead of being made up.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, savePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("could not write " + savePath + ": " + e.Message);
            if (temp != null)
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Runs the caller's callback; one that throws is logged instead of ending the worker (and the process).</summary>
    static void CallCB(OnWriteComplete? callback, bool flag)
    {
        if (callback == null) return;
        try
        {
            callback(flag);
        }
        catch (Exception e)
        {
            EngineLog.Error("a write callback failed", e);
        }
    }

    IEnumerator NowCheckForResourceUnload(string savePath)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            bool done;
            lock (pools)
            {
                if (!completedFlagPool.TryGetValue(savePath, out done))
                {
                    EngineLog.Error("could not find the flag in the pool!");
                    yield break;
                }
                if (done) completedFlagPool.Remove(savePath);
            }
            if (done)
            {
                watchers.Remove(savePath);
                ReleaseUnusedResources();
                yield break;
            }
        }
    }

    /// <summary>
    /// Loaded pictures, sounds and written buffers are managed memory: once nothing references them a full
    /// collection returns it, large buffers included.
    /// </summary>
    static void ReleaseUnusedResources()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
    }

    // One gate per path, held for the whole write: writes to one file go one after another.
    readonly Dictionary<string, object> pathGates = new();

    object PathGate(string savePath)
    {
        lock (pathGates)
        {
            if (!pathGates.TryGetValue(savePath, out var gate)) pathGates[savePath] = gate = new object();
            return gate;
        }
    }

    /// <summary>The pools' sizes, for tests and diagnostics.</summary>
    internal (int data, int threads, int flags, int callbacks) PoolSizes
    {
        get { lock (pools) return (dataPool.Count, threadPool.Count, completedFlagPool.Count, callbackPool.Count); }
    }

    internal int WatcherCount => watchers.Count;
}
