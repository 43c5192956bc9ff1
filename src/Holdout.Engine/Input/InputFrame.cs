using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// What the host read from the devices for one frame. Screen positions are pixels with the
/// origin at the bottom-left corner. Hosts fill it from the window; tests fill it directly.
/// </summary>
public sealed class InputFrame
{
    public static readonly InputFrame Empty = new();

    /// <summary>Keys held now, by name ("space", "w", "left shift", "up", "f11").</summary>
    public HashSet<string> KeysHeld { get; } = new(StringComparer.Ordinal);
    /// <summary>Keys pressed this frame even if already released again (a tap shorter than a frame).</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    /// <summary>Mouse buttons held: 0 left, 1 right, 2 middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];
    /// <summary>
    /// Mouse buttons pressed during this frame even if already released again (a click shorter
    /// than a frame): such a press and its release are both delivered, in that order.
    /// </summary>
    public bool[] MouseButtonsPressed { get; } = new bool[3];
    public Vector2 MousePosition { get; set; }
    /// <summary>Mouse movement since the last frame in pixels (up is positive y).</summary>
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    /// <summary>False when no mouse is present or the host wants it ignored.</summary>
    public bool HasMouse { get; set; } = true;

    /// <summary>Real touches held now, by finger id.</summary>
    public List<(int id, Vector2 position)> Touches { get; } = new();
    /// <summary>
    /// Touches that began and ended within this frame (a tap shorter than a frame): each is
    /// reported as beginning in this frame and ending in the next, so nothing of it is lost.
    /// </summary>
    public List<(int id, Vector2 position)> Taps { get; } = new();

    /// <summary>
    /// Analog axes of devices the fields above do not cover, by name, each in [-1, 1]: the
    /// gamepad's sticks (<see cref="GamepadNames"/>). <see cref="InputState.GetAxis"/> reads them.
    /// </summary>
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// False while the window has lost the focus or is minimised; the game pauses itself then.
    /// Hosts without a window leave it true.
    /// </summary>
    public bool Focused { get; set; } = true;

    public InputFrame Hold(params string[] keys) { foreach (var k in keys) KeysHeld.Add(k); return this; }
}
