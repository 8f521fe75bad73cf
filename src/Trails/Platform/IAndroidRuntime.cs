namespace Veltrum.Android;

/// <summary>
/// The Android runtime as the bridge sees it. A build for Android installs an implementation in
/// <see cref="AndroidBridge.Runtime"/>; the desktop has none. Every object handed out is disposable
/// because each one holds a reference into the Android runtime that must be dropped after use.
/// </summary>
public interface IAndroidRuntime
{
    /// <summary>The app's running activity.</summary>
    IAndroidActivity GetCurrentActivity();

    /// <summary>A new android.content.Intent for an activity action.</summary>
    IAndroidIntent NewIntent(string action);

    /// <summary>A new intent whose data is <paramref name="uri"/> (parsed as an Android URI) aimed at one package.</summary>
    IAndroidIntent NewIntentForPackage(string uri, string package);

    /// <summary>Hands a URL to the system (the browser or the app that claims it).</summary>
    void OpenUrl(string url);
}

public interface IAndroidActivity : IDisposable
{
    /// <summary>Starts the activity for an intent; a failure arrives as an exception.</summary>
    void StartActivity(IAndroidIntent intent);

    IAndroidPackageManager GetPackageManager();
}

public interface IAndroidPackageManager : IDisposable
{
    /// <summary>The package's launch intent, or null when the package is not installed.</summary>
    IAndroidIntent? GetLaunchIntentForPackage(string package);
}

public interface IAndroidIntent : IDisposable;
