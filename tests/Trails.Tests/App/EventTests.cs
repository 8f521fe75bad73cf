using Trails;

namespace Trails.Tests.App;

public sealed class EventTests : IDisposable
{
    readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    [Fact]
    public void Callbacks_run_in_subscription_order_twice_when_added_twice_and_nothing_without_subscribers()
    {
        UIManager.RaiseOnPathSelected("12"); // no subscribers: nothing happens
        var calls = new List<string>();
        UIManager.PathButtonAction first = id => calls.Add("first " + id);
        UIManager.OnPathSelected += first;
        UIManager.OnPathSelected += id => calls.Add("second " + id);
        UIManager.OnPathSelected += first;
        UIManager.RaiseOnPathSelected("7");
        Assert.Equal(new[] { "first 7", "second 7", "first 7" }, calls);

        calls.Clear();
        UIManager.OnPathSelected -= first;
        UIManager.RaiseOnPathSelected("8");
        Assert.Equal(new[] { "first 8", "second 8" }, calls);
    }

    [Fact]
    public void A_callback_may_raise_another_event_which_is_handled_before_the_outer_raise_goes_on()
    {
        var calls = new List<string>();
        PathInfoManager.OnPoiButtonClick += () => calls.Add("inner");
        UIManager.OnMenuWest += () => { calls.Add("a"); PathInfoManager.RaiseOnPoiButtonClick(); };
        UIManager.OnMenuWest += () => calls.Add("b");
        UIManager.RaiseOnMenuWest();
        Assert.Equal(new[] { "a", "inner", "b" }, calls);
    }

    [Fact]
    public void Reset_empties_every_event()
    {
        MapController.OnGpsOff += () => throw new InvalidOperationException("should be gone");
        PanelSize.OnResize += _ => throw new InvalidOperationException("should be gone");
        AppState.Reset();
        MapController.RaiseOnGpsOff();
        PanelSize.RaiseOnResize(3f);
        Assert.False(MapController.HasGpsOnListeners);
        Assert.False(PathInfoPanel.HasPanelUnloadedListeners);
    }
}
