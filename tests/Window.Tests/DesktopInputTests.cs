using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// How the window's keys and buttons become engine input: several window keys may stand for one engine key,
/// and a button's presses and releases between two frames are handed to frames one change at a time.
/// </summary>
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

    /// <summary>
    /// <paramref name="reads"/>: what the window reported before each frame, P a press and R a release, reads
    /// split by commas. <paramref name="frames"/>: what each frame saw of the button.
    /// </summary>
    [Theory]
    [InlineData("PR", "click")]
    [InlineData("P,,R", "down held up")]
    [InlineData("PRPR", "click click")]
    [InlineData("PRP,R", "click click")]
    [InlineData("PRP,,,R", "click down held up")]
    [InlineData("P,RP,R", "down up click")]
    [InlineData("P,RPR", "down up click")]
    [InlineData("R,PR", "- click")]
    [InlineData("PP,R", "down up")]
    public void Each_press_and_release_of_a_button_reaches_a_frame(string reads, string frames)
    {
        var queue = new ButtonQueue();
        bool windowHeld = false, was = false;
        var seen = new List<string>();
        var polls = reads.Split(',');
        for (int i = 0; i < polls.Length + 3; i++)
        {
            foreach (var change in i < polls.Length ? polls[i] : "")
            {
                windowHeld = change == 'P';
                queue.Add(windowHeld, Vector2.Zero);
            }
            var frame = queue.Next(windowHeld);
            seen.Add(frame.Tapped ? "click" : frame.Held ? (was ? "held" : "down") : was ? "up" : "-");
            was = frame.Held;
        }
        while (seen.Count > 1 && seen[^1] == "-") seen.RemoveAt(seen.Count - 1);
        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void A_click_within_a_frame_is_where_the_button_went_down()
    {
        var queue = new ButtonQueue();
        queue.Add(true, new Vector2(300, 440));
        queue.Add(false, new Vector2(980, 440));
        Assert.Equal(new ButtonQueue.Frame(false, true, new Vector2(300, 440)), queue.Next(windowHeld: false));
        Assert.Equal(new ButtonQueue.Frame(false, false, default), queue.Next(windowHeld: false));
    }
}
