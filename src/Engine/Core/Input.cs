using System.Numerics;

namespace Engine;

public enum Key
{
    None, Escape, Back, Enter, Space, Tab, Backspace, Delete, Left, Right, Up, Down, PageUp, PageDown, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, RightShift, LeftControl, RightControl, Plus, Minus,
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// Keyboard and pointer state of one host's current frame. The backend (or a test) feeds it before the update
/// phase; "went down" answers true only in the frame in which the key or button was pressed.
/// Positions are in screen pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), down = new(), up = new(), claimed = new();
    readonly bool[] buttonHeld = new bool[3], buttonDown = new bool[3], buttonUp = new bool[3];
    readonly HashSet<Key> nextHeld = new();
    readonly HashSet<Key> nextTappedKeys = new();
    readonly bool[] nextButtons = new bool[3];
    readonly bool[] nextTaps = new bool[3];
    Vector2 nextPointer;
    float nextWheel;
    string nextTyped = "";
    readonly List<string> nextDropped = new();
    string[] dropped = [];
    int nextRefused;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float Wheel { get; private set; }
    /// <summary>
    /// The characters typed this frame, as the window's character input gives them (after the keyboard
    /// layout and dead keys, so Greek letters and accented ones arrive whole). Control keys are not in it.
    /// </summary>
    public string TypedText { get; private set; } = "";
    /// <summary>Paths of the files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;
    /// <summary>How many names dropped on the window this frame were refused (longer than a path can be).</summary>
    public int RefusedDrops { get; private set; }
    /// <summary>False until the pointer has been seen over the window.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>Frame time (<see cref="Time.Elapsed"/>) at which a key, button, wheel or pointer move was last seen.</summary>
    public double LastActivityTime { get; private set; }
    /// <summary>Frame time at which the pointer last moved or a button or the wheel was used.</summary>
    public double LastPointerTime { get; private set; }

    public bool KeyDown(Key key) => down.Contains(key) && !claimed.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key) && !claimed.Contains(key);
    public bool KeyUp(Key key) => up.Contains(key) && !claimed.Contains(key);

    /// <summary>
    /// A handler that owns a key for now (the arrows while a panel pages its photos) takes it for the rest of
    /// the frame: it reads as neither down, held nor up to handlers later in the frame. The next frame sees
    /// the key as it really is again, so holding it does not turn into a press every frame.
    /// </summary>
    public void ClaimKey(Key key) => claimed.Add(key);

    /// <summary>
    /// A handler that acted on a key press takes it: for the rest of the frame the key no longer reads as
    /// gone down, so a handler later in the frame (Escape closing a panel, then going back a screen) does
    /// not act on the same press as well.
    /// </summary>
    public void ConsumeKeyDown(Key key) => down.Remove(key);
    public bool AnyKeyDown => down.Count > 0;
    public bool ButtonDown(PointerButton b = PointerButton.Left) => buttonDown[(int)b];
    public bool ButtonHeld(PointerButton b = PointerButton.Left) => buttonHeld[(int)b];
    public bool ButtonUp(PointerButton b = PointerButton.Left) => buttonUp[(int)b];

    // ---- feeding (backend or tests): state for the next frame ----

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld) nextHeld.Add(key);
        else nextHeld.Remove(key);
    }

    /// <summary>A key pressed and released between two frames: the frame sees it go down and up.</summary>
    public void TapKey(Key key) => nextTappedKeys.Add(key);

    public void SetPointer(Vector2 position)
    {
        nextPointer = position;
        PointerPresent = true;
    }

    public void SetButton(PointerButton button, bool isHeld) => nextButtons[(int)button] = isHeld;

    /// <summary>A press and release that both came between two frames: the frame sees it go down and up.</summary>
    public void TapButton(PointerButton button) => nextTaps[(int)button] = true;

    public void AddWheel(float notches) => nextWheel += notches;

    /// <summary>Files dropped on the window before the next frame.</summary>
    public void DropFiles(IEnumerable<string> paths) => nextDropped.AddRange(paths);

    /// <summary>Names dropped before the next frame that the window refused to take.</summary>
    public void RefuseDrops(int count) => nextRefused += count;

    /// <summary>Characters typed before the next frame; control characters are left out.</summary>
    public void TypeText(string text)
    {
        foreach (var c in text)
            if (!char.IsControl(c)) nextTyped += c;
    }

    /// <summary>Turns the fed state into this frame's state.</summary>
    internal void BeginFrame(double now)
    {
        down.Clear();
        up.Clear();
        claimed.Clear();
        foreach (var k in nextHeld)
            if (!held.Contains(k)) down.Add(k);
        foreach (var k in held)
            if (!nextHeld.Contains(k)) up.Add(k);
        foreach (var k in nextTappedKeys)
            if (!nextHeld.Contains(k) && !held.Contains(k))
            {
                down.Add(k);
                up.Add(k);
            }
        nextTappedKeys.Clear();
        held.Clear();
        held.UnionWith(nextHeld);
        for (int i = 0; i < 3; i++)
        {
            bool tap = nextTaps[i] && !nextButtons[i] && !buttonHeld[i];
            buttonDown[i] = (nextButtons[i] && !buttonHeld[i]) || tap;
            buttonUp[i] = (!nextButtons[i] && buttonHeld[i]) || tap;
            buttonHeld[i] = nextButtons[i];
            nextTaps[i] = false;
        }
        PointerDelta = nextPointer - PointerPosition;
        PointerPosition = nextPointer;
        Wheel = nextWheel;
        nextWheel = 0;
        TypedText = nextTyped;
        nextTyped = "";
        dropped = nextDropped.Count == 0 ? [] : nextDropped.ToArray();
        nextDropped.Clear();
        RefusedDrops = nextRefused;
        nextRefused = 0;

        bool pointerUsed = PointerDelta != Vector2.Zero || Wheel != 0 || buttonHeld[0] || buttonHeld[1] || buttonHeld[2] || buttonUp[0] || buttonUp[1] || buttonUp[2];
        if (pointerUsed) LastPointerTime = now;
        if (pointerUsed || held.Count > 0 || up.Count > 0 || TypedText.Length > 0) LastActivityTime = now;
    }

}

