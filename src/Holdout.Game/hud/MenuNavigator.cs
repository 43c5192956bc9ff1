using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Moves the focus through a menu's shown entries with the keyboard (arrows or W and S, Enter
/// or Space to confirm, left and right to step a setting) and the gamepad (the d-pad or the
/// left stick, A to confirm). A stick held over comes round again after a short wait, as a key
/// held down would. It runs on real time, so it works in a paused world.
/// </summary>
public sealed class MenuNavigator
{
    private const float Push = 0.5f;
    private const float FirstRepeat = 0.4f;
    private const float Repeat = 0.12f;

    private readonly List<MenuItem> items = new();
    private int focus;
    private (int x, int y) stickHeld;
    private float stickTimer;

    public MenuItem? Focused => focus >= 0 && focus < items.Count ? items[focus] : null;

    /// <summary>Takes the shown entries under <paramref name="root"/>, in hierarchy order, and focuses the first.</summary>
    public void Take(SceneObject root, MenuItem? focusOn = null)
    {
        items.Clear();
        foreach (var item in root.GetComponentsInChildren<MenuItem>())
            if (item.SceneObject.ActiveInHierarchy) items.Add(item);
        focus = focusOn is not null && items.IndexOf(focusOn) is int i and >= 0 ? i : 0;
        Highlight();
    }

    /// <summary>Puts the focus on <paramref name="item"/> (a clicked entry), if it is one of the menu's.</summary>
    public void FocusOn(MenuItem item)
    {
        int i = items.IndexOf(item);
        if (i < 0) return;
        focus = i;
        Highlight();
    }

    /// <summary>Reads this frame's keys and stick; call once a frame while the menu is up.</summary>
    public void Update(World world)
    {
        if (items.Count == 0) return;
        var input = world.Input;
        int dy = 0, dx = 0;
        if (Any(input, "up", "w", GamepadNames.Up)) dy = -1;
        else if (Any(input, "down", "s", GamepadNames.Down)) dy = 1;
        if (Any(input, "left", "a", GamepadNames.Left)) dx = -1;
        else if (Any(input, "right", "d", GamepadNames.Right)) dx = 1;
        var (sx, sy) = StickSteps(input, world.Time.UnscaledDeltaTime);
        dy = dy != 0 ? dy : sy;
        dx = dx != 0 ? dx : sx;

        if (dy != 0)
        {
            focus = (focus + dy + items.Count) % items.Count;
            Highlight();
        }
        if (Focused is not { } item) return;
        if (dx != 0) item.Step(dx);
        // Alt+Enter switches fullscreen; it does not choose the entry as well.
        bool alt = input.GetKey("left alt") || input.GetKey("right alt");
        if ((input.GetKeyDown("enter") && !alt) || input.GetKeyDown("space") || input.GetKeyDown(GamepadNames.A)) item.Activate();
    }

    private static bool Any(InputState input, string a, string b, string c) => input.GetKeyDown(a) || input.GetKeyDown(b) || input.GetKeyDown(c);

    // The left stick as a d-pad: one step when pushed over, then again and again while held.
    private (int x, int y) StickSteps(InputState input, float dt)
    {
        float x = input.GetAxis(GamepadNames.MoveX), y = input.GetAxis(GamepadNames.MoveY);
        var now = (x: x > Push ? 1 : x < -Push ? -1 : 0, y: y > Push ? -1 : y < -Push ? 1 : 0);
        if (now == (0, 0)) { stickHeld = now; return now; }
        if (now != stickHeld)
        {
            stickHeld = now;
            stickTimer = FirstRepeat;
            return now;
        }
        stickTimer -= dt;
        if (stickTimer > 0) return (0, 0);
        stickTimer = Repeat;
        return now;
    }

    private void Highlight()
    {
        for (int i = 0; i < items.Count; i++) items[i].SetFocused(i == focus);
    }
}
