/*
 * Runs whole frames of a small screen layout and checks where pointer input goes and where
 * elements end up. Hud builds a canvas with nested panel, button and label, and gives both handler
 * components one shared log. Tests feed mouse or touch frames to the world and compare the log,
 * order included, or resize the screen and move elements and then read their rectangles.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IBeginDragHandler
{
    /// <summary>
    /// A public field so that Hud can swap in the shared list; with separate lists the order of
    /// events across elements would be lost.
    /// </summary>
    public List<string> Events = new();
    public void OnPointerDown(PointerEvent e) => Events.Add($"{Name}:down");
    public void OnPointerUp(PointerEvent e) => Events.Add($"{Name}:up");
    public void OnBeginDrag(PointerEvent e) => Events.Add($"{Name}:begin");
    /// <summary>
    /// Records X rounded to a whole number, so the log shows which frame's position a drag carried.
    /// </summary>
    public void OnDrag(PointerEvent e) => Events.Add($"{Name}:drag@{e.Position.X:0}");
}

/// <summary>
/// Leaves out the up and drag handlers on purpose, to show what happens to events that the pressed
/// element does not take.
/// </summary>
public sealed class DownOnly : Component, IPointerDownHandler
{
    public List<string> Events = new();
    public void OnPointerDown(PointerEvent e) => Events.Add($"{Name}:down");
}

public class UiTests
{
    // A 1280x720 screen: a full-screen panel that handles everything, a button at the
    // bottom-left that handles down only, and a plain label inside the button.
    private static (World w, List<string> log) Hud()
    {
        var log = new List<string>();
        var w = TestWorlds.WithScene((world, _) =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = world.CreateObject("Panel", canvas.Transform);
            panel.AddComponent<UiRect>().Stretch();
            panel.AddComponent<Image>();
            panel.AddComponent<PointerProbe>().Events = log;

            var button = world.CreateObject("Button", panel.Transform);
            var r = button.AddComponent<UiRect>();
            // Both anchors and the pivot sit at the bottom-left, so the button covers x 100 to 300
            // and y 100 to 200, and the tests pick their points from these numbers.
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(100, 100);
            r.SizeDelta = new Vector2(200, 100);
            button.AddComponent<Image>();
            button.AddComponent<DownOnly>().Events = log;

            // Fills the button and lies above it, so a press there hits the label first and has to
            // bubble up to find a handler.
            var label = world.CreateObject("Label", button.Transform);
            label.AddComponent<UiRect>().Stretch();
            label.AddComponent<Image>();
        });
        return (w, log);
    }

    private static InputFrame Mouse(float x, float y, bool down)
    {
        var f = new InputFrame { MousePosition = new Vector2(x, y) };
        f.MouseButtons[0] = down;
        return f;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_hit_and_bubbles_to_the_nearest_handler()
    {
        var (w, log) = Hud();
        w.Frame(1 / 60f);
        // On the label: the label handles nothing, the button handles down.
        w.Frame(1 / 60f, Mouse(150, 150, true));
        w.Frame(1 / 60f, Mouse(150, 150, false));
        // The release leaves no entry: the button has no up handler, and the panel, which has one,
        // must not get the release of a press it never took.
        Assert.Equal(new[] { "Button:down" }, log);

        log.Clear();
        w.Frame(1 / 60f, Mouse(900, 500, true));
        w.Frame(1 / 60f, Mouse(900, 500, false));
        Assert.Equal(new[] { "Panel:down", "Panel:up" }, log);
    }

    [Fact]
    public void A_drag_stays_with_the_object_that_got_the_press()
    {
        var (w, log) = Hud();
        w.Frame(1 / 60f);
        w.Frame(1 / 60f, Mouse(900, 500, true));
        // Over the button now, but the panel took the press.
        w.Frame(1 / 60f, Mouse(150, 150, true));
        w.Frame(1 / 60f, Mouse(160, 150, true));
        w.Frame(1 / 60f, Mouse(160, 150, false));
        // The first move yields begin and then drag in the same frame. The release happens at an
        // unchanged position, so it adds no drag, and it goes to the panel although the pointer is
        // over the button.
        Assert.Equal(new[] { "Panel:down", "Panel:begin", "Panel:drag@150", "Panel:drag@160", "Panel:up" }, log);
    }

    [Fact]
    public void Each_touch_is_its_own_pointer()
    {
        var (w, log) = Hud();
        w.Frame(1 / 60f);
        // Switches the mouse off so that only the touches act as pointers.
        var f = new InputFrame { HasMouse = false };
        f.Touches.Add((0, new Vector2(150, 150)));
        f.Touches.Add((1, new Vector2(900, 500)));
        w.Frame(1 / 60f, f);
        // Touch 1 is missing from this frame, and that absence is its release; touch 0 is still
        // held.
        var g = new InputFrame { HasMouse = false };
        g.Touches.Add((0, new Vector2(150, 150)));
        w.Frame(1 / 60f, g);
        Assert.Equal(new[] { "Button:down", "Panel:down", "Panel:up" }, log);
    }

    [Theory]
    [InlineData(200, 150, 0, 0)]       // the pivot itself
    [InlineData(300, 200, 100, 50)]    // the top-right corner
    [InlineData(0, 150, -200, 0)]
    public void Screen_to_local_measures_from_the_pivot_in_canvas_units(float sx, float sy, float lx, float ly)
    {
        var (w, _) = Hud();
        w.Frame(1 / 60f);
        var rect = w.Find("Button")!.GetComponent<UiRect>()!;
        // Moves the pivot to the centre and the anchored position with it, so the rectangle stays
        // where it was. Screen point (300,200) less the pivot at (200,150) gives (100,50).
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(200, 150);
        w.Frame(1 / 60f);
        // Must be true for points outside the rectangle too, as in the case at x = 0, which reads
        // -200.
        Assert.True(rect.ScreenToLocal(new Vector2(sx, sy), out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }

    [Fact]
    public void Canvas_units_scale_with_the_screen_and_world_position_is_screen_position()
    {
        var (w, _) = Hud();
        // Twice the width and height of the 1280x720 layout, so one canvas unit covers two pixels:
        // position 100 becomes 200 and size 200 by 100 becomes 400 by 200.
        w.Screen.Resize(2560, 1440);
        w.Frame(1 / 60f);
        var rect = w.Find("Button")!.GetComponent<UiRect>()!;
        Assert.Equal(new Vector3(200, 200, 0), rect.Transform.Position);
        Assert.Equal(new ScreenRect(200, 200, 400, 200), rect.ScreenRect);
        Assert.True(rect.ScreenToLocal(new Vector2(400, 300), out var local));
        // (400,300) less the corner at (200,200) is (200,100) pixels, halved to canvas units.
        Assert.Equal(new Vector2(100, 50), local);
    }

    [Fact]
    public void A_hidden_element_is_laid_out_where_it_would_be_shown()
    {
        var (w, _) = Hud();
        var button = w.Find("Button")!;
        // Hidden before the resize, so the new position can only come from a layout made while the
        // button is inactive.
        button.SetActive(false);
        w.Screen.Resize(2560, 1440);
        w.Frame(1 / 60f);
        Assert.Equal(new Vector3(200, 200, 0), button.Transform.Position);
        // Hidden means not hit: the press falls through to the panel.
        Assert.Equal("Panel", w.Ui.HitTest(new Vector2(250, 250))!.SceneObject.Name);
    }

    [Fact]
    public void Moving_a_ui_element_by_its_transform_survives_the_next_layout()
    {
        var (w, _) = Hud();
        w.Frame(1 / 60f);
        var button = w.Find("Button")!;
        // Layout computes positions from the anchored position, so it has to take this move over
        // into that value or the next frame would put the button back at (100,100).
        button.Transform.Position = new Vector3(500, 400, 0);
        w.Frame(1 / 60f);
        Assert.Equal(new Vector3(500, 400, 0), button.Transform.Position);
        Assert.Equal(new Vector2(500, 400), button.GetComponent<UiRect>()!.AnchoredPosition);
    }
}
