using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>How the window's keys become engine keys; several window keys may stand for one engine key.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Equal, Key.Plus)]
    [InlineData(KeyboardKey.KpAdd, Key.Plus)]
    [InlineData(KeyboardKey.Minus, Key.Minus)]
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.A, Key.A)]
    public void Any_window_key_of_an_engine_key_holds_it(KeyboardKey windowKey, Key engineKey)
    {
        var host = EngineHost.CreateHeadless();
        DesktopInput.FeedKeys(host.Input, k => k == windowKey);
        host.Step();
        Assert.True(Input.KeyDown(engineKey));
        Assert.True(Input.KeyHeld(engineKey));

        DesktopInput.FeedKeys(host.Input, _ => false);
        host.Step();
        Assert.True(Input.KeyUp(engineKey));
        Assert.False(Input.KeyHeld(engineKey));
    }
}
