using Engine;

namespace Map.Tiles;

/// <summary>
/// One request to the tile source, answered once through a callback. The answer is handed over in
/// <see cref="Poll"/>, which the map calls every frame on the main thread, and never in the frame the probe
/// started, so the caller can finish its own set-up first.
/// </summary>
public sealed class ConnectivityProbe
{
    readonly Task<bool> request;
    readonly long startFrame;
    Action<bool>? callback;

    ConnectivityProbe(Task<bool> request, Action<bool> callback)
    {
        this.request = request;
        this.callback = callback;
        startFrame = Time.FrameCount;
    }

    public static ConnectivityProbe Start(ITileSource source, Action<bool> callback, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(15);
        var request = Task.Run(async () =>
        {
            using var cancel = new CancellationTokenSource(limit);
            try { return await source.ProbeAsync(cancel.Token).ConfigureAwait(false); }
            catch (Exception) { return false; }
        });
        return new ConnectivityProbe(request, callback);
    }

    /// <summary>A probe whose answer is known already (no tile source at all); it still answers in a later frame.</summary>
    public static ConnectivityProbe Known(bool answer, Action<bool> callback) => new(Task.FromResult(answer), callback);

    public bool IsAnswered => callback == null;

    /// <summary>Calls the callback once the request has finished; true when it did so now.</summary>
    public bool Poll()
    {
        if (callback == null || !request.IsCompleted || Time.FrameCount <= startFrame) return false;
        var answer = callback;
        callback = null;
        answer(request.Result);
        return true;
    }
}
