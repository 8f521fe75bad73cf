using System.Collections;
using Engine;

namespace Trails.Screens;

// The fades on the one shared target slot, and the intro.
public sealed partial class UIManager
{
    public static event ButtonAction? OnIntroStart { add => onIntroStart.Add(value); remove => onIntroStart.Remove(value); }
    static readonly HostEvent<ButtonAction> onIntroStart = new();
    public static event ButtonAction? OnIntroEnd { add => onIntroEnd.Add(value); remove => onIntroEnd.Remove(value); }
    static readonly HostEvent<ButtonAction> onIntroEnd = new();
    static void RaiseOnIntroStart() => onIntroStart.Handlers?.Invoke();
    static void RaiseOnIntroEnd() => onIntroEnd.Handlers?.Invoke();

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

    /// <summary>The intro is on screen and has not been skipped.</summary>
    public bool IntroPlaying { get; private set; }
    FrameTask? introTask;
    // The intro itself has put the menu up behind its last fade.
    bool introShowedMenu;

    /// <summary>
    /// Two pictures fade in and out, then the menu appears behind the intro as it fades away. A click,
    /// Escape, Enter or Space skips it (<see cref="SkipIntro"/>), and so does a screen the visitor chose
    /// meanwhile (a trail from the search): the intro never takes the visitor away from their choice.
    /// </summary>
    public IEnumerator Intro()
    {
        if (!options.PlayIntro)
        {
            pIntro?.SetActive(false);
            SetStatus(CanvasStatus.Menu);
            CheckMessages();
            yield break;
        }
        pIntro?.SetActive(true);
        IntroPlaying = true;
        introShowedMenu = false;
        RaiseOnIntroStart();
        if (canvasGroupIntro != null) canvasGroupIntro.Opacity = 1;
        if (canvasGroupIntro1 != null) canvasGroupIntro1.Opacity = 0;
        if (canvasGroupIntro2 != null) canvasGroupIntro2.Opacity = 0;
        foreach (var wait in IntroPictures()) yield return wait;
        SetStatus(CanvasStatus.Menu);
        introShowedMenu = true;
        yield return Wait.Seconds(0.5f);
        while (canvasGroupIntro is { Opacity: > 0.1f } veil)
        {
            veil.Opacity = Lerp(veil.Opacity, 0);
            yield return null;
        }
        yield return Wait.EndOfFrame;
        FinishIntro();
    }

    void FinishIntro()
    {
        IntroPlaying = false;
        if (canvasStatus == CanvasStatus.Init) SetStatus(CanvasStatus.Menu);
        if (canvasGroupIntro != null) canvasGroupIntro.Opacity = 0;
        pIntro?.SetActive(false);
        RaiseOnIntroEnd();
        CheckMessages();
    }

    /// <summary>The two pictures' fades, step by step; each value is what the intro waits for next.</summary>
    IEnumerable<object?> IntroPictures()
    {
        yield return Wait.Seconds(0.5f);
        foreach (var picture in new[] { canvasGroupIntro1, canvasGroupIntro2 })
        {
            if (picture == null) continue;
            picture.Opacity = 0;
            while (picture.Opacity < 0.9f)
            {
                picture.Opacity = Lerp(picture.Opacity, 1);
                yield return null;
            }
            picture.Opacity = 1;
            yield return Wait.Seconds(2f);
            while (picture.Opacity > 0.1f)
            {
                picture.Opacity = Lerp(picture.Opacity, 0);
                yield return null;
            }
            picture.Opacity = 0;
            if (picture == canvasGroupIntro1) yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>
    /// Goes on to the menu now, or stays on the screen the visitor has chosen meanwhile; the music fades as
    /// when the intro ends by itself.
    /// </summary>
    public void SkipIntro()
    {
        if (!IntroPlaying) return;
        StopTask(introTask);
        FinishIntro();
    }

    /// <summary>A screen chosen while the intro plays (a trail found by the search) ends the intro, and stays.</summary>
    void EndIntroOnChoice()
    {
        if (IntroPlaying && !introShowedMenu && canvasStatus != CanvasStatus.Init) SkipIntro();
    }
}
