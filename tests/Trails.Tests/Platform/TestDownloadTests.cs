/*
 * Drives BigFileTransfer by simulated presses of the space key and checks which bytes end up at
 * its save path. The constructor builds a scene holding the component and puts a known old file in
 * place. A test then stores an address, presses space and steps the host until the log shows the
 * outcome. Only a complete download may replace the old file; a failure status, a cut-off body or
 * an unusable address must leave it untouched.
 */
using Engine;
using Veltrum;

namespace Trails.Tests.PlatformServices;

/// <summary>The space key's test download against a real HTTP server on the loopback address.</summary>
public sealed class TestDownloadTests : IDisposable
{
    static readonly byte[] OldFile = "a good data file"u8.ToArray();
    readonly AppFixture fixture = new();
    readonly BigFileTransfer transfer;

    public TestDownloadTests()
    {
        BigFileTransfer? made = null;
        // The callback has to run before LoadBuilt returns, because made is read straight
        // afterwards.
        SceneManager.LoadBuilt("download", _ => made = new SceneObject("Transfer").AddComponent<BigFileTransfer>());
        transfer = made!;
        Directory.CreateDirectory(UserFolders.Data);
        File.WriteAllBytes(BigFileTransfer.DownloadSavePath, OldFile);
    }

    public void Dispose() => fixture.Dispose();

    void PressSpace()
    {
        // The key is down for one step and up for the next, so the component sees one press and
        // the key is not left held.
        Input.SetKey(Key.Space, true);
        fixture.Host.Step();
        Input.SetKey(Key.Space, false);
        fixture.Host.Step();
    }

    bool Logged(string fragment) => EngineLog.Contains(fragment);

    static byte[] Body(int size)
    {
        var b = new byte[size];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(b);
        return b;
    }

    [Fact]
    public void A_complete_download_replaces_data_bin()
    {
        var body = Body(3 * 1024 * 1024);
        using var server = new LoopbackHttpServer(body, LoopbackHttpServer.Answer.Body);
        StoredSettings.SetString(BigFileTransfer.DownloadUrlKey, server.Url("/data.bin"));

        PressSpace();
        // The message alone does not end the wait: all four pool counts must be back at 0 as well.
        Assert.True(fixture.Host.RunUntil(() => Logged("file has been written successfully in: " + BigFileTransfer.DownloadSavePath)
                                                 && transfer.PoolSizes == (0, 0, 0, 0)));

        Assert.Equal(body, File.ReadAllBytes(BigFileTransfer.DownloadSavePath));
        Assert.True(Logged("will save data on: " + BigFileTransfer.DownloadSavePath));
        // The folder must hold this one file, so a partial download left under another name would
        // fail here.
        Assert.Equal([BigFileTransfer.DownloadFileName], Directory.GetFiles(UserFolders.Data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(LoopbackHttpServer.Answer.ServerError, "answered 500")]
    [InlineData(LoopbackHttpServer.Answer.DropHalfWay, "ended prematurely")]
    public void A_failed_or_cut_off_download_leaves_the_old_file(LoopbackHttpServer.Answer answer, string why)
    {
        using var server = new LoopbackHttpServer(Body(256 * 1024), answer);
        StoredSettings.SetString(BigFileTransfer.DownloadUrlKey, server.Url("/data.bin"));

        PressSpace();
        Assert.True(fixture.Host.RunUntil(() => Logged(why)), "no such failure was logged: " + string.Join(" | ", EngineLog.Recent.Select(l => l.Message)));
        // Extra frames give a retry or a late write the chance to happen before the request count
        // and the old file are checked.
        fixture.Host.RunFrames(5);

        Assert.Equal(1, server.Requests);
        Assert.Equal(OldFile, File.ReadAllBytes(BigFileTransfer.DownloadSavePath));
        Assert.Equal([BigFileTransfer.DownloadFileName], Directory.GetFiles(UserFolders.Data).Select(Path.GetFileName));
        Assert.False(Logged("save path API start"));
    }

    [Theory]
    [InlineData(null, "has no address: set 'transfer.testDownloadUrl'")]
    [InlineData("ftp://127.0.0.1/data.bin", "is not an http or https address")]
    [InlineData("data.bin", "is not an http or https address")]
    public void Without_a_usable_address_the_space_key_only_says_why(string? address, string why)
    {
        // Null leaves the key unset, which is the case for the "has no address" message; the other
        // two store text that is refused for its form.
        if (address != null) StoredSettings.SetString(BigFileTransfer.DownloadUrlKey, address);
        PressSpace();
        fixture.Host.RunFrames(3);

        Assert.True(Logged(why));
        Assert.False(Logged("will save data on"));
        Assert.Equal(OldFile, File.ReadAllBytes(BigFileTransfer.DownloadSavePath));
    }
}
