using Engine;

namespace Trails.Features;

/// <summary>
/// One sentence shown over the screens for a few seconds: where an exported file went, why a dropped file
/// could not be drawn. A new sentence replaces the one shown.
/// </summary>
public sealed class Notice : Component
{
    public const float DefaultSeconds = 8;
    /// <summary>The box follows its sentence's width between these, so a short one hides little of the screen.</summary>
    public float minWidth = 320, maxWidth = 900, padding = 32;

    public TextLabel? label;
    float left;

    public string Shown => left > 0 ? label?.Text ?? "" : "";

    protected override void OnCreate() => SceneObject.SetActive(false);

    public void Show(string sentence, float seconds = DefaultSeconds)
    {
        if (label != null)
        {
            label.Markup = false;
            label.Text = sentence;
            var width = FontMetrics.Current.Measure(sentence, label.FontSize) + padding;
            Rect.SizeOffset = Rect.SizeOffset with { X = Math.Clamp(width, minWidth, maxWidth) };
        }
        left = seconds;
        SceneObject.SetActive(true);
        EngineLog.Info("Notice: " + sentence);
    }

    protected override void OnUpdate()
    {
        left -= Time.Delta;
        if (left <= 0) SceneObject.SetActive(false);
    }
}
