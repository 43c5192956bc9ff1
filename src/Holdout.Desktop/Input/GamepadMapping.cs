using System.Numerics;
using Holdout.Engine;

namespace Holdout.Desktop.Input;

/// <summary>
/// Turns a gamepad reading into the engine's input: its buttons become keys named in
/// <see cref="GamepadNames"/> (a trigger counts as held past 60 % of its travel), its sticks the
/// move and look axes. A stick's dead zone is round, not square, and the travel beyond it is
/// stretched back to the whole range, so a stick at rest reads exactly 0 and one pushed all
/// the way reads 1 in any direction. Pure, so a scripted gamepad can drive the game in a test.
/// </summary>
internal static class GamepadMapping
{
    public const float MoveDeadZone = 0.2f;
    public const float LookDeadZone = 0.15f;
    public const float TriggerHeld = 0.6f;

    private static readonly (GamepadButtons button, string key)[] Keys =
    [
        (GamepadButtons.A, GamepadNames.A), (GamepadButtons.B, GamepadNames.B),
        (GamepadButtons.X, GamepadNames.X), (GamepadButtons.Y, GamepadNames.Y),
        (GamepadButtons.LeftBumper, GamepadNames.LeftBumper), (GamepadButtons.RightBumper, GamepadNames.RightBumper),
        (GamepadButtons.Back, GamepadNames.Back), (GamepadButtons.Start, GamepadNames.Start),
        (GamepadButtons.Up, GamepadNames.Up), (GamepadButtons.Down, GamepadNames.Down),
        (GamepadButtons.Left, GamepadNames.Left), (GamepadButtons.Right, GamepadNames.Right),
        (GamepadButtons.LeftStick, GamepadNames.LeftStickPress), (GamepadButtons.RightStick, GamepadNames.RightStickPress),
    ];

    /// <summary>Adds what <paramref name="pad"/> holds to <paramref name="frame"/>; the frame's keyboard and mouse stay.</summary>
    public static void Apply(in GamepadState pad, InputFrame frame)
    {
        foreach (var (button, key) in Keys)
            if (pad.Has(button)) frame.KeysHeld.Add(key);
        if (pad.LeftTrigger > TriggerHeld) frame.KeysHeld.Add(GamepadNames.LeftTrigger);
        if (pad.RightTrigger > TriggerHeld) frame.KeysHeld.Add(GamepadNames.RightTrigger);

        SetAxes(frame, GamepadNames.MoveX, GamepadNames.MoveY, DeadZone(pad.LeftStick, MoveDeadZone));
        SetAxes(frame, GamepadNames.LookX, GamepadNames.LookY, DeadZone(pad.RightStick, LookDeadZone));
    }

    /// <summary>The stick with its round dead zone taken out and what is left stretched to the whole range.</summary>
    public static Vector2 DeadZone(Vector2 stick, float zone)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= zone) return Vector2.Zero;
        float stretched = MathF.Min(1f, (length - zone) / (1f - zone));
        return stick / length * stretched;
    }

    private static void SetAxes(InputFrame frame, string x, string y, Vector2 v)
    {
        if (v == Vector2.Zero) return;
        frame.Axes[x] = v.X;
        frame.Axes[y] = v.Y;
    }
}
