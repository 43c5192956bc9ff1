namespace Holdout.Engine;

/// <summary>
/// The names under which a host reports a gamepad: its buttons as keys (held, pressed and
/// released like any key of <see cref="InputFrame.KeysHeld"/>) and its sticks as analog axes
/// (<see cref="InputFrame.Axes"/>). Face buttons are named by their place on the common layout:
/// A at the bottom, B on the right, X on the left, Y at the top. Stick axes read up and right
/// as positive.
/// </summary>
public static class GamepadNames
{
    public const string A = "gamepad a";
    public const string B = "gamepad b";
    public const string X = "gamepad x";
    public const string Y = "gamepad y";
    public const string LeftBumper = "gamepad lb";
    public const string RightBumper = "gamepad rb";
    /// <summary>A trigger counts as held once pulled past half its travel.</summary>
    public const string LeftTrigger = "gamepad lt";
    public const string RightTrigger = "gamepad rt";
    public const string Back = "gamepad back";
    public const string Start = "gamepad start";
    public const string Up = "gamepad up";
    public const string Down = "gamepad down";
    public const string Left = "gamepad left";
    public const string Right = "gamepad right";
    public const string LeftStickPress = "gamepad ls";
    public const string RightStickPress = "gamepad rs";

    public const string MoveX = "Gamepad Move X";
    public const string MoveY = "Gamepad Move Y";
    public const string LookX = "Gamepad Look X";
    public const string LookY = "Gamepad Look Y";

    /// <summary>Whether a key name is one of a gamepad's buttons.</summary>
    public static bool IsGamepadKey(string key) => key.StartsWith("gamepad ", StringComparison.Ordinal);
}
