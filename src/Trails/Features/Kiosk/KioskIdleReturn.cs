using Engine;
using Trails.Content;
using Trails.Poi;
using Trails.Screens;

namespace Trails.Features.Kiosk;

/// <summary>
/// In kiosk mode, after <see cref="Kiosk.IdleMinutes"/> without any key, button, touch or pointer move: stops
/// the narration and goes back to the menu in the kiosk's language, once per idle spell, so the next visitor
/// finds the screen as the first one did. Does nothing during the intro and loading.
/// </summary>
public sealed class KioskIdleReturn : Component
{
    UIManager? ui;
    AudioController? audio;
    double returnedForActivity = double.NaN;

    /// <summary>How often the screen went back by itself (for the log and tests).</summary>
    public int Returns { get; private set; }

    protected override void OnStart()
    {
        ui = FindAnyOfType<UIManager>();
        audio = FindAnyOfType<AudioController>();
    }

    protected override void OnUpdate()
    {
        if (!Kiosk.Enabled || ui == null || ui.canvasStatus == UIManager.CanvasStatus.Init) return;
        double last = Input.LastActivityTime;
        if (last == returnedForActivity || Time.Elapsed - last < Kiosk.IdleMinutes * 60) return;
        returnedForActivity = last;
        ReturnToStart();
    }

    void ReturnToStart()
    {
        audio ??= FindAnyOfType<AudioController>();
        audio?.NarrationStop();
        bool moved = ui!.canvasStatus != UIManager.CanvasStatus.Menu || ui.pCredits is { ActiveSelf: true };
        ui.SetStatus(UIManager.CanvasStatus.Menu);
        ui.pCredits?.SetActive(false);
        bool relanguaged = StaticData.lang != Kiosk.Language;
        if (relanguaged) ui.ChangeLanguage();
        Returns++;
        if (moved || relanguaged) EngineLog.Info($"Kiosk: no input for {Kiosk.IdleMinutes:0.##} min; back to the menu in \"{StaticData.lang}\".");
    }
}
