using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Input;

/// <summary>
/// Reads the window's keyboard, mouse and touches into one <see cref="InputFrame"/> per frame.
/// The window counts y down from the top; the engine counts it up from the bottom. The mouse is
/// the game's single pointer through the mouse fields; touches are passed on only when the
/// platform reports more of them than the mouse it always mirrors as touch 0. The first
/// connected gamepad is read in too (<see cref="GamepadMapping"/>), and whether the window
/// has the player's attention (<see cref="InputFrame.Focused"/>).
/// </summary>
internal sealed class InputReader
{
    private readonly InputFrame _frame = new();
    private bool _first = true;

    /// <summary>Reads the next frame's mouse movement as none: the pointer was just caught or let go, and jumped.</summary>
    public void IgnoreMouseMove() => _first = true;

    private static readonly (KeyboardKey key, string name)[] Keys = BuildKeys();

    public InputFrame Read(int screenHeight, bool focused = true)
    {
        _frame.KeysHeld.Clear();
        _frame.KeysPressed.Clear();
        _frame.Axes.Clear();
        foreach (var (key, name) in Keys)
            if (Raylib.IsKeyDown(key)) _frame.KeysHeld.Add(name);
        // The press queue also holds keys that went down and up within one frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (NameOf((KeyboardKey)k) is { } name) _frame.KeysPressed.Add(name);
        AddArrowKeys(_frame);

        var mouse = Raylib.GetMousePosition();
        _frame.MousePosition = new Vector2(mouse.X, screenHeight - mouse.Y);
        var delta = Raylib.GetMouseDelta();
        // The first frame's delta is whatever the pointer's distance from the origin was.
        _frame.MouseDelta = _first ? Vector2.Zero : new Vector2(delta.X, -delta.Y);
        _frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        _frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        _frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // The window library keeps only each button's state at the end of its event poll, so a
        // click shorter than a frame never reaches it; MouseButtonsPressed stays clear here.
        _frame.MouseWheel = Raylib.GetMouseWheelMove();
        _frame.HasMouse = true;

        _frame.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
            for (int i = 0; i < touches; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                _frame.Touches.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y)));
            }
        _first = false;
        GamepadMapping.Apply(GamepadReader.Read(), _frame);

        // The window library lets go of the keys and buttons itself when the focus goes.
        _frame.Focused = focused;
        return _frame;
    }

    private static readonly (string arrow, string letter)[] Arrows = [("up", "w"), ("left", "a"), ("down", "s"), ("right", "d")];

    /// <summary>The arrow keys move as W, A, S, D do: an arrow held or pressed holds or presses its letter as well.</summary>
    public static void AddArrowKeys(InputFrame frame)
    {
        foreach (var (arrow, letter) in Arrows)
        {
            if (frame.KeysHeld.Contains(arrow)) frame.KeysHeld.Add(letter);
            if (frame.KeysPressed.Contains(arrow)) frame.KeysPressed.Add(letter);
        }
    }

    public static string? NameOf(KeyboardKey key)
    {
        foreach (var (k, name) in Keys) if (k == key) return name;
        return null;
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) keys.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) keys.Add((k, "f" + (k - KeyboardKey.F1 + 1)));
        keys.AddRange([
            (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "enter"), (KeyboardKey.KpEnter, "enter"),
            (KeyboardKey.Escape, "escape"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"),
            (KeyboardKey.Delete, "delete"), (KeyboardKey.Insert, "insert"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
        ]);
        return keys.ToArray();
    }
}
