/*
 * Checks that the Android bridge reaches the runtime on Android alone, and what it does when an
 * app is missing or a call fails. Each test picks a platform with RunOn, calls the static bridge
 * and compares the ordered call texts of the recording runtime, the engine log, or both. Bridge
 * runtime and platform are static, so they must be set before the first bridge call.
 */
using System.Numerics;
using Engine;
using Veltrum.Android;

namespace Trails.Tests.PlatformServices;

public sealed class AndroidBridgeTests : IDisposable
{
    readonly AppFixture fixture = new();
    /// <summary>
    /// Held must be back at 0 after an operation on Android, whether the operation succeeded or
    /// threw.
    /// </summary>
    readonly RecordingAndroid android = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture is already up when the runtime is
    /// replaced.
    /// </summary>
    public AndroidBridgeTests() => AndroidBridge.Runtime = android;

    public void Dispose() => fixture.Dispose();

    static void RunOn(RunningPlatform platform) => Platform.Override(platform);

    /// <summary>
    /// The order counts, because the log test reads the first fake call as the intent and the
    /// second as the map position. The final check must be false on the platforms this is used
    /// with.
    /// </summary>
    static void CallEveryOperation()
    {
        AndroidBridge.OpenIntent(IntentNames.GPS_SETTINGS);
        AndroidBridge.DetectAppInstallation(IntentNames.MAPS);
        AndroidBridge.OpenMapsIntent(new Vector2(21.83f, 38.39f));
        Assert.False(AndroidBridge.CheckAppInstallation(IntentNames.MAPS));
    }

    /// <summary>
    /// Of the four operations, OpenIntent and OpenMapsIntent log a fake call in the Windows and
    /// Linux editors, hence 2. The two installation calls add no such line, and the Mac editor logs
    /// none.
    /// </summary>
    [Theory]
    [InlineData(RunningPlatform.WindowsEditor, 2)]
    [InlineData(RunningPlatform.LinuxEditor, 2)]
    [InlineData(RunningPlatform.MacEditor, 0)]
    [InlineData(RunningPlatform.LinuxPlayer, 0)]
    [InlineData(RunningPlatform.WindowsPlayer, 0)]
    [InlineData(RunningPlatform.IPhone, 0)]
    public void Off_Android_nothing_reaches_the_runtime_and_only_the_editor_logs_fake_calls(RunningPlatform platform, int fakeCalls)
    {
        RunOn(platform);
        CallEveryOperation();

        Assert.Empty(android.Calls);
        // Filtering by the prefix keeps unrelated engine messages out of the count.
        var logged = EngineLog.Recent.Where(l => l.Message.StartsWith("Editor: fake call ", StringComparison.Ordinal)).ToList();
        Assert.Equal(fakeCalls, logged.Count);
        Assert.All(logged, l => Assert.Equal(LogLevel.Warning, l.Level));
        if (fakeCalls > 0)
        {
            Assert.Equal("Editor: fake call android.settings.LOCATION_SOURCE_SETTINGS", logged[0].Message);
            Assert.Equal("Editor: fake call <21.83, 38.39>", logged[1].Message);
        }
    }

    [Fact]
    public void OpenIntent_on_Android_starts_the_action_and_releases_what_it_took()
    {
        RunOn(RunningPlatform.Android);
        AndroidBridge.OpenIntent(IntentNames.WIFI_SETTINGS);

        Assert.Equal(["activity", "intent android.settings.WIFI_SETTINGS", "start android.settings.WIFI_SETTINGS"], android.Calls);
        Assert.Equal(0, android.Held);
    }

    [Fact]
    public void An_action_nobody_handles_is_logged_as_the_exception_and_its_message_and_the_app_goes_on()
    {
        RunOn(RunningPlatform.Android);
        android.StartFails = new InvalidOperationException("No Activity found to handle Intent");

        AndroidBridge.OpenIntent("android.settings.NOTHING");
        AndroidBridge.OpenMapsIntent(new Vector2(21.83f, 38.39f));

        var errors = EngineLog.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Two failing calls with two entries each: first the exception with its type, then the
        // bare message. Entries 0 and 1 therefore both belong to OpenIntent.
        Assert.Equal(4, errors.Count);
        Assert.StartsWith("System.InvalidOperationException: No Activity found", errors[0]);
        Assert.Equal("No Activity found to handle Intent", errors[1]);
        Assert.Equal(0, android.Held);
    }

    /// <summary>
    /// The vector holds longitude in X, while the navigation address wants latitude first, so
    /// (21.83, 38.39) becomes 38.39,21.83.
    /// </summary>
    [Fact]
    public void OpenMapsIntent_aims_a_navigation_address_at_the_maps_app_latitude_first()
    {
        RunOn(RunningPlatform.Android);
        AndroidBridge.OpenMapsIntent(new Vector2(21.83f, 38.39f));

        Assert.Contains("intent google.navigation:q=38.39,21.83 for com.google.android.apps.maps", android.Calls);
        Assert.Equal("start google.navigation:q=38.39,21.83", android.Calls[^1]);
        Assert.Equal(0, android.Held);
    }

    /// <summary>
    /// The third row has the app installed but a lookup that throws, which must count as not
    /// installed and lead to the store page.
    /// </summary>
    [Theory]
    [InlineData(true, null, "start launch com.google.android.apps.maps")]
    [InlineData(false, null, "open https://play.google.com/store/apps/details?id=com.google.android.apps.maps")]
    [InlineData(true, "lookup fails", "open https://play.google.com/store/apps/details?id=com.google.android.apps.maps")]
    public void Installed_apps_open_and_missing_ones_open_their_store_page(bool installed, string? lookupFailure, string last)
    {
        RunOn(RunningPlatform.Android);
        if (installed) android.Installed.Add(IntentNames.MAPS);
        if (lookupFailure != null) android.LookupFails = new InvalidOperationException(lookupFailure);

        Assert.Equal(installed && lookupFailure == null, AndroidBridge.CheckAppInstallation(IntentNames.MAPS));
        // Runs after the check so that the last recorded call belongs to this operation.
        AndroidBridge.DetectAppInstallation(IntentNames.MAPS);

        Assert.Equal(last, android.Calls[^1]);
        Assert.Equal(0, android.Held);
    }

    [Fact]
    public void A_store_page_that_cannot_open_is_logged_and_the_caller_goes_on()
    {
        RunOn(RunningPlatform.Android);
        android.OpenUrlFails = new InvalidOperationException("no browser");

        // No app is installed here, so the bridge goes on to the store page, where opening fails.
        // The attempt is still recorded.
        AndroidBridge.DetectAppInstallation(IntentNames.MAPS);

        Assert.StartsWith("open ", android.Calls[^1]);
        Assert.Contains(EngineLog.Recent, l => l.Level == LogLevel.Error && l.Message == "no browser");
        Assert.Equal(0, android.Held);
    }

    /// <summary>
    /// Without escaping, "a&amp;b=c" would end the id at "a" and add a second query parameter b.
    /// </summary>
    [Fact]
    public void A_package_name_is_escaped_in_the_store_address() =>
        Assert.Equal("https://play.google.com/store/apps/details?id=a%26b%3Dc", AndroidBridge.StorePage("a&b=c"));
}
