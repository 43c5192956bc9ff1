/*
 * Paints the repeating surfaces of buildings: brick, concrete, render and roofing. Each painter
 * gives Fill a function that returns colour and height for a pixel from noise and hashes with
 * fixed seeds, so the pattern comes out the same each time. Concrete and render then have cracks
 * drawn over them before Bake. Render also needs the finished Brick surface, whose pixels show
 * where its coat has fallen off.
 */
using System.Numerics;

namespace Holdout.Content;

internal static partial class Surfaces
{
    /// <summary>
    /// Sixteen courses of 16 pixels, five bricks of 51.2 to each. The number of courses must stay
    /// even, or the half-brick shift would not match up where the tile repeats.
    /// </summary>
    private static Surface PaintBrick()
    {
        const int Size = 256, Courses = 16, PerCourse = 5;
        var c = new SurfaceCanvas(Size, Size);
        float course = Size / (float)Courses, length = Size / (float)PerCourse;
        c.Fill((x, y, u, v) =>
        {
            int row = (int)(y / course);
            float shift = (row % 2) * length * 0.5f;
            // Wrapping keeps a brick whole across the tile's edge: in an odd row x = 240 gives 9.6
            // and x = 10 gives 35.6, both in brick 0.
            float bx = (x + shift) % Size;
            int col = (int)(bx / length);
            float lx = bx - col * length, ly = y - row * course;
            float edge = MathF.Min(MathF.Min(lx, length - 1 - lx), MathF.Min(ly, course - 1 - ly));
            float soot = N(u, v, 3, 4, 81);
            if (edge < 1.2f)
            {
                float m = 0.42f + (Hash(x, y, 82) - 0.5f) * 0.08f - 0.15f * soot;
                return (Rgb(m, m * 0.97f, m * 0.92f), 0);
            }
            // One number for each brick, so that its tone is the same over all its pixels.
            int id = row * PerCourse + (col % PerCourse);
            float tone = 0.75f + 0.4f * Hash(id, 0, 83);
            // A few bricks overfired and dark, a few pale.
            if (Hash(id, 1, 84) > 0.9f) tone *= 0.6f;
            var brick = Rgb(0.52f, 0.25f, 0.17f) * tone * (0.9f + 0.2f * Hash(x, y, 85));
            brick = Vector3.Lerp(brick, Rgb(0.18f, 0.16f, 0.15f), 0.5f * Smooth(0.5f, 0.85f, soot));
            // The hash that brightens a speck also raises it. Near the mortar the height drops by
            // up to 0.3, which rounds the brick's edges.
            return (brick, 0.8f + 0.2f * Hash(x, y, 85) - Smooth(2.5f, 1.2f, edge) * 0.3f);
        });
        return c.Bake("Brick", 1.2f, bump: 3f);
    }

    private static Surface PaintConcrete()
    {
        const int Size = 256;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float g = 0.52f + 0.08f * (N(u, v, 6, 4, 91) - 0.5f) + (Hash(x, y, 92) - 0.5f) * 0.05f;
            // Rain has run down it from the top of each pour, in streaks.
            float streak = N(u, v, 24, 2, 2, 93);
            // Streaks are weakest at the top of the repeat and reach full strength at the bottom.
            g -= 0.14f * Smooth(0.55f, 0.8f, streak) * (0.4f + 0.6f * v);
            float h = Hash(x, y, 92) * 0.3f + N(u, v, 12, 2, 94) * 0.3f;
            // Formwork seams every half repeat, and the holes of its ties.
            float sx = (x % (Size / 2)), sy = (y % (Size / 2));
            if (sx < 1.5f || sy < 1.5f) { g *= 0.7f; h -= 0.5f; }
            float tx = MathF.Abs(sx - Size / 4f), ty = MathF.Abs(sy - Size / 4f);
            // Holds where sx and sy are each within two pixels of 32 or 96, which makes four holes
            // in each 128-pixel panel.
            if (MathF.Abs(tx - Size / 8f) < 2 && MathF.Abs(ty - Size / 8f) < 2) { g *= 0.45f; h -= 1; }
            return (Rgb(g, g, g * 1.02f), h);
        });
        uint seed = 0xC0FFEEu;
        // The third value lies between 1.2 and 2.2 radians, around a quarter turn, so these cracks
        // run mostly up and down. Arguments are evaluated from left to right, and their order is
        // part of the pattern.
        for (int k = 0; k < 3; k++)
            c.Crack(SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * Size, 1.2f + SurfaceRandom.Next(ref seed), 70, 0.8f, ref seed, 0.5f, 0.8f);
        return c.Bake("Concrete", 3f, bump: 2f);
    }

    // Render: pale, fine-grained, with damp, dirt, cracks and patches fallen off to the brick.
    private static Surface PaintRender()
    {
        const int Size = 256;
        // Fetched once, before the fill, as every pixel of a fallen patch reads from it.
        var brickUnder = Painted(Brick);
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float stucco = Hash(x, y, 101);
            float g = 0.78f + 0.06f * (N(u, v, 5, 4, 102) - 0.5f) + (stucco - 0.5f) * 0.04f;
            float damp = Smooth(0.58f, 0.8f, N(u, v, 2, 4, 103));
            g -= 0.22f * damp;
            // The narrow range from 0.8 to 0.84 gives the patches a crisp, broken edge.
            float fallen = Smooth(0.8f, 0.84f, N(u, v, 2, 5, 104));
            var col = Rgb(g, g * 0.98f, g * 0.94f);
            float h = 0.6f + stucco * 0.2f;
            if (fallen > 0)
            {
                // The brick beneath where the render has come away.
                int bx = x * brickUnder.Albedo.Width / Size, by = y * brickUnder.Albedo.Height / Size;
                int i = (by * brickUnder.Albedo.Width + bx) * 4;
                var b = new Vector3(brickUnder.Albedo.Pixels[i], brickUnder.Albedo.Pixels[i + 1], brickUnder.Albedo.Pixels[i + 2]) / 255f;
                col = Vector3.Lerp(col, b * 0.95f, fallen);
                // Sinks the patch below the coat: half fallen gives 0.3 and wholly fallen 0,
                // against 0.6 to 0.8 for sound render.
                h = MathF.Min(h, 0.6f - fallen * 0.6f);
            }
            return (col, h);
        });
        uint seed = 0xFACADEu;
        for (int k = 0; k < 4; k++)
            c.Crack(SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * Size, SurfaceRandom.Next(ref seed) * 6.3f, 60, 0.7f, ref seed, 0.45f, 0.6f);
        return c.Bake("Render", 3f, bump: 2f);
    }

    private static Surface PaintRoofing()
    {
        const int Size = 128;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float g = 0.16f + 0.06f * N(u, v, 4, 4, 111) + (Hash(x, y, 112) - 0.5f) * 0.06f;
            // Two seams a repeat, each two pixels wide and raised to 0.8, above the grit, which
            // reaches 0.4 at most.
            bool seam = y % 64 < 2;
            return (seam ? Rgb(0.09f, 0.09f, 0.09f) : Rgb(g, g, g * 1.03f), seam ? 0.8f : Hash(x, y, 112) * 0.4f);
        });
        return c.Bake("Roofing", 4f, bump: 2f);
    }
}
