using Engine;

namespace Trails.App;

/// <summary>Shows <see cref="target"/> only on the selected operating system, each time its object is enabled.</summary>
public sealed class CeckOS : Component
{
    public SceneObject? target;
    public SelectOS selectOS = SelectOS.NULL;
    public SelectOS thisOS = SelectOS.NULL;

    protected override void OnEnable()
    {
        switch (Platform.Current)
        {
            case RunningPlatform.Android: thisOS = SelectOS.ANDROID; break;
            case RunningPlatform.IPhone: thisOS = SelectOS.IOS; break;
            case RunningPlatform.WindowsPlayer: thisOS = SelectOS.WINDOWS; break;
            case RunningPlatform.WindowsEditor:
            case RunningPlatform.MacEditor:
            case RunningPlatform.LinuxEditor: thisOS = SelectOS.EDITOR; break;
            case RunningPlatform.MacPlayer: thisOS = SelectOS.MAC; break;
            // A Linux player is not one of the detected systems: thisOS keeps its value.
        }
        target?.SetActive(thisOS == selectOS);
    }
}