/// <summary>The current host's keyboard and pointer state (<see cref="EngineHost.Input"/>).</summary>
public static class Input
{
    static InputState State => EngineHost.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 PointerDelta => State.PointerDelta;
    /// <inheritdoc cref="InputState.Wheel"/>
    public static float Wheel => State.Wheel;
    /// <inheritdoc cref="InputState.TypedText"/>
    public static string TypedText => State.TypedText;
    /// <inheritdoc cref="InputState.DroppedFiles"/>
    public static IReadOnlyList<string> DroppedFiles => State.DroppedFiles;
    /// <inheritdoc cref="InputState.RefusedDrops"/>
    public static int RefusedDrops => State.RefusedDrops;
    /// <inheritdoc cref="InputState.PointerPresent"/>
    public static bool PointerPresent => State.PointerPresent;
    /// <inheritdoc cref="InputState.LastActivityTime"/>
    public static double LastActivityTime => State.LastActivityTime;
    /// <inheritdoc cref="InputState.LastPointerTime"/>
    public static double LastPointerTime => State.LastPointerTime;

    public static bool KeyDown(Key key) => State.KeyDown(key);
    public static bool KeyHeld(Key key) => State.KeyHeld(key);
    public static bool KeyUp(Key key) => State.KeyUp(key);
    /// <inheritdoc cref="InputState.ClaimKey"/>
    public static void ClaimKey(Key key) => State.ClaimKey(key);
    /// <inheritdoc cref="InputState.ConsumeKeyDown"/>
    public static void ConsumeKeyDown(Key key) => State.ConsumeKeyDown(key);
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static bool ButtonDown(PointerButton b = PointerButton.Left) => State.ButtonDown(b);
    public static bool ButtonHeld(PointerButton b = PointerButton.Left) => State.ButtonHeld(b);
    public static bool ButtonUp(PointerButton b = PointerButton.Left) => State.ButtonUp(b);

    public static void SetKey(Key key, bool isHeld) => State.SetKey(key, isHeld);
    /// <inheritdoc cref="InputState.TapKey"/>
    public static void TapKey(Key key) => State.TapKey(key);
    public static void SetPointer(Vector2 position) => State.SetPointer(position);
    public static void SetButton(PointerButton button, bool isHeld) => State.SetButton(button, isHeld);
    /// <inheritdoc cref="InputState.TapButton"/>
    public static void TapButton(PointerButton button) => State.TapButton(button);
    public static void AddWheel(float notches) => State.AddWheel(notches);
    /// <inheritdoc cref="InputState.DropFiles"/>
    public static void DropFiles(IEnumerable<string> paths) => State.DropFiles(paths);
    /// <inheritdoc cref="InputState.RefuseDrops"/>
    public static void RefuseDrops(int count) => State.RefuseDrops(count);
    /// <inheritdoc cref="InputState.TypeText"/>
    public static void TypeText(string text) => State.TypeText(text);
}
