/*
 * Paints two sheets of signs pixel by pixel and gives the lookup that finds one shop sign on its
 * sheet. Both painters fill a SurfaceCanvas with colour and height, cell by cell, then stamp
 * lettering over it with Text and finish with Bake. Text reads its letter shapes from Glyphs, so
 * it must run after the background loops, which would otherwise cover it. ShopSign and
 * PaintShopSigns each work out the two-column, eight-row layout for themselves, so a change to one
 * must be matched in the other and in the order of ShopSignNames.
 */
using System.Numerics;

namespace Holdout.Content;

internal static partial class Surfaces
{
    /// <summary>The shop signs, in the order of their rows (left column first, then right).</summary>
    public static readonly string[] ShopSignNames =
    [
        "PIZZA", "CAFE", "MARKET", "BAR", "HOTEL", "KEBAB", "BAKERY", "PHARMACY",
        "BOOKS", "LAUNDRY", "GARAGE", "TAXI", "FUEL", "DINER", "SHOES", "BANK",
    ];

    /// <summary>The rectangle (u0, v0, u1, v1) of a shop sign in <see cref="ShopSigns"/>.</summary>
    public static Vector4 ShopSign(int i)
    {
        // Index 11, TAXI, gives column 1 and row 3, so the rectangle (0.5, 0.375, 1, 0.5). Indices
        // from 16 up wrap round to the first sign; a negative one gives a rectangle off the sheet.
        int column = (i / 8) % 2, row = i % 8;
        return new Vector4(column * 0.5f, row / 8f, column * 0.5f + 0.5f, (row + 1) / 8f);
    }

    /// <summary>
    /// Each sign is a board of 256 by 64 pixels with a three-pixel rim, dirtied by noise and then
    /// lettered.
    /// </summary>
    private static Surface PaintShopSigns()
    {
        const int Width = 512, Height = 512, SignW = Width / 2, SignH = Height / 8;
        var c = new SurfaceCanvas(Width, Height);
        Vector3[] boards = [Rgb(0.55f, 0.1f, 0.08f), Rgb(0.1f, 0.25f, 0.15f), Rgb(0.08f, 0.15f, 0.35f), Rgb(0.08f, 0.08f, 0.09f), Rgb(0.75f, 0.72f, 0.65f), Rgb(0.45f, 0.3f, 0.1f)];
        for (int i = 0; i < ShopSignNames.Length; i++)
        {
            // Unlike ShopSign, the column does not wrap here, so the sheet has room for sixteen
            // names and no more.
            int ox = (i / 8) * SignW, oy = (i % 8) * SignH;
            var board = boards[i % boards.Length];
            // Only the fifth board colour passes this test; it takes dark letters, as the light
            // ones would hardly show on it.
            bool pale = board.X > 0.6f;
            var letters = pale ? Rgb(0.12f, 0.1f, 0.1f) : Rgb(0.95f, 0.9f, 0.75f);
            for (int y = 0; y < SignH; y++)
                for (int x = 0; x < SignW; x++)
                {
                    float u = x / (float)SignW, v = y / (float)SignH;
                    bool rim = x < 3 || y < 3 || x >= SignW - 3 || y >= SignH - 3;
                    // The i * 0.13 offset moves each sign to another stretch of the noise, so
                    // neighbours are not dirty in the same places.
                    float grime = 1 - 0.4f * Smooth(0.5f, 0.85f, N(u * 0.5f + i * 0.13f, v, 6, 3, 191));
                    c.Color(ox + x, oy + y) = (rim ? Rgb(0.3f, 0.3f, 0.3f) : board) * grime;
                    c.Bump(ox + x, oy + y) = rim ? 1 : 0.3f;
                }
            // Every fifth sign loses its second letter: PIZZA reads "P ZZA" and KEBAB "K BAB". For
            // the others -1 matches no letter. At scale 5 eight letters take 8 * 30 - 5 = 235 of
            // the 256 pixels; a ninth would run over the edge.
            Text(c, ShopSignNames[i], ox + SignW / 2, oy + SignH / 2, scale: 5, letters, missing: i * 7 % 5 == 0 ? 1 : -1);
        }
        return c.Bake("ShopSigns", 0, bump: 2f);
    }

