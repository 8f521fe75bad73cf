using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// The main scene's status line: it says that the trails are being read, then how many of each area are
/// ready, in both languages. It listens to the content loader's events like any other screen.
/// </summary>
public sealed class LoadingStatus : Component
{
    public TextLabel? label;
    PathInfoManager? loader;

    protected override void OnCreate()
    {
        loader = FindAnyOfType<PathInfoManager>();
        PathInfoManager.OnLoadingStart += ShowReading;
        PathInfoManager.OnLoadingComplete += ShowReady;
    }

    protected override void OnDestroy()
    {
        PathInfoManager.OnLoadingStart -= ShowReading;
        PathInfoManager.OnLoadingComplete -= ShowReady;
    }

    void ShowReading()
    {
        if (label != null) label.Text = "Διαβάζονται τα μονοπάτια… · <color=#5b6b70>Reading the trails…</color>";
    }

    void ShowReady()
    {
        if (label == null || loader == null) return;
        int west = loader.westPaths.Count, mountain = loader.mountainPaths.Count, sea = loader.seaPaths.Count;
        int all = west + mountain + sea;
        label.Text = $"<b>{all}</b> μονοπάτια: Δυτικά {west}, Ορεινά {mountain}, Θάλασσα {sea} · " +
                     $"<color=#5b6b70><b>{all}</b> trails: West {west}, Mountain {mountain}, Sea {sea}</color>";
        EngineLog.Info($"{all} trails ready (West {west}, Mountain {mountain}, Sea {sea}).");
    }
}
