using Engine;

namespace Trails.App;

/// <summary>Paints the main camera's background white once, then switches itself off.</summary>
public sealed class EditorHelper : Component
{
    protected override void OnCreate()
    {
        Camera.BackgroundColor = Color.White;
        Enabled = false;
    }
}
