namespace Skirmish.Engine.Rendering;

/// <summary>
/// Value noise on a lattice that wraps every <c>period</c> cells, so textures built from it tile
/// without seams. Coordinates are in cells: 0..period covers the texture once.
/// </summary>
internal readonly struct TileableNoise(int seed)
{
    /// <summary>Noise in 0..1 at (x, y), smooth between lattice points.</summary>
    public float Sample(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Lattice(x0, y0, period), b = Lattice(x0 + 1, y0, period);
        float c = Lattice(x0, y0 + 1, period), d = Lattice(x0 + 1, y0 + 1, period);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Octaves of <see cref="Sample"/>, each twice as fine and half as strong; 0..1.</summary>
    public float Fractal(float u, float v, int basePeriod, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f;
        int period = basePeriod;
        for (int i = 0; i < octaves; i++)
        {
            sum += weight * new TileableNoise(seed + 977 * i).Sample(u * period, v * period, period);
            total += weight;
            weight *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>A repeatable 0..1 value for an integer cell, for per-brick or per-tile variation.</summary>
    public float Cell(int x, int y) => Hash(x, y);

    private float Lattice(int x, int y, int period) => Hash(Wrap(x, period), Wrap(y, period));

    private float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static int Wrap(int value, int period) => ((value % period) + period) % period;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
