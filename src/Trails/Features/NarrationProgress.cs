using System.Globalization;
using System.Numerics;
using Engine;
using Trails.Poi;

namespace Trails.Features;

/// <summary>
/// Under the narration buttons: elapsed and total time and a bar of how far the narration has played. A
/// click on the bar, or a drag along it, moves the narration to that point.
/// </summary>
public sealed class NarrationProgress : Component, IPointerDownTarget, IDragTarget
{
    /// <summary>The bar's track; the fill is a child stretched from the left by the share played.</summary>
    public UiRect? track;
    public UiRect? fill;
    public TextLabel? timeLabel;

    AudioController? audio;
    string shownTime = "";
    float shownShare = -1;

    protected override void OnCreate() => audio = FindAnyOfType<AudioController>();

    protected override void OnUpdate()
    {
        var clip = audio?.currentClip;
        float length = clip?.Length ?? 0;
        float elapsed = audio == null || !(audio.NarrationIsPlaying || audio.NarrationIsPaused) ? 0 : audio.NarrationTime;
        var text = Clock(elapsed) + " / " + Clock(length);
        // Texts are laid out again when they change; the clock changes once a second.
        if (text != shownTime && timeLabel != null) timeLabel.Text = shownTime = text;
        float share = length > 0 ? Math.Clamp(elapsed / length, 0, 1) : 0;
        if (MathF.Abs(share - shownShare) > 0.0005f && fill != null)
        {
            shownShare = share;
            fill.AnchorMax = new Vector2(share, 1);
        }
    }

    /// <summary>m:ss, whole seconds rounded down.</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Max(0, seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    void SeekTo(Vector2 screenPoint)
    {
        if (audio?.currentClip is not { } clip || track == null) return;
        var bounds = track.ScreenBounds;
        if (bounds.Width <= 0) return;
        float share = Math.Clamp((screenPoint.X - bounds.X) / bounds.Width, 0, 1);
        audio.NarrationSeek(share * clip.Length);
    }

    void IPointerDownTarget.OnPointerDown(PointerEvent e) => SeekTo(e.Position);
    void IDragTarget.OnBeginDrag(PointerEvent e) => SeekTo(e.Position);
    void IDragTarget.OnDrag(PointerEvent e) => SeekTo(e.Position);
    void IDragTarget.OnEndDrag(PointerEvent e) => SeekTo(e.Position);
}
