/*
 * Checks background file writes: the bytes on disk, one callback per caller, and pools that empty
 * again. The constructor puts a BigFileTransfer into a scene, and tests start writes through its
 * static method with a callback from Hear, which queues caller, result and thread. The write runs
 * on a worker while the component watches it from the frame loop, so tests call RunUntilSettled to
 * step frames before they read results. A last test covers the helper that replaces request
 * headers.
 */
using System.Collections.Concurrent;
using Engine;
using Veltrum;

namespace Trails.Tests.PlatformServices;

public sealed class BigFileTransferTests : IDisposable
{
    readonly AppFixture fixture = new();
    readonly BigFileTransfer transfer;
    readonly string folder;
    /// <summary>
    /// Callbacks arrive on worker threads, possibly several at once, so the queue has to be
    /// thread-safe.
    /// </summary>
    readonly ConcurrentQueue<(string who, bool success, int thread)> heard = new();

    public BigFileTransferTests()
    {
        BigFileTransfer? made = null;
        SceneManager.LoadBuilt("transfer", _ => made = new SceneObject("Transfer").AddComponent<BigFileTransfer>());
        transfer = made!;
        // A folder of its own lets the tests list it and notice a leftover temporary file beside
        // the expected ones.
        folder = Path.Combine(fixture.TempDir, "out");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Builds a callback that tags the result with the caller's name and the thread it ran on.
    /// </summary>
    BigFileTransfer.OnWriteComplete Hear(string who) => success => heard.Enqueue((who, success, Environment.CurrentManagedThreadId));

    /// <summary>Steps frames until every pool is empty and every watching task has ended.</summary>
    void RunUntilSettled() =>
        Assert.True(fixture.Host.RunUntil(() => transfer.PoolSizes == (0, 0, 0, 0) && transfer.WatcherCount == 0, timeoutSeconds: 60),
            "the transfer did not settle: " + transfer.PoolSizes + ", watchers " + transfer.WatcherCount);

    [Fact]
    public void A_100_MB_write_runs_on_a_worker_and_leaves_exactly_the_bytes()
    {
        var data = new byte[100 * 1024 * 1024];
        // The fixed seed gives the same bytes on each run, and varied content shows up a misplaced
        // or repeated block that zeros would hide.
        new Random(7).NextBytes(data);
        var path = Path.Combine(folder, "big.bin");

        BigFileTransfer.WriteAllBytesAsync(data, path, Hear("big"));
        RunUntilSettled();

        // Single also proves that the callback came exactly once.
        var (_, success, thread) = Assert.Single(heard);
        Assert.True(success);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.True(data.AsSpan().SequenceEqual(File.ReadAllBytes(path)));
        Assert.Equal(["big.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.True(EngineLog.Contains("save path API start: " + path));
        Assert.True(EngineLog.Contains("data saved!- used threading for path: " + path));
    }

    [Fact]
    public void A_write_that_goes_on_while_its_object_is_inactive_is_watched_again_when_it_comes_back()
    {
        var path = Path.Combine(folder, "a.bin");
        BigFileTransfer.WriteAllBytesAsync(new byte[8 * 1024 * 1024], path, Hear("first"));
        // Deactivating the object right after the start stops its watching, but not the write
        // already under way.
        transfer.SceneObject.SetActive(false);
        // No frames are stepped here, so the callback has to come from the worker without help
        // from the watcher.
        Assert.True(SpinWait.SpinUntil(() => heard.Count == 1, TimeSpan.FromSeconds(30)));
        // These frames pass with the write finished and the object inactive, so the clean-up is
        // left to the watcher that starts on reactivation.
        fixture.Host.RunFrames(2);

        transfer.SceneObject.SetActive(true);
        RunUntilSettled();

        // A second write to the same path shows that the first left nothing behind that blocks the
        // path. Three bytes must replace the whole 8 MB file and not just its beginning.
        BigFileTransfer.WriteAllBytesAsync([1, 2, 3], path, Hear("second"));
        RunUntilSettled();
        Assert.Equal([("first", true), ("second", true)], heard.Select(h => (h.who, h.success)));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void Writes_to_different_paths_in_one_frame_each_report_their_own_result()
    {
        var good = Path.Combine(folder, "good.bin");
        var missing = Path.Combine(folder, "no such folder", "lost.bin");
        var silent = Path.Combine(folder, "silent.bin");

        BigFileTransfer.WriteAllBytesAsync([1, 2, 3], good, Hear("good"));
        BigFileTransfer.WriteAllBytesAsync([4, 5], missing, Hear("missing"));
        // A null callback is allowed; the file must still be written.
        BigFileTransfer.WriteAllBytesAsync([6], silent, null);
        RunUntilSettled();

        // The writes may finish in any order, so results are sorted by name before they are
        // compared.
        Assert.Equal([("good", true), ("missing", false)], heard.Select(h => (h.who, h.success)).OrderBy(h => h.who));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(good));
        Assert.Equal(new byte[] { 6 }, File.ReadAllBytes(silent));
        // A missing parent folder makes the write fail; it is not created on the way.
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Theory]
    [InlineData("blocked")]
    [InlineData("/")]
    [InlineData("")]
    public void A_write_that_cannot_happen_reports_false_and_leaves_other_files_whole(string target)
    {
        var path = Path.Combine(folder, "kept.bin");
        File.WriteAllBytes(path, [9, 9, 9]);
        // A folder standing where the file should go: the write cannot replace it.
        Directory.CreateDirectory(Path.Combine(folder, "blocked"));
        // The root and the empty path are passed on as they are, and only "blocked" is placed in
        // the test folder.
        var savePath = target == "blocked" ? Path.Combine(folder, target) : target;

        BigFileTransfer.WriteAllBytesAsync([1], savePath, Hear("bad"));
        RunUntilSettled();

        Assert.False(Assert.Single(heard).success);
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(path));
        // GetFiles leaves out folders, so "blocked" is not listed, but a temporary file left by
        // the failed write would be.
        Assert.Equal(["kept.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Overlapping_writes_to_one_path_end_with_the_newest_bytes_and_every_caller_told_once()
    {
        var path = Path.Combine(folder, "same.bin");
        // The first write is large so that the later ones are likely to arrive while it is still
        // running: one in the same frame, one a frame later.
        var big = new byte[20 * 1024 * 1024];
        BigFileTransfer.WriteAllBytesAsync(big, path, Hear("first"));
        BigFileTransfer.WriteAllBytesAsync([2, 2], path, Hear("second"));
        fixture.Host.Step();
        BigFileTransfer.WriteAllBytesAsync([3, 3, 3], path, Hear("third"));
        RunUntilSettled();

        Assert.Equal(["first", "second", "third"], heard.Select(h => h.who).Order());
        // Only the newest write is required to report true. The results of the two older ones are
        // left open, since they may be overtaken.
        Assert.Contains(("third", true), heard.Select(h => (h.who, h.success)));
        Assert.Equal(new byte[] { 3, 3, 3 }, File.ReadAllBytes(path));
        Assert.Equal(["same.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.DoesNotContain(EngineLog.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_pools_still_empty()
    {
        BigFileTransfer.WriteAllBytesAsync([1], Path.Combine(folder, "x.bin"), _ => throw new InvalidOperationException("caller bug"));
        // The exception must stay inside the transfer: if it escaped the worker's clean-up, the
        // pools would not empty and this wait would time out.
        RunUntilSettled();
        Assert.True(EngineLog.Contains("a write callback failed: System.InvalidOperationException: caller bug"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_active_transfer_in_the_scene_the_caller_hears_false(bool destroyed)
    {
        if (destroyed) SceneObject.Destroy(transfer.SceneObject);
        else transfer.SceneObject.SetActive(false);
        BigFileTransfer.WriteAllBytesAsync([1], Path.Combine(folder, "x.bin"), Hear("orphan"));

        // No frame is stepped before this check, so the refusal has to reach the caller during the
        // call itself.
        Assert.Equal(("orphan", false), heard.Select(h => (h.who, h.success)).Single());
        Assert.False(File.Exists(Path.Combine(folder, "x.bin")));
        Assert.Equal((0, 0, 0, 0), transfer.PoolSizes);
    }

    [Fact]
    public void The_header_helper_leaves_exactly_the_one_header_it_was_given()
    {
        // The request is never sent; it just carries headers for the helper to change.
        var request = new HttpRequestMessage(HttpMethod.Post, "http://127.0.0.1/") { Content = new ByteArrayContent([1]) };
        request.Headers.Add("Accept", "text/plain");
        request.Headers.Add("X-One", "1");
        request.Headers.Add("X-Two", "2");

        Assert.True(request.changeSysTemHeader("Authorization", "Token abc"));
        // Request and content headers are joined, because a header left in either collection would
        // break the rule of exactly one.
        var only = Assert.Single(request.Headers.Concat(request.Content.Headers));
        Assert.Equal(("Authorization", "Token abc"), (only.Key, only.Value.Single()));

        // A name the request refuses through its typed headers goes with the content.
        Assert.True(request.changeSysTemHeader("Content-Type", "application/x-anything"));
        Assert.Empty(request.Headers);
        Assert.Equal("application/x-anything", request.Content.Headers.GetValues("Content-Type").Single());

        // A line break in the value would start a second header line, so the value is refused. The
        // header set before must survive, which means the helper may not clear anything until the
        // new header is accepted.
        Assert.False(request.changeSysTemHeader("X-Evil", "a\r\nHost: elsewhere"));
        Assert.Equal("application/x-anything", request.Content.Headers.GetValues("Content-Type").Single());
        // A name no request can carry leaves the headers as they were.
        request.Headers.Add("X-Kept", "k");
        Assert.False(request.changeSysTemHeader("Not a name:", "v"));
        Assert.Equal("k", request.Headers.GetValues("X-Kept").Single());
        Assert.Equal("application/x-anything", request.Content.Headers.GetValues("Content-Type").Single());
    }
}
