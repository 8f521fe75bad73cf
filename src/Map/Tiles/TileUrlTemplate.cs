using System.Globalization;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// An XYZ tile address such as "https://{s}.host/{z}/{x}/{y}{r}.png". The zoom may be written {zoom} or {z};
/// the row {y} (counted from the north) or {-y} (counted from the south, as TMS servers do); {s} takes one of
/// the server's subdomains, the same one for a tile every time, so the tile keeps one address and the load is
/// spread; {r} becomes "@2x" where high-resolution tiles are asked for, else nothing; an optional {lang} takes
/// the language of the map's labels. Every occurrence is replaced, so templates that repeat the tile address
/// in several layer blocks work too. Only whole numbers, known language codes and subdomains made of letters
/// and digits are put in, so a template cannot be steered anywhere by the tile being asked for.
/// </summary>
public sealed class TileUrlTemplate
{
    TileUrlTemplate(string text, IReadOnlyList<string> subdomains)
    {
        Text = text;
        Subdomains = subdomains;
    }

    public string Text { get; }

    /// <summary>What {s} becomes, one per tile.</summary>
    public IReadOnlyList<string> Subdomains { get; }

    /// <summary>True when the tiles' labels follow the language ({lang} in the template).</summary>
    public bool HasLanguage => Text.Contains("{lang}", StringComparison.Ordinal);

    /// <summary>The label languages a template may be given; anything else becomes the first.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "en", "el" };

    /// <summary>The subdomains most servers with {s} in their address have.</summary>
    public static readonly IReadOnlyList<string> DefaultSubdomains = new[] { "a", "b", "c" };

    public static bool LooksLikeUrl(string text) =>
        text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null (with the reason) when the text is not an http(s) template with a zoom, {x} and a row.</summary>
    public static TileUrlTemplate? TryParse(string? text, out string? error, IReadOnlyList<string>? subdomains = null)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "the tile URL template is empty"; return null; }
        text = text.Trim();
        if (!LooksLikeUrl(text)) { error = "the tile URL template must start with http:// or https://"; return null; }
        var hasZoom = text.Contains("{z}", StringComparison.Ordinal) || text.Contains("{zoom}", StringComparison.Ordinal);
        var hasRow = text.Contains("{y}", StringComparison.Ordinal) || text.Contains("{-y}", StringComparison.Ordinal);
        if (!hasZoom || !text.Contains("{x}", StringComparison.Ordinal) || !hasRow)
        {
            error = "the tile URL template needs {z} (or {zoom}), {x} and {y} (or {-y})";
            return null;
        }
        subdomains ??= DefaultSubdomains;
        if (subdomains.Count == 0 || subdomains.Any(s => s.Length == 0 || !s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')))
        {
            error = "the subdomains for {s} must be names made of letters, digits and '-'";
            return null;
        }
        var template = new TileUrlTemplate(text, subdomains.ToArray());
        if (!Uri.TryCreate(template.Format(new TileId(1, 0, 0)), UriKind.Absolute, out _))
        {
            error = "the tile URL template does not make a valid address";
            return null;
        }
        return template;
    }

    public string Format(TileId tile, string language = "en", bool highResolution = false)
    {
        var z = tile.Zoom.ToString(CultureInfo.InvariantCulture);
        var subdomain = Subdomains[(int)(((long)tile.X + tile.Y) % Subdomains.Count)];
        return Text.Replace("{lang}", Languages.Contains(language) ? language : Languages[0], StringComparison.Ordinal)
            .Replace("{zoom}", z, StringComparison.Ordinal)
            .Replace("{z}", z, StringComparison.Ordinal)
            .Replace("{x}", tile.X.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{-y}", tile.TmsY.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{y}", tile.Y.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{s}", subdomain, StringComparison.Ordinal)
            .Replace("{r}", highResolution ? "@2x" : "", StringComparison.Ordinal);
    }

    public override string ToString() => Text;
}
