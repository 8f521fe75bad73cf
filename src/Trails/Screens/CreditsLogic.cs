using System.Collections;
using Engine;
using Trails.App;
using Trails.Content;

namespace Trails.Screens;

/// <summary>The two-page credits overlay: it fades in on page 1 in the current language, pages, and fades out on close.</summary>
public sealed class CreditsLogic : Component
{
    public delegate void CreditsClickAction();

    public static event CreditsClickAction? OnCreditsButtonScrollClick { add => onCreditsButtonScrollClick.Add(value); remove => onCreditsButtonScrollClick.Remove(value); }

    static readonly HostEvent<CreditsClickAction> onCreditsButtonScrollClick = new();
    public static event CreditsClickAction? OnCreditsButtonCloseClick { add => onCreditsButtonCloseClick.Add(value); remove => onCreditsButtonCloseClick.Remove(value); }
    static readonly HostEvent<CreditsClickAction> onCreditsButtonCloseClick = new();
    static void RaiseOnCreditsButtonScrollClick() => onCreditsButtonScrollClick.Handlers?.Invoke();
    static void RaiseOnCreditsButtonCloseClick() => onCreditsButtonCloseClick.Handlers?.Invoke();

    const float FadeRate = 3f;

    public OpacityGroup? group;
    public Button? btnNext, btnPrev, btnClose;
    public Image? imageContainer;
    public Sprite? sprGR1, sprGR2, sprEn1, sprEn2;
    public SceneObject? backgroundPage1, backgroundPage2;
    public SceneObject? logoKestrona;

    protected override void OnCreate()
    {
        if (imageContainer != null) imageContainer.Sprite = sprGR1;
        btnNext?.AddTapHandler(() => { NextPage(); RaiseOnCreditsButtonScrollClick(); });
        btnPrev?.AddTapHandler(() => { PrevPage(); RaiseOnCreditsButtonScrollClick(); });
        btnClose?.AddTapHandler(() => { RaiseOnCreditsButtonCloseClick(); StartTask(FadeOut()); });
    }

    protected override void OnEnable()
    {
        StartTask(FadeIn());
        PrevPage();
    }

    public void PrevPage()
    {
        backgroundPage1?.SetActive(true);
        backgroundPage2?.SetActive(false);
        logoKestrona?.SetActive(true);
        if (imageContainer != null) imageContainer.Sprite = StaticData.lang == "gr" ? sprGR1 : sprEn1;
        btnPrev?.SceneObject.SetActive(false);
        btnNext?.SceneObject.SetActive(true);
    }

    public void NextPage()
    {
        backgroundPage1?.SetActive(false);
        backgroundPage2?.SetActive(true);
        logoKestrona?.SetActive(false);
        if (imageContainer != null) imageContainer.Sprite = StaticData.lang == "gr" ? sprGR2 : sprEn2;
        btnNext?.SceneObject.SetActive(false);
        btnPrev?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The newest fade: an older one stops where it is, so a close during the fade-in fades out from the opacity
    /// shown, and the credits button pressed while they fade out brings them back from there.
    /// </summary>
    int fade;
    bool closing;

    public IEnumerator FadeIn()
    {
        if (group != null) group.Opacity = 0;
        return Rise();
    }

    IEnumerator Rise()
    {
        if (group == null) yield break;
        int mine = ++fade;
        closing = false;
        group.BlocksPointer = true;
        while (group.Opacity < 0.9f)
        {
            group.Opacity += (1 - group.Opacity) * MathF.Min(1, FadeRate * Time.Delta);
            yield return null;
            if (fade != mine) yield break;
        }
        group.Opacity = 1;
    }

    public IEnumerator FadeOut()
    {
        if (group == null) yield break;
        int mine = ++fade;
        closing = true;
        // Closing: what lies under the fading overlay takes presses again at once.
        group.BlocksPointer = false;
        while (group.Opacity > 0.1f)
        {
            group.Opacity -= group.Opacity * MathF.Min(1, FadeRate * Time.Delta);
            yield return null;
            if (fade != mine) yield break;
        }
        group.Opacity = 0;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows the overlay on its first page in the current language: opens it, or brings it back while it fades
    /// out (the language may have changed meanwhile).
    /// </summary>
    public void Show()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        else if (closing)
        {
            PrevPage();
            StartTask(Rise());
        }
    }
}
