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

    public IEnumerator FadeIn()
    {
        if (group == null) yield break;
        group.Opacity = 0;
        while (group.Opacity < 0.9f)
        {
            group.Opacity += (1 - group.Opacity) * MathF.Min(1, FadeRate * Time.Delta);
            yield return null;
        }
        group.Opacity = 1;
    }

    public IEnumerator FadeOut()
    {
        if (group == null) yield break;
        group.Opacity = 1;
        while (group.Opacity > 0.1f)
        {
            group.Opacity -= group.Opacity * MathF.Min(1, FadeRate * Time.Delta);
            yield return null;
        }
        group.Opacity = 0;
        SceneObject.SetActive(false);
    }
}
