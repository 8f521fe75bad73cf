/*
 * Checks that the app's static values belong to the current host and can be put back to their
 * start. `Values` flattens them into one line, `AtStart` is that line for a fresh host, and
 * `Change` moves the values away from it. One test resets within a single host; the other starts a
 * second host on its own thread and compares both sides.
 */
using Engine;
using Pandrel;
using Trails.App;
using Trails.Content;
using Trails.Features.Kiosk;
using Trails.Mapping;
using Trails.Poi;
using Trails.Tests.PlatformServices;
using Veltrum;

namespace Trails.Tests.App;

/// <summary>The app's shared values: one set per host, all back to their start after a reset.</summary>
public sealed class AppStateTests
{
    /// <summary>The values a visit changes, read in the current host.</summary>
    static string Values() =>
        $"lang={StaticData.lang} trail={StaticData.pathNow?.CodeName ?? "-"} editor={B.isEditor} mobile={B.isMobile} " +
        $"kiosk={Kiosk.Enabled}/{Kiosk.Language}/{Kiosk.IdleMinutes} panel={PoiInfoPanel.sideInfoIsOpen} " +
        $"terms={appData.textTerms.Count} clock={TimeUtilities.Clock == TimeProvider.System} anchor={Tools_UI.x}";

    /// <summary>
    /// Must match the format in `Values` piece by piece; a new shared value needs an entry in both
    /// and a change in `Change`.
    /// </summary>
    const string AtStart = "lang=gr trail=- editor=False mobile=False kiosk=False/gr/3 panel=False terms=0 clock=True anchor=0";

    /// <summary>
    /// Needs a current host, and returns its `ServerManager` so that a test can tell by identity
    /// whether a later one is new.
    /// </summary>
    static ServerManager Change()
    {
        StaticData.lang = "en";
        StaticData.pathNow = new GenericPath { CodeName = "MN03" };
        B.isEditor = B.isMobile = true;
        Kiosk.Set(true, 5, "en");
        PoiInfoPanel.sideInfoIsOpen = true;
        appData.textTerms.Add(new cTerm { Name = "a", Text = "b" });
        TimeUtilities.Clock = new FixedClock(DateTimeOffset.UnixEpoch);
        Tools_UI.x = 12;
        return ServerManager.Instance!;
    }

    [Fact]
    public void Reset_puts_every_shared_value_and_singleton_of_the_app_back_to_its_start()
    {
        var host = EngineHost.CreateHeadless();
        Assert.Equal(AtStart, Values());
        var servers = Change();
        Assert.NotEqual(AtStart, Values());

        AppState.Reset();

        Assert.Equal(AtStart, Values());
        Assert.NotSame(servers, ServerManager.Instance);
        // The reset replaces the app's singletons but keeps the engine host itself.
        Assert.Same(host, EngineHost.Current);
    }

    [Fact]
    public void A_second_host_sees_none_of_the_values_the_first_one_changed()
    {
        string? other = null;
        ServerManager? otherServers = null;
        EngineHost.CreateHeadless();
        var servers = Change();
        var changed = Values();

        var thread = new Thread(() =>
        {
            EngineHost.CreateHeadless();
            other = Values();
            otherServers = ServerManager.Instance;
        });
        // `UnsafeStart` does not pass on the caller's execution context, so no async-local value
        // of the first host reaches the new thread.
        thread.UnsafeStart();
        thread.Join();

        Assert.Equal(AtStart, other);
        Assert.NotSame(servers, otherServers);
        // The other direction: starting the second host must not disturb the first one's values.
        Assert.Equal(changed, Values());
    }
}
