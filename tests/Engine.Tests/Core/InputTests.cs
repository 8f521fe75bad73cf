/*
 * Shows how input reported between frames is seen by the frame that follows: Set and Tap calls
 * come first, Step takes them in, and the Down, Up and Held queries then describe that frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void Keys_and_buttons_go_down_for_one_frame_and_a_click_between_frames_still_counts()
    {
        var host = EngineHost.CreateHeadless();
        Input.SetKey(Key.Escape, true);
        Input.SetPointer(new Vector2(10, 20));
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Assert.True(Input.KeyDown(Key.Escape) && Input.KeyHeld(Key.Escape) && Input.ButtonDown());
        host.Step();
        Assert.False(Input.KeyDown(Key.Escape));
        Assert.True(Input.KeyHeld(Key.Escape) && Input.ButtonHeld());
        Input.SetKey(Key.Escape, false);
        Input.SetButton(PointerButton.Left, false);
        host.Step();
        Assert.True(Input.KeyUp(Key.Escape) && Input.ButtonUp());

        // Press and release fall between the same two frames. The next frame reports both Down and
        // Up, with Held false, so a quick click is not lost.
        Input.TapButton(PointerButton.Left);
        Input.TapKey(Key.Space);
        host.Step();
        Assert.True(Input.ButtonDown() && Input.ButtonUp());
        Assert.True(Input.KeyDown(Key.Space) && Input.KeyUp(Key.Space) && !Input.KeyHeld(Key.Space));
        Assert.False(Input.ButtonHeld());
        host.Step();
        Assert.False(Input.ButtonDown() || Input.ButtonUp());
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
    }
}
