using System.Text;

namespace Engine;

/// <summary>
/// The shipped data folder (content files, photos, audio), read through asynchronous file requests that end
/// with an error text instead of throwing.
/// </summary>
public static class ShippedData
{
    sealed class State { public string? Root; }

    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>The folder's absolute path; by default "assets/shipped" beside the program.</summary>
    public static string Root
    {
        get => state.Value.Root ??= Path.Combine(AppContext.BaseDirectory, "assets", "shipped");
        set => state.Value.Root = Path.GetFullPath(value);
    }

    /// <summary>Starts reading a file: a path relative to <see cref="Root"/>, an absolute path or a file:// URI.</summary>
    public static FileRequest Request(string location) => new(Resolve(location));

    public static string Resolve(string location)
    {
        if (location.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            return new Uri(location).LocalPath;
        return Path.IsPathRooted(location) ? location : Path.Combine(Root, location);
    }

}

/// <summary>A read of one file on a worker thread. When done, either <see cref="Bytes"/> or <see cref="Error"/> is set.</summary>
public sealed class FileRequest : AsyncOperation
{
    byte[]? bytes;

    public FileRequest(string path)
    {
        Path = path;
        _ = Task.Run(Read);
    }

    FileRequest(string path, byte[] served)
    {
        Path = path;
        bytes = served;
        Complete();
    }

    /// <summary>
    /// A read answered from bytes already in memory (a file read once and kept). It is done at once, and a
    /// frame task that yields it still waits one frame, as for any read.
    /// </summary>
    public static FileRequest AlreadyRead(string path, byte[]? bytes = null) => new(path, bytes ?? []);

    public string Path { get; }
    public override bool IsLocal => true;
    /// <summary>Null while running or after a failure.</summary>
    public byte[]? Bytes => IsDone ? bytes : null;
    /// <summary>Null on success; a plain sentence on failure.</summary>
    public string? Error { get; private set; }
    public string Text => Bytes is { } b ? DecodeText(b) : "";

    async Task Read()
    {
        try
        {
            bytes = await BoundedRead.AllBytesAsync(Path).ConfigureAwait(false);
        }
        catch (FileNotFoundException) { Error = $"File not found: {Path}"; }
        catch (DirectoryNotFoundException) { Error = $"File not found: {Path}"; }
        catch (UnauthorizedAccessException) { Error = $"Access denied: {Path}"; }
        catch (Exception e) { Error = $"Cannot read {Path}: {e.Message}"; }
        finally { Complete(); }
    }

    /// <summary>UTF-8 with or without a byte-order mark.</summary>
    public static string DecodeText(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? Encoding.UTF8.GetString(b, 3, b.Length - 3) : Encoding.UTF8.GetString(b);

    /// <summary>Blocks until the request ends (tools and tests only; the program waits in a frame task).</summary>
    public FileRequest WaitBlocking()
    {
        SpinWait.SpinUntil(() => IsDone);
        return this;
    }
}
