using Engine;
using Trails.Content;

namespace Trails.Screens;

/// <summary>
/// The loading panel's bar and sentence: trails read out of all the area tables name, while the loader
/// reads them; a plain sentence when none could be read.
/// </summary>
public sealed class LoadingProgress : Component
{
    public UiRect? bar;
    public TextLabel? sentence;
    PathInfoManager? loader;
    bool nothingRead;

    protected override void OnCreate() => loader = FindAnyOfType<PathInfoManager>();

    protected override void OnUpdate()
    {
        if (loader == null || nothingRead) return;
        int all = loader.westPathCodes.Length + loader.mountainPathCodes.Length + loader.seaPathCodes.Length;
        int read = loader.PathCount;
        float share = all == 0 ? 1 : Math.Clamp(read / (float)all, 0, 1);
        if (bar != null && bar.AnchorMax.X != share) bar.AnchorMax = bar.AnchorMax with { X = share };
        if (sentence != null)
            sentence.Text = StaticData.lang == "gr"
                ? $"Διαβάζονται τα μονοπάτια… {read} από {all}"
                : $"Reading the trails… {read} of {all}";
    }

    public void ShowNothingRead()
    {
        nothingRead = true;
        if (bar != null) bar.SceneObject.Parent?.SetActive(false);
        if (sentence != null)
            sentence.Text = "Δεν ήταν δυνατό να διαβαστεί κανένα μονοπάτι από τον φάκελο περιεχομένου.\n" +
                            "No trail could be read from the content folder.";
    }
}
