namespace ContentForge.Terrain;

/// <summary>
/// Two-dimensional gradient noise from an integer hash of the lattice corner and a seed, so the same seed gives
/// the same land on every machine; no shared random generator is involved.
/// </summary>
public sealed class TerrainNoise(int seed)
{
    /// <summary>Noise in about −1..1, one lattice cell per unit.</summary>
    public double At(double x, double y)
    {
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double fx = x - ix, fy = y - iy;
        double a = Corner(ix, iy, fx, fy), b = Corner(ix + 1, iy, fx - 1, fy);
        double c = Corner(ix, iy + 1, fx, fy - 1), d = Corner(ix + 1, iy + 1, fx - 1, fy - 1);
        double u = Fade(fx), v = Fade(fy);
        return 1.4 * (a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v);
    }

    /// <summary>
    /// Ridged noise in 0..1 whose finer octaves are weighted by the crest the octave above makes: detail sits on
    /// the crests and the hollows between them stay smooth, as on a range worn down by water.
    /// </summary>
    public double RidgedMulti(double x, double y, int octaves)
    {
        double sum = 0, amplitude = 1, norm = 0, frequency = 1, weight = 1;
        for (int o = 0; o < octaves; o++)
        {
            var r = 1 - Math.Abs(At(x * frequency + o * 31.7, y * frequency - o * 17.1));
            r = r * r * weight;
            weight = Math.Clamp(r * 1.6, 0, 1);
            sum += amplitude * r;
            norm += amplitude;
            amplitude *= 0.42;
            frequency *= 2.13;
        }
        return sum / norm;
    }

    /// <summary>Ordinary fractal noise in about −1..1.</summary>
    public double Fractal(double x, double y, int octaves)
    {
        double sum = 0, amplitude = 1, norm = 0, frequency = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * At(x * frequency - o * 13.3, y * frequency + o * 7.9);
            norm += amplitude;
            amplitude *= 0.5;
            frequency *= 2.01;
        }
        return sum / norm;
    }

    static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    double Corner(int ix, int iy, double dx, double dy)
    {
        uint h = (uint)ix * 0x8da6b343u ^ (uint)iy * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        // Eight directions a little off the axes: gradients along the axes would draw straight creases
        // along the lattice lines, which the hillshade shows as bands.
        return (h & 7) switch
        {
            0 => 0.924 * dx + 0.383 * dy,
            1 => 0.383 * dx + 0.924 * dy,
            2 => -0.383 * dx + 0.924 * dy,
            3 => -0.924 * dx + 0.383 * dy,
            4 => -0.924 * dx - 0.383 * dy,
            5 => -0.383 * dx - 0.924 * dy,
            6 => 0.383 * dx - 0.924 * dy,
            _ => 0.924 * dx - 0.383 * dy,
        };
    }
}
