using Engine;
using Trails.App;

namespace Trails.Tests;

/// <summary>Fresh app and engine state for one test: a headless host, user folders in a temporary directory.</summary>
public sealed class AppFixture : IDisposable
{
    public AppFixture()
    {
        Host = EngineHost.CreateHeadless();
        TempDir = Directory.CreateTempSubdirectory("trails-test-").FullName;
        UserFolders.OverrideRoot(Path.Combine(TempDir, "user"));
        StoredSettings.UseFile(Path.Combine(TempDir, "user", "config", "settings.json"));
    }

    public EngineHost Host { get; }
    public string TempDir { get; }

    public void Dispose()
    {
        AppState.Reset();
        try { Directory.Delete(TempDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
