/*
 * Turns inside-or-outside tests into square textures and shares the resulting sprites. A picture
 * method passes a name and a shape to Paint or PaintPlain, which wrap the shape in a function from
 * point to colour. Draw looks the name up in the shared cache, and only on a miss does DrawNow run
 * that function once per pixel. Dot, Ring, Box, Triangle and Capsule are the tests the shapes are
 * combined from: || adds an area, && ! cuts one out.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The HUD's button pictures, painted at start-up: a round dark badge with a white symbol, so
/// each reads at a glance over the street.
/// </summary>
internal static partial class Icons
{
    /// <summary>
    /// Pixels per side. One pixel spans 2/96, about 0.021 shape units, so a much thinner detail can
    /// fall between pixel centres and vanish.
    /// </summary>
    private const int Size = 96;

    private delegate bool Shape(float x, float y);

    public static Sprite Fire() => Paint("IconFire", (x, y) =>
        Ring(x, y, 0, 0, 0.55f, 0.09f) || Dot(x, y, 0, 0, 0.1f)
        || (MathF.Abs(x) < 0.05f && MathF.Abs(y) is > 0.25f and < 0.75f)
        || (MathF.Abs(y) < 0.05f && MathF.Abs(x) is > 0.25f and < 0.75f));

    public static Sprite Jump() => Paint("IconJump", (x, y) =>
        Triangle(x, y, new(0, 0.65f), new(-0.5f, 0.05f), new(0.5f, 0.05f))
        || (MathF.Abs(x) < 0.16f && y is > -0.6f and <= 0.1f));

    public static Sprite Punch() => Paint("IconPunch", (x, y) =>
    {
        bool fist = Box(x, y, -0.45f, -0.35f, 0.45f, 0.35f) && !Knuckle(x, y);
        bool thumb = Box(x, y, -0.55f, -0.35f, -0.25f, 0.0f);
        bool wrist = Box(x, y, -0.25f, -0.7f, 0.25f, -0.35f);
        return fist || thumb || wrist;

        // The remainder is the signed distance to the nearest multiple of 0.3, so it nears zero at
        // x = -0.15 and 0.15, cutting two gaps that part three fingers; it also shaves the fist's
        // edges at -0.45 and 0.45.
        static bool Knuckle(float x, float y) => y > 0.05f && MathF.Abs(MathF.IEEERemainder(x + 0.45f, 0.3f)) < 0.025f;
    });

    public static Sprite Hand() => Paint("IconHand", (x, y) =>
    {
        bool palm = Box(x, y, -0.35f, -0.55f, 0.35f, 0.1f);
        bool fingers = false;
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -0.26, -0.085, 0.09 and 0.265. Fingers are 0.13 wide, which leaves
            // gaps of 0.045, about two pixels.
            float cx = -0.26f + i * 0.175f;
            float top = 0.45f + (i is 1 or 2 ? 0.15f : 0f);
            fingers |= Box(x, y, cx - 0.065f, 0f, cx + 0.065f, top) || Dot(x, y, cx, top, 0.065f);
        }
        bool thumb = Capsule(x, y, new(-0.35f, -0.25f), new(-0.65f, 0.1f), 0.08f);
        return palm || fingers || thumb;
    });

    public static Sprite Mushroom() => Paint("IconMushroom", (x, y) =>
    {
        bool cap = y >= 0 && (x * x) / 0.42f + (y * y) / 0.25f <= 1 && y <= 0.5f;
        bool spots = cap && (Dot(x, y, -0.25f, 0.2f, 0.08f) || Dot(x, y, 0.2f, 0.3f, 0.07f));
        bool stem = Box(x, y, -0.15f, -0.6f, 0.15f, 0f);
        return (cap && !spots) || stem;
    });

    /// <summary>
    /// The lower arrow is the upper one turned half round the centre, every coordinate negated, so
    /// change both together.
    /// </summary>
    public static Sprite WeaponChange() => Paint("IconWeaponChange", (x, y) =>
        Box(x, y, -0.4f, 0.15f, 0.3f, 0.3f) || Triangle(x, y, new(0.6f, 0.225f), new(0.3f, 0.45f), new(0.3f, 0f))
        || Box(x, y, -0.3f, -0.3f, 0.4f, -0.15f) || Triangle(x, y, new(-0.6f, -0.225f), new(-0.3f, 0f), new(-0.3f, -0.45f)));

    public static Sprite Home() => Paint("IconHome", (x, y) =>
    {
        bool roof = Triangle(x, y, new(0, 0.65f), new(-0.65f, 0.05f), new(0.65f, 0.05f));
        bool house = Box(x, y, -0.45f, -0.6f, 0.45f, 0.05f);
        bool door = Box(x, y, -0.12f, -0.6f, 0.12f, -0.2f);
        return roof || (house && !door);
    });

    public static Sprite Video() => Paint("IconVideo", (x, y) =>
    {
        bool frame = Box(x, y, -0.6f, -0.42f, 0.6f, 0.42f) && !Box(x, y, -0.5f, -0.32f, 0.5f, 0.32f);
        bool play = Triangle(x, y, new(0.3f, 0), new(-0.18f, 0.24f), new(-0.18f, -0.24f));
        return frame || play;
    });

    /// <summary>The joystick's ring and its knob.</summary>
    public static Sprite JoystickBase() => PaintPlain("JoystickBase", (x, y) => Ring(x, y, 0, 0, 0.9f, 0.06f), new Color(1, 1, 1, 0.55f), new Color(0, 0, 0, 0.18f));
    public static Sprite JoystickKnob() => PaintPlain("JoystickKnob", (x, y) => Dot(x, y, 0, 0, 0.95f), new Color(1, 1, 1, 0.7f), Color.Clear);

    /// <summary>The aim mark: a thin ring with a gap at each side and a centre dot.</summary>
    public static Sprite Aim() => PaintPlain("Aim", (x, y) =>
        (Ring(x, y, 0, 0, 0.8f, 0.08f) && MathF.Abs(x) > 0.15f && MathF.Abs(y) > 0.15f) || Dot(x, y, 0, 0, 0.12f), Color.White, Color.Clear);

    // Badge: a dark disc with a light rim; the symbol in white on it. Coordinates run -1..1, y up.
    private static Sprite Paint(string name, Shape symbol)
    {
        var badge = new Color(0.08f, 0.09f, 0.1f, 0.72f);
        var rim = new Color(1, 1, 1, 0.6f);
        return Draw(name, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            if (r > 1) return Color.Clear;
            // Tested after the disc's edge and before the rim: a symbol is clipped to the disc but
            // paints over the rim.
            if (symbol(x, y)) return Color.White;
            return r > 0.92f ? rim : badge;
        });
    }

    /// <summary>
    /// The off colour fills only to radius 0.9 (0.81 squared). The joystick's ring covers 0.84 to
    /// 0.96, so the fill ends beneath it and no gap shows.
    /// </summary>
    private static Sprite PaintPlain(string name, Shape shape, Color on, Color off) =>
        Draw(name, (x, y) => shape(x, y) ? on : off.A > 0 && x * x + y * y <= 0.81f ? off : Color.Clear);

    // Every icon is painted once per process and shared: nothing draws on a picture once it is made.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Painted = new(StringComparer.Ordinal);

    /// <summary>
    /// The name alone is the key: a second picture under a used name would get the first one's
    /// sprite. Racing callers may each create a Lazy, but only the stored one is evaluated, so
    /// DrawNow runs once per name.
    /// </summary>
    private static Sprite Draw(string name, Func<float, float, Color> colorAt) =>
        Painted.GetOrAdd(name, static (n, paint) => new Lazy<Sprite>(() => DrawNow(n, paint)), colorAt).Value;

    private static Sprite DrawNow(string name, Func<float, float, Color> colorAt)
    {
        var texture = new Texture(name, Size, Size);
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Row 0 is the top row; the shapes think with y up.
                float x = (px + 0.5f) / Size * 2 - 1;
                // Sampled at pixel centres: row 0 gives y = 0.99 and row 95 gives -0.99.
                float y = 1 - (py + 0.5f) / Size * 2;
                texture.SetPixel(px, py, colorAt(x, y));
            }
        texture.MarkChanged();
        return new Sprite(name, texture);
    }

    private static bool Dot(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>
    /// The band reaches half to either side of r, so its full thickness is twice half.
    /// </summary>
    private static bool Ring(float x, float y, float cx, float cy, float r, float half)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return MathF.Abs(d - r) <= half;
    }

    private static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static bool Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
        float s1 = Side(a, b, x, y), s2 = Side(b, c, x, y), s3 = Side(c, a, x, y);
        // Equal signs mean the point is on the same side of all three edges. Accepting both signs
        // lets corners be listed in either turning order; points on an edge count as inside.
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    private static bool Capsule(float x, float y, Vector2 a, Vector2 b, float r)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        // Clamping t to the segment rounds the ends. The two ends must differ, or t becomes NaN
        // and nothing is drawn.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    }
}
