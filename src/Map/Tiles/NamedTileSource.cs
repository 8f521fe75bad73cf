using System.Text.Json.Nodes;
using Engine;

namespace Map.Tiles;

/// <summary>
/// One map a visitor can switch to: a name to show, where its tiles come from (an http(s) URL template or an
/// .mbtiles file, as <see cref="TileSources.FromSetting"/> reads it; "offline" for the shipped region map),
/// its credit when the source's own is not the right one, and the subdomains for {s}.
/// </summary>
public sealed record NamedTileSource(string Name, string Tiles, string? Attribution = null, IReadOnlyList<string>? Subdomains = null)
{
    public bool IsOffline => Tiles.Equals(TileSources.OfflineName, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The sources a settings value lists: an array of objects with "name" and "tiles" (and optionally
    /// "attribution" and "subdomains"). Entries that cannot be used, and repeated names, are logged and left out.
    /// </summary>
    public static IReadOnlyList<NamedTileSource> ListFrom(JsonNode? value, string key)
    {
        var result = new List<NamedTileSource>();
        if (value == null) return result;
        if (value is not JsonArray array)
        {
            EngineLog.Warning($"Settings: \"{key}\" must be a list of map sources, each {{\"name\": …, \"tiles\": …}}; it is ignored.");
            return result;
        }
        for (int i = 0; i < array.Count; i++)
        {
            var item = array[i] as JsonObject;
            var name = Text(item?["name"])?.Trim();
            var tiles = Text(item?["tiles"])?.Trim();
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(tiles))
            {
                EngineLog.Warning($"Settings: map source {i + 1} of \"{key}\" needs a \"name\" and \"tiles\"; it is left out.");
                continue;
            }
            if (result.Any(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase)))
            {
                EngineLog.Warning($"Settings: the map source name \"{name}\" is given more than once in \"{key}\"; the first counts.");
                continue;
            }
            string[]? subdomains = null;
            if (item!["subdomains"] is JsonArray list) subdomains = list.Select(Text).OfType<string>().ToArray();
            else if (Text(item["subdomains"]) is { Length: > 0 } letters) subdomains = letters.Select(c => c.ToString()).ToArray();
            if (TileUrlTemplate.LooksLikeUrl(tiles) && TileUrlTemplate.TryParse(tiles, out var error, subdomains) == null)
            {
                EngineLog.Warning($"Settings: the map source \"{name}\" cannot be used: {error}; it is left out.");
                continue;
            }
            result.Add(new NamedTileSource(name, tiles, Text(item["attribution"]), subdomains));
        }
        return result;
    }

    static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
