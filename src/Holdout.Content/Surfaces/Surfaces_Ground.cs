/*
 * Paints the ground pictures that Surfaces hands out. Each painter fills a wrapping SurfaceCanvas
 * from noise and hashes, some then add patches, stains or cracks, and Bake turns colour and height
 * into albedo and normals. Later runs a painter on a worker and copies only its pixels into
 * textures already in use, so a painter's size must match the one given to Later, and the tile
 * size that counts is Later's. Fill and Over share rows among threads, so their callbacks use only
 * their arguments and fixed salts; strokes draw from a running seed, one after another.
 */
using System.Numerics;

namespace Holdout.Content;

internal static partial class Surfaces
{
    private static Surface PaintAsphalt()
    {
        const int Size = 512;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float tone = 0.12f + 0.045f * (N(u, v, 6, 4, 1) - 0.5f) + 0.03f * (N(u, v, 24, 2, 2) - 0.5f);
            // One hash serves brightness, chippings and height, so pale grains also stand higher.
            // Chippings are the top 4 % of pixels: a grain of 0.98 adds 0.025.
            float grain = Hash(x, y, 3);
            // Chippings of lighter stone in the tar.
            float chip = grain > 0.96f ? 0.05f * (grain - 0.96f) / 0.04f : 0;
            float g = tone + (grain - 0.5f) * 0.02f + chip;
            // Worn smooth and pale along the wheel tracks, once every repeat.
            float worn = Smooth(0.18f, 0f, MathF.Abs(u - 0.3f)) + Smooth(0.18f, 0f, MathF.Abs(u - 0.7f));
            g += worn * 0.015f;
            return (Rgb(g * 0.96f, g * 0.98f, g * 1.04f), grain * 0.15f + N(u, v, 48, 2, 4) * 0.5f);
        });
        // Patches and cracks share this state, so an added or dropped draw moves everything
        // painted after it. It must not be zero, as xorshift would then stay at zero.
        uint seed = 0x1234567u;
        // Repair patches: newer, darker, smoother tar with a seam round them.
        for (int p = 0; p < 4; p++)
        {
            int x0 = (int)(SurfaceRandom.Next(ref seed) * Size), y0 = (int)(SurfaceRandom.Next(ref seed) * Size);
            // At 64 pixels a metre, a patch is 40 to 129 pixels wide, about 0.6 to 2 m. One that
            // crosses the picture's edge carries on at the opposite side, because Color and Bump
            // wrap.
            int w = 40 + (int)(SurfaceRandom.Next(ref seed) * 90), h = 30 + (int)(SurfaceRandom.Next(ref seed) * 120);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    bool edge = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                    ref var col = ref c.Color(x0 + x, y0 + y);
                    col = edge ? col * 0.55f : col * 0.78f + new Vector3(0.004f);
                    ref float ht = ref c.Bump(x0 + x, y0 + y);
                    // The seam sinks, while the inside keeps 40 % of its relief and so looks
                    // smoother.
                    ht = edge ? ht - 0.6f : ht * 0.4f + 0.1f;
                }
        }
        // Oil and wet patches: dark stains in the middle of the lane.
        c.Over((x, y, u, v, col, h) =>
        {
            // The product confines stains to noise above 0.62 and to within 0.35 of the middle, u
            // from 0.15 to 0.85.
            float stain = Smooth(0.62f, 0.74f, N(u, v, 5, 4, 11)) * Smooth(0.35f, 0.05f, MathF.Abs(u - 0.5f));
            return (col * (1 - 0.45f * stain), h);
        });
        // Cracks come after Fill, which would overwrite them. A heading of up to 6.3 is about a
        // full turn.
        for (int k = 0; k < 9; k++)
            c.Crack(SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * 6.3f,
                60 + (int)(SurfaceRandom.Next(ref seed) * 160), 1.3f, ref seed, darken: 0.7f, depth: 1.2f);
        return c.Bake("Asphalt", 8f, bump: 1.6f);
    }

    private static Surface PaintLanePaint()
    {
        const int Size = 128;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float wear = N(u, v, 6, 4, 21);
            float holes = Hash(x, y, 22);
            // Bare road shows where the wear noise is low, and in about one pixel in a hundred
            // besides. It lies at height 0 against at least 0.6 for paint, so the paint's edge
            // shows in the normals.
            bool bare = wear < 0.3f || holes > 0.99f;
            float paint = 0.86f + 0.1f * (N(u, v, 16, 2, 23) - 0.5f);
            // Paint starts at 80 % brightness at wear 0.3, the same threshold as bare, and reaches
            // full at 0.45.
            var col = bare ? Rgb(0.16f, 0.16f, 0.17f) : Rgb(paint, paint, paint * 0.97f) * (0.8f + 0.2f * Smooth(0.3f, 0.45f, wear));
            return (col, bare ? 0 : 0.6f + holes * 0.2f);
        });
        return c.Bake("LanePaint", 1f, bump: 1.2f);
    }

    private static Surface PaintPavement()
    {
        const int Size = 256, Slabs = 3;
        var c = new SurfaceCanvas(Size, Size);
        // Kept as a fraction, 85.33 pixels, so that three slabs fill the 256 exactly and the
        // joints meet across the repeat.
        float slab = Size / (float)Slabs;
        c.Fill((x, y, u, v) =>
        {
            int sx = (int)(x / slab), sy = (int)(y / slab);
            float lx = x - sx * slab, ly = y - sy * slab;
            float edge = MathF.Min(MathF.Min(lx, slab - 1 - lx), MathF.Min(ly, slab - 1 - ly));
            float tone = 0.4f + (Hash(sx, sy, 31) - 0.5f) * 0.09f;
            float grit = (Hash(x, y, 32) - 0.5f) * 0.05f;
            float dirt = N(u, v, 4, 4, 33);
            float g = tone + grit - 0.12f * Smooth(0.45f, 0.8f, dirt);
            // Gum and spots trodden flat.
            if (Hash(x, y, 34) > 0.9985f) g *= 0.55f;
            var col = Rgb(g * 1.02f, g, g * 0.96f);
            // Joints return early at a flat -1, leaving out the slab's tilt and grit.
            if (edge < 1.5f) return (col * 0.45f, -1f);
            // Slabs sit a little unevenly: each tilts its own way.
            float tilt = (Hash(sx, sy, 35) - 0.5f) * 0.01f * lx + (Hash(sx, sy, 36) - 0.5f) * 0.01f * ly;
            return (col, 0.4f + tilt + grit * 2 - Smooth(2.5f, 1.5f, edge) * 0.4f);
        });
        uint seed = 0xBADF00Du;
        // Two slabs broken across.
        for (int k = 0; k < 2; k++)
            c.Crack(SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * 6.3f, 50, 0.8f, ref seed, 0.6f, 1f, 1);
        return c.Bake("Pavement", 1.8f, bump: 2.5f);
    }

    private static Surface PaintKerb()
    {
        const int Size = 128;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float g = 0.5f + (Hash(x, y, 41) - 0.5f) * 0.12f + 0.08f * (N(u, v, 4, 3, 42) - 0.5f);
            g -= 0.12f * Smooth(0.55f, 0.8f, N(u, v, 3, 3, 43));
            // Only the left edge has a joint; the next repeat's joint closes the stone on the
            // right.
            bool joint = x < 2;
            return (joint ? Rgb(0.18f, 0.18f, 0.18f) : Rgb(g, g * 0.99f, g * 0.97f), joint ? -1 : Hash(x, y, 41) * 0.3f);
        });
        return c.Bake("Kerb", 1f, bump: 2f);
    }

    private static Surface PaintGrass()
    {
        const int Size = 256;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float clump = N(u, v, 8, 4, 51);
            float blade = Hash(x, y, 52);
            float dry = Smooth(0.55f, 0.75f, N(u, v, 3, 3, 53));
            float mud = Smooth(0.3f, 0.18f, N(u, v, 4, 4, 54));
            var green = Rgb(0.13f, 0.22f, 0.09f) * (0.6f + 0.7f * clump) * (0.75f + 0.5f * blade);
            var straw = Rgb(0.3f, 0.27f, 0.14f) * (0.7f + 0.5f * blade);
            var col = Vector3.Lerp(green, straw, dry * 0.7f);
            // Mud is blended last so that it covers straw as well as green, and it flattens the
            // blades in the height below.
            col = Vector3.Lerp(col, Rgb(0.16f, 0.12f, 0.08f) * (0.8f + 0.3f * blade), mud);
            return (col, clump * 0.5f + blade * 0.5f * (1 - mud));
        });
        return c.Bake("Grass", 3f, bump: 3f);
    }

    private static Surface PaintGravel()
    {
        const int Size = 256, Cells = 24;
        var c = new SurfaceCanvas(Size, Size);
        float cell = Size / (float)Cells;
        c.Fill((x, y, u, v) =>
        {
            // The nearest of the stones scattered one to a cell.
            int cx = (int)(x / cell), cy = (int)(y / cell);
            // Distances are in cells, and the pixel's own cell has a stone nearer than 1.2, so 9
            // is always replaced.
            float best = 9, tone = 0;
            for (int j = -1; j <= 1; j++)
                for (int i = -1; i <= 1; i++)
                {
                    int gx = cx + i, gy = cy + j;
                    // The wrapped cell picks the stone and the unwrapped one places it, so both
                    // edges see the same stones. At x = 0 the left neighbour is cell -1, hashed as
                    // 23 but placed left of the picture.
                    int wx = ((gx % Cells) + Cells) % Cells, wy = ((gy % Cells) + Cells) % Cells;
                    float px = (gx + 0.2f + 0.6f * Hash(wx, wy, 61)) * cell, py = (gy + 0.2f + 0.6f * Hash(wx, wy, 62)) * cell;
                    float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py)) / cell;
                    if (d < best) { best = d; tone = Hash(wx, wy, 63); }
                }
            float stone = Smooth(0.55f, 0.3f, best);
            float g = 0.22f + 0.22f * tone;
            var col = Vector3.Lerp(Rgb(0.14f, 0.12f, 0.1f), Rgb(g * 1.05f, g, g * 0.92f), stone);
            // Height falls away from the stone's centre, from 1 there to 0.7 at 0.3 of a cell,
            // which rounds the stone.
            return (col, stone * (1 - best));
        });
        return c.Bake("Gravel", 2f, bump: 4f);
    }

    private static Surface PaintWater()
    {
        const int Size = 256;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float ripple = N(u, v, 6, 2, 71) * 0.6f + N(u, v, 3, 12, 3, 72) * 0.4f;
            float g = 0.05f + 0.02f * ripple;
            return (Rgb(g * 0.8f, g * 1.05f, g * 1.3f), ripple);
        });
        return c.Bake("Water", 6f, bump: 6f);
    }

    /// <summary>
    /// Separate cell counts stretch the noise: water's 3 by 12 makes ripples four times as long
    /// along u as along v. Only the number of arguments tells this from the other N, so leaving one
    /// out still compiles.
    /// </summary>
    private static float N(float u, float v, int cellsU, int cellsV, int octaves, int seed) => TileNoise.At(u, v, cellsU, cellsV, octaves, seed);
}
