/*
 * Fills a world with the demo's moving objects, each set up once here and then driven by its own
 * components. Build makes the player's capsule first, because each follower is handed its
 * transform as a target, then the loose crates, the followers, the door and the humanoid. Capsule
 * gives the player and followers their visible shape, while BuildDoor wires a trigger box to the
 * animator on the door's hinge. Heights assume ground at y = 0.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content.Demo;

/// <summary>
/// The moving half of the demo: a capsule character walked with W, A, S, D that shoves loose
/// crates, capsule walkers that follow it around the boxes with navigation agents, and a door
/// that swings open by its state animator when the character steps into the trigger before it,
/// and a humanoid that plays each of its clips in turn.
/// </summary>
public static class DemoSimulation
{
    public static void Build(World world)
    {
        var body = new Material("Survivor", new Color(0.25f, 0.45f, 0.75f));
        var walkerSkin = new Material("Walker", new Color(0.45f, 0.6f, 0.38f));
        var looseCrate = new Material("LooseCrate", new Color(0.86f, 0.68f, 0.36f));
        var wood = new Material("Door", new Color(0.45f, 0.3f, 0.18f));

        var hero = world.CreateObject("Walker");
        hero.Layer = Layers.Player;
        hero.Transform.Position = new Vector3(0, 0.05f, -2);
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        // Half the height, which puts the controller's bottom at the object's origin, so the
        // origin marks the feet. Capsule places the visible body by the same rule.
        controller.Center = new Vector3(0, 0.9f, 0);
        hero.AddComponent<DemoWalker>();
        Capsule(world, hero, body, 0.8f, 1.8f);

        for (int i = 0; i < 3; i++)
        {
            var crate = world.CreateObject("LooseCrate" + i);
            // Gives (-4, -4.5), (0, -3) and (4, -4.5) in x and z. The middle crate ends at z =
            // -2.6, just behind the player, whose capsule reaches back to -2.4. A height of 0.4 is
            // half the crate's size, so it rests on the ground.
            crate.Transform.Position = new Vector3(-4 + i * 4f, 0.4f, -4.5f + (i % 2) * 1.5f);
            crate.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            var r = crate.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box;
            r.SharedMaterial = looseCrate;
            crate.AddComponent<BoxCollider>();
            var rb = crate.AddComponent<Rigidbody>();
            // Drag uses up the speed a shove gives, so a crate slows down instead of sliding on.
            rb.Drag = 3f;
        }

        // The third start lies behind the demo scene's wall, so that follower has to find a way
        // round it.
        var starts = new[] { new Vector3(-8, 0.05f, 6), new Vector3(8, 0.05f, 6), new Vector3(0, 0.05f, 12) };
        for (int i = 0; i < starts.Length; i++)
        {
            var w = world.CreateObject("Follower" + i);
            w.Transform.Position = starts[i];
            var agent = w.AddComponent<NavigationAgent>();
            // Speeds of 1.6, 2.0 and 2.4 keep the followers from moving in step.
            agent.Speed = 1.6f + 0.4f * i;
            agent.Radius = 0.4f;
            // Larger than the two radii together (0.4 + 0.4), so a follower halts about 0.4 short
            // of touching the player.
            agent.StoppingDistance = 1.2f;
            w.AddComponent<DemoFollower>().target = hero.Transform;
            Capsule(world, w, walkerSkin, 0.7f, 1.7f);
        }

        BuildDoor(world, wood);

        // DemoScene looks this object up by name to attach the clip label, so a new name must be
        // changed there too.
        var model = world.CreateObject("Humanoid");
        model.Transform.Position = new Vector3(-6, 0, 1);
        model.Transform.LocalEulerAngles = new Vector3(0, 150, 0);
        HumanoidRig.Build(world, model.Transform, HumanoidLook.Survivor);
        HumanoidRig.AddClips(model.AddComponent<AnimationPlayer>());
        // Comes after the AnimationPlayer, which the cycler fetches once in OnCreated; without one
        // it does nothing.
        model.AddComponent<DemoClipCycler>();
    }

    private static void BuildDoor(World world, Material wood)
    {
        var stone = new Material("DoorPost", new Color(0.5f, 0.5f, 0.52f));
        // Posts 0.3 wide at these centres have inner faces at 5.55 and 7.45, an opening of 1.9
        // that the panel fills exactly.
        foreach (var x in new[] { 5.4f, 7.6f })
        {
            var post = world.CreateObject("DoorPost");
            post.Transform.Position = new Vector3(x, 1.1f, 1);
            post.Transform.LocalScale = new Vector3(0.3f, 2.2f, 0.3f);
            var pr = post.AddComponent<MeshRenderer>();
            pr.Mesh = Meshes.Box;
            pr.SharedMaterial = stone;
            post.AddComponent<BoxCollider>();
        }

        // The hinge turns; the panel hangs off it so it swings about its edge.
        var hinge = world.CreateObject("DoorHinge");
        hinge.Transform.Position = new Vector3(5.55f, 0, 1);
        var panel = world.CreateObject("DoorPanel", hinge.Transform);
        // Half the panel's width, so its near edge lies on the hinge at 5.55 and its far edge
        // meets the other post.
        panel.Transform.LocalPosition = new Vector3(0.95f, 1, 0);
        panel.Transform.LocalScale = new Vector3(1.9f, 2, 0.12f);
        var r = panel.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.SharedMaterial = wood;
        panel.AddComponent<BoxCollider>();

        var animator = hinge.AddComponent<StateAnimator>();
        var open = new AnimatorState("Open", 1.2f, loop: false);
        // The last key falls at the state's length of 1.2 seconds, and the state does not loop, so
        // the turn is played through once.
        open.Tracks.Add(new AnimatorTrack(hinge.Transform, TrackProperty.Rotation).Key(0, Vector3.Zero).Key(1.2f, new Vector3(0, -105, 0)));
        animator.AddState(open);
        // Switched off so the door stays shut at the start; the trigger below is given the
        // animator to open it.
        animator.Enabled = false;

        var trigger = world.CreateObject("DoorTrigger");
        trigger.Transform.Position = new Vector3(6.5f, 1, -0.6f);
        var box = trigger.AddComponent<BoxCollider>();
        // The object is not scaled, so these are world units: the box covers z from -1.4 to 0.2,
        // ending short of the panel at z = 1, and is slightly wider than the doorway.
        box.Size = new Vector3(2.4f, 2, 1.6f);
        box.IsTrigger = true;
        trigger.AddComponent<DemoDoorTrigger>().door = animator;
    }

    /// <summary>
    /// Adds a visible body without a collider, standing on the parent's origin. The height is
    /// halved for the scale as well as the offset, which suits a mesh two units tall: for 1.8 the
    /// centre and the y scale are both 0.9.
    /// </summary>
    private static void Capsule(World world, SceneObject parent, Material material, float width, float height)
    {
        var look = world.CreateObject("Body", parent.Transform);
        look.Transform.LocalPosition = new Vector3(0, height / 2, 0);
        look.Transform.LocalScale = new Vector3(width, height / 2, width);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Capsule;
        r.SharedMaterial = material;
    }
}
