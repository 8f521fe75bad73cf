using System.Collections;
using Engine;

namespace Trails.Content;

/// <summary>
/// One opened trail, from its button until the visitor leaves it: the trail, the work that opens it (its lines,
/// the zoom onto it, its markers one by one), the delayed first tab, the place panel and the narration. The
/// screens hold the current session and end it when the trail is left; whatever the session holds ends with
/// it, so nothing of one trail reaches the screen or the map of the next.
/// </summary>
public sealed class TrailSession
{
    readonly List<(Component Owner, FrameTask Task)> work = new();
    readonly List<Action> onEnd = new();

    public TrailSession(string trailId) => TrailId = trailId;

    /// <summary>The id of the trail's button.</summary>
    public string TrailId { get; }

    /// <summary>The trail, once the loader has found it.</summary>
    public GenericPath? Trail { get; internal set; }

    public bool Ended { get; private set; }

    /// <summary>The visitor chose a tab since the trail opened: the delayed switch to General no longer applies.</summary>
    public bool TabChosen { get; internal set; }

    /// <summary>Starts work on <paramref name="owner"/> that stops when the session ends; none once it has ended.</summary>
    public FrameTask? Run(Component owner, IEnumerator routine)
    {
        if (Ended) return null;
        var task = owner.StartTask(routine);
        work.RemoveAll(w => !w.Task.IsRunning);
        work.Add((owner, task));
        return task;
    }

    /// <summary>
    /// <paramref name="action"/> runs when the session ends (at once when it has), once however often it is
    /// registered: a component registers each time it takes part (each place opened, each slide-in).
    /// </summary>
    public void WhenEnded(Action action)
    {
        if (Ended) action();
        else if (!onEnd.Contains(action)) onEnd.Add(action);
    }

    /// <summary>Stops the session's work, then runs what was registered, in that order. A second call does nothing.</summary>
    public void End()
    {
        if (Ended) return;
        Ended = true;
        foreach (var (owner, task) in work) owner.StopTask(task);
        work.Clear();
        var actions = onEnd.ToArray();
        onEnd.Clear();
        foreach (var action in actions) action();
    }
}
