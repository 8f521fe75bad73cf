using System.Diagnostics;
using System.Globalization;
using ContentForge.Content;

namespace ContentForge.Media;

/// <summary>
/// Speaks a recording's text with espeak-ng (Greek voice "el", English "en"), joins the parts with sox,
/// keeps the result between 10 and 60 seconds by adjusting the speaking rate, and encodes it to mono
/// Ogg Vorbis with oggenc. Arguments go to the programs as an argument list, never through a shell, so
/// no text can turn into a command.
/// </summary>
public sealed class NarrationRecorder
{
    public const double MinSeconds = 10;
    public const double MaxSeconds = 60;

    private const int NormalRate = 155;
    private readonly string _scratch;

    public NarrationRecorder(string scratchFolder) => _scratch = scratchFolder;

    /// <summary>The encoded file and its length in seconds.</summary>
    public (byte[] Ogg, double Seconds) Record(AudioJob job)
    {
        string stem = Path.Combine(_scratch, Path.GetFileNameWithoutExtension(job.FileName));
        string wav = stem + ".wav";
        int rate = NormalRate;
        double seconds = Speak(job, stem, wav, rate);
        if (seconds > MaxSeconds - 2 || seconds < MinSeconds + 0.5)
        {
            // Speaking time scales inversely with the rate; aim at the middle of what fits.
            double target = seconds > MaxSeconds - 2 ? MaxSeconds - 6 : MinSeconds + 3;
            rate = Math.Clamp((int)(rate * seconds / target), 90, 320);
            seconds = Speak(job, stem, wav, rate);
        }
        if (seconds < MinSeconds)
        {
            string padded = stem + ".padded.wav";
            Run("sox", wav, padded, "pad", "0", (MinSeconds + 0.5 - seconds).ToString("0.00", CultureInfo.InvariantCulture));
            File.Move(padded, wav, overwrite: true);
        }

        string ogg = stem + ".ogg";
        // A fixed stream serial keeps the file byte-identical from run to run (oggenc picks a random one).
        Run("oggenc", "-Q", "-q", "0", "--serial", Serial(job.FileName), "-o", ogg, wav);
        double encoded = double.Parse(Run("soxi", "-D", ogg).Trim(), CultureInfo.InvariantCulture);
        if (encoded < MinSeconds - 0.1 || encoded > MaxSeconds + 0.1)
            throw new InvalidOperationException($"{job.FileName} is {encoded:0.0} s long, outside {MinSeconds}–{MaxSeconds} s");
        return (File.ReadAllBytes(ogg), encoded);
    }

    private static double Speak(AudioJob job, string stem, string wav, int rate)
    {
        var parts = new List<string>();
        for (int i = 0; i < job.Parts.Count; i++)
        {
            string part = $"{stem}.part{i}.wav";
            Run("espeak-ng", "-v", job.Parts[i].Voice, "-s", rate.ToString(CultureInfo.InvariantCulture), "-w", part, job.Parts[i].Text);
            parts.Add(part);
        }
        // Half a second of quiet at the ends and between languages, as a speaker would pause.
        var join = new List<string> { "--combine", "concatenate" };
        join.AddRange(parts);
        join.AddRange([wav, "pad", "0.5", "0.5"]);
        Run("sox", join.ToArray());
        foreach (var part in parts)
            File.Delete(part);
        return double.Parse(Run("soxi", "-D", wav).Trim(), CultureInfo.InvariantCulture);
    }

    internal static string Serial(string fileName)
    {
        uint hash = 2166136261;
        foreach (char c in fileName)
            hash = (hash ^ c) * 16777619;
        return (hash & 0x7fffffff).ToString(CultureInfo.InvariantCulture);
    }

    internal static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {error.Result.Trim()}");
        return output;
    }
}
