/*
 * Runs LocationService inside a headless engine and checks its events, position and running state
 * for each source: gpsd, IP lookup and GPX replay. Start builds a scene with the service and a
 * Journal that records its events. The tests then advance the host, since they see events only as
 * frames run, and compare the journal, the service and the engine log. Sources outside the process
 * are played by GpsFake and LoopbackServer. Positions are vectors with longitude in X and latitude
 * in Y.
 */
using System.Numerics;
using System.Text;
using Engine;
using Map.Location;

namespace Map.Tests.Location;

public sealed class LocationServiceTests
{
    sealed class Journal
    {
        public int Initialized, IpCompleted;
        public List<Vector2> Changes { get; } = new();
    }

    static (EngineHost Host, LocationService Service, Journal Journal) Start(LocationOptions options, bool findByIp = false)
    {
        var host = EngineHost.CreateHeadless();
        LocationService service = null!;
        var journal = new Journal();
        // The handlers are attached right after the component is added, so events raised from then
        // on are counted. The callback has to run before LoadBuilt returns, or service would be
        // handed out as null.
        SceneManager.LoadBuilt("location test", _ =>
        {
            service = new SceneObject("map").AddComponent(new LocationService { Options = options, FindLocationByIp = findByIp });
            service.LocationInitialized += () => journal.Initialized++;
            service.LocationChanged += p => journal.Changes.Add(p);
            service.IpLookupCompleted += () => journal.IpCompleted++;
        });
        return (host, service, journal);
    }

    [GpsFakeFact]
    public void Positions_come_from_a_real_gpsd_and_its_loss_is_noticed()
    {
        var gpsfake = GpsFake.Start(Fixtures.PathOf("walk.nmea"));
        var (host, service, journal) = Start(new LocationOptions { GpsdPort = gpsfake.Port });
        try
        {
            Assert.True(host.RunUntil(() => journal.Changes.Count >= 2, timeoutSeconds: 30), "no positions from gpsd");
            Assert.True(service.IsLocationServiceRunning());
            // Several positions have arrived by now, yet initialization is reported once.
            Assert.Equal(1, journal.Initialized);
            // The log walks from 38.500 N 21.800 E eastwards in steps of 0.001° / 0.002°.
            Assert.All(journal.Changes.Append(service.Position), p =>
            {
                Assert.InRange(p.Y, 38.4995f, 38.5095f);
                Assert.InRange(p.X, 21.7995f, 21.8185f);
            });

            // Disposing kills gpsfake with its child processes, so the service loses a connection
            // that had worked.
            gpsfake.Dispose();
            Assert.True(host.RunUntil(() => !service.IsLocationServiceRunning(), timeoutSeconds: 30));
        }
        finally
        {
            // Needed when an assertion fails before the first Dispose. A second call meets
            // InvalidOperationException from the disposed process, which GpsFake catches.
            gpsfake.Dispose();
            SceneManager.LoadBuilt("empty", _ => { });
        }
    }