    /// <summary>
    /// Four signs, a quarter each: stop, a white bar on red, a red ring round "30", and an arrow on
    /// blue. The corners round each shape are cut away through alpha.
    /// </summary>
    private static Surface PaintRoadSigns()
    {
        const int Size = 256, Q = Size / 2;
        var c = new SurfaceCanvas(Size, Size);
        var alpha = new float[Size * Size];
        var red = Rgb(0.7f, 0.08f, 0.07f);
        var white = Rgb(0.92f, 0.92f, 0.9f);
        var blue = Rgb(0.08f, 0.25f, 0.6f);
        for (int q = 0; q < 4; q++)
        {
            int ox = (q % 2) * Q, oy = (q / 2) * Q;
            for (int y = 0; y < Q; y++)
                for (int x = 0; x < Q; x++)
                {
                    // Pixel centres mapped to -1..1 across the quarter, with py growing downwards.
                    float px = (x + 0.5f) / Q * 2 - 1, py = (y + 0.5f) / Q * 2 - 1;
                    float r = MathF.Sqrt(px * px + py * py);
                    // An octagon for the stop sign, circles for the rest.
                    float octagon = MathF.Max(MathF.Max(MathF.Abs(px), MathF.Abs(py)), (MathF.Abs(px) + MathF.Abs(py)) / MathF.Sqrt(2));
                    // The octagon is the larger of a square's distance and a diamond's. At (0.8,
                    // 0.8) the square gives 0.8 but the diamond 1.13, so that corner is cut off.
                    float shape = q == 0 ? octagon : r;
                    Vector3 col;
                    if (q == 0) col = shape > 0.86f ? white : red;
                    else if (q == 1) col = shape > 0.88f ? white : MathF.Abs(py) < 0.2f && MathF.Abs(px) < 0.62f ? white : red;
                    else if (q == 2) col = shape > 0.88f ? white : shape > 0.7f ? red : white;
                    else col = shape > 0.88f ? white : blue;
                    float dirt = 1 - 0.3f * Smooth(0.5f, 0.85f, N(x / (float)Q, y / (float)Q, 4, 3, 201 + q));
                    c.Color(ox + x, oy + y) = col * dirt;
                    c.Bump(ox + x, oy + y) = shape > 0.88f ? 0.6f : 0.4f;
                    // Stored row by row over the whole sheet, the same index the callback given to
                    // Bake reads back.
                    alpha[(oy + y) * Size + ox + x] = shape < 0.97f ? 1 : 0;
                }
        }
        Text(c, "STOP", Q / 2, Q / 2, scale: 4, Rgb(0.95f, 0.95f, 0.92f), -1);
        // This is 66 by 42 pixels, so its corners lie about 39 from the centre, inside the white
        // disc's radius of about 45.
        Text(c, "30", Q / 2, Q + Q / 2, scale: 6, Rgb(0.08f, 0.08f, 0.08f), -1);
        // An arrow pointing ahead.
        for (int y = 0; y < Q; y++)
            for (int x = 0; x < Q; x++)
            {
                float px = (x + 0.5f) / Q * 2 - 1, py = (y + 0.5f) / Q * 2 - 1;
                bool shaft = MathF.Abs(px) < 0.12f && py > -0.2f && py < 0.6f;
                // The head is widest at py = -0.2, about 0.5 to each side, and narrows to a point
                // at -0.65, where it is highest on the sheet.
                bool head = py <= -0.2f && py > -0.65f && MathF.Abs(px) < (py + 0.65f) * 1.1f;
                if (shaft || head) c.Color(Q + x, Q + y) = Rgb(0.92f, 0.92f, 0.9f);
            }
        return c.Bake("RoadSigns", 0, bump: 1.5f, (x, y) => alpha[y * Size + x]);
    }

