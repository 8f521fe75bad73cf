// Input. Owns the mapping from the window's keys, mouse and touch to the engine's input state, fed once a
// frame before the engine's input phase. Kept apart so the engine itself never knows Raylib's key codes.
using System.Numerics;
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>Copies the window's keyboard, mouse and touch state into a host's input each frame.</summary>
internal static class DesktopInput
{
    static readonly (KeyboardKey from, Key to)[] Keys = BuildKeyTable();
    static readonly Dictionary<KeyboardKey, Key> KeyByRaylib = Keys.GroupBy(k => k.from).ToDictionary(g => g.Key, g => g.First().to);
    static readonly Key[] EngineKeys = Keys.Select(k => k.to).Distinct().ToArray();
    static readonly bool[] heldNow = new bool[Enum.GetValues<Key>().Length];

    public static void Feed(InputState input)
    {
        FeedKeys(input, static key => Raylib.IsKeyDown(key));
        // A quick press can go down and up between two frames; the window's queue of presses still has it.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyByRaylib.TryGetValue(pressed, out var key) && !Raylib.IsKeyDown(pressed)) input.TapKey(key);
        // Typed characters come through the window's character queue, which applies the keyboard layout.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.TypeText(char.ConvertFromUtf32(c));
        // Dropped names come through our own handler (FileDrops), never through the library's fixed-size copy.
        FileDrops.Feed(input);
        // Escape is the device's back key.
        input.SetKey(Key.Back, Raylib.IsKeyDown(KeyboardKey.Escape));

        // A click within one frame puts the pointer where it was pressed for that frame, so that it lands on
        // what was under the pointer then; the left button's click wins over the others'.
        Vector2? tappedAt = null;
        if (Raylib.GetTouchPointCount() > 0)
        {
            // A touch screen the library reports as such: the first finger is the pointer. (Where it reports
            // none, as on X11, a touch arrives as presses of the left button and goes through its queue.)
            input.SetPointer(Raylib.GetTouchPosition(0));
            input.SetButton(PointerButton.Left, true);
            MouseButtons.Queue(MouseButton.Left)?.Clear();
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition());
            tappedAt = Feed(input, PointerButton.Left, MouseButton.Left);
        }
        var rightAt = Feed(input, PointerButton.Right, MouseButton.Right);
        var middleAt = Feed(input, PointerButton.Middle, MouseButton.Middle);
        if ((tappedAt ?? rightAt ?? middleAt) is { } at) input.SetPointer(at);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
    }

    /// <summary>
    /// An engine key is held while any window key mapped to it is (Enter and the keypad's Enter are one key),
    /// so one key that is up cannot hide another that is down.
    /// </summary>
    internal static void FeedKeys(InputState input, Func<KeyboardKey, bool> isDown)
    {
        Array.Clear(heldNow);
        foreach (var (from, to) in Keys)
            if (isDown(from)) heldNow[(int)to] = true;
        foreach (var key in EngineKeys) input.SetKey(key, heldNow[(int)key]);
    }

    /// <summary>
    /// One button for the next frame: held, released, or pressed and released since the last frame, which is
    /// a click at the place of the press (returned, for the pointer to be there in that frame).
    /// </summary>
    static Vector2? Feed(InputState input, PointerButton to, MouseButton from)
    {
        if (MouseButtons.Queue(from) is not { } queue)
        {
            // Without our handler only the state at this moment is known: a click within one frame is lost.
            bool down = Raylib.IsMouseButtonDown(from);
            input.SetButton(to, down);
            if (!down && Raylib.IsMouseButtonPressed(from)) input.TapButton(to);
            return null;
        }
        var frame = queue.Next(Raylib.IsMouseButtonDown(from));
        input.SetButton(to, frame.Held);
        if (!frame.Tapped) return null;
        input.TapButton(to);
        return frame.TappedAt;
    }

    static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.KpSubtract, Key.Minus),
        };
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return table.ToArray();
    }
}
