using System.Globalization;
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.View.Layers;

/// <summary>
/// The scale bar in the map's bottom-left corner: a bar of a round length (1, 2 or 5 times a power of ten
/// metres) as long as it is on the ground at the centre of the view, labelled in metres or kilometres.
/// </summary>
public sealed class ScaleBarLayer(MapView map) : MapLayer(map)
{
    /// <summary>The longest the bar may be, in canvas units; the length is the largest round one that fits.</summary>
    public const float MaxWidth = 120;

    /// <summary>Metres on the ground that one screen pixel covers at <paramref name="latitude"/> and <paramref name="zoom"/>.</summary>
    public static double MetresPerPixel(double latitude, double zoom) => WebMercator.MetresPerPixel(latitude, zoom);

    /// <summary>
    /// The round length whose bar fits in <paramref name="maxPixels"/>, its length in pixels and its label, with
    /// the units written as the trail facts write them in <paramref name="language"/> ("el": μ., χλμ.).
    /// </summary>
    public static (double Metres, float Pixels, string Label) Choose(double metresPerPixel, float maxPixels, string language = "en")
    {
        if (!(metresPerPixel > 0) || !double.IsFinite(metresPerPixel)) return (0, 0, "");
        double most = metresPerPixel * maxPixels;
        double power = Math.Pow(10, Math.Floor(Math.Log10(most)));
        double metres = most >= 5 * power ? 5 * power : most >= 2 * power ? 2 * power : power;
        return (metres, (float)(metres / metresPerPixel), Label(metres, language == "el"));
    }

    static string Label(double metres, bool greek) => metres >= 1000
        ? (metres / 1000).ToString("0.###", CultureInfo.InvariantCulture) + (greek ? " χλμ." : " km")
        : metres.ToString("0.###", CultureInfo.InvariantCulture) + (greek ? " μ." : " m");

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        if (!Map.ShowScaleBar) return;
        var viewport = Map.Viewport;
        // Never smaller than its size on a reference screen: a smaller window keeps the label readable.
        var unit = Math.Max(scale, 1f);
        var (_, pixels, label) = Choose(MetresPerPixel(viewport.Latitude, viewport.Zoom), MaxWidth * unit, Map.LabelLanguage);
        if (pixels <= 0) return;
        var size = 14 * unit;
        var margin = 8 * unit;
        var thickness = 3 * unit;
        var textHeight = context.Fonts.LineHeight * size;
        var left = area.X + margin;
        var bottom = area.Bottom - margin;
        var width = Math.Max(pixels, context.Fonts.Measure(label, size));
        // A light backing keeps the bar readable over sea and land alike.
        context.FillRect(new RectF(left - 4 * unit, bottom - textHeight - thickness - 6 * unit, width + 8 * unit, textHeight + thickness + 8 * unit), new Color(1, 1, 1, 0.9f));
        context.FillRect(new RectF(left, bottom - thickness, pixels, thickness), MapStyle.Text);
        context.FillRect(new RectF(left, bottom - thickness - 5 * unit, unit, 5 * unit), MapStyle.Text);
        context.FillRect(new RectF(left + pixels - unit, bottom - thickness - 5 * unit, unit, 5 * unit), MapStyle.Text);
        context.DrawText(label, new Vector2(left, bottom - thickness - 3 * unit - textHeight), size, MapStyle.Text);
    }
}
