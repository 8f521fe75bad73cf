/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Parsing goes
 * through FromBytes, and ToHex goes back through the byte properties, which share ToByte.
 * Components are not clamped when a colour is made or multiplied, only on the way to bytes.
 */
using System.Globalization;

namespace Engine;

/// <summary>A colour with red, green, blue and opacity from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>
    /// These are 235/255 and 4/255, so G8 and B8 give 235 and 4.
    /// </summary>
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping comes before the cast, so 1.2 (306) gives 255 rather than wrapping round.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" (hash optional). False for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        // Must come before Hex: byte.Parse throws on other characters, and HexNumber would let
        // spaces through.
        foreach (var ch in s)
            if (!Uri.IsHexDigit(ch)) return false;
        static byte Hex(ReadOnlySpan<char> p) => byte.Parse(p, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        switch (s.Length)
        {
            case 3:
                // Times 17 doubles a digit: "8" gives 136, which is 0x88. Alpha stays 255.
                color = FromBytes((byte)(Hex(s[..1]) * 17), (byte)(Hex(s[1..2]) * 17), (byte)(Hex(s[2..3]) * 17));
                return true;
            case 6:
                color = FromBytes(Hex(s[..2]), Hex(s[2..4]), Hex(s[4..6]));
                return true;
            case 8:
                color = FromBytes(Hex(s[..2]), Hex(s[2..4]), Hex(s[4..6]), Hex(s[6..8]));
                return true;
            default:
                // Four digits (#rgba) and a lone "#" end here, with color all zeros.
                return false;
        }
    }

    /// <summary>
    /// Drops alpha, so a translucent colour parses back as opaque.
    /// </summary>
    public string ToHex() => $"#{R8:x2}{G8:x2}{B8:x2}";
}
