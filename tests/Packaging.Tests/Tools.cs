/*
 * Gives the packaging tests their way to the system and the checkout. Tools runs a program to its
 * end and returns its status and what it wrote, RepoFiles finds the repository's root and version,
 * and NeedsFact skips a test when one of its programs is missing. Programs run in RepoFiles.Root
 * unless the caller names another folder.
 */
using System.Diagnostics;

namespace Packaging.Tests;

/// <summary>Runs a program of the system and gives its exit status and output.</summary>
internal static class Tools
{
    public sealed record Run(int Status, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    public static Run Start(string program, IEnumerable<string> arguments, string? folder = null, IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = folder ?? RepoFiles.Root,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        using var process = Process.Start(info)!;
        // A program that reads its input meets the end at once instead of waiting for the time
        // limit.
        process.StandardInput.Close();
        // Both streams are read while the program runs; a pipe left to fill up would block it
        // until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within {timeoutSeconds} s");
        }
        return new Run(process.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>Finds the checkout from the test's output folder.</summary>
internal static class RepoFiles
{
    /// <summary>
    /// Must stay above Version: static initialisers run in textual order, and Version reads Root.
    /// </summary>
    public static string Root { get; } = FindRoot();
    public static string Packaging => Path.Combine(Root, "packaging");

    /// <summary>The program's version, from the one place the build takes it.</summary>
    public static string Version { get; } =
        System.Xml.Linq.XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();

    static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "MerovikiaTrails.sln")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("the checkout root (MerovikiaTrails.sln) is not above the test folder");
    }
}

/// <summary>A test that runs these programs of the system; skipped, naming the packages, where one is missing.</summary>
public sealed class NeedsFactAttribute : FactAttribute
{
    public NeedsFactAttribute(params string[] programs)
    {
        // Runs when the attribute is created; a Skip text is what keeps the test from running. The
        // first missing program is the one named.
        if (!OperatingSystem.IsLinux()) Skip = "The package is built and checked on Linux only.";
        else if (programs.FirstOrDefault(p => !global::Tests.Shared.SystemPackages.OnPath(p)) is { } missing)
            Skip = global::Tests.Shared.SystemPackages.SkipReason($"{missing} is not installed");
    }
}
