using Engine;
using Trails.App;

namespace Trails.Features.Kiosk;

/// <summary>
/// Visitor-centre mode: the guide runs fullscreen and cannot be quit from its keys or buttons, and after a while
/// without a visitor it goes back to the menu in the default language. The program turns what it says into the
/// screens' options (<see cref="GuideOptions"/>): no quitting, the fixed language, larger place markers.
/// </summary>
public static class Kiosk
{
    sealed class State
    {
        public bool Enabled;
        public float IdleMinutes = DefaultIdleMinutes;
        public string Language = DefaultLanguageCode;
    }

    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>Stored settings: "kiosk" true (or 1), "kiosk.idleMinutes" (3 by default), "kiosk.language" "gr" or "en".</summary>
    public const string SettingKey = "kiosk", IdleMinutesKey = "kiosk.idleMinutes", LanguageKey = "kiosk.language";
    public const float DefaultIdleMinutes = 3;
    /// <summary>
    /// A sane range for the idle time: under a quarter of a minute the guide would undo a visitor's clicks while
    /// they read, and over a day it would never go back.
    /// </summary>
    public const float MinIdleMinutes = 0.25f, MaxIdleMinutes = 24 * 60;
    /// <summary>The guide's own first language, as the content is written.</summary>
    public const string DefaultLanguageCode = "gr";
    /// <summary>A place marker on a kiosk's touch screen: 48 units across, for a finger.</summary>
    public static readonly System.Numerics.Vector2 MarkerSize = new(48, 48);

    public static bool Enabled { get => state.Value.Enabled; private set => state.Value.Enabled = value; }
    public static float IdleMinutes { get => state.Value.IdleMinutes; private set => state.Value.IdleMinutes = value; }
    /// <summary>The language an idle screen goes back to.</summary>
    public static string Language { get => state.Value.Language; private set => state.Value.Language = value; }

    /// <summary>Reads the stored settings; the command line's --kiosk turns the mode on as well.</summary>
    public static void Load(bool fromCommandLine)
    {
        // A value that is there but no number reads as NaN, so that it is named below like any other bad one.
        float minutes = StoredSettings.HasKey(IdleMinutesKey) ? StoredSettings.GetFloat(IdleMinutesKey, float.NaN) : DefaultIdleMinutes;
        // A negative or zero time would return at once, forever: the default is kept, and said.
        if (!float.IsFinite(minutes) || minutes <= 0)
        {
            EngineLog.Warning($"The setting {IdleMinutesKey} must be a number of minutes above 0; {DefaultIdleMinutes} is used.");
            minutes = DefaultIdleMinutes;
        }
        else if (minutes is < MinIdleMinutes or > MaxIdleMinutes)
        {
            var clamped = Math.Clamp(minutes, MinIdleMinutes, MaxIdleMinutes);
            EngineLog.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The setting {IdleMinutesKey} is {minutes:0.######} minutes, outside {MinIdleMinutes}–{MaxIdleMinutes}; {clamped} is used."));
            minutes = clamped;
        }
        Set(fromCommandLine || StoredSettings.GetBool(SettingKey), minutes, StoredSettings.GetString(LanguageKey));
        if (Enabled) EngineLog.Info($"Kiosk mode: back to the menu in \"{Language}\" after {IdleMinutes:0.##} min without input.");
    }

    /// <summary>Turns the mode on or off for this run (tests, and Load).</summary>
    public static void Set(bool enabled, float idleMinutes = DefaultIdleMinutes, string language = DefaultLanguageCode)
    {
        Enabled = enabled;
        IdleMinutes = idleMinutes > 0 && float.IsFinite(idleMinutes) ? idleMinutes : DefaultIdleMinutes;
        Language = language is "gr" or "en" ? language : DefaultLanguageCode;
    }
}
