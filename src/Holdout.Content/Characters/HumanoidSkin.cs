using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>A body part's cell in the skin picture, in pixels; <see cref="At"/> gives a texture coordinate inside it.</summary>
internal readonly record struct SkinCell(int X, int Y, int Width, int Height)
{
    /// <summary>The texture coordinate of (u across, t down) in [0, 1], kept half a pixel in from the edges so neighbours never bleed in.</summary>
    public Vector2 At(float u, float t)
    {
        float px = X + 0.75f + Math.Clamp(u, 0, 1) * (Width - 1.5f);
        float py = Y + 0.75f + Math.Clamp(t, 0, 1) * (Height - 1.5f);
        return new Vector2(px / HumanoidSkin.Size, py / HumanoidSkin.Size);
    }
}

/// <summary>
/// The picture a humanoid body wears, painted at start-up for a look: skin with a face (eyes,
/// brows, nose, mouth, ears) and hair, the clothes (a jacket or shirt with its collar, sleeves
/// long or short, trousers with a belt, shoes with soles and laces), and for a zombie its decay:
/// mottled and bruised skin, milky eyes, a gaping bloody mouth, clothes torn through to the skin
/// and stained with blood and dirt. Each body part has its own cell (see <see cref="HumanoidMesh"/>):
/// across a cell is once round the part, its front at a quarter; down a cell runs along the part
/// from its start (the chin, the waist, the shoulder, the hip, the heel) to its end.
/// </summary>
internal static class HumanoidSkin
{
    public const int Size = 256;

    // The head has the whole top of the picture, so a face seen up close keeps its detail.
    public static readonly SkinCell HeadCell = new(0, 0, 256, 96);
    public static readonly SkinCell TorsoCell = new(0, 96, 128, 64);
    public static readonly SkinCell[] UpperArmCell = [new(128, 96, 32, 64), new(160, 96, 32, 64)];
    public static readonly SkinCell[] LowerArmCell = [new(192, 96, 32, 64), new(224, 96, 32, 64)];
    public static readonly SkinCell[] UpperLegCell = [new(0, 160, 64, 64), new(64, 160, 64, 64)];
    public static readonly SkinCell[] LowerLegCell = [new(128, 160, 64, 64), new(192, 160, 64, 64)];
    public static readonly SkinCell PelvisCell = new(0, 224, 64, 32);
    public static readonly SkinCell NeckCell = new(64, 224, 32, 32);
    public static readonly SkinCell[] HandCell = [new(96, 224, 32, 32), new(128, 224, 32, 32)];
    public static readonly SkinCell[] FootCell = [new(160, 224, 32, 32), new(192, 224, 32, 32)];

    private static readonly Color Blood = new(0.36f, 0.03f, 0.03f);
    private static readonly Color OldBlood = new(0.22f, 0.05f, 0.04f);

    // Painted once per look, by whichever thread asks first (the content warm-up's, or a level's).
    private static readonly ConcurrentDictionary<HumanoidLook, Lazy<Texture>> Painted = new();

    public static Texture For(HumanoidLook look) => Painted.GetOrAdd(look, l => new Lazy<Texture>(() => Paint(l))).Value;

    /// <summary>Every look's picture, for the content warm-up to paint on a worker before a level asks.</summary>
    internal static readonly Lazy<Texture[]> AllLooks = new(() => HumanoidRig.Looks.Select(For).ToArray());

    private delegate Color Painter(HumanoidLook look, float u, float t, int side);

