/*
 * Paints the surfaces of things other than walls: wood, sheet metal, car paint, fabric and wire
 * mesh as repeating patterns, and windows and doors as sheets of four quarters. The repeating ones
 * hand Fill a function that returns colour and height for each pixel; the sheets write to the
 * canvas directly, the windows through the shared Window helper. Each painter ends in Bake, so
 * whatever lies on top, such as cracks, boards or spray, has to be drawn after its background and
 * before that call. PaintPanes and PaintDoors also read the finished pixels of Wood, which itself
 * draws on no other surface.
 */
using System.Numerics;

namespace Holdout.Content;

internal static partial class Surfaces
{
    /// <summary>
    /// Eight planks of 32 pixels lie along x, each with its own joint, grain and tone, all chosen
    /// by the plank number p.
    /// </summary>
    private static Surface PaintWood()
    {
        const int Size = 256, Planks = 8;
        var c = new SurfaceCanvas(Size, Size);
        float plank = Size / (float)Planks;
        c.Fill((x, y, u, v) =>
        {
            int p = (int)(y / plank);
            float ly = y - p * plank;
            // Butt joints at a different place in each plank.
            float joint = (x + Hash(p, 0, 121) * Size) % Size;
            // The joint distance wraps at Size, so each plank has one joint a repeat and it
            // carries across the edge of the tile.
            bool gap = ly < 1.5f || joint < 1.5f;
            // Two cells along the plank against 32 across draw the noise out into long grain.
            // Adding p to the seed changes the grain at every gap, where the break is hidden.
            float grain = N(u, v, 2, 32, 3, 122 + p);
            float tone = 0.3f + 0.12f * Hash(p, 1, 123);
            float g = tone * (0.75f + 0.45f * grain);
            var col = Rgb(g * 1.15f, g * 0.88f, g * 0.62f);
            // Grey where the weather has had it.
            col = Vector3.Lerp(col, Rgb(0.3f, 0.29f, 0.27f), 0.45f * Smooth(0.5f, 0.8f, N(u, v, 3, 3, 124)));
            // Gaps are dark and sunk to -1, well below the grain, which adds a little relief of
            // its own.
            return gap ? (col * 0.3f, -1f) : (col, grain * 0.4f);
        });
        return c.Bake("Wood", 2f, bump: 2.5f);
    }

