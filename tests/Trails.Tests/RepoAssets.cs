/*
 * Climbs from the running assembly's folder through its parents until one contains the solution
 * file, and gives the assets folder beside it.
 */
namespace Trails.Tests;

/// <summary>The repository's assets folder, found upwards from the test's output folder.</summary>
public static class RepoAssets
{
    public static string Root
    {
        // The climb is repeated on each access, and the path is returned without checking that the
        // assets folder exists.
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MerovikiaTrails.sln")))
                    return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Shipped => Path.Combine(Root, "shipped");
    public static string Packaged => Path.Combine(Root, "packaged");
}
