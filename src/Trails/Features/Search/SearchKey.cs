using System.Globalization;
using System.Text;

namespace Trails.Features.Search;

/// <summary>
/// Turns a name or a typed query into the form both are compared in: lower case, no accents, final sigma as
/// sigma, Greek letters spelt in Latin, and the spellings a visitor may use for one Greek sound made one
/// ("ch", "kh" and "h" for χ; "y", "i", "ee" for ι, η, υ; doubled letters as one). A query and a name match
/// when each word of the query starts a word of the name, so "spilia", "σπηλια" and "ΣΠΗΛΙΑ" all find
/// "Σπηλιά". The folding loses distinctions on purpose: a few extra results beat a missed one.
/// Each word also keeps a plain form (letter for letter, no sounds merged), because a half-typed word has
/// not reached the letters that decide its sound yet: "mo" must already find "Mountain".
/// </summary>
public static class SearchKey
{
    /// <summary>The words of <paramref name="text"/> in compared form; empty for a text without letters or digits.</summary>
    public static string[] Words(string? text, bool merged = true)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        return Fold(text, merged).Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// The compared form of a whole text, words separated by spaces: with <paramref name="merged"/> the
    /// spellings of one sound are one, without it each Greek letter is spelt on its own.
    /// </summary>
    public static string Fold(string text, bool merged = true)
    {
        var latin = new StringBuilder(text.Length + 8);
        // Normalisation refuses half of a surrogate pair; such a half is no letter anyway.
        var decomposed = Engine.TextElements.WithoutLoneSurrogates(text).Normalize(NormalizationForm.FormD);
        for (int i = 0; i < decomposed.Length; i++)
        {
            char c = decomposed[i];
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category == UnicodeCategory.NonSpacingMark) continue;
            c = char.ToLowerInvariant(c);
            if (c is >= 'α' and <= 'ω' || c == 'ς')
            {
                // Two-letter spellings first: ου is one vowel, μπ and ντ are spoken b and d.
                char next = NextLetter(decomposed, i);
                if (merged && GreekPair(c, next) is { } pair)
                {
                    latin.Append(pair);
                    i = IndexOfNextLetter(decomposed, i);
                    continue;
                }
                latin.Append(GreekLetter(c));
            }
            else if (char.IsLetterOrDigit(c)) latin.Append(c);
            else latin.Append(' ');
        }
        return merged ? Canonical(latin.ToString()) : latin.ToString();
    }

    static int IndexOfNextLetter(string s, int i)
    {
        for (int j = i + 1; j < s.Length; j++)
            if (CharUnicodeInfo.GetUnicodeCategory(s[j]) != UnicodeCategory.NonSpacingMark) return j;
        return s.Length;
    }

    static char NextLetter(string s, int i)
    {
        int j = IndexOfNextLetter(s, i);
        return j < s.Length ? char.ToLowerInvariant(s[j]) : '\0';
    }

    static string? GreekPair(char a, char b) => (a, b) switch
    {
        ('ο', 'υ') => "u",
        ('α', 'ι') => "e",
        ('ε', 'ι') or ('ο', 'ι') or ('υ', 'ι') => "i",
        ('μ', 'π') => "b",
        ('ν', 'τ') => "d",
        ('γ', 'κ') or ('γ', 'γ') => "g",
        _ => null,
    };

    static string GreekLetter(char c) => c switch
    {
        'α' => "a", 'β' => "v", 'γ' => "g", 'δ' => "d", 'ε' => "e", 'ζ' => "z", 'η' => "i", 'θ' => "th",
        'ι' => "i", 'κ' => "k", 'λ' => "l", 'μ' => "m", 'ν' => "n", 'ξ' => "x", 'ο' => "o", 'π' => "p",
        'ρ' => "r", 'σ' or 'ς' => "s", 'τ' => "t", 'υ' => "i", 'φ' => "f", 'χ' => "h", 'ψ' => "ps", 'ω' => "o",
        _ => "",
    };

    /// <summary>Latin spellings of one sound made one; applied to Latin names and queries alike.</summary>
    static string Canonical(string latin)
    {
        var s = new StringBuilder(latin.Length);
        for (int i = 0; i < latin.Length; i++)
        {
            char c = latin[i];
            char next = i + 1 < latin.Length ? latin[i + 1] : '\0';
            string? sound = (c, next) switch
            {
                ('c', 'h') or ('k', 'h') => "h",
                ('p', 'h') => "f",
                ('o', 'u') => "u",
                ('a', 'i') => "e",
                ('e', 'i') or ('o', 'i') or ('e', 'e') => "i",
                ('m', 'p') => "b",
                ('n', 't') => "d",
                ('g', 'k') or ('n', 'g') => "g",
                ('k', 's') => "x",
                _ => null,
            };
            if (sound != null) i++;
            else sound = c switch
            {
                'y' => "i",
                'c' => "k",
                'w' => "o",
                'j' => "g",
                _ => c.ToString(),
            };
            // A doubled letter is spelt once ("Kallithea", "Kalithea").
            if (s.Length > 0 && sound.Length == 1 && s[^1] == sound[0] && sound[0] != ' ') continue;
            s.Append(sound);
        }
        return s.ToString().Trim();
    }
}
