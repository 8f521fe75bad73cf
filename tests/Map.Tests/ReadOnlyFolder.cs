using System.Diagnostics;

namespace Map.Tests;

/// <summary>
/// Makes a folder (or a file) unwritable for the test's user for as long as it is held: its mode for an ordinary user,
/// and the immutable attribute as well for root, whom modes do not stop. <see cref="Holds"/> says whether
/// a write into it really fails.
/// </summary>
sealed class ReadOnlyFolder : IDisposable
{
    readonly string dir;
    readonly bool immutable;

    ReadOnlyFolder(string dir, bool immutable)
    {
        this.dir = dir;
        this.immutable = immutable;
    }

    public bool Holds { get; private init; }

    public static ReadOnlyFolder Make(string dir)
    {
        if (OperatingSystem.IsWindows()) return new ReadOnlyFolder(dir, false);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        bool immutable = Environment.UserName == "root" && Run("chattr", "+i", dir);
        return new ReadOnlyFolder(dir, immutable) { Holds = !CanWrite(dir) };
    }

    static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        if (immutable) Run("chattr", "-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
