using System.Linq.Expressions;
using System.Reflection;
using Engine;
using Tests.Shared;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Tests.App;

/// <summary>The app's static events, raised the way the app raises them: through the owning classes' own objects.</summary>
public sealed class EventTests : IDisposable
{
    readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    /// <summary>A zoom toggle button, which raises OnZoomOut and OnZoomIn in turn when tapped.</summary>
    static Button ZoomButton(string name)
    {
        var obj = new SceneObject(name);
        var button = obj.AddComponent<Button>();
        obj.AddComponent(new ZoomAction());
        return button;
    }

    [Fact]
    public void Callbacks_run_in_subscription_order_twice_when_added_twice_and_nothing_without_subscribers()
    {
        Button zoom = null!;
        SceneManager.LoadBuilt("events", _ => zoom = ZoomButton("Zoom"));
        zoom.Tap(); // out, no subscribers: nothing happens
        zoom.Tap(); // in
        var calls = new List<string>();
        ZoomAction.ZoomAct first = () => calls.Add("first");
        ZoomAction.OnZoomOut += first;
        ZoomAction.OnZoomOut += () => calls.Add("second");
        ZoomAction.OnZoomOut += first;
        zoom.Tap();
        Assert.Equal(["first", "second", "first"], calls);

        calls.Clear();
        ZoomAction.OnZoomOut -= first;
        zoom.Tap();
        zoom.Tap();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_callback_may_raise_another_event_which_is_handled_before_the_outer_raise_goes_on()
    {
        Button outer = null!, inner = null!;
        SceneManager.LoadBuilt("events", _ => (outer, inner) = (ZoomButton("Outer"), ZoomButton("Inner")));
        inner.GetComponent<ZoomAction>()!.isZoomOut = false;
        var calls = new List<string>();
        ZoomAction.OnZoomIn += () => calls.Add("inner");
        ZoomAction.OnZoomOut += () => { calls.Add("a"); inner.Tap(); };
        ZoomAction.OnZoomOut += () => calls.Add("b");
        outer.Tap();
        Assert.Equal(["a", "inner", "b"], calls);
    }

    [Fact]
    public void Reset_empties_every_event_of_the_app()
    {
        var types = typeof(UIManager).Assembly.GetTypes();
        var events = StaticEvents.Of(types);
        // Every public static event of the app is found where it keeps its handlers.
        Assert.Equal(types.Sum(t => t.GetEvents(BindingFlags.Static | BindingFlags.Public).Length), events.Count);
        Assert.Contains(events, e => e.Event.Name == nameof(MapController.OnGpsOff));
        foreach (var (_, e, _) in events)
        {
            // A do-nothing handler of the event's own type.
            var parameters = e.EventHandlerType!.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            e.AddEventHandler(null, Expression.Lambda(e.EventHandlerType, Expression.Empty(), parameters).Compile());
        }
        Assert.All(events, e => Assert.Single(e.Handlers()));

        ProcessState.ResetAll();

        Assert.Empty(events.Where(e => e.Handlers().Length > 0).Select(e => e.Name));
    }
}
