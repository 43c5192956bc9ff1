using System.Numerics;

namespace Holdout.Desktop.Input;

/// <summary>The buttons of a gamepad, by their place on the common layout.</summary>
[Flags]
internal enum GamepadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    LeftBumper = 1 << 4, RightBumper = 1 << 5,
    Back = 1 << 6, Start = 1 << 7,
    Up = 1 << 8, Down = 1 << 9, Left = 1 << 10, Right = 1 << 11,
    LeftStick = 1 << 12, RightStick = 1 << 13,
}

/// <summary>
/// One reading of a gamepad: its buttons, both sticks (each axis in [-1, 1], up and right
/// positive) and both triggers (0 released to 1 pulled all the way).
/// </summary>
internal readonly record struct GamepadState(GamepadButtons Buttons, Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger)
{
    /// <summary>No gamepad: nothing held, the sticks at rest.</summary>
    public static readonly GamepadState None;

    public bool Has(GamepadButtons b) => (Buttons & b) == b;
}
