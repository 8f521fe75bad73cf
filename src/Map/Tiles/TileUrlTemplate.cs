using System.Globalization;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// An XYZ tile address such as "https://host/{z}/{x}/{y}.png". The zoom may be written {zoom} or {z}; every
/// occurrence is replaced, so templates that repeat the tile address in several layer blocks work too. An
/// optional {lang} takes the language of the map's labels. Only whole numbers and known language codes are
/// put in, so a template cannot be steered anywhere by the tile being asked for.
/// </summary>
public sealed class TileUrlTemplate
{
    TileUrlTemplate(string text) => Text = text;

    public string Text { get; }

    /// <summary>True when the tiles' labels follow the language ({lang} in the template).</summary>
    public bool HasLanguage => Text.Contains("{lang}", StringComparison.Ordinal);

    /// <summary>The label languages a template may be given; anything else becomes the first.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "en", "el" };

    public static bool LooksLikeUrl(string text) =>
        text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null (with the reason) when the text is not an http(s) template with a zoom, {x} and {y}.</summary>
    public static TileUrlTemplate? TryParse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "the tile URL template is empty"; return null; }
        text = text.Trim();
        if (!LooksLikeUrl(text)) { error = "the tile URL template must start with http:// or https://"; return null; }
        var hasZoom = text.Contains("{z}", StringComparison.Ordinal) || text.Contains("{zoom}", StringComparison.Ordinal);
        if (!hasZoom || !text.Contains("{x}", StringComparison.Ordinal) || !text.Contains("{y}", StringComparison.Ordinal))
        {
            error = "the tile URL template needs {z} (or {zoom}), {x} and {y}";
            return null;
        }
        var template = new TileUrlTemplate(text);
        if (!Uri.TryCreate(template.Format(new TileId(1, 0, 0)), UriKind.Absolute, out _))
        {
            error = "the tile URL template does not make a valid address";
            return null;
        }
        return template;
    }

    public string Format(TileId tile, string language = "en")
    {
        var z = tile.Zoom.ToString(CultureInfo.InvariantCulture);
        return Text.Replace("{lang}", Languages.Contains(language) ? language : Languages[0], StringComparison.Ordinal)
            .Replace("{zoom}", z, StringComparison.Ordinal)
            .Replace("{z}", z, StringComparison.Ordinal)
            .Replace("{x}", tile.X.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{y}", tile.Y.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public override string ToString() => Text;
}
