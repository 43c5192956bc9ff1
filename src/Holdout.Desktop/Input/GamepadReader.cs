using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Input;

/// <summary>
/// Reads the first connected gamepad from the window library. Its sticks count y down; the
/// game counts up. Its triggers run from -1 at rest to 1 pulled, though some report 0 until
/// first touched: both are read as released.
/// </summary>
internal static class GamepadReader
{
    private static readonly (GamepadButton from, GamepadButtons to)[] Buttons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.A), (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X), (GamepadButton.RightFaceUp, GamepadButtons.Y),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftBumper), (GamepadButton.RightTrigger1, GamepadButtons.RightBumper),
        (GamepadButton.MiddleLeft, GamepadButtons.Back), (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceUp, GamepadButtons.Up), (GamepadButton.LeftFaceDown, GamepadButtons.Down),
        (GamepadButton.LeftFaceLeft, GamepadButtons.Left), (GamepadButton.LeftFaceRight, GamepadButtons.Right),
        (GamepadButton.LeftThumb, GamepadButtons.LeftStick), (GamepadButton.RightThumb, GamepadButtons.RightStick),
    ];

    private const int MaxPads = 4;

    /// <summary>The first connected gamepad's state, or <see cref="GamepadState.None"/> with none connected.</summary>
    public static GamepadState Read()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var buttons = GamepadButtons.None;
            foreach (var (from, to) in Buttons)
                if (Raylib.IsGamepadButtonDown(pad, from)) buttons |= to;
            return new GamepadState(
                buttons,
                new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
                new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)),
                Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)),
                Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)));
        }
        return GamepadState.None;
    }

    // -1..1 to 0..1; a reading of 0 (a trigger never touched on some pads) is then 0.5, under
    // the held threshold of GamepadMapping, so it reads as released.
    private static float Trigger(float axis) => Math.Clamp((axis + 1f) / 2f, 0f, 1f);
}
