namespace Engine;

/// <summary>The size of the drawing surface in pixels and its density.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 800;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    /// <summary>Dots per inch; 0 when the platform does not know.</summary>
    public static float Dpi { get; private set; } = 96f;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>How many pixels the desktop gives one of its units on this monitor (2 on a high-density one).</summary>
    public static float ContentScale { get; private set; } = 1f;

    public static void SetDpi(float dpi) => Dpi = dpi;

    public static void SetContentScale(float scale) => ContentScale = scale > 0 && float.IsFinite(scale) ? scale : 1f;

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 96f;
        ContentScale = 1f;
    }
}
