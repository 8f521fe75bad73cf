// Text: finding fonts. Owns which font files are used: a setting when it names an existing file, else
// fontconfig's Greek-covering sans-serif. Lookup runs without a window, so it can overlap the window opening.
using System.Diagnostics;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Finds the font files of the UI: the files named in the settings ("ui.font", "ui.fontBold") when they
/// exist, else the system's sans-serif face that covers Greek as fontconfig resolves it (regular and bold).
/// </summary>
public static class FontLocator
{
    public const string RegularSettingKey = "ui.font";
    public const string BoldSettingKey = "ui.fontBold";

    public sealed record FontFiles(string? Regular, string? Bold);

    public static FontFiles Locate()
    {
        var regular = FromSetting(RegularSettingKey) ?? AskFontconfig("sans-serif:lang=el");
        var bold = FromSetting(BoldSettingKey) ?? AskFontconfig("sans-serif:bold:lang=el");
        return new FontFiles(regular, bold ?? regular);
    }

    static string? FromSetting(string key)
    {
        var file = StoredSettings.GetString(key);
        if (file.Length == 0) return null;
        if (File.Exists(file)) return file;
        EngineLog.Warning($"The font file '{file}' set in '{key}' does not exist; using the system font instead.");
        return null;
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fontconfig is missing or answers nothing usable.</summary>
    static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            // Both pipes are read while it runs, so neither can fill and stall it, and the time limit holds
            // (reading to the end first would wait for as long as fontconfig takes).
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            var file = output.Result.Trim();
            // Only outline fonts can be rasterised at any size.
            bool outline = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && outline && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
