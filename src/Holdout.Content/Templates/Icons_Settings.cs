namespace Holdout.Content;

// The settings button's picture: a cog, eight teeth round a ring with a hole.
internal static partial class Icons
{
    public static Engine.Sprite Settings() => Paint("IconSettings", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        // A tooth wherever the angle is near one of the eight spokes.
        bool tooth = r < 0.66f && MathF.Abs(MathF.IEEERemainder(a, MathF.PI / 4)) < 0.2f;
        return (r is > 0.22f and < 0.5f) || (tooth && r > 0.22f);
    });
}
