/*
 * Supplies two components for the engine tests: one turns its lifecycle steps into journal
 * entries, the other hosts tasks whose progress Steps logs with the frame count.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes each of its steps into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Tag = "";

    void Note(string step) => Journal.Add($"{Tag}.{step}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}

/// <summary>A component that only runs tasks.</summary>
internal sealed class TaskOwner : Component
{
    /// <summary>
    /// With one wait of a single frame, started as t at frame 0, the log reads t:0@0, then t:1@1.
    /// Being an iterator, it logs nothing until its first step is run.
    /// </summary>
    public static IEnumerator Steps(List<string> log, string name, params object?[] waits)
    {
        log.Add($"{name}:0@{Time.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{name}:{i + 1}@{Time.FrameCount}");
        }
    }
}
