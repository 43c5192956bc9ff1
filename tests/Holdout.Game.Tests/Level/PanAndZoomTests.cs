/*
 * Checks PanAndZoom, the component that moves an overhead camera rig from keys, wheel and mouse.
 * Input changes goals (newPosition, newRotation, newZoom), and the rig and its camera then cover a
 * fraction of the gap each frame, so tests of input read the goals and tests of the glide read the
 * transforms. Rig builds a small world for this and takes one InputFrame per frame. The last test
 * drives the same component inside the town overview scene.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class PanAndZoomTests
{
    private const float Step = 1f / 60f;

    // A rig at the origin over a plain, its camera ten up and ten back looking down at 45°.
    private sealed class Rig : IDisposable
    {
        private readonly TempFolder folder = new();

        /// <summary>
        /// The tweak runs after the defaults, still inside the scene builder, so it can override
        /// them and reach the camera before the first frame. One frame without input follows, and
        /// the tests count on the goals then standing at the rig's own pose: position zero, zoom
        /// (0, 10, -10).
        /// </summary>
        public Rig(Action<PanAndZoom>? tweak = null)
        {
            World = LevelHarness.NewWorld(folder);
            World.Scenes.LoadBuilt("Rig", (w, _) =>
            {
                var rig = w.CreateObject("Rig");
                var cam = w.CreateObject("Camera", rig.Transform);
                cam.Transform.LocalPosition = new Vector3(0, 10, -10);
                cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
                Pan = rig.AddComponent<PanAndZoom>();
                Pan.cam = cam.AddComponent<Camera>();
                (Pan.movementTime, Pan.normalSpeed, Pan.fastSpeed, Pan.rotationAmount) = (5, 0.5f, 2, 1);
                Pan.zoomAmount = new Vector3(0, -1, 1);
                (Pan.minX, Pan.maxX, Pan.minZ, Pan.maxZ) = (-10, 10, -20, 20);
                tweak?.Invoke(Pan);
            });
            Frame(new InputFrame());
        }

        public World World { get; }
        public PanAndZoom Pan { get; private set; } = null!;
        public Transform Transform => Pan.Transform;
        public Transform Cam => Pan.cam!.Transform;

        public void Frame(InputFrame input, float step = Step) => World.Frame(step, input);

        public void Frames(int n, InputFrame input, float step = Step)
        {
            for (int i = 0; i < n; i++) Frame(input, step);
        }

        /// <summary>
        /// Builds a whole mouse state, button 0 being left and 1 right. A drag must pass its button
        /// again in each frame, since leaving it out reads as letting go.
        /// </summary>
        public static InputFrame Mouse(Vector2 at, bool left = false, bool right = false, float wheel = 0)
        {
            var f = new InputFrame { MousePosition = at, MouseWheel = wheel };
            f.MouseButtons[0] = left;
            f.MouseButtons[1] = right;
            return f;
        }

        public void Dispose() => folder.Dispose();
    }

    private static InputFrame Keys(params string[] keys) => new InputFrame().Hold(keys);

    [Theory]
    [InlineData(new[] { "w", "d" }, 0f, 0.5f)]            // forward wins over right
    [InlineData(new[] { "up" }, 0f, 0.5f)]
    [InlineData(new[] { "s", "a" }, 0f, -0.5f)]
    [InlineData(new[] { "right", "left" }, 0.5f, 0f)]
    [InlineData(new[] { "a" }, -0.5f, 0f)]
    [InlineData(new[] { "w", "left shift" }, 0f, 2f)]
    public void Keys_pan_the_goal_one_step_a_frame_in_one_direction(string[] keys, float x, float z)
    {
        using var rig = new Rig();
        // Step time does not scale the goal: three frames at 0.5 give 1.5, and three at the fast
        // speed of 2 give 6.
        rig.Frames(3, Keys(keys));
        Assert.Equal(new Vector3(x, 0, z) * 3, rig.Pan.newPosition);
    }

    [Fact]
    public void Q_and_E_together_turn_the_goal_by_the_turn_step_and_R_and_F_zoom_by_the_zoom_step()
    {
        using var rig = new Rig();
        // Opposite keys do not cancel; one of each pair wins. Thirty frames give 30 × 1° of turn
        // and 30 × (0, -1, 1) of zoom, so the zoom goal ends at (0, -20, 20).
        rig.Frames(30, Keys("q", "e", "r", "f"));
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * EulerMath.Deg2Rad);
        // A quaternion and its negative are the same turn, hence the absolute value. The limit
        // lets the two differ by about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Pan.newRotation)) > 0.99999f);
        Assert.Equal(new Vector3(0, 10, -10) + new Vector3(0, -30, 30), rig.Pan.newZoom);
        // A positive turn about up turns forward to the right.
        rig.Frames(120, new InputFrame());
        // At the full 30° this is sin 30° = 0.5, so 0.4 leaves room for the tail of the glide.
        Assert.True(rig.Transform.Forward.X > 0.4f);
    }

    [Fact]
    public void The_rig_and_camera_glide_a_fraction_a_frame_and_arrive_at_once_when_the_fraction_is_whole()
    {
        using var rig = new Rig();
        rig.Frame(Keys("w", "r"));
        // 1/60 × 5 of the way.
        Assert.Equal(0.5f * 5 / 60, rig.Transform.Position.Z, 5);
        Assert.Equal(10 - 5f / 60, rig.Cam.LocalPosition.Y, 4);

        rig.Frames(10, Keys("w", "q", "f"));
        rig.Frame(new InputFrame(), step: 0.1f);      // 0.1 × 10 = the whole way
        // The rate was still 5 in the step above, which covered 0.1 × 5 = half the gap. At 10 the
        // next step covers the whole of it, so position and zoom can be compared exactly.
        rig.Pan.movementTime = 10;
        rig.Frame(new InputFrame(), step: 0.1f);
        Assert.Equal(rig.Pan.newPosition, rig.Transform.Position);
        Assert.Equal(rig.Pan.newZoom, rig.Cam.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Pan.newRotation, rig.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_glide_rate_of_zero_freezes_rig_and_camera()
    {
        // The fraction is 1/60 × 0 = 0, so whatever the keys do to the goals, the transforms must
        // keep their exact starting values.
        using var rig = new Rig(p => p.movementTime = 0);
        rig.Frames(60, Keys("d", "e", "r"));
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Transform.Rotation);
        Assert.Equal(new Vector3(0, 10, -10), rig.Cam.LocalPosition);
    }

    [Fact]
    public void Past_its_bound_the_rig_stays_on_it_and_leaves_it_only_once_the_goal_is_back_inside()
    {
        using var rig = new Rig();
        rig.Frames(60, Keys("d"));                    // goal at 30, bound at 10
        // The bound holds the rig, not the goal: 60 × 0.5 runs the goal on to 30 while the rig
        // stops at maxX. The overshoot has to be walked back before the rig moves again.
        Assert.Equal(30, rig.Pan.newPosition.X, 3);
        Assert.Equal(10, rig.Transform.Position.X);

        rig.Frames(30, Keys("a"));                    // goal back at 15: still beyond
        Assert.Equal(10, rig.Transform.Position.X);
        // From 15 the goal reaches the bound after ten of these frames and is inside it for the
        // other ten, so the rig has begun to move but has not arrived.
        rig.Frames(20, Keys("a"));                    // goal at 5
        Assert.True(rig.Transform.Position.X < 10);
        rig.Frames(300, new InputFrame());
        Assert.Equal(5, rig.Transform.Position.X, 2);
    }

    [Fact]
    public void The_wheel_zooms_by_the_step_times_its_turn()
    {
        using var rig = new Rig();
        // A turn of 2.5 adds 2.5 × (0, -1, 1) to (0, 10, -10) in a single frame, with no step time
        // in it.
        rig.Frame(Rig.Mouse(new(640, 360), wheel: 2.5f));
        Assert.Equal(new Vector3(0, 7.5f, -7.5f), rig.Pan.newZoom);
    }

    [Fact]
    public void Dragging_the_ground_moves_the_goal_by_the_way_the_pointer_went_over_it()
    {
        using var rig = new Rig();
        var cam = rig.Pan.cam!;
        var from = new Vector2(640, 300);
        var to = new Vector2(540, 250);
        rig.Frame(Rig.Mouse(from, left: true));
        rig.Frame(Rig.Mouse(to, left: true));

        var start = OnGround(cam, from);
        var now = OnGround(cam, to);
        var moved = rig.Pan.newPosition - rig.Transform.Position;
        // Both ground points are taken through the camera as it stands now, so its own place
        // cancels out in the difference. The order start minus now makes the goal go against the
        // pointer: dragging left and down sends it right and forward, as if the ground were being
        // pulled along.
        Assert.True(Vector3.Distance(start - now, moved) < 1e-3f, $"moved {moved}, expected {start - now}");
    }

    [Fact]
    public void The_right_button_turns_half_a_degree_a_pixel_and_stops_a_left_drag_until_the_left_is_let_go()
    {
        using var rig = new Rig();
        rig.Frame(Rig.Mouse(new(640, 300), left: true));
        rig.Frame(Rig.Mouse(new(640, 300), left: true, right: true));
        rig.Frame(Rig.Mouse(new(660, 300), left: true, right: true));   // 20 pixels right
        // 20 pixels × 0.5° = 10°, and dragging right is a positive turn about up.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10 * EulerMath.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Pan.newRotation)) > 0.99999f);

        var goal = rig.Pan.newPosition;
        // The pointer also jumps far in this frame, so a left drag that came back to life would
        // show as a changed goal. isDown2 keeps it stopped while the left button stays down.
        rig.Frame(Rig.Mouse(new(500, 200), left: true));               // right let go, left still held
        Assert.Equal(goal, rig.Pan.newPosition);
        Assert.True(rig.Pan.isDown2);

        // A frame with both buttons up clears the block; the next press sets a new start and the
        // 50 pixels after it move the goal again.
        rig.Frame(Rig.Mouse(new(500, 200)));
        Assert.False(rig.Pan.isDown2);
        rig.Frame(Rig.Mouse(new(500, 200), left: true));
        rig.Frame(Rig.Mouse(new(450, 200), left: true));
        Assert.NotEqual(goal, rig.Pan.newPosition);
    }

    [Fact]
    public void A_press_above_the_horizon_never_drags_from_the_last_press_on_the_ground()
    {
        // Looking down 20°: the top of the view is sky.
        using var rig = new Rig(p => p.cam!.Transform.LocalEulerAngles = new Vector3(20, 0, 0));
        // A first drag leaves its start behind.
        rig.Frame(Rig.Mouse(new(640, 100), left: true));
        rig.Frame(Rig.Mouse(new(640, 100)));
        var goal = rig.Pan.newPosition;

        // Pressed in the sky, then moved down onto the ground: the drag starts there.
        rig.Frame(Rig.Mouse(new(640, 710), left: true));
        rig.Frame(Rig.Mouse(new(640, 500), left: true));
        Assert.Equal(goal, rig.Pan.newPosition);
        // The pointer has not moved since the last frame, so the goal should barely change. A drag
        // measured from the old start would shift it by all the ground between y = 100 and y =
        // 500.
        rig.Frame(Rig.Mouse(new(640, 500), left: true));
        Assert.True(Vector3.Distance(goal, rig.Pan.newPosition) < 0.3f, $"goal jumped from {goal} to {rig.Pan.newPosition}");
    }

    [Fact]
    public void A_goal_turned_thousands_of_times_is_still_a_turn()
    {
        using var rig = new Rig(p => p.rotationAmount = 0.37f);
        // 20,000 × 0.37° is 7,400°, more than twenty full turns. Rounding builds up when turns are
        // multiplied that often, and a quaternion whose length drifts from 1 no longer stands for
        // a pure rotation.
        rig.Frames(20_000, Keys("q"), step: 0.001f);
        Assert.Equal(1, rig.Pan.newRotation.Length(), 5);
    }

    [Fact]
    public void The_town_overview_keeps_a_named_pin_over_every_level_and_stays_over_the_town()
    {
        using var folder = new TempFolder();
        var world = LevelHarness.NewWorld(folder);
        GameContent.Register(world);
        world.Scenes.Load(TownOverview.Name);
        world.Frames(2);
        var rig = world.Find("OverviewRig")!.GetComponent<PanAndZoom>()!;
        var cam = rig.cam!;
        foreach (var site in TownOverview.Sites)
        {
            var label = world.Find("Label" + site.Scene)!.GetComponent<Text>()!;
            Assert.Equal(site.Title, label.Value);
            Assert.True(label.Enabled);
            var pin = cam.WorldToScreenPoint(world.Find("Site" + site.Scene)!.Transform.Find("PinHead")!.Position);
            // The label belongs 24 pixels above the pin head's point on the screen, so this ties
            // the label's place to the camera's current view.
            Assert.True(Vector2.Distance(new(pin.X, pin.Y + 24), new(label.Transform.Position.X, label.Transform.Position.Y)) < 1f);
        }

        var fast = new InputFrame().Hold("w", "d", "left shift");
        // Twenty seconds at the fast speed push the goal against the far edge. Forward wins over
        // right, so only Z is checked, and HalfSize.Y is the town's half extent along Z.
        world.Frames(60 * 20, 1f / 60, fast);
        var p = rig.Transform.Position;
        Assert.Equal(TownOverview.HalfSize.Y, p.Z, 3);
        Assert.Empty(((MemoryLog)world.Log).Errors);
    }

    private static Vector3 OnGround(Camera cam, Vector2 screen)
    {
        // Meets the plane y = 0. The assertion fails for a screen point above the horizon, so
        // callers must pass points that look down at the ground.
        var ray = cam.ScreenPointToRay(screen);
        Assert.True(new Engine.Plane(Vector3.UnitY, Vector3.Zero).Raycast(ray, out float enter));
        return ray.GetPoint(enter);
    }
}
