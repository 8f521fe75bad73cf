/*
 * Pins the styled tile templates: the encoded styles by length, rule count and sample rules, the
 * full templates by their repeated blocks and their ending. Decode turns a style back into text,
 * whose rules are separated by commas.
 */
using System.Text;
using System.Text.RegularExpressions;
using Trails.Mapping;

namespace Trails.Tests.Map;

public sealed class StyledTileTemplatesTests
{
    /// <summary>
    /// The lengths are those of the encoded text, and the counts are those of the decoded rules.
    /// </summary>
    [Fact]
    public void Styles_have_their_rule_counts_and_encoded_lengths()
    {
        Assert.Equal(955, StyledTileTemplates.LightStyle.Length);
        Assert.Equal(1099, StyledTileTemplates.SeaStyle.Length);
        var light = Decode(StyledTileTemplates.LightStyle).Split(',');
        var sea = Decode(StyledTileTemplates.SeaStyle).Split(',');
        Assert.Equal(25, light.Length);
        Assert.Equal(30, sea.Length);
        Assert.Equal("s.e:l.t.f|p.s:36|p.c:#ff333333|p.l:40", light[0]);
        Assert.Equal("s.t:6|s.e:g.f|p.c:#ff3b6d8e", sea[^2]);
        Assert.Equal("s.t:2|s.e:l|p.v:off", sea[18]);
    }

    [Fact]
    public void Templates_carry_their_layer_blocks_version_and_closing_token()
    {
        var provider = StyledTileTemplates.Provider;
        var snazzy = StyledTileTemplates.Snazzy;
        Assert.Equal(25, Regex.Matches(provider, Regex.Escape("!1m4!1m3!1i{zoom}!2i{x}!3i{y}")).Count);
        Assert.Single(Regex.Matches(snazzy, Regex.Escape("!1m4!1m3!1i{zoom}!2i{x}!3i{y}")));
        Assert.Contains("!2m3!1e0!2sm!3i480190004!3m14!2sen-US", provider);
        Assert.Contains("!3i480186501!", snazzy);
        Assert.Matches(@"^https://[^/]+/maps/vt\?pb=!1m4", provider);
        Assert.EndsWith(StyledTileTemplates.SeaStyle + "!4e0", snazzy);
    }

    /// <summary>
    /// The styles carry no padding, but Convert.FromBase64String needs a length that is a multiple
    /// of four. A length of 955 is rounded up to 956 and gains one equals sign; 1099 becomes 1100.
    /// </summary>
    static string Decode(string base64NoPadding)
    {
        var padded = base64NoPadding.PadRight((base64NoPadding.Length + 3) / 4 * 4, '=');
        return Encoding.ASCII.GetString(Convert.FromBase64String(padded));
    }
}
