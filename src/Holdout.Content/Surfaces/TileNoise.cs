namespace Holdout.Content;

/// <summary>
/// Smooth value noise that tiles: over u and v in 0..1 it repeats exactly at the edges, with
/// its own number of cells along each (so streaks can run down a wall), a few octaves summed.
/// Each seed is another pattern.
/// </summary>
internal static class TileNoise
{
    /// <summary>Noise in 0..1 with <paramref name="cellsU"/> by <paramref name="cellsV"/> cells at its coarsest octave.</summary>
    public static float At(float u, float v, int cellsU, int cellsV, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            int pu = cellsU << o, pv = cellsV << o;
            sum += amp * Value(u * pu, v * pv, pu, pv, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Square cells: <see cref="At(float, float, int, int, int, int)"/> with as many cells each way.</summary>
    public static float At(float u, float v, int cells, int octaves, int seed) => At(u, v, cells, cells, octaves, seed);

    private static float Value(float x, float y, int pu, int pv, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        x0 = Wrap(x0, pu);
        y0 = Wrap(y0, pv);
        int x1 = x0 + 1 == pu ? 0 : x0 + 1, y1 = y0 + 1 == pv ? 0 : y0 + 1;
        float a = SurfaceRandom.Hash(x0, y0, seed), b = SurfaceRandom.Hash(x1, y0, seed);
        float c = SurfaceRandom.Hash(x0, y1, seed), d = SurfaceRandom.Hash(x1, y1, seed);
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    // Points come in over one repeat, give or take a cell: no division needed for most.
    private static int Wrap(int v, int period)
    {
        if (v >= period) v -= period;
        else if (v < 0) v += period;
        return v >= 0 && v < period ? v : ((v % period) + period) % period;
    }
}
