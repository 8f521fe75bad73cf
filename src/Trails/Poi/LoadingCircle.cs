using Engine;

namespace Trails.Poi;

/// <summary>Spins its object about its centre, as a loading indicator.</summary>
public sealed class LoadingCircle : Component
{
    internal UiRect? rectComponent;
    internal float rotateSpeed = 200f;

    protected override void OnStart() => rectComponent = Rect;

    protected override void OnUpdate()
    {
        if (rectComponent == null) return;
        // Positive degrees; the angle is kept within a turn so it never loses precision.
        rectComponent.Rotation = (rectComponent.Rotation + rotateSpeed * Time.Delta) % 360f;
    }
}
