using Engine;

namespace Trails.Desktop.Scripting;

/// <summary>Key names a script may use: the engine's key names, digits, and a few everyday aliases.</summary>
public static class ScriptKeys
{
    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape, ["return"] = Key.Enter, ["shift"] = Key.LeftShift, ["ctrl"] = Key.LeftControl,
        ["control"] = Key.LeftControl, ["lshift"] = Key.LeftShift, ["rshift"] = Key.RightShift,
        ["lctrl"] = Key.LeftControl, ["rctrl"] = Key.RightControl, ["=" ] = Key.Plus, ["-"] = Key.Minus,
        ["pgup"] = Key.PageUp, ["pgdn"] = Key.PageDown, ["del"] = Key.Delete,
    };

    static readonly Dictionary<string, Key> Names = Enum.GetValues<Key>().Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    /// <summary>"shift+escape" → the keys to hold together, the modifiers first.</summary>
    public static Key[] ParseChord(string chord)
    {
        var names = chord.Split('+');
        // "plus" and "ctrl+plus" name the plus key; a bare "+" would split into nothing.
        if (names.All(n => n.Length == 0)) return [Key.Plus];
        var keys = new List<Key>();
        foreach (var name in names)
        {
            if (name.Length == 0) throw new FormatException($"\"{chord}\" is not a key; write keys as shift+escape, ctrl+f or plus.");
            keys.Add(Parse(name));
        }
        if (keys.Distinct().Count() != keys.Count) throw new FormatException($"\"{chord}\" names a key twice.");
        return keys.ToArray();
    }

    static Key Parse(string name)
    {
        if (Aliases.TryGetValue(name, out var alias)) return alias;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        // Only a key's own name: the enum parser would also take "a,b" (flags) or a number.
        if (Names.TryGetValue(name, out var key)) return key;
        throw new FormatException($"\"{name}\" is not a key name (for example escape, enter, space, tab, f11, a, 5, left, shift, ctrl, plus).");
    }
}
