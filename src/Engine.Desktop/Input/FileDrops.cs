// Input: files dropped on the window. Owns the window's drop handler: the names arrive through a handler of
// our own that copies each within a bound, never through the window library's own copy, which puts every
// name into a buffer of a fixed size (4 KB) whatever its length, so that a longer name overran the heap.
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Puts our own handler in the place of the window library's drop handler. The library links its windowing
/// layer inside itself and does not export that layer's functions, so the function that sets the handler is
/// found by name in the library's own symbol table (the shipped library keeps it) and called at its place in
/// memory. Where it cannot be found (another build of the library), dropping is switched off rather than
/// left to the unsafe copy.
/// </summary>
internal static unsafe class FileDrops
{
    /// <summary>The longest name taken: a path longer than this cannot be opened on Linux anyway.</summary>
    public const int MaxNameBytes = 4096;

    static readonly List<string> taken = new();
    static int refused;

    /// <summary>Installs the handler on the open window; a sentence in the log says how dropping stands.</summary>
    public static void Install()
    {
        var setDropCallback = LibrarySymbols.Find("glfwSetDropCallback");
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (setDropCallback == IntPtr.Zero || window == IntPtr.Zero)
        {
            EngineLog.Warning("Files dropped on the window cannot be read safely with this build of the window library; dropping is off.");
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setDropCallback;
        set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, byte**, void>)&OnDrop);
    }

    /// <summary>The names dropped since the last call go to the engine's input, and the refused ones are counted.</summary>
    public static void Feed(InputState input)
    {
        lock (taken)
        {
            if (taken.Count > 0) input.DropFiles(taken);
            if (refused > 0)
            {
                input.RefuseDrops(refused);
                EngineLog.Info($"Refused {refused} name(s) dropped on the window: longer than {MaxNameBytes} bytes, more than a path can be.");
            }
            taken.Clear();
            refused = 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnDrop(IntPtr window, int count, byte** names) => Take(count, names);

    /// <summary>Copies each name up to its end or the bound, whichever comes first; a name past the bound is refused.</summary>
    internal static void Take(int count, byte** names)
    {
        try
        {
            lock (taken)
            {
                for (int i = 0; i < count; i++)
                {
                    byte* name = names[i];
                    if (name == null) continue;
                    int length = 0;
                    while (length <= MaxNameBytes && name[length] != 0) length++;
                    if (length > MaxNameBytes || length == 0)
                    {
                        if (length > 0) refused++;
                        continue;
                    }
                    taken.Add(System.Text.Encoding.UTF8.GetString(name, length));
                }
            }
        }
        catch (Exception e)
        {
            // Nothing may leave a native callback.
            EngineLog.Error($"A drop on the window could not be read: {e.Message}");
        }
    }
}

/// <summary>
/// Functions of the window library found in its symbol table (ELF, 64-bit) rather than its exports: the place
/// of a symbol in memory is the library's load address plus the symbol's value, and the load address follows
/// from an exported function whose value is in the same table.
/// </summary>
internal static class LibrarySymbols
{
    const string Anchor = "InitWindow";

    public static IntPtr Find(string name)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || LoadedLibraryPath() is not { } path) return IntPtr.Zero;
            var handle = NativeLibrary.Load(path);
            try
            {
                var anchorAt = NativeLibrary.GetExport(handle, Anchor);
                var values = SymbolValues(path, [Anchor, name]);
                if (!values.TryGetValue(Anchor, out var anchorValue) || !values.TryGetValue(name, out var value)) return IntPtr.Zero;
                return (IntPtr)((long)anchorAt - (long)anchorValue + (long)value);
            }
            finally { NativeLibrary.Free(handle); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException or InvalidDataException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The file of the loaded window library, from the process's memory map.</summary>
    static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>The values of the named symbols in the file's symbol table (.symtab).</summary>
    internal static Dictionary<string, ulong> SymbolValues(string path, IReadOnlyCollection<string> names)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        file.ReadExactly(header);
        if (!header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize < 64 || sectionCount == 0) throw new InvalidDataException("no section table");
        var sections = Read(file, sectionsAt, sectionSize * sectionCount);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // SHT_SYMTAB
            long at = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount || size > 64 << 20) continue;
            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (stringsSize > 64 << 20) continue;
            var symbols = Read(file, at, (int)size);
            var text = Read(file, stringsAt, (int)stringsSize);
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(s));
                if (nameAt <= 0 || nameAt >= text.Length) continue;
                int end = Array.IndexOf(text, (byte)0, nameAt);
                if (end < 0) continue;
                var symbol = System.Text.Encoding.ASCII.GetString(text, nameAt, end - nameAt);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(s + 8));
                if (value != 0 && names.Contains(symbol)) found[symbol] = value;
            }
        }
        return found;
    }

    static byte[] Read(FileStream file, long at, int count)
    {
        var bytes = new byte[count];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
