using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Where a surface is painted at start-up: a square of colour and height that wraps at its
/// edges (so the texture tiles), painted pixel by pixel and with strokes (cracks, joints), then
/// baked into the albedo and the normal map of a <see cref="Surface"/>, the normals from the
/// height's slope. Rows run down the picture, as in every texture.
/// </summary>
internal sealed class SurfaceCanvas
{
    private readonly Vector3[] _color;
    private readonly float[] _height;

    public SurfaceCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _color = new Vector3[width * height];
        _height = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public ref Vector3 Color(int x, int y) => ref _color[Wrap(y, Height) * Width + Wrap(x, Width)];
    public ref float Bump(int x, int y) => ref _height[Wrap(y, Height) * Width + Wrap(x, Width)];

    /// <summary>Paints every pixel: <paramref name="paint"/> gets the pixel and its place in 0..1 and sets colour and height.</summary>
    public void Fill(Func<int, int, float, float, (Vector3 color, float height)> paint) => Rows(y =>
    {
        for (int x = 0; x < Width; x++)
        {
            var (c, h) = paint(x, y, (x + 0.5f) / Width, (y + 0.5f) / Height);
            _color[y * Width + x] = c;
            _height[y * Width + x] = h;
        }
    });

    /// <summary>Changes every pixel by what it holds: darkening, grime, rust over paint.</summary>
    public void Over(Func<int, int, float, float, Vector3, float, (Vector3 color, float height)> paint) => Rows(y =>
    {
        for (int x = 0; x < Width; x++)
        {
            int i = y * Width + x;
            (_color[i], _height[i]) = paint(x, y, (x + 0.5f) / Width, (y + 0.5f) / Height, _color[i], _height[i]);
        }
    });

    // Pixels are painted each on its own, so rows can be shared out among a few cores; the
    // picture is the same whichever paints which.
    private void Rows(Action<int> row) =>
        Parallel.For(0, Height, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, row);

    /// <summary>
    /// A crack: a wandering line from (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="steps"/> pixels, darkening and sinking what it crosses, now and then
    /// forking. Deterministic for its seed.
    /// </summary>
    public void Crack(float x, float y, float heading, int steps, float width, ref uint seed, float darken = 0.55f, float depth = 0.5f, int forks = 2)
    {
        for (int s = 0; s < steps; s++)
        {
            heading += (SurfaceRandom.Next(ref seed) - 0.5f) * 0.7f;
            x += MathF.Cos(heading);
            y += MathF.Sin(heading);
            float w = width * (1 - 0.6f * s / steps);
            Dab(x, y, w, darken, depth);
            if (forks > 0 && SurfaceRandom.Next(ref seed) < 0.012f)
            {
                forks--;
                Crack(x, y, heading + (SurfaceRandom.Next(ref seed) < 0.5f ? -1 : 1) * (0.6f + SurfaceRandom.Next(ref seed)), (steps - s) / 2, w * 0.7f, ref seed, darken, depth, 0);
            }
        }
    }

    /// <summary>A soft round dab of darkness and depth, <paramref name="radius"/> pixels wide.</summary>
    public void Dab(float cx, float cy, float radius, float darken, float depth)
    {
        int r = (int)MathF.Ceiling(radius + 1);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                float px = MathF.Floor(cx) + dx, py = MathF.Floor(cy) + dy;
                float d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy));
                float k = Math.Clamp(radius + 0.5f - d, 0, 1);
                if (k <= 0) continue;
                ref var c = ref Color((int)px, (int)py);
                c *= 1 - darken * k;
                ref float h = ref Bump((int)px, (int)py);
                h = MathF.Min(h, h - depth * k);
            }
    }

    /// <summary>
    /// The albedo (alpha 1, or <paramref name="alpha"/> where given) and the normal map, the
    /// height's slope times <paramref name="bump"/> making the normals' tilt.
    /// </summary>
    public Surface Bake(string name, float tileSize, float bump, Func<int, int, float>? alpha = null)
    {
        var albedo = new Texture(name, Width, Height) { Mipmapped = true };
        var normals = new Texture(name + "Normals", Width, Height) { Mipmapped = true };
        var a = albedo.Pixels;
        var n = normals.Pixels;
        Rows(y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                var c = Vector3.Clamp(_color[y * Width + x], Vector3.Zero, Vector3.One);
                a[i] = (byte)(c.X * 255 + 0.5f);
                a[i + 1] = (byte)(c.Y * 255 + 0.5f);
                a[i + 2] = (byte)(c.Z * 255 + 0.5f);
                a[i + 3] = alpha is null ? (byte)255 : (byte)(Math.Clamp(alpha(x, y), 0, 1) * 255 + 0.5f);
                // The slope along u (x) and v (rows down); the normal leans away from the rise.
                float du = (Bump(x + 1, y) - Bump(x - 1, y)) * 0.5f * bump;
                float dv = (Bump(x, y + 1) - Bump(x, y - 1)) * 0.5f * bump;
                var normal = Vector3.Normalize(new Vector3(-du, -dv, 1));
                n[i] = (byte)((normal.X * 0.5f + 0.5f) * 255 + 0.5f);
                n[i + 1] = (byte)((normal.Y * 0.5f + 0.5f) * 255 + 0.5f);
                n[i + 2] = (byte)((normal.Z * 0.5f + 0.5f) * 255 + 0.5f);
                n[i + 3] = 255;
            }
        });
        albedo.MarkChanged();
        normals.MarkChanged();
        return new Surface(name, albedo, normals, tileSize);
    }

    private static int Wrap(int v, int n)
    {
        if (v >= n) v -= n;
        else if (v < 0) v += n;
        return v >= 0 && v < n ? v : ((v % n) + n) % n;
    }
}

/// <summary>A small deterministic random source for painting: the same picture every start, on every machine.</summary>
internal static class SurfaceRandom
{
    /// <summary>The next number in 0..1 from <paramref name="state"/>, which it moves on (xorshift).</summary>
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A number in 0..1 that depends only on its arguments.</summary>
    public static float Hash(int x, int y, int salt = 0)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)salt * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
    }
}
