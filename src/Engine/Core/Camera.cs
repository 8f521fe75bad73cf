namespace Engine;

/// <summary>The main camera: the colour the window is cleared with before the scene is drawn.</summary>
public static class Camera
{
    sealed class State { public Color BackgroundColor = new(0.19f, 0.30f, 0.47f); }

    static readonly HostLocal<State> state = new(() => new State());

    public static Color BackgroundColor
    {
        get => state.Value.BackgroundColor;
        set => state.Value.BackgroundColor = value;
    }
}
