using Engine;

namespace Trails.Desktop.Ui;

/// <summary>Turns its object steadily, so a waiting icon shows that something is happening.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 270f;

    protected override void OnUpdate() => Rect.Rotation = (Rect.Rotation + degreesPerSecond * Time.Delta) % 360f;
}
