using SkiaSharp;

namespace ContentForge.Media;

/// <summary>Builds Skia paths from point lists (the path builder is the non-deprecated way to make them).</summary>
public static class PathShapes
{
    public static SKPath Lines(IEnumerable<IReadOnlyList<SKPoint>> parts, bool closed, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var builder = new SKPathBuilder { FillType = fill };
        foreach (var part in parts)
        {
            if (part.Count == 0)
                continue;
            builder.MoveTo(part[0]);
            for (int i = 1; i < part.Count; i++)
                builder.LineTo(part[i]);
            if (closed)
                builder.Close();
        }
        return builder.Detach();
    }

    public static SKPath Line(IReadOnlyList<SKPoint> points, bool closed) => Lines([points], closed);
}