    [Fact]
    public void Without_gpsd_the_ip_lookup_gives_the_position_and_the_absence_is_logged_once()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200,
            Encoding.UTF8.GetBytes("{\"ip\":\"192.0.2.1\",\"latitude\":38.25,\"longitude\":\"21.74\"}"), "application/json"));
        var (host, service, journal) = Start(new LocationOptions { GpsdPort = LoopbackServer.UnusedPort(), IpLookupUrl = server.BaseUrl + "/where" }, findByIp: true);

        Assert.False(service.IsLocationServiceRunning());
        Assert.True(host.RunUntil(() => journal.IpCompleted > 0));
        // Extra frames give a repeated event or log line the chance to show before the counts are
        // checked.
        host.RunFrames(10);

        Assert.Equal(new Vector2(21.74f, 38.25f), service.Position);
        Assert.Equal((1, 1), (journal.Initialized, journal.IpCompleted));
        // A position found by IP does not make the service count as running.
        Assert.False(service.IsLocationServiceRunning());
        Assert.Single(EngineLog.Recent, l => l.Message.Contains("gpsd at 127.0.0.1"));
        // Single also proves that the lookup sent one request.
        Assert.StartsWith(ProgramNames.Current.UserAgent, Assert.Single(server.Requests).Headers["User-Agent"]);
        SceneManager.LoadBuilt("empty", _ => { });
    }

    [Theory]
    [InlineData("hang", "no answer within")]
    [InlineData("garbage", "no latitude and longitude")]
    [InlineData("error", "answered 500")]
    public void A_failed_ip_lookup_completes_without_a_position_and_is_logged(string mode, string logged)
    {
        using var server = new LoopbackServer(async (_, stop) =>
        {
            // Holds the request until the server is disposed, so only the client's 300 ms timeout
            // can end the lookup.
            if (mode == "hang") await Task.Delay(Timeout.Infinite, stop);
            // The garbage comes with status 200, so it is the parser that refuses it and not the
            // status check.
            return mode == "garbage"
                ? new LoopbackServer.Reply(200, "<html>not json</html>"u8.ToArray(), "text/html")
                : new LoopbackServer.Reply(500, Array.Empty<byte>());
        });
        var options = new LocationOptions
        {
            GpsdPort = LoopbackServer.UnusedPort(),
            IpLookupUrl = server.BaseUrl + "/where",
            IpLookupTimeout = TimeSpan.FromMilliseconds(300),
        };
        var (host, service, journal) = Start(options, findByIp: true);

        // Completion is reported after a failure too, so a caller waiting for it is not left
        // hanging.
        Assert.True(host.RunUntil(() => journal.IpCompleted > 0));
        Assert.Equal(Vector2.Zero, service.Position);
        Assert.Equal(0, journal.Initialized);
        Assert.True(EngineLog.Contains(logged));
        SceneManager.LoadBuilt("empty", _ => { });
    }

    [Fact]
    public void Finding_by_ip_stays_off_unless_asked_for()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, "{\"lat\":1,\"lon\":2}"u8.ToArray()));
        // The lookup address is set, but findByIp keeps its default of false; the address alone
        // must not cause a request.
        var (host, _, journal) = Start(new LocationOptions { GpsdPort = LoopbackServer.UnusedPort(), IpLookupUrl = server.BaseUrl });
        host.RunFor(0.5f);
        Assert.Empty(server.Requests);
        Assert.Equal(0, journal.IpCompleted);
        SceneManager.LoadBuilt("empty", _ => { });
    }

    [Fact]
    public void A_gpx_track_is_replayed_in_its_own_time_and_starts_over()
    {
        // The clock is driven by the steps below, so the replay does not depend on real time.
        var (host, service, journal) = Start(new LocationOptions { GpxReplayPath = Fixtures.PathOf("walk.gpx"), UseGpsd = false });
        Assert.True(service.IsLocationServiceRunning());

        host.Step(0.1f);
        Assert.Equal(1, journal.Initialized);
        Assert.Equal(new Vector2(21.8f, 38.5f), service.Position);
        host.RunFor(4.8f, 0.1f);
        // After about 4.9 s the track is still at its first point. That point raised
        // LocationInitialized and not LocationChanged, so the list is empty.
        Assert.Empty(journal.Changes);
        host.RunFor(0.2f, 0.1f);
        // At about 5.1 s the second point is due, and it is the first change.
        Assert.Equal(new Vector2(21.802f, 38.501f), Assert.Single(journal.Changes));
        host.RunFor(10f, 0.1f);
        Assert.Equal(new Vector2(21.805f, 38.503f), journal.Changes[^1]);
        host.RunFor(1f, 0.1f);
        // At about 15.1 s the track stood on its last point; one second later it is back at the
        // first.
        Assert.Equal(new Vector2(21.8f, 38.5f), journal.Changes[^1]);
        SceneManager.LoadBuilt("empty", _ => { });
    }

    [Fact]
    public void A_replay_file_that_cannot_be_read_is_logged_and_the_service_is_not_running()
    {
        var (_, service, _) = Start(new LocationOptions { GpxReplayPath = Fixtures.PathOf("absent.gpx"), UseGpsd = false });
        Assert.False(service.IsLocationServiceRunning());
        Assert.True(EngineLog.Contains("GPX replay is off"));
        SceneManager.LoadBuilt("empty", _ => { });
    }
}
