using System.Globalization;
using System.Numerics;
using Engine;

namespace Veltrum.Android;

/// <summary>
/// Starts Android activities: a settings screen, another app, its store page, navigation in the maps app.
/// Off Android every call does nothing, so the same code runs on the desktop; in development mode on the
/// desktop the calls that have a visible effect on a phone log what they would have done.
/// </summary>
public static class AndroidBridge
{
    sealed class State
    {
        public IAndroidRuntime? Runtime;
    }

    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>Where the store page of a package lives; "id" carries the package name.</summary>
    public const string StorePageAddress = "https://play.google.com/store/apps/details";

    /// <summary>The Android runtime; installed by an Android build, none on the desktop.</summary>
    public static IAndroidRuntime? Runtime { get => state.Value.Runtime; set => state.Value.Runtime = value; }

    public static void OpenIntent(string intentName)
    {
        if (LogsFakeCalls)
        {
            EngineLog.Warning("Editor: fake call " + intentName);
            return;
        }
        if (ActiveRuntime is not { } runtime) return;
        try
        {
            using var activity = runtime.GetCurrentActivity();
            using var intent = runtime.NewIntent(intentName);
            activity.StartActivity(intent);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>True when the package is installed with a launch activity; always false off Android.</summary>
    public static bool CheckAppInstallation(string bundleId)
    {
        if (ActiveRuntime is not { } runtime) return false;
        try
        {
            using var activity = runtime.GetCurrentActivity();
            using var packages = activity.GetPackageManager();
            using var launch = packages.GetLaunchIntentForPackage(bundleId);
            return launch != null;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Opens the app when it is installed, else its store page.</summary>
    public static void DetectAppInstallation(string bundleId)
    {
        if (ActiveRuntime is not { } runtime) return;
        try
        {
            using var activity = runtime.GetCurrentActivity();
            using var packages = activity.GetPackageManager();
            using var launch = packages.GetLaunchIntentForPackage(bundleId);
            if (launch != null)
            {
                activity.StartActivity(launch);
                return;
            }
        }
        catch (Exception)
        {
            // Falls through to the store page, which is what a user without the app needs anyway.
        }
        // The store page can fail too (no browser, no store); that is logged like any other refused action.
        try { runtime.OpenUrl(StorePage(bundleId)); }
        catch (Exception e) { LogFailure(e); }
    }

    /// <summary>Turn-by-turn navigation to <paramref name="destination"/> (x longitude, y latitude) in the maps app.</summary>
    public static void OpenMapsIntent(Vector2 destination)
    {
        var uri = NavigationUri(destination);
        if (LogsFakeCalls)
        {
            EngineLog.Warning("Editor: fake call " + destination.ToString(null, CultureInfo.InvariantCulture));
            return;
        }
        if (ActiveRuntime is not { } runtime) return;
        try
        {
            using var activity = runtime.GetCurrentActivity();
            using var intent = runtime.NewIntentForPackage(uri, IntentNames.MAPS);
            activity.StartActivity(intent);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>The maps app's navigation address: latitude first, then longitude.</summary>
    public static string NavigationUri(Vector2 destination) =>
        "google.navigation:q=" + destination.Y.ToString("G7", CultureInfo.InvariantCulture) + ","
        + destination.X.ToString("G7", CultureInfo.InvariantCulture);

    public static string StorePage(string bundleId) => StorePageAddress + "?id=" + Uri.EscapeDataString(bundleId);

    /// <summary>
    /// Development mode stands in for the editor on the desktop; the macOS editor stays silent, as it always
    /// has, so a log there does not suggest that anything was tried.
    /// </summary>
    static bool LogsFakeCalls => Platform.Current is RunningPlatform.WindowsEditor or RunningPlatform.LinuxEditor;

    static IAndroidRuntime? ActiveRuntime => Platform.Current == RunningPlatform.Android ? Runtime : null;

    static void LogFailure(Exception e)
    {
        EngineLog.Error(e.ToString());
        EngineLog.Error(e.Message);
    }
}
