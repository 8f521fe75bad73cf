namespace Engine;

/// <summary>The size of the drawing surface in pixels and its density.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 800;

    sealed class State
    {
        public int Width = DefaultWidth, Height = DefaultHeight;
        public float Dpi = 96f, ContentScale = 1f;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static int Width => state.Value.Width;
    public static int Height => state.Value.Height;
    /// <summary>Dots per inch; 0 when the platform does not know.</summary>
    public static float Dpi => state.Value.Dpi;

    public static void SetSize(int width, int height)
    {
        var s = state.Value;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }

    /// <summary>How many pixels the desktop gives one of its units on this monitor (2 on a high-density one).</summary>
    public static float ContentScale => state.Value.ContentScale;

    public static void SetDpi(float dpi) => state.Value.Dpi = dpi;

    public static void SetContentScale(float scale) => state.Value.ContentScale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
}
