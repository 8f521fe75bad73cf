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
/// Keyboard and pointer state of the current frame. The backend (or a test) feeds it before the update
/// phase; "went down" answers true only in the frame in which the key or button was pressed.
/// Positions are in screen pixels with the origin at the top left.
/// </summary>
public static class Input
{
    static readonly HashSet<Key> held = new(), down = new(), up = new(), claimed = new();
    static readonly bool[] buttonHeld = new bool[3], buttonDown = new bool[3], buttonUp = new bool[3];
    static readonly HashSet<Key> nextHeld = new();
    static readonly HashSet<Key> nextTappedKeys = new();
    static readonly bool[] nextButtons = new bool[3];
    static readonly bool[] nextTaps = new bool[3];
    static Vector2 nextPointer;
    static float nextWheel;
    static string nextTyped = "";
    static readonly List<string> nextDropped = new();
    static string[] dropped = [];
    static int nextRefused;

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public static float Wheel { get; private set; }
    /// <summary>
    /// The characters typed this frame, as the window's character input gives them (after the keyboard
    /// layout and dead keys, so Greek letters and accented ones arrive whole). Control keys are not in it.
    /// </summary>
    public static string TypedText { get; private set; } = "";
    /// <summary>Paths of the files dropped on the window this frame.</summary>
    public static IReadOnlyList<string> DroppedFiles => dropped;
    /// <summary>How many names dropped on the window this frame were refused (longer than a path can be).</summary>
    public static int RefusedDrops { get; private set; }
    /// <summary>False until the pointer has been seen over the window.</summary>
    public static bool PointerPresent { get; private set; }

    /// <summary>Frame time (<see cref="Time.Elapsed"/>) at which a key, button, wheel or pointer move was last seen.</summary>
    public static double LastActivityTime { get; private set; }
    /// <summary>Frame time at which the pointer last moved or a button or the wheel was used.</summary>
    public static double LastPointerTime { get; private set; }

    public static bool KeyDown(Key key) => down.Contains(key) && !claimed.Contains(key);
    public static bool KeyHeld(Key key) => held.Contains(key) && !claimed.Contains(key);
    public static bool KeyUp(Key key) => up.Contains(key) && !claimed.Contains(key);

    /// <summary>
    /// A handler that owns a key for now (the arrows while a panel pages its photos) takes it for the rest of
    /// the frame: it reads as neither down, held nor up to handlers later in the frame. The next frame sees
    /// the key as it really is again, so holding it does not turn into a press every frame.
    /// </summary>
    public static void ClaimKey(Key key) => claimed.Add(key);

    /// <summary>
    /// A handler that acted on a key press takes it: for the rest of the frame the key no longer reads as
    /// gone down, so a handler later in the frame (Escape closing a panel, then going back a screen) does
    /// not act on the same press as well.
    /// </summary>
    public static void ConsumeKeyDown(Key key) => down.Remove(key);
    public static bool AnyKeyDown => down.Count > 0;
    public static bool ButtonDown(PointerButton b = PointerButton.Left) => buttonDown[(int)b];
    public static bool ButtonHeld(PointerButton b = PointerButton.Left) => buttonHeld[(int)b];
    public static bool ButtonUp(PointerButton b = PointerButton.Left) => buttonUp[(int)b];

    // ---- feeding (backend or tests): state for the next frame ----

    public static void SetKey(Key key, bool isHeld)
    {
        if (isHeld) nextHeld.Add(key);
        else nextHeld.Remove(key);
    }

    /// <summary>A key pressed and released between two frames: the frame sees it go down and up.</summary>
    public static void TapKey(Key key) => nextTappedKeys.Add(key);

    public static void SetPointer(Vector2 position)
    {
        nextPointer = position;
        PointerPresent = true;
    }

    public static void SetButton(PointerButton button, bool isHeld) => nextButtons[(int)button] = isHeld;

    /// <summary>A press and release that both came between two frames: the frame sees it go down and up.</summary>
    public static void TapButton(PointerButton button) => nextTaps[(int)button] = true;

    public static void AddWheel(float notches) => nextWheel += notches;

    /// <summary>Files dropped on the window before the next frame.</summary>
    public static void DropFiles(IEnumerable<string> paths) => nextDropped.AddRange(paths);

    /// <summary>Names dropped before the next frame that the window refused to take.</summary>
    public static void RefuseDrops(int count) => nextRefused += count;

    /// <summary>Characters typed before the next frame; control characters are left out.</summary>
    public static void TypeText(string text)
    {
        foreach (var c in text)
            if (!char.IsControl(c)) nextTyped += c;
    }

    /// <summary>Turns the fed state into this frame's state.</summary>
    internal static void BeginFrame()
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
        if (pointerUsed) LastPointerTime = Time.Elapsed;
        if (pointerUsed || held.Count > 0 || up.Count > 0 || TypedText.Length > 0) LastActivityTime = Time.Elapsed;
    }

    internal static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); claimed.Clear(); nextHeld.Clear(); nextTappedKeys.Clear();
        Array.Clear(buttonHeld); Array.Clear(buttonDown); Array.Clear(buttonUp); Array.Clear(nextButtons); Array.Clear(nextTaps);
        PointerPosition = nextPointer = PointerDelta = Vector2.Zero;
        Wheel = nextWheel = 0;
        TypedText = nextTyped = "";
        dropped = [];
        nextDropped.Clear();
        RefusedDrops = nextRefused = 0;
        PointerPresent = false;
        LastActivityTime = LastPointerTime = 0;
    }
}
