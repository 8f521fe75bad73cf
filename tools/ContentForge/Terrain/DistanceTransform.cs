namespace ContentForge.Terrain;

/// <summary>Exact Euclidean distance, in pixels, from every pixel to the nearest pixel of the other kind (two passes of the lower envelope of parabolas).</summary>
static class DistanceTransform
{
    /// <summary>
    /// For <paramref name="towards"/> true: each pixel's distance to the nearest land pixel (0 on land);
    /// for false: to the nearest sea pixel (0 in the sea).
    /// </summary>
    public static float[] Euclidean(bool[] land, int width, int height, bool towards)
    {
        const double far = 1e12;
        var grid = new double[width * height];
        for (int i = 0; i < grid.Length; i++) grid[i] = land[i] == towards ? 0 : far;
        Parallel.For(0, width, () => new Buffers(height), (x, _, b) =>
        {
            for (int y = 0; y < height; y++) b.F[y] = grid[y * width + x];
            Envelope(b.F, height, b);
            for (int y = 0; y < height; y++) grid[y * width + x] = b.D[y];
            return b;
        }, _ => { });
        Parallel.For(0, height, () => new Buffers(width), (y, _, b) =>
        {
            Array.Copy(grid, y * width, b.F, 0, width);
            Envelope(b.F, width, b);
            Array.Copy(b.D, 0, grid, y * width, width);
            return b;
        }, _ => { });
        var result = new float[grid.Length];
        for (int i = 0; i < grid.Length; i++) result[i] = (float)Math.Sqrt(grid[i]);
        return result;
    }

    sealed class Buffers(int n)
    {
        public readonly double[] F = new double[n], D = new double[n], Z = new double[n + 1];
        public readonly int[] V = new int[n];
    }

    /// <summary>Where the parabolas rooted at q and v cross.</summary>
    static double Meet(double[] f, int q, int v) => (f[q] + (double)q * q - (f[v] + (double)v * v)) / (2.0 * q - 2.0 * v);

    static void Envelope(double[] f, int n, Buffers b)
    {
        int k = 0;
        b.V[0] = 0;
        b.Z[0] = double.NegativeInfinity;
        b.Z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Meet(f, q, b.V[k]);
            while (s <= b.Z[k])
            {
                k--;
                s = Meet(f, q, b.V[k]);
            }
            k++;
            b.V[k] = q;
            b.Z[k] = s;
            b.Z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (b.Z[k + 1] < q) k++;
            int v = b.V[k];
            b.D[q] = (double)(q - v) * (q - v) + f[v];
        }
    }
}
