using System.Collections;
using Engine;

namespace Trails.Poi;

/// <summary>
/// Fades its groups in one after another when its object is enabled; on request fades them out in the same
/// order and deactivates its object, so the next enable starts from hidden again.
/// </summary>
public sealed class AutoFade : Component
{
    const float FadeInDelay = 0.25f;

    public OpacityGroup[] canvgroups = [];
    public float speedFade = 8f;

    protected override void OnEnable()
    {
        StopAllTasks();
        Init();
        StartTask(fIn());
    }

    public void Init()
    {
        foreach (var group in canvgroups) group.Opacity = 0;
    }

    public void FadeIn() => StartTask(fIn());

    public void FadeOut()
    {
        StopAllTasks();
        StartTask(fOut());
    }

    IEnumerator fIn()
    {
        yield return Wait.Seconds(FadeInDelay);
        foreach (var group in canvgroups)
        {
            while (group.Opacity < 0.99f)
            {
                group.Opacity = Approach(group.Opacity, 1);
                yield return null;
            }
            group.Opacity = 1;
            yield return null;
        }
    }

    IEnumerator fOut()
    {
        foreach (var group in canvgroups)
        {
            while (group.Opacity > 0.01f)
            {
                group.Opacity = Approach(group.Opacity, 0);
                yield return null;
            }
            group.Opacity = 0;
            yield return null;
        }
        Init();
        SceneObject.SetActive(false);
    }

    float Approach(float from, float to) => from + (to - from) * MathF.Min(1, Time.Delta * speedFade);
}
