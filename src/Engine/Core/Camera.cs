namespace Engine;

/// <summary>The main camera: the colour the window is cleared with before the scene is drawn.</summary>
public static class Camera
{
    public static Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    internal static void Reset() => BackgroundColor = new(0.19f, 0.30f, 0.47f);
}
