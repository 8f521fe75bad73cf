using System.Runtime.CompilerServices;
using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// Compares a screenshot with a reference picture of the same screen, so that a button or a text in the wrong
/// place fails a test that colour counts would let pass. Both are compared in cells of
/// <see cref="CellSize"/> × <see cref="CellSize"/> pixels, each cell taken as its mean colour: the smoothing of
/// letters and edges, which differs a little from one machine to the next, averages out, while a moved or
/// missing part changes whole cells. A cell differs when one of its mean channels is more than
/// <see cref="CellTolerance"/> away; a picture differs when more than <see cref="MostDifferingShare"/> of the
/// compared cells do. Only the given regions are compared (the map changes with its data, the layout around it
/// does not).
///
/// The references are small PNG files in tests/Window.Tests/Reference, one cell a pixel. When a layout changes
/// on purpose, refresh them with
///     REFRESH_REFERENCE_IMAGES=1 dotnet test tests/Window.Tests -c Release --filter "Category=Layout"
/// which writes the new pictures there instead of comparing; look at them and commit them with the change.
/// </summary>
public static class ReferenceImage
{
    public const int CellSize = 8;
    public const int CellTolerance = 40;
    public const double MostDifferingShare = 0.002;

    /// <summary>A region to compare, in pixels of the screenshot: from (X0, Y0) up to (X1, Y1).</summary>
    public readonly record struct Region(int X0, int Y0, int X1, int Y1)
    {
        public static Region Whole(Picture p) => new(0, 0, p.Width, p.Height);
    }

    public static bool Refreshing => Environment.GetEnvironmentVariable("REFRESH_REFERENCE_IMAGES") == "1";

    /// <summary>
    /// Asserts that <paramref name="screenshot"/> matches the reference <paramref name="name"/> in the regions;
    /// on a mismatch the cells that differ are drawn into NAME-differs.png beside the screenshot.
    /// </summary>
    public static void AssertMatches(string name, string screenshot, Region[] regions, [CallerFilePath] string source = "")
    {
        var cells = Cells(new Picture(screenshot));
        if (Refreshing)
        {
            var folder = Path.Combine(Path.GetDirectoryName(source)!, "Reference");
            Directory.CreateDirectory(folder);
            Save(cells, Path.Combine(folder, name + ".png"));
            return;
        }
        var referencePath = Path.Combine(AppContext.BaseDirectory, "Reference", name + ".png");
        Assert.True(File.Exists(referencePath), $"There is no reference picture {name}.png; make it with REFRESH_REFERENCE_IMAGES=1 (see {nameof(ReferenceImage)}).");
        var reference = new Picture(referencePath);
        var (differing, compared, box) = Compare(cells, reference, regions);
        if (differing <= compared * MostDifferingShare) return;
        var marked = Path.ChangeExtension(screenshot, null) + "-differs.png";
        Save(Marked(cells, reference, regions), marked);
        Assert.Fail($"{name}: {differing} of {compared} cells differ from the reference (at most {compared * MostDifferingShare:0} may), " +
                    $"within pixels {box.X0},{box.Y0} to {box.X1},{box.Y1}; see {marked}. If the layout changed on purpose, refresh the references (see {nameof(ReferenceImage)}).");
    }

    /// <summary>The picture as one mean colour a cell; a partial cell at the right or bottom edge is left out.</summary>
    public static Picture Cells(Picture p)
    {
        int w = p.Width / CellSize, h = p.Height / CellSize;
        var cells = new Color[w * h];
        for (int cy = 0; cy < h; cy++)
            for (int cx = 0; cx < w; cx++)
            {
                int r = 0, g = 0, b = 0;
                for (int y = cy * CellSize; y < (cy + 1) * CellSize; y++)
                    for (int x = cx * CellSize; x < (cx + 1) * CellSize; x++)
                    {
                        var c = p.Pixels[y * p.Width + x];
                        r += c.R; g += c.G; b += c.B;
                    }
                const int n = CellSize * CellSize;
                cells[cy * w + cx] = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
            }
        return new Picture(w, h, cells);
    }

    /// <summary>How many cells of the regions differ, how many were compared, and the pixel box around those that differ.</summary>
    public static (int Differing, int Compared, Region Box) Compare(Picture cells, Picture reference, Region[] regions)
    {
        Assert.True((cells.Width, cells.Height) == (reference.Width, reference.Height),
            $"The screenshot is {cells.Width * CellSize}x{cells.Height * CellSize}, the reference {reference.Width * CellSize}x{reference.Height * CellSize}.");
        int differing = 0, compared = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
        foreach (var (x, y) in CellsIn(cells, regions))
        {
            compared++;
            if (!Differs(cells, reference, x, y)) continue;
            differing++;
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
        }
        return (differing, compared, new Region(x0 * CellSize, y0 * CellSize, x1 * CellSize, y1 * CellSize));
    }

    static IEnumerable<(int X, int Y)> CellsIn(Picture cells, Region[] regions)
    {
        var seen = new HashSet<(int, int)>();
        foreach (var r in regions)
            for (int y = Math.Max(0, r.Y0 / CellSize); y < Math.Min(cells.Height, r.Y1 / CellSize); y++)
                for (int x = Math.Max(0, r.X0 / CellSize); x < Math.Min(cells.Width, r.X1 / CellSize); x++)
                    if (seen.Add((x, y))) yield return (x, y);
    }

    static bool Differs(Picture a, Picture b, int x, int y)
    {
        var p = a.Pixels[y * a.Width + x];
        var q = b.Pixels[y * b.Width + x];
        return Math.Abs(p.R - q.R) > CellTolerance || Math.Abs(p.G - q.G) > CellTolerance || Math.Abs(p.B - q.B) > CellTolerance;
    }

    /// <summary>The screenshot's cells, dimmed where not compared and red where they differ from the reference.</summary>
    static Picture Marked(Picture cells, Picture reference, Region[] regions)
    {
        var pixels = cells.Pixels.Select(c => new Color((byte)(c.R / 3), (byte)(c.G / 3), (byte)(c.B / 3), (byte)255)).ToArray();
        foreach (var (x, y) in CellsIn(cells, regions))
            pixels[y * cells.Width + x] = Differs(cells, reference, x, y) ? new Color(255, 0, 0, 255) : cells.Pixels[y * cells.Width + x];
        return new Picture(cells.Width, cells.Height, pixels);
    }

    static void Save(Picture p, string path)
    {
        var rgba = new byte[p.Pixels.Length * 4];
        for (int i = 0; i < p.Pixels.Length; i++)
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (p.Pixels[i].R, p.Pixels[i].G, p.Pixels[i].B, (byte)255);
        using var file = File.Create(path);
        PngWriter.Write(file, rgba, p.Width, p.Height);
    }
}
