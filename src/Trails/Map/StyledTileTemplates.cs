using System.Text;

namespace Trails.Mapping;

/// <summary>
/// The two styled raster-tile URL templates of the map: a chain of "!" + field number + type letter + value
/// tokens in the "pb" query value, whose style block is a base64 list of rules (feature type, element,
/// properties). The light style greys the map and hides most labels; the second one adds sea colour and
/// hides a few more label layers.
/// </summary>
public static class StyledTileTemplates
{
    /// <summary>The styled tile service; none is built in, so a deployer who wants one sets its host here.</summary>
    public static string Host { get; set; } = "styled-tiles.invalid";

    readonly record struct Rule(string? FeatureType, string Element, params (string key, string value)[] Properties);

    static Rule Hidden(string? featureType, string element) => new(featureType, element, ("p.v", "off"));

    static readonly Rule[] LightRules =
    {
        new(null, "l.t.f", ("p.s", "36"), ("p.c", "#ff333333"), ("p.l", "40")),
        new(null, "l.t.s", ("p.v", "on"), ("p.c", "#ffffffff"), ("p.l", "16")),
        Hidden(null, "l.i"),
        new("1", "g", ("p.v", "on")),
        new("1", "g.f", ("p.c", "#fffefefe"), ("p.l", "20")),
        new("1", "g.s", ("p.c", "#fffefefe"), ("p.l", "17"), ("p.w", "1.2")),
        Hidden("1", "l"),
        Hidden("1", "l.i"),
        Hidden("17", "l"), Hidden("18", "l"), Hidden("19", "l"), Hidden("20", "l"), Hidden("21", "l"),
        new("5", "g", ("p.c", "#fff5f5f5"), ("p.l", "20")),
        Hidden("81", "l"), Hidden("1313", "l"), Hidden("1314", "l"),
        new("2", "g", ("p.c", "#fff5f5f5"), ("p.l", "21")),
        new("40", "g", ("p.c", "#ffdedede"), ("p.l", "21")),
        new("49", "g.f", ("p.c", "#ffffffff"), ("p.l", "17")),
        new("49", "g.s", ("p.c", "#ffffffff"), ("p.l", "29"), ("p.w", "0.2")),
        new("50", "g", ("p.c", "#ffffffff"), ("p.l", "18")),
        new("51", "g", ("p.c", "#ffffffff"), ("p.l", "16")),
        new("4", "g", ("p.c", "#fff2f2f2"), ("p.l", "19")),
        new("6", "g", ("p.c", "#ffe9e9e9"), ("p.l", "17")),
    };

    /// <summary>The light rules with five more: labels of types 2, 3 and 4 hidden, and the water coloured.</summary>
    static Rule[] SeaRules()
    {
        var r = LightRules;
        return r[..18].Append(Hidden("2", "l"))
            .Concat(r[18..19]).Append(Hidden("3", "l"))
            .Concat(r[19..24]).Append(Hidden("4", "l"))
            .Concat(r[24..25]).Append(new Rule("6", "g.f", ("p.c", "#ff3b6d8e"))).Append(Hidden("6", "l"))
            .ToArray();
    }

    public static string LightStyle => Encode(LightRules);
    public static string SeaStyle => Encode(SeaRules());

    /// <summary>Template with 25 layer blocks and the light style.</summary>
    public static string Provider => Build(layerBlocks: 25, version: "480190004", LightStyle);

    /// <summary>Template with one layer block and the style with coloured water.</summary>
    public static string Snazzy => Build(layerBlocks: 1, version: "480186501", SeaStyle);

    static string Build(int layerBlocks, string version, string style)
    {
        var pb = new StringBuilder();
        for (int i = 0; i < layerBlocks; i++) pb.Append("!1m4!1m3!1i{zoom}!2i{x}!3i{y}");
        pb.Append("!2m3!1e0!2sm!3i").Append(version);
        pb.Append("!3m14!2sen-US!3sUS!5e18!12m1!1e68!12m3!1e37!2m1!1ssmartmaps!12m4!1e26!2m2!1sstyles!2z");
        pb.Append(style);
        pb.Append("!4e0");
        return $"https://{Host}/maps/vt?pb={pb}";
    }

    static string Encode(IEnumerable<Rule> rules)
    {
        var text = string.Join(",", rules.Select(rule =>
        {
            var pairs = new List<string>();
            if (rule.FeatureType != null) pairs.Add("s.t:" + rule.FeatureType);
            pairs.Add("s.e:" + rule.Element);
            pairs.AddRange(rule.Properties.Select(p => p.key + ":" + p.value));
            return string.Join("|", pairs);
        }));
        return Convert.ToBase64String(Encoding.ASCII.GetBytes(text)).TrimEnd('=');
    }
}