    // Capital letters and digits, five by seven, in rows of five bits from the top.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "01110 10001 10001 11111 10001 10001 10001", ['B'] = "11110 10001 10001 11110 10001 10001 11110",
        ['C'] = "01110 10001 10000 10000 10000 10001 01110", ['D'] = "11110 10001 10001 10001 10001 10001 11110",
        ['E'] = "11111 10000 10000 11110 10000 10000 11111", ['F'] = "11111 10000 10000 11110 10000 10000 10000",
        ['G'] = "01110 10001 10000 10111 10001 10001 01111", ['H'] = "10001 10001 10001 11111 10001 10001 10001",
        ['I'] = "01110 00100 00100 00100 00100 00100 01110", ['J'] = "00111 00010 00010 00010 00010 10010 01100",
        ['K'] = "10001 10010 10100 11000 10100 10010 10001", ['L'] = "10000 10000 10000 10000 10000 10000 11111",
        ['M'] = "10001 11011 10101 10101 10001 10001 10001", ['N'] = "10001 11001 10101 10011 10001 10001 10001",
        ['O'] = "01110 10001 10001 10001 10001 10001 01110", ['P'] = "11110 10001 10001 11110 10000 10000 10000",
        ['Q'] = "01110 10001 10001 10001 10101 10010 01101", ['R'] = "11110 10001 10001 11110 10100 10010 10001",
        ['S'] = "01111 10000 10000 01110 00001 00001 11110", ['T'] = "11111 00100 00100 00100 00100 00100 00100",
        ['U'] = "10001 10001 10001 10001 10001 10001 01110", ['V'] = "10001 10001 10001 10001 10001 01010 00100",
        ['W'] = "10001 10001 10001 10101 10101 10101 01010", ['X'] = "10001 10001 01010 00100 01010 10001 10001",
        ['Y'] = "10001 10001 01010 00100 00100 00100 00100", ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
        ['0'] = "01110 10001 10011 10101 11001 10001 01110", ['1'] = "00100 01100 00100 00100 00100 00100 01110",
        ['2'] = "01110 10001 00001 00010 00100 01000 11111", ['3'] = "11111 00010 00100 00010 00001 10001 01110",
        ['4'] = "00010 00110 01010 10010 11111 00010 00010", ['5'] = "11111 10000 11110 00001 00001 10001 01110",
        ['6'] = "00110 01000 10000 11110 10001 10001 01110", ['7'] = "11111 00001 00010 00100 01000 01000 01000",
        ['8'] = "01110 10001 10001 01110 10001 10001 01110", ['9'] = "01110 10001 10001 01111 00001 00010 01100",
    };

    /// <summary>Letters centred on (<paramref name="cx"/>, <paramref name="cy"/>), each dot <paramref name="scale"/> pixels; letter <paramref name="missing"/> fallen off.</summary>
    private static void Text(SurfaceCanvas c, string text, int cx, int cy, int scale, Vector3 colour, int missing)
    {
        // Five columns of dots and one empty column between letters.
        int advance = 6 * scale;
        // The gap after the last letter is taken off the width, or the word would sit half a dot
        // left of centre.
        int x0 = cx - (text.Length * advance - scale) / 2, y0 = cy - 7 * scale / 2;
        for (int k = 0; k < text.Length; k++)
        {
            // A skipped letter still keeps its place, since x below counts from k. Characters
            // without a glyph, such as spaces and small letters, leave the same blank.
            if (k == missing || !Glyphs.TryGetValue(text[k], out var glyph)) continue;
            var rows = glyph.Split(' ');
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                {
                    // Only the ones are painted, so the board shows through the rest. The indexing
                    // relies on every glyph having seven groups of five.
                    if (rows[row][col] != '1') continue;
                    for (int dy = 0; dy < scale; dy++)
                        for (int dx = 0; dx < scale; dx++)
                        {
                            int x = x0 + k * advance + col * scale + dx, y = y0 + row * scale + dy;
                            c.Color(x, y) = colour;
                            c.Bump(x, y) = 1.2f;
                        }
                }
        }
    }
}
