using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// A found item: a box with a lid and a pickup inside it. Walking near starts the close-up:
/// the lid swings up, the pickup rises into view, and the view looks down at it from in front
/// until the lid has settled; then the follow camera's view is back and the pickup waits to be
/// taken.
/// </summary>
public static class FoundItemTemplate
{
    /// <summary>How long the close-up of a box lasts: the lid's state, once through.</summary>
    public const float Seconds = 2.6f;

    /// <summary>The volume in which the player is close enough to notice the box.</summary>
    public static readonly Vector3 NoticeSize = new(4.5f, 2.5f, 4.5f);

    public static (FindedItem found, IdleItem pickup) Box(World world, string name, Vector3 at, float yaw, EIdleItemType inside, Color color, Transform? parent = null)
    {
        var root = Make.Object(world, name, parent, at);
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Make.SolidBox(world, "Chest", color, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 0.75f), root.Transform);
        Make.Shape(world, "Bands", Meshes.Box, new Color(0.2f, 0.2f, 0.22f), new Vector3(0, 0.3f, 0), new Vector3(1.12f, 0.08f, 0.77f), root.Transform);

        // The lid hangs on a hinge along the back edge and swings up and back.
        var hinge = Make.Object(world, "LidHinge", root.Transform, new Vector3(0, 0.6f, 0.375f));
        Make.Shape(world, "Lid", Meshes.Box, color, new Vector3(0, 0.04f, -0.375f), new Vector3(1.14f, 0.08f, 0.79f), hinge.Transform);

        var pickup = PickupTemplate.Build(world, inside, Vector3.Zero, root.Transform);
        pickup.SceneObject.SetActive(false);

        var open = new AnimatorState("Open", Seconds, loop: false);
        open.Track(hinge.Transform, TrackProperty.Rotation).Key(0, Vector3.Zero).Key(0.3f, new Vector3(-8, 0, 0)).Key(1.2f, new Vector3(-115, 0, 0)).Key(Seconds, new Vector3(-110, 0, 0));
        open.Track(pickup.Transform, TrackProperty.Active).Key(0, false).Key(0.6f, true);
        var animator = root.AddComponent<StateAnimator>();
        animator.AddState(open);
        animator.Enabled = false;

        // What the close-up looks at: the pickup where it hangs over the open box, seen from in
        // front and above (the view sits one unit along this marker's up, tilted 58 degrees
        // towards the box's front), with the box and its lid in the picture below and behind it.
        var view = Make.Object(world, "CloseUpView", root.Transform, new Vector3(0, 0.66f, 0));
        view.Transform.LocalEulerAngles = new Vector3(-58, 0, 0);
        var item = view.AddComponent<Item>();

        var notice = root.AddComponent<BoxCollider>();
        notice.IsTrigger = true;
        notice.Center = new Vector3(0, NoticeSize.Y / 2, 0);
        notice.Size = NoticeSize;
        var found = root.AddComponent<FindedItem>();
        found.animatorDatas.Add(new AnimatorData { animator = animator, startTime = 0 });
        found.item = item;
        return (found, pickup);
    }
}