    /// <summary>
    /// The material a look's bodies share. Its picture is painted on a worker; until it is there
    /// (a few frames into a process's first level) the material shows a coarse picture painted
    /// at once, an eighth of the size, with the clothes' colours in their places, so a level's
    /// first load never waits for the brushwork and a headless run never does it on its thread.
    /// </summary>
    public static Material MaterialFor(HumanoidLook look)
    {
        var material = new Material("Body", Color.White);
        var lazy = Painted.GetOrAdd(look, l => new Lazy<Texture>(() => Paint(l)));
        if (lazy.IsValueCreated)
        {
            material.Texture = lazy.Value;
            return material;
        }
        material.Texture = Paint(look, Size / 8);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            var painted = lazy.Value;
            // The picture is whole before the material shows it to the drawing thread.
            Interlocked.MemoryBarrier();
            material.Texture = painted;
        }, null);
        return material;
    }

    private static Texture Paint(HumanoidLook look) => Paint(look, Size);

    // The picture at a size: the cells are laid out on the full size and scaled with it.
    private static Texture Paint(HumanoidLook look, int size)
    {
        var texture = new Texture("Skin", size, size);
        // Whatever no cell covers is left skin-coloured, so a stray sample never shows a hole.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) texture.SetPixel(x, y, look.Skin);
        if (size != Size)
        {
            float k = size / (float)Size;
            foreach (var (cell, side, paint) in Cells())
                Fill(texture, new SkinCell((int)(cell.X * k), (int)(cell.Y * k), Math.Max(1, (int)(cell.Width * k)), Math.Max(1, (int)(cell.Height * k))), look, side, paint);
            return texture;
        }
        foreach (var (cell, side, paint) in Cells()) Fill(texture, cell, look, side, paint);
        return texture;
    }

    private static IEnumerable<(SkinCell cell, int side, Painter paint)> Cells()
    {
        yield return (HeadCell, 0, Head);
        yield return (TorsoCell, 0, Torso);
        yield return (PelvisCell, 0, Pelvis);
        yield return (NeckCell, 0, Neck);
        for (int side = 0; side < 2; side++)
        {
            yield return (UpperArmCell[side], side, UpperArm);
            yield return (LowerArmCell[side], side, LowerArm);
            yield return (HandCell[side], side, Hand);
            yield return (FootCell[side], side, Foot);
            yield return (UpperLegCell[side], side, UpperLeg);
            yield return (LowerLegCell[side], side, LowerLeg);
        }
    }

    // Rows side by side on the thread pool: every pixel is a function of its place alone, and a
    // picture takes some 25 ms of one core, which a level's first load would otherwise wait for.
    private static void Fill(Texture texture, SkinCell cell, HumanoidLook look, int side, Painter paint) =>
        Parallel.For(0, cell.Height, y => FillRow(texture, cell, look, side, paint, y));

    // Compiled optimised at once: a first level load paints in a process that has run nothing yet.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillRow(Texture texture, SkinCell cell, HumanoidLook look, int side, Painter paint, int y)
    {
        for (int x = 0; x < cell.Width; x++)
        {
            float u = (x + 0.5f) / cell.Width, t = (y + 0.5f) / cell.Height;
            texture.SetPixel(cell.X + x, cell.Y + y, paint(look, u, t, side) with { A = 1 });
        }
    }

    // ---- the parts ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Head(HumanoidLook look, float u, float t, int side)
    {
        float d = FromFront(u);
        var c = SkinAt(look, u * 3, t * 2, 11);
        // Ears, at the sides, a little darker round their rims.
        float ear = Ellipse(d - 0.235f, t - 0.47f, 0.03f, 0.085f);
        if (ear < 1) c = Shade(c, ear > 0.55f ? 0.78f : 0.92f);

        // Hair: low at the back, high over the face; a zombie's is thin and patchy.
        float hairline = Lerp(0.74f, 0.38f, SmoothStep(0.08f, 0.4f, d)) + 0.03f * Noise(look, u * 40, t * 6, 1);
        if (t > hairline && Noise(look, u * 9, t * 5, 2) < 0.25f + 0.75f * look.HairCover)
            return Shade(look.Hair, 0.85f + 0.3f * Noise(look, u * 60, t * 20, 3));

        if (d < 0.16f)
        {
            float x = u - 0.25f;
            if (x > 0.5f) x -= 1;
            if (x < -0.5f) x += 1;
            c = Face(look, c, x, t);
        }
        if (t < 0.08f) c = Shade(c, 0.85f); // under the chin
        return Decayed(look, c, u * 2, t, 0.3f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Face(HumanoidLook look, Color c, float x, float t)
    {
        bool dead = look.Decay > 0;
        float ax = MathF.Abs(x);
        // Eyes: a shadowed socket, the white, the iris and pupil; a zombie's are milky and sunken.
        float eye = Ellipse(ax - 0.05f, t - 0.5f, 0.026f, 0.032f);
        if (eye < 2.4f) c = Shade(c, dead ? 0.55f + 0.15f * eye / 2.4f : 0.8f + 0.08f * eye / 2.4f);
        if (dead && eye < 2.4f) c = Mix(c, new Color(0.35f, 0.2f, 0.3f), 0.25f * (1 - eye / 2.4f));
        if (eye < 1)
        {
            c = dead ? new Color(0.78f, 0.78f, 0.62f) : new Color(0.93f, 0.91f, 0.87f);
            float iris = Ellipse(ax - 0.05f, t - 0.495f, 0.012f, 0.02f);
            if (!dead && iris < 1) c = iris < 0.35f ? new Color(0.05f, 0.04f, 0.04f) : new Color(0.3f, 0.22f, 0.13f);
            if (dead && iris < 0.25f) c = new Color(0.45f, 0.1f, 0.08f);
        }
        // Brows.
        if (Ellipse(ax - 0.05f, t - 0.585f, 0.03f, 0.012f) < 1) c = Mix(c, Shade(look.Hair, 0.7f), 0.85f);
        // The nose's sides and nostrils catch a little shadow.
        if (t > 0.36f && t < 0.5f && ax > 0.009f && ax < 0.02f) c = Shade(c, 0.9f);
        if (Ellipse(ax - 0.011f, t - 0.365f, 0.006f, 0.008f) < 1) c = Shade(c, 0.55f);
        // Mouth: lips on the living; on the dead a dark open mouth, teeth, and blood run down to the chin.
        if (!dead)
        {
            if (Ellipse(x, t - 0.255f, 0.036f, 0.014f) < 1) c = Mix(c, new Color(0.62f, 0.32f, 0.3f), 0.7f);
            if (ax < 0.03f && MathF.Abs(t - 0.255f) < 0.003f) c = Shade(c, 0.5f);
            // A day's stubble on the jaw.
            if (t < 0.3f && ax < 0.13f && Noise(look, x * 300, t * 200, 4) > 0.55f) c = Shade(c, 0.88f);
        }
        else
        {
            float mouth = Ellipse(x, t - 0.25f, 0.04f, 0.03f + 0.015f * look.Decay);
            if (mouth < 1)
            {
                c = new Color(0.14f, 0.03f, 0.03f);
                if (t > 0.255f && t < 0.272f && (int)((x + 0.05f) * 160) % 2 == 0) c = new Color(0.7f, 0.66f, 0.5f);
            }
            else if (t < 0.25f && ax < 0.045f && Noise(look, x * 90, 0.5f, 5) > 0.52f - 0.25f * look.Decay)
            {
                c = Mix(c, Blood, 0.85f);
            }
            // Hollow cheeks, shading in softly.
            float cheek = Ellipse(ax - 0.075f, t - 0.36f, 0.04f, 0.08f);
            if (cheek < 1) c = Shade(c, 0.86f + 0.14f * cheek);
        }
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Neck(HumanoidLook look, float u, float t, int side)
    {
        var c = SkinAt(look, u * 2, t, 12);
        // Some zombies carry the bite that turned them.
        if (look.Decay > 0 && look.Seed % 2 == 1 && Ellipse(FromFront(u) - 0.2f, t - 0.5f, 0.07f, 0.3f) < 1)
            c = Mix(c, Noise(look, u * 30, t * 10, 6) > 0.5f ? Blood : new Color(0.5f, 0.15f, 0.15f), 0.9f);
        return Decayed(look, c, u, t, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Torso(HumanoidLook look, float u, float t, int side)
    {
        float d = FromFront(u);
        var c = Cloth(look, look.Shirt, u * 4, t * 3, 20);
        bool survivor = look.Decay <= 0;
        if (survivor)
        {
            // A jacket open over a pale shirt, a zip line, two pockets.
            if (d < 0.035f && t > 0.25f) c = Cloth(look, look.Accent, u * 8, t * 3, 21);
            else if (d < 0.045f && t > 0.25f) c = Shade(c, 0.7f);
            if (t < 0.25f && d < 0.004f) c = Shade(c, 0.5f);
            if (d > 0.06f && d < 0.13f && t > 0.12f && t < 0.32f && (MathF.Abs(d - 0.06f) < 0.004f || MathF.Abs(d - 0.13f) < 0.004f || MathF.Abs(t - 0.32f) < 0.01f))
                c = Shade(c, 0.7f);
        }
        else if (look.Tie && d < 0.02f && t > 0.45f)
        {
            c = Cloth(look, look.Accent, u * 8, t * 4, 22); // a tie, or what is left of one
        }
        // The collar: skin at the throat.
        if (t > 0.95f && d < 0.07f + 2 * (t - 0.95f)) c = SkinAt(look, u * 3, t, 13);
        else if (t > 0.93f && d < 0.08f + 2 * (t - 0.93f)) c = Shade(c, 0.7f);
        return Worn(look, c, u, t, 3f, 1.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Pelvis(HumanoidLook look, float u, float t, int side)
    {
        float d = FromFront(u);
        var c = Cloth(look, look.Trousers, u * 4, t * 2, 30);
        if (t > 0.8f && t < 0.92f) c = d < 0.025f ? new Color(0.55f, 0.5f, 0.35f) : new Color(0.16f, 0.11f, 0.08f);
        if (t > 0.92f) c = Cloth(look, look.Shirt, u * 4, t * 2, 20);
        if (t < 0.75f && d < 0.004f && t > 0.25f) c = Shade(c, 0.7f);
        return Worn(look, c, u, t, 2.5f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color UpperArm(HumanoidLook look, float u, float t, int side)
    {
        float end = look.ShortSleeves ? 0.5f : 1.1f;
        end -= look.Decay * 0.25f * Noise(look, u * 10, side, 40);
        if (t > end) return Decayed(look, SkinAt(look, u * 2, t * 2, 41 + side), u, t, 0.6f);
        return Worn(look, Cloth(look, look.Shirt, u * 3, t * 3, 20), u + side * 3, t, 2.5f, 2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color LowerArm(HumanoidLook look, float u, float t, int side)
    {
        float end = look.ShortSleeves ? -1f : 0.86f;
        if (look.Decay > 0 && !look.ShortSleeves) end = 0.35f + 0.45f * Noise(look, u * 8, side * 5, 42);
        if (t < end)
        {
            var sleeve = Cloth(look, look.Shirt, u * 3, t * 3, 20);
            if (look.Decay <= 0 && t > end - 0.06f) sleeve = Shade(sleeve, 0.8f); // the cuff
            return Worn(look, sleeve, u + side * 5, t, 2.5f, 2f);
        }
        var c = SkinAt(look, u * 2, t * 2, 43 + side);
        if (look.Decay > 0 && Noise(look, u * 20, t * 6, 44 + side) > 0.7f) c = Mix(c, OldBlood, 0.6f); // scratches
        return Decayed(look, c, u + side, t, 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Hand(HumanoidLook look, float u, float t, int side)
    {
        var c = SkinAt(look, u * 2, t, 45 + side);
        // The fingers: a little shadow between them on the front and back.
        if (t > 0.55f)
        {
            float across = u * 8 % 1;
            if (MathF.Abs(across - 0.5f) < 0.06f) c = Shade(c, 0.85f);
        }
        if (look.Decay > 0 && t > 0.88f) c = Mix(c, OldBlood, 0.7f);
        return Decayed(look, c, u, t, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color UpperLeg(HumanoidLook look, float u, float t, int side)
    {
        var c = Cloth(look, look.Trousers, u * 3, t * 4, 30);
        // The seam down the outside.
        float outside = side == 0 ? FromAngle(u, 0.5f) : FromAngle(u, 0f);
        if (outside < 0.008f) c = Shade(c, 0.8f);
        return Worn(look, c, u + side * 7, t, 2.5f, 3f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color LowerLeg(HumanoidLook look, float u, float t, int side)
    {
        var c = Cloth(look, look.Trousers, u * 3, t * 4, 30);
        float hem = 0.93f;
        if (look.Decay > 0) hem = 0.7f + 0.2f * Noise(look, u * 12, side * 3, 50);
        if (t > hem) return Decayed(look, SkinAt(look, u, t, 51 + side), u, t, 0.6f);
        if (t > hem - 0.04f) c = Shade(c, 0.85f);
        return Worn(look, c, u + side * 9, t + 1, 2.5f, 3f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Foot(HumanoidLook look, float u, float t, int side)
    {
        // Across the shoe's cell a quarter is its top and three quarters its sole.
        var c = Shade(look.Shoes, 0.9f + 0.2f * Noise(look, u * 20, t * 10, 60));
        float sole = FromAngle(u, 0.75f);
        if (sole < 0.13f) c = new Color(0.1f, 0.09f, 0.08f);
        else if (sole < 0.16f) c = new Color(0.55f, 0.52f, 0.48f);
        float top = FromAngle(u, 0.25f);
        if (top < 0.05f && t > 0.35f && t < 0.68f && (int)(t * 40) % 3 == 0) c = Shade(look.Shoes, 1.6f); // laces
        if (t > 0.85f && sole > 0.16f) c = Shade(c, 1.12f); // the toe cap
        return c;
    }

    // ---- materials ----

    // Skin with a little variation; a zombie's mottled, its veins and bruises showing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color SkinAt(HumanoidLook look, float x, float y, int salt)
    {
        float n = Noise(look, x * 6, y * 6, salt);
        var c = Shade(look.Skin, 0.94f + 0.12f * n);
        if (look.Decay > 0)
        {
            float bruise = Noise(look, x * 3 + 7, y * 3 + 3, salt + 100);
            if (bruise > 0.66f) c = Mix(c, new Color(0.38f, 0.3f, 0.4f), (bruise - 0.66f) * 2.2f * look.Decay);
            if (Noise(look, x * 25, y * 25, salt + 200) > 0.8f) c = Shade(c, 0.85f);
        }
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Cloth(HumanoidLook look, Color cloth, float x, float y, int salt)
    {
        // Weave and folds: a fine grain and a broader, softer shading.
        float folds = Noise(look, x * 2, y * 6, salt);
        float grain = Noise(look, x * 40, y * 40, salt + 1);
        return Shade(cloth, 0.84f + 0.22f * folds + 0.06f * grain);
    }

    // A zombie's clothes: holes torn through to the skin with frayed dark rims, blood and dirt.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Worn(HumanoidLook look, Color c, float u, float t, float sx, float sy)
    {
        if (look.Decay <= 0) return Shade(c, 1f - 0.08f * Noise(look, u * 4, t * 4, 70));
        float tear = Noise(look, u * sx * 4f, t * sy * 4f, 71);
        float edge = 0.8f - 0.08f * look.Decay;
        if (tear > edge + 0.04f) return Decayed(look, SkinAt(look, u * 3, t * 3, 72), u, t, 0.8f);
        if (tear > edge) return Shade(c, 0.45f);
        float dirt = Noise(look, u * 5, t * 5, 73);
        c = Shade(c, 1f - 0.25f * dirt * look.Decay);
        return Bloodied(look, c, u, t, 1f);
    }

    // Skin of the dead: besides the mottling, blood where it ran or was splashed.
    private static Color Decayed(HumanoidLook look, Color c, float u, float t, float amount) =>
        look.Decay <= 0 ? c : Bloodied(look, c, u, t, amount);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Bloodied(HumanoidLook look, Color c, float u, float t, float amount)
    {
        float stain = Noise(look, u * 5 + 31, t * 3, 80);
        float limit = 0.74f - 0.1f * look.Decay;
        if (stain <= limit) return c;
        float k = Math.Clamp((stain - limit) * 6, 0, 1) * amount;
        return Mix(c, stain > limit + 0.08f ? OldBlood : Blood, 0.85f * k);
    }

    // ---- helpers ----

    private static float Noise(HumanoidLook look, float x, float y, int salt) =>
        ProceduralNoise.Fbm(x + look.Seed * 17.3f + salt * 5.1f, y + salt * 3.7f, 3);

    // How far round from the front (a quarter across the cell) a column is: 0 in front, 0.5 behind.
    private static float FromFront(float u) => FromAngle(u, 0.25f);

    private static float FromAngle(float u, float at)
    {
        float d = MathF.Abs(u - at) % 1;
        return d > 0.5f ? 1 - d : d;
    }

    // Below 1 inside an ellipse of those half-widths about the origin, 0 at its centre.
    private static float Ellipse(float x, float y, float rx, float ry) => (x * x) / (rx * rx) + (y * y) / (ry * ry);

    private static float SmoothStep(float a, float b, float v) => ProceduralNoise.SmoothStep(a, b, v);
    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    private static Color Mix(Color a, Color b, float k)
    {
        k = Math.Clamp(k, 0, 1);
        return new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A);
    }
}
