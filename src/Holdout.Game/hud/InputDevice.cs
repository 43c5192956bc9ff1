using Holdout.Engine;

namespace Holdout.Game;

/// <summary>What the player last played with, for the prompts and hints to speak of it.</summary>
public enum InputDevice { Touch, Keyboard, Gamepad }

/// <summary>
/// The world's record of the device the player last used (a slot: it outlives scenes). Touch
/// is assumed until a key, the mouse or a gamepad says otherwise. Whoever shows prompts calls
/// <see cref="Update"/> once a frame; later calls in the same frame do nothing.
/// </summary>
public sealed class LastInputDevice
{
    // A stick must be pushed this far before it counts as the player taking the gamepad up.
    private const float StickUse = 0.3f;

    private long updatedFrame = -1;

    public InputDevice Device { get; private set; } = InputDevice.Touch;

    public static LastInputDevice Of(World world) => world.Slots.Get<LastInputDevice>();

    /// <summary>Looks at this frame's input and remembers the device it came from.</summary>
    public InputDevice Update(World world)
    {
        if (updatedFrame == world.Time.FrameCount) return Device;
        updatedFrame = world.Time.FrameCount;
        var input = world.Input;
        bool pad = false, keys = false;
        foreach (var k in input.KeysPressed)
        {
            if (GamepadNames.IsGamepadKey(k)) pad = true;
            else keys = true;
        }
        foreach (var axis in (ReadOnlySpan<string>)[GamepadNames.MoveX, GamepadNames.MoveY, GamepadNames.LookX, GamepadNames.LookY])
            if (MathF.Abs(input.GetAxis(axis)) > StickUse) pad = true;
        if (input.MousePresent && (input.MouseDelta != default || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))) keys = true;

        if (pad && !keys) Device = InputDevice.Gamepad;
        else if (keys) Device = InputDevice.Keyboard;
        else if (input.TouchCount > 0) Device = InputDevice.Touch;
        return Device;
    }
}
