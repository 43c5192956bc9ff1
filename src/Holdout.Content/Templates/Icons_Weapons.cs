using System.Numerics;

namespace Holdout.Content;

// The weapons' icons, shown on the fire button while the weapon is held and on the
// weapon-change button while it is the next one. Each is the weapon's side view on the badge.
internal static partial class Icons
{
    public static Engine.Sprite Bow() => Paint("IconBow", (x, y) =>
    {
        // The bent limbs on the left, the string straight down their tips, an arrow across.
        float bend = 0.42f * (1 - y * y / 0.49f);
        bool limb = MathF.Abs(y) <= 0.7f && MathF.Abs(x - (-0.3f + bend)) < 0.07f;
        bool str = MathF.Abs(y) <= 0.68f && MathF.Abs(x + 0.3f) < 0.025f;
        bool shaft = MathF.Abs(y) < 0.03f && x is > -0.55f and < 0.5f;
        bool head = Triangle(x, y, new(0.7f, 0), new(0.48f, 0.1f), new(0.48f, -0.1f));
        return limb || str || shaft || head;
    });

    public static Engine.Sprite Rifle() => Paint("IconRifle", (x, y) =>
    {
        bool barrel = Box(x, y, -0.1f, 0.02f, 0.78f, 0.1f);
        bool body = Box(x, y, -0.35f, -0.06f, 0.2f, 0.12f);
        bool stock = Triangle(x, y, new(-0.35f, 0.12f), new(-0.35f, -0.06f), new(-0.78f, -0.22f)) || Box(x, y, -0.8f, -0.3f, -0.68f, 0.02f);
        bool grip = Box(x, y, -0.15f, -0.32f, -0.04f, -0.06f);
        bool scope = Box(x, y, -0.22f, 0.18f, 0.12f, 0.27f);
        return barrel || body || stock || grip || scope;
    });

    public static Engine.Sprite Shotgun() => Paint("IconShotgun", (x, y) =>
    {
        bool barrels = Box(x, y, -0.15f, 0.04f, 0.8f, 0.2f) && !Box(x, y, -0.1f, 0.11f, 0.8f, 0.13f);
        bool pump = Box(x, y, 0.15f, -0.08f, 0.55f, 0.04f);
        bool body = Box(x, y, -0.4f, -0.08f, -0.1f, 0.2f);
        bool stock = Triangle(x, y, new(-0.4f, 0.2f), new(-0.4f, -0.08f), new(-0.82f, -0.3f)) || Box(x, y, -0.85f, -0.38f, -0.72f, 0.0f);
        return barrels || pump || body || stock;
    });

    public static Engine.Sprite Axe() => Paint("IconAxe", (x, y) =>
    {
        // The handle leans from bottom left to top right; the blade flares out at its top.
        bool handle = Capsule(x, y, new(-0.55f, -0.65f), new(0.35f, 0.55f), 0.06f);
        var p = new Vector2(x, y);
        bool blade = Triangle(x, y, new(0.15f, 0.55f), new(0.6f, 0.05f), new(0.75f, 0.55f))
            || Vector2.DistanceSquared(p, new Vector2(0.62f, 0.32f)) < 0.06f;
        bool back = Box(x, y, 0.1f, 0.45f, 0.35f, 0.65f);
        return handle || (blade && x > 0.2f) || back;
    });
}
