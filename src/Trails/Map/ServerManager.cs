using Map.View;
using Trails.App;

namespace Trails.Mapping;

/// <summary>
/// Runs one connectivity probe of the map's tile source at start and, unless told otherwise, takes the map
/// away from the visitor's hands when it fails. The offline base map always answers, so by default the map
/// stays in the visitor's control with or without a network.
/// </summary>
public sealed class ServerManager : Singleton<ServerManager>
{
    public bool isInternetOn;
    public bool allowUserControlWithoutInternet;

    /// <summary>The map the scene's controller drives.</summary>
    static MapView? Map => FindAnyOfType<MapController>()?.map;

    public void Init() => Map?.CheckServerConnection(OnCheckConnectionComplete);

    public void OnCheckConnectionComplete(bool status)
    {
        if (!allowUserControlWithoutInternet && Map is { } map) map.AllowUserControl = status;
        isInternetOn = status;
    }
}
