using System.Collections;
using Engine;

namespace Trails.App;

/// <summary>The boot scene's only component: lets the first frame render, then loads the main scene in its place.</summary>
public sealed class InitApp : Component
{
    public const int MainSceneIndex = 1;
    public SceneLoadOperation? loadAsync;

    protected override void OnCreate() => StartTask(Boot());

    IEnumerator Boot()
    {
        yield return Wait.Seconds(0.25f);
        loadAsync = SceneManager.LoadAsync(MainSceneIndex);
        while (!loadAsync.IsDone)
        {
            if (B.isEditor) EngineLog.Info("loading ..." + (loadAsync.Progress + 0.1f).ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}
