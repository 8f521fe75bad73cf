// Textures: where blocks go on an atlas page. Owns the packing alone (no textures), so it can be checked
// without a window.
namespace Engine.Desktop;

/// <summary>
/// Places blocks on a page of a fixed width, each once and for good, as low as it fits: the skyline of the page
/// (the lowest free row over each run of columns) is kept, and a block rests on the highest part of it under its
/// width, where its bottom comes out highest up. Blocks of every height share the rows at the top, so a page
/// holding a few icons and the letters of a screen uses a band of rows, not a row of shelves one per height.
/// </summary>
internal sealed class SkylinePacker
{
    // Left to right, covering every column once: where each run starts, the first free row over it, its width.
    readonly List<(int X, int Y, int Width)> skyline;

    public SkylinePacker(int width)
    {
        Width = width;
        skyline = [(0, 0, width)];
    }

    public int Width { get; }

    /// <summary>The row below the lowest block placed.</summary>
    public int Bottom { get; private set; }

    /// <summary>Where a w × h block would go (its bottom at or above <paramref name="maxBottom"/>), placing nothing; false when there is no such room.</summary>
    public bool Fits(int w, int h, int maxBottom, out int bottom)
    {
        bottom = Find(w, h, maxBottom, out _, out var y) >= 0 ? y + h : 0;
        return bottom > 0;
    }

    /// <summary>Places a w × h block whose bottom stays at or above <paramref name="maxBottom"/>; false when there is no such room.</summary>
    public bool TryPlace(int w, int h, int maxBottom, out int x, out int y)
    {
        int best = Find(w, h, maxBottom, out x, out y);
        if (best < 0) return false;
        // The block's bottom is the skyline over its columns now: the runs under it go, a run it half covers is cut.
        int right = x + w;
        while (best < skyline.Count && skyline[best].X < right)
        {
            var (sx, sy, sw) = skyline[best];
            if (sx + sw <= right) skyline.RemoveAt(best);
            else
            {
                skyline[best] = (right, sy, sx + sw - right);
                break;
            }
        }
        skyline.Insert(best, (x, y + h, w));
        if (best + 1 < skyline.Count && skyline[best + 1].Y == y + h) Merge(best);
        if (best > 0 && skyline[best - 1].Y == y + h) Merge(best - 1);
        Bottom = Math.Max(Bottom, y + h);
        return true;
    }

    /// <summary>The run a block would rest on (its place in x, y), or −1.</summary>
    int Find(int w, int h, int maxBottom, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width) return -1;
        int best = -1, bestBottom = int.MaxValue;
        for (int i = 0; i < skyline.Count && skyline[i].X + w <= Width; i++)
        {
            int left = skyline[i].X, top = 0;
            for (int j = i; j < skyline.Count && skyline[j].X < left + w; j++) top = Math.Max(top, skyline[j].Y);
            if (top + h > maxBottom || top + h >= bestBottom) continue;
            (best, bestBottom, y) = (i, top + h, top);
        }
        if (best >= 0) x = skyline[best].X;
        return best;
    }

    void Merge(int i)
    {
        skyline[i] = (skyline[i].X, skyline[i].Y, skyline[i].Width + skyline[i + 1].Width);
        skyline.RemoveAt(i + 1);
    }
}
