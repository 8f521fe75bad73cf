/*
 * Gives tests the paths of fixture files beside the test binaries, and temporary folders that are
 * deleted on disposal.
 */
namespace Map.Tests;

static class Fixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>A fresh folder for one test, removed by the caller's using.</summary>
    public static TempFolder NewFolder() => new();

    public sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            FullPath = Path.Combine(Path.GetTempPath(), "map-tests-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(FullPath);
        }

        public string FullPath { get; }
        public string File(string name) => Path.Combine(FullPath, name);

        public void Dispose()
        {
            // An IOException, such as one from a file still held open, is swallowed and may leave
            // the folder behind; other exceptions still reach the test.
            try { Directory.Delete(FullPath, recursive: true); } catch (IOException) { }
        }
    }
}
