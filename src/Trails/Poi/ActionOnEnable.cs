/*
 * Enabling the object runs one list at once and starts a task that runs a second list after
 * xronosDelay seconds; disabling it runs the third.
 */
using System.Collections;
using Engine;

namespace Trails.Poi;

/// <summary>Runs scene-set action lists when its object is enabled, a delay after that, and when it is disabled.</summary>
public sealed class ActionOnEnable : Component
{
    public List<Action> onEnableAction = new();
    public List<Action> onEnableActionDelay = new();
    public float xronosDelay = 0.5f;
    public List<Action> onDisableAction = new();

    protected override void OnEnable()
    {
        OnEnableAction();
        OnEnableActionDelay();
    }

    protected override void OnDisable() => OnDisableAction();

    public void OnEnableAction() => Run(onEnableAction);

    public void OnEnableActionDelay() => StartTask(delayOnEnableAction());

    public void OnDisableAction() => Run(onDisableAction);

    IEnumerator delayOnEnableAction()
    {
        yield return Wait.Seconds(xronosDelay);
        // The list is read only after the wait, so actions added meanwhile run too.
        Run(onEnableActionDelay);
    }

    static void Run(List<Action> actions)
    {
        // Loops over a copy, so an action may change its own list without breaking the loop; an
        // action that throws skips the rest.
        foreach (var action in actions.ToArray()) action();
    }
}
