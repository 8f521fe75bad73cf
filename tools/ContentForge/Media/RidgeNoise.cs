namespace ContentForge.Media;

/// <summary>
/// Smooth one-dimensional fractal noise for ridge lines: a few octaves of value noise with cosine
/// interpolation, so skylines look like hills and not like a seismograph.
/// </summary>
public sealed class RidgeNoise
{
    private readonly double[] _lattice;

    public RidgeNoise(Random random, int size = 256)
    {
        _lattice = new double[size];
        for (int i = 0; i < size; i++)
            _lattice[i] = random.NextDouble() * 2 - 1;
    }

    /// <summary>Noise in about -1..1 at position x (one lattice step per unit).</summary>
    public double At(double x, int octaves = 4)
    {
        double sum = 0, amplitude = 1, frequency = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Smooth(x * frequency + o * 17.3);
            norm += amplitude;
            amplitude *= 0.5;
            frequency *= 2.1;
        }
        return sum / norm;
    }

    private double Smooth(double x)
    {
        int i = (int)Math.Floor(x);
        double t = x - i;
        double a = _lattice[Mod(i)], b = _lattice[Mod(i + 1)];
        double w = (1 - Math.Cos(t * Math.PI)) / 2;
        return a + (b - a) * w;
    }

    private int Mod(int i) => ((i % _lattice.Length) + _lattice.Length) % _lattice.Length;
}
