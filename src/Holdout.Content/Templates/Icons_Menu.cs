using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

// The menu's pictures: the three looks of a level entry (done, next, locked), the arrow between
// done entries, the dialog's yes and no, quit and the town overview.
internal static partial class Icons
{
    /// <summary>A level done: a green disc with a white tick.</summary>
    public static Sprite LevelDone() => PaintDisc("LevelDone", new Color(0.16f, 0.55f, 0.27f, 0.95f), Tick);

    /// <summary>The next level: an amber disc with a white play mark.</summary>
    public static Sprite LevelNext() => PaintDisc("LevelNext", new Color(0.9f, 0.58f, 0.12f, 0.97f), (x, y) =>
        Triangle(x, y, new(0.5f, 0), new(-0.3f, 0.45f), new(-0.3f, -0.45f)));

    /// <summary>A level not reached yet: a grey disc with a padlock.</summary>
    public static Sprite LevelLocked() => PaintDisc("LevelLocked", new Color(0.22f, 0.23f, 0.26f, 0.9f), (x, y) =>
    {
        bool body = Box(x, y, -0.38f, -0.5f, 0.38f, 0.08f) && !(Dot(x, y, 0, -0.14f, 0.09f) || Box(x, y, -0.035f, -0.36f, 0.035f, -0.14f));
        bool shackle = y > 0.08f && Ring(x, y, 0, 0.08f, 0.25f, 0.06f);
        return body || shackle;
    }, ink: new Color(0.62f, 0.63f, 0.66f));

    /// <summary>The arrow from a done entry on to the next one.</summary>
    public static Sprite LevelArrow() => PaintPlain("LevelArrow", (x, y) =>
        Box(x, y, -0.8f, -0.14f, 0.2f, 0.14f) || Triangle(x, y, new(0.85f, 0), new(0.2f, 0.5f), new(0.2f, -0.5f)),
        new Color(0.55f, 0.85f, 0.55f), Color.Clear);

    public static Sprite Yes() => Paint("IconYes", Tick);

    public static Sprite No() => Paint("IconNo", (x, y) =>
        Capsule(x, y, new(-0.4f, -0.4f), new(0.4f, 0.4f), 0.1f) || Capsule(x, y, new(-0.4f, 0.4f), new(0.4f, -0.4f), 0.1f));

    /// <summary>Quit: the power sign, a broken ring with a bar through its gap.</summary>
    public static Sprite Quit() => Paint("IconQuit", (x, y) =>
        (Ring(x, y, 0, -0.05f, 0.45f, 0.08f) && !(y > 0.05f && MathF.Abs(x) < 0.22f)) || Box(x, y, -0.07f, -0.05f, 0.07f, 0.62f));

    /// <summary>The town overview: a folded map with a pin on it.</summary>
    public static Sprite Town() => Paint("IconTown", (x, y) =>
    {
        bool map = Box(x, y, -0.6f, -0.45f, 0.6f, 0.3f) && MathF.Abs(MathF.IEEERemainder(x + 0.6f, 0.4f)) > 0.025f;
        bool pin = Dot(x, y, 0.15f, 0.38f, 0.17f) || Triangle(x, y, new(0.15f, 0.02f), new(0.01f, 0.32f), new(0.29f, 0.32f));
        bool hole = Dot(x, y, 0.15f, 0.39f, 0.06f);
        return (map || pin) && !hole;
    });

    private static bool Tick(float x, float y) =>
        Capsule(x, y, new(-0.45f, 0.02f), new(-0.12f, -0.32f), 0.1f) || Capsule(x, y, new(-0.12f, -0.32f), new(0.5f, 0.38f), 0.1f);

    // A full disc of one colour with a lighter rim, the symbol on it in white or in ink.
    private static Sprite PaintDisc(string name, Color disc, Shape shape, Color? ink = null)
    {
        var rim = Color.Lerp(disc, Color.White, 0.45f);
        var symbol = ink ?? Color.White;
        return Draw(name, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            if (r > 1) return Color.Clear;
            if (shape(x, y)) return symbol;
            return r > 0.9f ? rim : disc;
        });
    }
}
