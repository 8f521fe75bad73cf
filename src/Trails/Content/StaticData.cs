using Engine;

namespace Trails.Content;

/// <summary>The two values every screen shares: the language code and the trail on screen.</summary>
public static class StaticData
{
    sealed class State
    {
        public string lang = "gr";
        public GenericPath? pathNow;
    }

    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>"gr" or "en"; language getters give an empty text for any other value.</summary>
    public static string lang { get => state.Value.lang; set => state.Value.lang = value; }

    /// <summary>The trail on screen; null in the menus.</summary>
    public static GenericPath? pathNow { get => state.Value.pathNow; set => state.Value.pathNow = value; }
}
