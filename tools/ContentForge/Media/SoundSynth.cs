using System.Buffers.Binary;

namespace ContentForge.Media;

/// <summary>
/// The app's own sounds, made from sine partials with soft envelopes (no noise, no randomness, so every run
/// writes the same samples) and encoded to Ogg Vorbis with oggenc: the intro music and five clicks.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>One sound: its packaged name and how to fill its samples (mono, −1..1).</summary>
    public sealed record Sound(string Name, double Seconds, Func<int, double> Sample);

    /// <summary>Intro length: the intro's two pictures fade in and out over about nine seconds.</summary>
    public const double IntroSeconds = 9.0;

    public static IReadOnlyList<Sound> All { get; } =
    [
        new("sounds/intro", IntroSeconds, Intro),
        // Clicks: short, soft, each with its own pitch so the visitor hears which kind of control answered.
        new("sounds/click-area", 0.16, i => Click(i, 660, 990, 0.16)),
        new("sounds/click-button", 0.09, i => Click(i, 1180, 1770, 0.09)),
        new("sounds/click-tab", 0.12, i => Click(i, 880, 1320, 0.12)),
        new("sounds/click-back", 0.14, i => Glide(i, 740, 520, 0.14)),
        new("sounds/click-photos", 0.10, i => Glide(i, 990, 1320, 0.10)),
    ];

    /// <summary>Writes every sound under OUT/packaged as .ogg and returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string outDir, string scratch)
    {
        Directory.CreateDirectory(scratch);
        var written = new List<string>();
        foreach (var sound in All)
        {
            string wav = Path.Combine(scratch, Path.GetFileName(sound.Name) + ".wav");
            File.WriteAllBytes(wav, Wav(sound));
            string target = Path.Combine(outDir, "packaged", sound.Name + ".ogg");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The fixed serial keeps the file byte-identical from run to run.
            NarrationRecorder.Run("oggenc", "-Q", "-q", "3", "--serial", NarrationRecorder.Serial(sound.Name), "-o", target, wav);
            File.Delete(wav);
            written.Add(target);
        }
        return written;
    }

    /// <summary>16-bit mono PCM in a WAV container.</summary>
    public static byte[] Wav(Sound sound)
    {
        int count = (int)Math.Round(sound.Seconds * Rate);
        var bytes = new byte[44 + count * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + count * 2);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], count * 2);
        for (int i = 0; i < count; i++)
        {
            double s = Math.Clamp(sound.Sample(i), -1, 1);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)Math.Round(s * 32000));
        }
        return bytes;
    }

    /// <summary>A plucked note with its fifth, decaying fast.</summary>
    static double Click(int i, double f1, double f2, double seconds)
    {
        double t = i / (double)Rate;
        double attack = Math.Min(1, t / 0.004);
        double decay = Math.Exp(-t * 6 / seconds);
        double fadeEnd = Math.Clamp((seconds - t) / 0.01, 0, 1);
        return 0.55 * attack * decay * fadeEnd * (Math.Sin(2 * Math.PI * f1 * t) + 0.35 * Math.Sin(2 * Math.PI * f2 * t));
    }

    /// <summary>A short tone sliding from one pitch to another: down for back, up for the next photo.</summary>
    static double Glide(int i, double from, double to, double seconds)
    {
        double t = i / (double)Rate;
        double share = t / seconds;
        // The phase is the integral of the sliding frequency, so the slide has no clicks of its own.
        double phase = 2 * Math.PI * (from * t + (to - from) * t * share / 2);
        double envelope = Math.Min(1, t / 0.005) * Math.Sin(Math.PI * Math.Min(1, share)) ;
        return 0.5 * envelope * Math.Sin(phase);
    }

    // A slow I–vi–IV–V in D major, soft pads with a gentle arpeggio on top; the last chord rings out and
    // fades to silence where the intro ends.
    static readonly double[][] Chords =
    [
        [146.83, 220.00, 293.66, 369.99],
        [123.47, 246.94, 293.66, 369.99],
        [98.00, 196.00, 293.66, 392.00],
        [110.00, 220.00, 277.18, 329.63],
    ];

    static double Intro(int i)
    {
        double t = i / (double)Rate;
        double chordLength = IntroSeconds / Chords.Length;
        int index = Math.Min(Chords.Length - 1, (int)(t / chordLength));
        double local = t - index * chordLength;
        double s = 0;
        // Pads: each chord swells in and out, overlapping its neighbours by a little.
        for (int c = Math.Max(0, index - 1); c <= index; c++)
        {
            double start = c * chordLength;
            double u = (t - start) / (chordLength * 1.15);
            if (u < 0 || u > 1) continue;
            double swell = Math.Sin(Math.PI * u);
            foreach (var f in Chords[c]) s += 0.07 * swell * (Math.Sin(2 * Math.PI * f * t) + 0.2 * Math.Sin(4 * Math.PI * f * t));
        }
        // Arpeggio: the chord's notes an octave up, one every quarter of a second, each a soft pluck.
        double step = 0.375;
        int note = (int)(local / step);
        double since = local - note * step;
        double pitch = Chords[index][note % Chords[index].Length] * 2;
        s += 0.16 * Math.Min(1, since / 0.01) * Math.Exp(-since * 5) * Math.Sin(2 * Math.PI * pitch * since);
        // The whole piece fades in over a second and out over the last two.
        double fade = Math.Min(1, t / 1.0) * Math.Clamp((IntroSeconds - t) / 2.0, 0, 1);
        return s * fade;
    }
}
