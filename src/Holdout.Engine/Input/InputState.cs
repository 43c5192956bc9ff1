using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The input snapshot of the current frame: taken once at the start of the frame, so every
/// component in the frame sees the same keys, buttons, pointer and touches.
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of pointer movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisScale = 0.1f;

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previousTouches = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool MousePresent { get; private set; }
    /// <summary>False while the window has lost the focus or is minimised (see <see cref="InputFrame.Focused"/>).</summary>
    public bool Focused { get; private set; } = true;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The keys held this frame, by name, in no particular order.</summary>
    public IReadOnlyCollection<string> KeysHeld => _held;
    /// <summary>The keys pressed this frame, by name, in no particular order.</summary>
    public IReadOnlyCollection<string> KeysPressed => _pressed;

    public bool GetKey(string name) => _held.Contains(name);
    public bool GetKeyDown(string name) => _pressed.Contains(name);
    public bool GetKeyUp(string name) => _released.Contains(name);

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mousePressed[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseReleased[button];

    /// <summary>
    /// "Mouse X" and "Mouse Y": pointer movement this frame, scaled; "Mouse ScrollWheel";
    /// "Horizontal" and "Vertical": -1, 0 or 1 from the arrow keys and A, D, W, S; any other
    /// name, an analog axis the host reported (<see cref="InputFrame.Axes"/>, the gamepad's
    /// sticks). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => MouseWheel,
        "Horizontal" => (GetKey("d") || GetKey("right") ? 1f : 0f) - (GetKey("a") || GetKey("left") ? 1f : 0f),
        "Vertical" => (GetKey("w") || GetKey("up") ? 1f : 0f) - (GetKey("s") || GetKey("down") ? 1f : 0f),
        _ => _axes.GetValueOrDefault(name),
    };

    internal void Apply(InputFrame frame, Screen screen)
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var k in frame.KeysHeld) if (!_held.Contains(k)) _pressed.Add(k);
        foreach (var k in frame.KeysPressed) _pressed.Add(k);
        foreach (var k in _held) if (!frame.KeysHeld.Contains(k)) _released.Add(k);
        foreach (var k in frame.KeysPressed) if (!frame.KeysHeld.Contains(k)) _released.Add(k);
        _held.Clear();
        foreach (var k in frame.KeysHeld) _held.Add(k);

        MousePresent = frame.HasMouse;
        for (int i = 0; i < 3; i++)
        {
            bool now = frame.HasMouse && frame.MouseButtons[i];
            // A click within the frame reads as pressed and released in this frame.
            bool clicked = frame.HasMouse && frame.MouseButtonsPressed[i];
            _mousePressed[i] = (now && !_mouse[i]) || clicked;
            _mouseReleased[i] = !now && (_mouse[i] || clicked);
            _mouse[i] = now;
        }
        MousePosition = frame.MousePosition;
        MouseDelta = frame.MouseDelta;
        MouseWheel = frame.MouseWheel;
        Focused = frame.Focused;
        _axes.Clear();
        foreach (var (name, value) in frame.Axes) _axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();
        foreach (var (id, pos) in frame.Touches)
        {
            var before = _previousTouches.FindIndex(t => t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled));
            if (before < 0) _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            else
            {
                var d = pos - _previousTouches[before].Position;
                _touches.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        // A finger lifted this frame is reported once more, as ended, at its last place.
        foreach (var t in _previousTouches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (!frame.Touches.Exists(f => f.id == t.FingerId))
                _touches.Add(t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
        // A tap within the frame begins now; not being held next frame, it ends then.
        foreach (var (id, pos) in frame.Taps)
            if (!_touches.Exists(t => t.FingerId == id))
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
    }
}
