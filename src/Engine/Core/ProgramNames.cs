using System.Reflection;

namespace Engine;

/// <summary>
/// The names the running program goes by: its window title, the folder its files live in below the user's
/// folders, its log file, and the product and version its network requests name. The engine and the map use
/// them; the program says them once at start with <see cref="Use"/>, before anything is read or written. Until
/// then they are made from the entry assembly's name, so a test or a tool gets folders of its own.
/// </summary>
public sealed record ProgramNames(string Title, string FolderName, string LogFileName, string Product, string Version)
{
    public static ProgramNames Current { get; private set; } = FromEntryAssembly();

    /// <summary>"Product/Version", as an HTTP User-Agent begins.</summary>
    public string UserAgent => $"{Product}/{Version}";

    public static void Use(ProgramNames names) => Current = names;

    static ProgramNames FromEntryAssembly()
    {
        var name = Assembly.GetEntryAssembly()?.GetName().Name is { Length: > 0 } n ? n : "program";
        var folder = name.ToLowerInvariant();
        return new(name, folder, folder + ".log", new string(name.Where(char.IsAsciiLetterOrDigit).ToArray()) is { Length: > 0 } p ? p : "program", "1.0");
    }
}
