using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// What an item gate opens: doors that swing, a shutter that rolls up, a boom that lifts,
/// boards that are knocked away, a car that drives off. Each moving prop carries a state
/// animator whose first state is the opening; the animator is off until a timeline starts it.
/// </summary>
public static class TimelineProps
{
    /// <summary>
    /// A door swinging about its hinge: the hinge stands at <paramref name="hinge"/>, the door
    /// reaches <paramref name="width"/> along the hinge's +x (turned by <paramref name="yaw"/>)
    /// and swings by <paramref name="swing"/> degrees over <paramref name="seconds"/>.
    /// </summary>
    public static StateAnimator SwingDoor(World world, string name, Vector3 hinge, float yaw, float width, float height, float swing, Color color, Transform? parent = null, float seconds = 1.4f)
    {
        var pivot = Make.Object(world, name, parent, hinge);
        pivot.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var leaf = Make.SolidBox(world, name + "Leaf", color, new Vector3(width / 2, height / 2, 0), new Vector3(width, height, 0.15f), pivot.Transform);
        // A handle and two dark panels, so the door reads as a door.
        // The leaf is scaled to its size, so what hangs on it is placed in fractions of it.
        Make.Shape(world, "Handle", Meshes.Box, new Color(0.75f, 0.7f, 0.5f), new Vector3(0.5f - 0.2f / width, (1f - height / 2) / height, 0), new Vector3(0.12f / width, 0.04f / height, 1.6f), leaf.Transform);
        Make.Shape(world, "Panel", Meshes.Box, Darker(color), new Vector3(0, 0.2f, 0), new Vector3(0.75f, 0.3f, 1.1f), leaf.Transform);
        Make.Shape(world, "Panel", Meshes.Box, Darker(color), new Vector3(0, -0.22f, 0), new Vector3(0.75f, 0.3f, 1.1f), leaf.Transform);

        var open = new AnimatorState("Open", seconds, loop: false);
        open.Track(pivot.Transform, TrackProperty.Rotation).Key(0, new Vector3(0, yaw, 0)).Key(seconds, new Vector3(0, yaw + swing, 0));
        return Animator(pivot, open);
    }

    /// <summary>
    /// A roller shutter filling an opening <paramref name="width"/> by <paramref name="height"/>
    /// at <paramref name="foot"/> (its middle on the ground), rolling up into the box over it.
    /// </summary>
    public static StateAnimator Shutter(World world, string name, Vector3 foot, float yaw, float width, float height, Transform? parent = null, float seconds = 2.6f)
    {
        var frame = Make.Object(world, name, parent, foot);
        frame.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var steel = new Color(0.48f, 0.5f, 0.52f);
        Make.SolidBox(world, "ShutterBox", new Color(0.3f, 0.31f, 0.33f), new Vector3(0, height + 0.3f, 0), new Vector3(width + 0.3f, 0.6f, 0.6f), frame.Transform);
        var curtain = Make.SolidBox(world, name + "Curtain", steel, new Vector3(0, height / 2, 0), new Vector3(width, height, 0.12f), frame.Transform);
        for (int i = 1; i < 8; i++)
            Make.Shape(world, "Slat", Meshes.Box, Darker(steel), new Vector3(0, -0.5f + i / 8f, 0), new Vector3(1, 0.012f, 1.4f), curtain.Transform);

        var open = new AnimatorState("Open", seconds, loop: false);
        // Rolled up it keeps a hand's breadth under the box: nobody passes above, everybody below.
        open.Track(curtain.Transform, TrackProperty.Position).Key(0, new Vector3(0, height / 2, 0)).Key(seconds, new Vector3(0, height * 1.5f - 0.1f, 0));
        return Animator(frame, open);
    }

    /// <summary>
    /// A boom barrier across a road: a post at <paramref name="post"/> and an arm of
    /// <paramref name="length"/> along the post's +x, lifted by 80 degrees over <paramref name="seconds"/>.
    /// </summary>
    public static StateAnimator Boom(World world, string name, Vector3 post, float yaw, float length, Transform? parent = null, float seconds = 2f)
    {
        var stand = Make.Object(world, name, parent, post);
        stand.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Make.SolidBox(world, "BoomPost", new Color(0.85f, 0.75f, 0.2f), new Vector3(0, 0.7f, 0), new Vector3(0.5f, 1.4f, 0.5f), stand.Transform);
        var pivot = Make.Object(world, "BoomPivot", stand.Transform, new Vector3(0, 1.15f, 0));
        var arm = Make.SolidBox(world, name + "Arm", new Color(0.9f, 0.9f, 0.88f), new Vector3(length / 2, 0, 0), new Vector3(length, 0.3f, 0.25f), pivot.Transform);
        for (int i = 0; i < (int)(length / 0.8f); i += 2)
            Make.Shape(world, "Stripe", Meshes.Box, new Color(0.8f, 0.12f, 0.1f), new Vector3(-0.5f + (i + 0.5f) * 0.8f / length, 0, 0), new Vector3(0.8f / length, 1.02f, 1.02f), arm.Transform);
        // A skirt of hanging bars under the arm: nobody crawls under it.
        Make.SolidBox(world, "BoomSkirt", new Color(0.8f, 0.12f, 0.1f), new Vector3(length / 2, -0.55f, 0), new Vector3(length, 0.8f, 0.06f), pivot.Transform);

        var raise = new AnimatorState("Raise", seconds, loop: false);
        raise.Track(pivot.Transform, TrackProperty.Rotation).Key(0, Vector3.Zero).Key(seconds, new Vector3(0, 0, 80));
        return Animator(stand, raise);
    }