    /// <summary>Painted sheet metal (or corrugated, with <paramref name="ribs"/> a repeat) rusting through where <paramref name="rust"/> says.</summary>
    private static Surface PaintMetal(string name, Vector3 paint, int ribs, float rust, int seed)
    {
        // The seeds from seed to seed + 5 are all used here, so metals that should look unrelated
        // need seeds at least six apart.
        const int Size = 256;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float wear = N(u, v, 4, 5, seed);
            // Sixteen cells across and two down make narrow vertical streaks, and the factor
            // doubles their weight from the top of the repeat to the bottom.
            float streak = N(u, v, 16, 2, 2, seed + 1) * (0.5f + 0.5f * v);
            // More rust lowers both thresholds: at 0.4 the paint gives way between 0.8 and 0.86,
            // at 1 between 0.5 and 0.65.
            float r = Smooth(1 - rust * 0.5f, 1 - rust * 0.35f, wear * 0.7f + streak * 0.45f);
            var rustColour = Rgb(0.36f, 0.17f, 0.07f) * (0.6f + 0.8f * Hash(x, y, seed + 2));
            var col = Vector3.Lerp(paint * (0.85f + 0.15f * N(u, v, 8, 2, seed + 3)), rustColour, r);
            // Scratches through the paint, bright.
            if (Hash(x / 3, y, seed + 4) > 0.997f) col = Vector3.Lerp(col, Rgb(0.6f, 0.6f, 0.62f), 0.7f);
            // A whole number of ribs brings the cosine back to its start at u = 1, so the sheet
            // tiles. Without ribs the height is an even 0.5.
            float h = ribs > 0 ? 0.5f + 0.5f * MathF.Cos(u * ribs * MathF.Tau) : 0.5f;
            // Rust roughens the surface by up to 0.3 either way, in proportion to r, so sound
            // paint stays smooth.
            h += r * (Hash(x, y, seed + 5) - 0.5f) * 0.6f;
            // The valleys between ribs are darkened to 0.7 of the colour, while the crests keep
            // all of it.
            if (ribs > 0) col *= 0.85f + 0.15f * MathF.Cos(u * ribs * MathF.Tau);
            return (col, h);
        });
        return c.Bake(name, 2f, bump: ribs > 0 ? 5f : 1.5f);
    }

    /// <summary>
    /// The base is a neutral grey from 0.95 down to 0.5, so a colour multiplied over it keeps its
    /// hue; only the rust spots bring a colour of their own.
    /// </summary>
    private static Surface PaintCarPaint()
    {
        const int Size = 128;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            float dirt = Smooth(0.45f, 0.85f, N(u, v, 3, 4, 131));
            float g = 0.95f - 0.45f * dirt;
            var col = Rgb(g, g, g);
            // Halving y makes each fleck two pixels tall and one wide.
            if (Hash(x, y / 2, 132) > 0.996f) col = Rgb(0.75f, 0.75f, 0.75f);
            // Testing for more than zero makes this a hard switch: the spot takes 80 per cent rust
            // as soon as the noise passes 0.8, with no soft edge.
            if (Smooth(0.8f, 0.85f, N(u, v, 6, 3, 133)) > 0) col = Vector3.Lerp(col, Rgb(0.3f, 0.16f, 0.08f), 0.8f);
            return (col, dirt * 0.3f);
        });
        return c.Bake("CarPaint", 1f, bump: 1f);
    }

    private static Surface PaintFabric()
    {
        const int Size = 128;
        var c = new SurfaceCanvas(Size, Size);
        c.Fill((x, y, u, v) =>
        {
            // Stripes of 16 pixels give eight to the repeat. The number must stay even, or two
            // alike would meet at the edge.
            bool stripe = (x / 16) % 2 == 0;
            float weave = 0.92f + 0.08f * Hash(x, y, 141);
            float grime = 1 - 0.35f * Smooth(0.5f, 0.85f, N(u, v, 3, 3, 142));
            float g = (stripe ? 1f : 0.5f) * weave * grime;
            return (Rgb(g, g, g), weave);
        });
        return c.Bake("Fabric", 1f, bump: 1f);
    }

    // Diamond wire mesh: eight diamonds across the repeat, the wire a couple of pixels thick.
    private static Surface PaintChainLink()
    {
        const int Size = 128, Diamonds = 8;
        var c = new SurfaceCanvas(Size, Size);
        var wire = new float[Size * Size];
        c.Fill((x, y, u, v) =>
        {
            // A wire runs wherever a or b is a whole number. At pixel (8, 8) a is 1 and b is 0, so
            // two wires cross; at (8, 0) both are 0.5, the middle of a gap. Diamonds must be whole
            // for the mesh to tile.
            float a = (u + v) * Diamonds, b = (u - v) * Diamonds;
            float da = MathF.Abs(a - MathF.Round(a)), db = MathF.Abs(b - MathF.Round(b));
            // The limits are given high to low, so the result is 1 on the wire and falls to 0
            // about a pixel and a half from its centre line, measured along a row.
            float w = MathF.Max(Smooth(0.09f, 0.04f, da), Smooth(0.09f, 0.04f, db));
            // Fill takes back only colour and height, so the wire's coverage is kept here for the
            // alpha callback in Bake, which cuts it off sharply at 0.4.
            wire[y * Size + x] = w;
            float g = 0.55f + 0.15f * Hash(x, y, 151);
            return (Rgb(g, g * 1.01f, g * 1.03f) * (Smooth(0.7f, 0.8f, N(u, v, 2, 3, 152)) > 0 ? 0.6f : 1f), w);
        });
        return c.Bake("ChainLink", 1f, bump: 2f, (x, y) => wire[y * Size + x] > 0.4f ? 1 : 0);
    }

    // A window of the quarter's square: frame, glazing bars, and what is behind the glass.
    private static void Window(SurfaceCanvas c, int ox, int oy, int size, Vector3 frame, Func<float, float, Vector3> glass, bool bars = true)
    {
        // A quarter of 128 pixels gets a frame of 9. Below a size of 14 this is 0, and both frame
        // and bars vanish.
        int f = size / 14;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                bool isFrame = x < f || y < f || x >= size - f || y >= size - f;
                bool isBar = bars && (MathF.Abs(x - size / 2f) < f * 0.4f || MathF.Abs(y - size * 0.38f) < f * 0.4f);
                // These are references into the canvas, so assigning to them paints the pixel.
                ref var col = ref c.Color(ox + x, oy + y);
                ref float h = ref c.Bump(ox + x, oy + y);
                if (isFrame || isBar)
                {
                    col = frame * (0.85f + 0.15f * Hash(x, y, 161));
                    h = isFrame ? 1f : 0.8f;
                }
                else
                {
                    // The u and v passed on span the whole quarter, frame included, so the glass
                    // function never sees the values at the very edge.
                    col = glass(u, v);
                    h = 0;
                }
            }
    }

    /// <summary>
    /// Four dark windows: plain glass at the upper left, blinds beside it, then a broken pane and a
    /// boarded one below.
    /// </summary>
    private static Surface PaintPanes()
    {
        const int Size = 256, Q = Size / 2;
        var c = new SurfaceCanvas(Size, Size);
        var white = Rgb(0.62f, 0.62f, 0.6f);
        var brown = Rgb(0.25f, 0.17f, 0.11f);
        // Night glass: black, a little of the sky caught at its top, dust.
        Vector3 Glass(float u, float v, int seed) => Rgb(0.035f, 0.045f, 0.065f) * (1.6f - v) + Rgb(0.02f, 0.02f, 0.02f) * N(u, v, 4, 3, seed);
        Window(c, 0, 0, Q, white, (u, v) => Glass(u, v, 171));
        Window(c, Q, 0, Q, brown, (u, v) =>
        {
            // Blinds drawn, pale slats behind the glass.
            float slat = MathF.Abs(MathF.Sin(v * 40));
            return Vector3.Lerp(Glass(u, v, 172), Rgb(0.16f, 0.15f, 0.13f) * (0.7f + 0.3f * slat), 0.8f);
        });
        uint seed = 0xBEEFu;
        Window(c, 0, Q, Q, white, (u, v) =>
        {
            // Broken: a jagged hole to the dark inside, cracks running out from it.
            float d = MathF.Sqrt((u - 0.4f) * (u - 0.4f) + (v - 0.55f) * (v - 0.55f));
            // The angle round the hole becomes 0..1, over which the noise repeats, so the ragged
            // outline closes on itself. Its radius varies from 0.18 to 0.26 of the pane.
            float jag = 0.18f + 0.08f * N(MathF.Atan2(v - 0.55f, u - 0.4f) / MathF.Tau + 0.5f, 0.5f, 8, 2, 173);
            return d < jag ? Rgb(0.005f, 0.005f, 0.006f) : Glass(u, v, 174) * 1.2f;
        });
        // The cracks start from the centre of the hole, now in sheet pixels. Six steps of 1.05
        // radians come to 6.3, about a full turn, so they spread evenly.
        for (int k = 0; k < 6; k++)
            c.Crack(0.4f * Q, Q + 0.55f * Q, k * 1.05f, 40, 0.6f, ref seed, -1.5f, 0, 0);
        Window(c, Q, Q, Q, brown, (u, v) => Rgb(0.01f, 0.01f, 0.012f), bars: false);
        // Boarded up: planks across the opening, nailed on askew.
        var wood = Painted(Wood).Albedo;
        for (int y = 0; y < Q; y++)
            for (int x = 0; x < Q; x++)
            {
                // Boards repeat every 28 pixels or so. The x term lifts them by about 15 pixels
                // from left to right.
                float band = (y + x * 0.12f) / (Q / 4.5f);
                float inBand = band - MathF.Floor(band);
                // The last fifth of each band stays open to the dark behind. Only y is limited, so
                // the boards leave the top and bottom of the frame clear but cross its sides.
                if (inBand > 0.8f || y < Q / 10 || y > Q - Q / 10) continue;
                // Takes every second pixel of the wood, wrapping at its size, with four bytes to a
                // pixel. On wood 256 wide, x = 10 and y = 20 read from (40 * 256 + 20) * 4 =
                // 41040.
                int i = (((y * 2) % wood.Height) * wood.Width + (x * 2) % wood.Width) * 4;
                c.Color(Q + x, Q + y) = new Vector3(wood.Pixels[i], wood.Pixels[i + 1], wood.Pixels[i + 2]) / 255f * 0.8f;
                c.Bump(Q + x, Q + y) = 1.5f;
            }
        return c.Bake("Panes", 0, bump: 3f);
    }

    /// <summary>
    /// The quarters, frame width and bars match those of PaintPanes, so the same rectangle picks a
    /// window on either sheet.
    /// </summary>
    private static Surface PaintLitPanes()
    {
        const int Size = 256, Q = Size / 2;
        var c = new SurfaceCanvas(Size, Size);
        var frame = Rgb(0.12f, 0.1f, 0.08f);
        var warm = Rgb(1f, 0.72f, 0.38f);
        Window(c, 0, 0, Q, frame, (u, v) =>
        {
            // Curtains drawn at both sides, their folds darker; the room's light between.
            float side = MathF.Min(u, 1 - u);
            float fold = 0.75f + 0.25f * MathF.Sin(u * 60);
            var curtain = Rgb(0.75f, 0.32f, 0.18f) * fold;
            var room = warm * (0.85f + 0.15f * (1 - v));
            return side < 0.28f ? curtain : room;
        });
        Window(c, Q, 0, Q, frame, (u, v) => warm * (0.55f + 0.45f * MathF.Abs(MathF.Sin(v * 36))) * 0.9f);
        Window(c, 0, Q, Q, frame, (u, v) =>
        {
            // A bare room: a bulb's glow on the far wall, a shelf's shadow.
            float d = MathF.Sqrt((u - 0.6f) * (u - 0.6f) + (v - 0.3f) * (v - 0.3f));
            // Brightness runs from 1.05 at the bulb to 0.45 at a distance of 0.7; even at its peak
            // the red stays just under 1.
            var col = Rgb(0.95f, 0.85f, 0.6f) * (0.45f + 0.6f * Smooth(0.7f, 0f, d));
            return MathF.Abs(v - 0.62f) < 0.03f ? col * 0.4f : col;
        });
        Window(c, Q, Q, Q, frame, (u, v) =>
        {
            // Someone left the television on: a cold flicker in the dark.
            float d = MathF.Sqrt((u - 0.35f) * (u - 0.35f) * 2 + (v - 0.6f) * (v - 0.6f));
            return Rgb(0.25f, 0.4f, 0.8f) * (0.25f + 0.7f * Smooth(0.6f, 0f, d));
        }, bars: false);
        return c.Bake("LitPanes", 0, bump: 0);
    }

    /// <summary>
    /// One loop paints the same spot of all four doors at once: panelled wood and shop glass above,
    /// steel and a roller shutter below.
    /// </summary>
    private static Surface PaintDoors()
    {
        const int Size = 256, Q = Size / 2;
        var c = new SurfaceCanvas(Size, Size);
        var wood = Painted(Wood).Albedo;
        Vector3 WoodAt(int x, int y)
        {
            // Here x picks the row and y the column, which turns the wood a quarter so that its
            // grain runs up the door.
            int i = (((x * 3) % wood.Height) * wood.Width + (y * 3) % wood.Width) * 4;
            return new Vector3(wood.Pixels[i], wood.Pixels[i + 1], wood.Pixels[i + 2]) / 255f;
        }
        for (int y = 0; y < Q; y++)
            for (int x = 0; x < Q; x++)
            {
                float u = x / (float)Q, v = y / (float)Q;
                bool frame = u < 0.08f || u > 0.92f || v < 0.05f;
                // Panelled wood, painted green long ago: four sunk panels.
                bool panel = !frame && MathF.Abs(u - 0.5f) > 0.06f && u > 0.16f && u < 0.84f && ((v > 0.12f && v < 0.45f) || (v > 0.53f && v < 0.9f));
                var paint = Rgb(0.12f, 0.25f, 0.18f) * (0.8f + 0.3f * N(u, v, 4, 3, 181));
                var col = Vector3.Lerp(paint, WoodAt(x, y) * 0.7f, Smooth(0.65f, 0.75f, N(u, v, 3, 4, 182)));
                if (MathF.Abs(u - 0.8f) < 0.025f && MathF.Abs(v - 0.52f) < 0.025f) col = Rgb(0.7f, 0.6f, 0.3f);
                c.Color(x, y) = frame ? Rgb(0.2f, 0.18f, 0.16f) : col;
                // The frame stands highest and the panels lie lowest, which is what makes them
                // look sunk.
                c.Bump(x, y) = frame ? 1 : panel ? 0.3f : 0.6f;

                // A shop's glass door in an aluminium frame.
                bool metal = u < 0.1f || u > 0.9f || v < 0.07f || v > 0.88f || MathF.Abs(v - 0.55f) < 0.03f;
                var glass = Rgb(0.03f, 0.04f, 0.05f) * (1.5f - v);
                c.Color(Q + x, y) = metal ? Rgb(0.55f, 0.56f, 0.58f) * (0.85f + 0.15f * Hash(x, y, 183)) : glass;
                c.Bump(Q + x, y) = metal ? 1 : 0;

                // Grey steel with a kick plate, rusting from the bottom.
                float rust = Smooth(0.5f, 0.8f, N(u, v, 4, 4, 184) * 0.6f + v * 0.5f);
                var steel = Vector3.Lerp(Rgb(0.35f, 0.37f, 0.38f), Rgb(0.33f, 0.16f, 0.07f), rust);
                bool plate = v > 0.8f;
                c.Color(x, Q + y) = (u < 0.05f || u > 0.95f || v < 0.04f) ? Rgb(0.15f, 0.15f, 0.15f) : plate ? steel * 0.8f : steel;
                c.Bump(x, Q + y) = plate ? 0.8f : 0.5f;

                // A roller shutter pulled down, its slats ribbed.
                float slat = 0.5f + 0.5f * MathF.Cos(v * 28 * MathF.Tau);
                var sheet = Rgb(0.45f, 0.46f, 0.47f) * (0.8f + 0.2f * slat);
                sheet = Vector3.Lerp(sheet, Rgb(0.3f, 0.15f, 0.07f), Smooth(0.65f, 0.8f, N(u, v, 3, 4, 185)));
                c.Color(Q + x, Q + y) = v < 0.06f ? Rgb(0.2f, 0.2f, 0.21f) : sheet;
                c.Bump(Q + x, Q + y) = slat;
            }
        // Tags sprayed over the shutter.
        uint seed = 0x7A6u;
        // This must follow the loop, which would paint over the tags. All values come from one
        // seed in turn, so an extra draw changes every tag after it.
        for (int k = 0; k < 3; k++)
        {
            float x = Q + 10 + SurfaceRandom.Next(ref seed) * (Q - 30), y = Q + 30 + SurfaceRandom.Next(ref seed) * (Q - 60);
            var spray = k == 0 ? Rgb(0.8f, 0.1f, 0.3f) : k == 1 ? Rgb(0.1f, 0.5f, 0.8f) : Rgb(0.9f, 0.9f, 0.85f);
            float heading = SurfaceRandom.Next(ref seed) * 6.3f;
            for (int s = 0; s < 90; s++)
            {
                // Each step of 1.2 pixels turns by a random amount, so the line wanders and loops
                // like handwriting.
                heading += (SurfaceRandom.Next(ref seed) - 0.5f) * 1.6f;
                // The limits leave room for the three-pixel brush, which would otherwise spill
                // onto the next door or off the sheet.
                x = Math.Clamp(x + MathF.Cos(heading) * 1.2f, Q + 4, Size - 5);
                y = Math.Clamp(y + MathF.Sin(heading) * 1.2f, Q + 8, Size - 5);
                // Only colour is written, so the ribs of the shutter still show through the spray.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        c.Color((int)x + dx, (int)y + dy) = spray;
            }
        }
        return c.Bake("Doors", 0, bump: 3f);
    }
}
