/*
 * Derives every asset path from the checkout root, found once by climbing from the test's output
 * folder, while fixtures are taken from the output folder itself.
 */
namespace ContentForge.Tests;

/// <summary>Finds the checkout's shipped assets from the test's output folder.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");
    public static string DataFolder => Path.Combine(Assets, "shipped");
    public static string ResourcesFolder => Path.Combine(Assets, "packaged");
    public static string SeaFile => Path.Combine(Assets, "map", "region-sea.geojson");

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Stops at the first folder holding the solution file; above the drive's root Parent is
        // null, which ends the loop and leads to the exception.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "MerovikiaTrails.sln")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("the checkout root (MerovikiaTrails.sln) is not above the test folder");
    }
}
