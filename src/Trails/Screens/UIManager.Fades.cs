using System.Collections;
using Engine;

namespace Trails;

// The fades on the one shared target slot, and the intro.
public sealed partial class UIManager
{
    const float FadeRate = 3f;

    public IEnumerator FadeIn() => FadeIn(0f);

    public IEnumerator FadeIn(float delayStart)
    {
        if (group == null) yield break;
        group.Opacity = 0;
        if (delayStart > 0) yield return Wait.Seconds(delayStart);
        while (true)
        {
            if (group == null) yield break;
            if (group.Opacity < 0.9f)
            {
                group.Opacity = Lerp(group.Opacity, 1);
                yield return null;
                continue;
            }
            group.Opacity = 1;
            group = null;
            yield break;
        }
    }

    public IEnumerator FadeOut() => FadeOut(false);

    public IEnumerator FadeOut(bool disableObjectOnFinished)
    {
        if (group == null) yield break;
        group.Opacity = 1;
        while (true)
        {
            if (group == null) yield break;
            if (group.Opacity > 0.1f)
            {
                group.Opacity = Lerp(group.Opacity, 0);
                yield return null;
                continue;
            }
            group.Opacity = 0;
            var finished = group;
            group = null;
            if (disableObjectOnFinished) finished.SceneObject.SetActive(false);
            yield break;
        }
    }

    static float Lerp(float from, float to) => from + (to - from) * MathF.Min(1f, FadeRate * Time.Delta);

    /// <summary>Two pictures fade in and out, then the menu appears behind the intro as it fades away.</summary>
    public IEnumerator Intro()
    {
        if (B.isEditor)
        {
            pIntro?.SetActive(false);
            SetStatus(CanvasStatus.Menu);
            CheckMessages();
            yield break;
        }
        pIntro?.SetActive(true);
        RaiseOnIntroStart();
        if (canvasGroupIntro != null) canvasGroupIntro.Opacity = 1;
        if (canvasGroupIntro1 != null) canvasGroupIntro1.Opacity = 0;
        if (canvasGroupIntro2 != null) canvasGroupIntro2.Opacity = 0;
        yield return Wait.Seconds(0.5f);
        foreach (var picture in new[] { canvasGroupIntro1, canvasGroupIntro2 })
        {
            group = picture;
            yield return StartTask(FadeIn());
            yield return Wait.Seconds(2f);
            group = picture;
            yield return StartTask(FadeOut());
            if (picture == canvasGroupIntro1) yield return Wait.Seconds(0.5f);
        }
        SetStatus(CanvasStatus.Menu);
        yield return Wait.Seconds(0.5f);
        group = canvasGroupIntro;
        yield return StartTask(FadeOut());
        yield return Wait.EndOfFrame;
        pIntro?.SetActive(false);
        RaiseOnIntroEnd();
        CheckMessages();
    }
}