    /// <summary>
    /// Planks nailed across a gap <paramref name="width"/> wide, each with its own collider, for a
    /// timeline to knock away one by one. Returned top first.
    /// </summary>
    public static List<SceneObject> Boards(World world, string name, Vector3 foot, float yaw, float width, int count, Transform? parent = null)
    {
        var frame = Make.Object(world, name, parent, foot);
        frame.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var wood = new Color(0.5f, 0.38f, 0.25f);
        var boards = new List<SceneObject>();
        for (int i = count - 1; i >= 0; i--)
        {
            var plank = Make.SolidBox(world, $"Board{i + 1}", i % 2 == 0 ? wood : Darker(wood), new Vector3(0, 0.25f + i * 0.42f, 0), new Vector3(width + 0.3f, 0.32f, 0.08f), frame.Transform);
            plank.Transform.LocalEulerAngles = new Vector3(0, 0, (i % 3 - 1) * 4f);
            boards.Add(plank);
        }
        return boards;
    }

    /// <summary>
    /// A car that drives off along <paramref name="path"/> (local positions and yaws of the car's
    /// parent, the first one where it stands) over <paramref name="seconds"/>, with a start-up
    /// shudder before it moves. The car itself is <see cref="Props.Car"/>.
    /// </summary>
    public static StateAnimator DriveOff(SceneObject car, IReadOnlyList<(Vector3 at, float yaw)> path, float seconds)
    {
        var drive = new AnimatorState("DriveOff", seconds, loop: false);
        var move = drive.Track(car.Transform, TrackProperty.Position);
        var turn = drive.Track(car.Transform, TrackProperty.Rotation);
        // The engine catches: a small shake on the spot for half a second.
        const float Start = 0.6f;
        move.Key(0, path[0].at).Key(0.2f, path[0].at + new Vector3(0, 0.04f, 0)).Key(0.4f, path[0].at).Key(Start, path[0].at);
        turn.Key(0, new Vector3(0, path[0].yaw, 0)).Key(Start, new Vector3(0, path[0].yaw, 0));
        // Even speed along the path: each leg takes its share of the time by its length.
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1].at, path[i].at);
        float t = Start, spent = 0;
        for (int i = 1; i < path.Count; i++)
        {
            spent += Vector3.Distance(path[i - 1].at, path[i].at);
            t = Start + (seconds - Start) * (total > 0 ? spent / total : 1);
            move.Key(t, path[i].at);
            turn.Key(t, new Vector3(0, path[i].yaw, 0));
        }
        return Animator(car, drive);
    }

    private static StateAnimator Animator(SceneObject on, AnimatorState first)
    {
        var animator = on.AddComponent<StateAnimator>();
        animator.AddState(first);
        animator.Enabled = false;
        return animator;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    // ---- the timelines' entries ----

    /// <summary>An animator that starts after <paramref name="startTime"/> seconds of the timeline.</summary>
    public static AnimatorData Start(StateAnimator animator, float startTime) => new() { animator = animator, startTime = startTime };

    /// <summary>A thing the timeline shows after <paramref name="startTime"/> and never hides.</summary>
    public static AnimationObject ShowAt(object thing, float startTime) => new() { gameObject = thing, startTime = startTime, isNonEndTime = true };

    /// <summary>A thing the timeline hides after <paramref name="endTime"/> and never shows.</summary>
    public static AnimationObject HideAt(object thing, float endTime) => new() { gameObject = thing, endTime = endTime, isNonStartTime = true };

    /// <summary>A thing the timeline shows after <paramref name="startTime"/> and hides after <paramref name="endTime"/>.</summary>
    public static AnimationObject ShowBetween(object thing, float startTime, float endTime) => new() { gameObject = thing, startTime = startTime, endTime = endTime };
}
