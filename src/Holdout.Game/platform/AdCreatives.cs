using Holdout.Engine;

namespace Holdout.Game;

/// <summary>What one simulated ad advertises: a made-up app with its icon and its picture.</summary>
public sealed record AdCreative(string Title, string Tagline, string Action, Color Accent, Sprite Icon, Sprite Picture);

/// <summary>
/// The made-up apps the simulated networks advertise, with pictures painted at first use. The
/// list is fixed; which one an ad gets is the network's own draw.
/// </summary>
internal static class AdCreatives
{
    private sealed record Look(string Title, string Tagline, string Action, Color Accent, Color SkyTop, Color SkyBottom, Color Hills, Color Sun);

    private static readonly Look[] Looks =
    [
        new("Harvest Hollow", "Grow crops, raise animals and build the farm town of your dreams.", "PLAY FREE",
            new(0.2f, 0.65f, 0.25f), new(0.45f, 0.7f, 0.95f), new(0.95f, 0.85f, 0.6f), new(0.35f, 0.6f, 0.2f), new(1f, 0.9f, 0.4f)),
        new("Gem Cascade", "Match three gems and clear a thousand sparkling levels.", "INSTALL",
            new(0.6f, 0.25f, 0.8f), new(0.3f, 0.1f, 0.45f), new(0.85f, 0.4f, 0.7f), new(0.45f, 0.2f, 0.6f), new(0.4f, 0.95f, 0.95f)),
        new("Star Hauler", "Trade cargo between the stars and build a fleet of your own.", "INSTALL",
            new(0.2f, 0.45f, 0.9f), new(0.02f, 0.03f, 0.12f), new(0.15f, 0.2f, 0.45f), new(0.1f, 0.12f, 0.25f), new(0.95f, 0.95f, 1f)),
        new("Kitchen Rush", "Cook fast, serve faster. Can you keep the diner running?", "PLAY NOW",
            new(0.95f, 0.45f, 0.1f), new(0.98f, 0.6f, 0.35f), new(1f, 0.9f, 0.7f), new(0.75f, 0.3f, 0.15f), new(1f, 1f, 0.85f)),
    ];

    // Painted once and shared: textures are immutable once made, like any content picture.
    private static readonly Lazy<AdCreative[]> Painted = new(() => Looks.Select(Paint).ToArray());

    public static AdCreative Pick(RandomSource random) => Painted.Value[random.Range(0, Looks.Length)];

    public static AdCreative First => Painted.Value[0];

    private static AdCreative Paint(Look look) =>
        new(look.Title, look.Tagline, look.Action, look.Accent, new Sprite(look.Title + " icon", Icon(look)), new Sprite(look.Title + " picture", Picture(look)));

    // A rounded badge in the accent colour with a light disc and a shine.
    private static Texture Icon(Look look)
    {
        const int n = 64;
        var t = new Texture(look.Title + " icon", n, n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
            float corner = MathF.Max(MathF.Abs(u), MathF.Abs(v));
            bool inside = corner < 0.78f || Length(MathF.Max(MathF.Abs(u) - 0.78f, 0), MathF.Max(MathF.Abs(v) - 0.78f, 0)) < 0.2f;
            if (!inside) { t.SetPixel(x, y, Color.Clear); continue; }
            var c = Color.Lerp(look.Accent, Color.Lerp(look.Accent, Color.Black, 0.45f), (v + 1) / 2);
            float r = Length(u + 0.05f, v + 0.05f);
            if (r < 0.45f) c = Color.Lerp(look.Sun, Color.White, 0.3f * (1 - r / 0.45f));
            if (v < -0.55f && u < 0.2f) c = Color.Lerp(c, Color.White, 0.25f);
            t.SetPixel(x, y, c);
        }
        return t;
    }

    // A landscape: the sky's gradient, a sun, two rows of hills and a few lit windows of a house.
    private static Texture Picture(Look look)
    {
        const int w = 320, h = 180;
        var t = new Texture(look.Title + " picture", w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w, v = y / (float)h;
            var c = Color.Lerp(look.SkyTop, look.SkyBottom, v);
            float sun = Length((u - 0.72f) * w / h, v - 0.3f);
            if (sun < 0.11f) c = look.Sun;
            else if (sun < 0.16f) c = Color.Lerp(look.Sun, c, (sun - 0.11f) / 0.05f);
            float far = 0.62f + 0.07f * MathF.Sin(u * 9 + 1) + 0.03f * MathF.Sin(u * 23);
            float near = 0.75f + 0.08f * MathF.Sin(u * 5 + 2.5f);
            if (v > far) c = Color.Lerp(look.Hills, look.SkyBottom, 0.35f);
            if (v > near) c = Color.Lerp(look.Hills, Color.Black, (v - near) * 1.2f);
            bool house = u is > 0.22f and < 0.34f && v > near - 0.13f && v < near + 0.02f;
            bool roof = v <= near - 0.13f && v > near - 0.2f && MathF.Abs(u - 0.28f) < (v - (near - 0.2f)) * 1.1f;
            if (house || roof) c = Color.Lerp(look.Accent, Color.Black, 0.35f);
            if (house && (int)(u * 120) % 3 == 1 && (int)(v * 90) % 3 == 1) c = look.Sun;
            t.SetPixel(x, y, c);
        }
        return t;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
