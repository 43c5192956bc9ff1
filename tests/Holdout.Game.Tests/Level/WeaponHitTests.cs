/*
 * Fires the bow, rifle, shotgun and axe in a real level and checks who is hurt, by how much, and
 * what becomes of the projectile. A test builds its own LevelHarness, places and arms the player,
 * asks for a shot, then steps frames until the result shows. Zombies meant to be hit by an arrow
 * go through OnTheAim, which reads the camera's ray, so it must run after the player stands in
 * place. Hits are read from the zombie's listDamageData, and projectiles from Shots().
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class WeaponHitTests
{
    // Far down the east side street, clear of the level's zombies and pickups.
    private static readonly Vector3 Range = new(48, 0, -6);

    /// <summary>
    /// One tap of the fire button. With a weapon ready its clip is already playing on return, but
    /// the shot leaves frames later, so callers wait with Until before looking at Shots() or
    /// damage.
    /// </summary>
    private static void Fire(LevelHarness level)
    {
        level.Press("ImageArrow");
        level.Release("ImageArrow");
    }

    // A zombie placed so that the ray through the aim mark crosses its middle at `height` above
    // its feet, `distance` along the ray.
    private static CombatUnit OnTheAim(LevelHarness level, float height, float distance = 5f)
    {
        var panel = level.Panel;
        var ray = panel.mainCamera!.GetComponent<Camera>()!.ScreenPointToRay(panel.AimPoint());
        var point = ray.Origin + Vector3.Normalize(ray.Direction) * distance;
        // The zombie is first built with its feet on the aim point, because its size can only be
        // read from a finished body. The last step then lowers it.
        var zombie = level.Dummy(2, point);
        // Heights are for a body 1.8 tall; zombies come tall and short, so the aim follows this one's.
        float scale = zombie.SceneObject.FindChild("lowerLeg.L")!.Transform.LocalPosition.Y / -0.43f;
        // Lowers the feet by the scaled height. A lower leg at -0.473 gives a scale of 1.1, so a
        // height of 1.2 puts the feet 1.32 under the aim point.
        LevelHarness.Place(zombie, point - new Vector3(0, height * scale, 0), 180);
        return zombie;
    }

    /// <summary>
    /// Heights are those of a body 1.8 tall: 1.74 meets the head, 1.58 the neck and 1.2 the torso.
    /// Head and neck share one damage range, and the torso's range lies wholly below it.
    /// </summary>
    [Theory]
    [InlineData(1.74f, "head", 60f, 120f)]
    [InlineData(1.58f, "neck", 60f, 120f)]
    [InlineData(1.2f, "torso", 20f, 30f)]
    public void An_arrow_hurts_by_the_part_it_strikes_and_sticks_in_it_with_blood(float height, string part, float least, float most)
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(EWeaponType.Bow);
        var zombie = OnTheAim(level, height);
        level.Frames(1);

        Fire(level);
        Assert.True(level.Until(() => zombie.listDamageData.Count > 0, 120));

        // Exactly one record, although the arrow goes on touching the body it is stuck in.
        var hit = Assert.Single(zombie.listDamageData);
        Assert.InRange(hit.damage, least, most);
        Assert.Same(level.Player, hit.combatUnitDamageOwner);
        var arrow = level.Shots().Single();
        Assert.Same(level.Player, arrow.currentCombatUnit);
        // Only the start of the name is compared, so a part's object may carry a suffix.
        Assert.StartsWith(part, arrow.target!.SceneObject.Name, StringComparison.Ordinal);
        Assert.Same(arrow.target, arrow.Transform.Parent);
        // A stuck arrow has no running timer, which is what spares it the end a flying arrow meets
        // at four seconds.
        Assert.Null(arrow.timer);
        Assert.Contains(arrow.target.Children, c => c.SceneObject.Name == BloodTemplate.Name && c.SceneObject.ActiveSelf);

        // The arrow stays in the body, moving with it; the blood is gone after its three seconds.
        level.Seconds(5f);
        // Five seconds is past a flying arrow's whole life, so being still there shows that the
        // timer really was dropped.
        Assert.False(arrow.SceneObject.IsDestroyed);
        Assert.DoesNotContain(arrow.target.Children, c => c.SceneObject.Name == BloodTemplate.Name);
        LevelHarness.Place(zombie, zombie.Transform.Position + new Vector3(2, 0, 0));
        level.Frames(1);
        // The arrow sits at the origin of the struck part, not at the point of contact, so the two
        // positions must agree even after the zombie was moved two units.
        Assert.True(Vector3.Distance(arrow.target.Position, arrow.Transform.Position) < 1e-3f);
        Assert.Single(zombie.listDamageData);
    }

    [Fact]
    public void With_no_unit_under_the_aim_the_arrow_flies_along_the_players_facing_and_is_gone_at_four_seconds()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Player.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        level.Arm(EWeaponType.Bow);
        Fire(level);
        Assert.True(level.Until(() => level.Shots().Count > 0, 90));
        var arrow = level.Shots().Single();
        level.Frames(2);
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, level.Player.Transform.Forward), 3);
        Assert.True(level.Until(() => arrow.SceneObject.IsDestroyed, 260));
        // The timer counts up and can still be read after the object is destroyed. The extra 0.1
        // allows for the frame that carries it past 4.
        Assert.InRange(arrow.timer!.Value, 4f, 4.1f);
    }

    [Fact]
    public void An_arrow_is_stopped_by_a_wall_and_never_reaches_the_zombie_behind_it()
    {
        using var level = new LevelHarness();
        var wall = level.World.Find("WallA")!;
        Assert.NotNull(wall.GetComponent<TerrainT>());
        // The zombie stands five units straight ahead of the player at z -25, with the wall
        // between them.
        var behind = level.Dummy(2, new Vector3(2.5f, 0, -20));
        level.Stand(new Vector3(2.5f, 0, -25));
        level.Arm(EWeaponType.Bow);

        Fire(level);
        Assert.True(level.Until(() => level.Shots().Count > 0, 90));
        var arrow = level.Shots().Single();
        level.Seconds(1);

        Assert.Empty(behind.listDamageData);
        // The arrow rests 2 to 3.3 units from the player, short of the zombie at z -20.
        Assert.InRange(arrow.Transform.Position.Z, -23f, -21.7f);
        Assert.Equal(Vector3.Zero, arrow.GetComponent<Rigidbody>()!.Velocity);
        // Unlike an arrow in a body, one stopped by a wall keeps its timer.
        Assert.NotNull(arrow.timer);
    }

    [Fact]
    public void A_stuck_arrow_hurts_nobody_else_nor_its_own_zombie_again()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(EWeaponType.Bow);
        var first = OnTheAim(level, 1.2f);
        level.Frames(1);
        Fire(level);
        Assert.True(level.Until(() => first.listDamageData.Count > 0, 120));
        var arrow = level.Shots().Single();

        // A second zombie brushes the first, right over the arrow; the first goes down to crawl,
        // its capsule shrinking round the arrow and growing back.
        var second = level.Dummy(3, first.Transform.Position + new Vector3(0.3f, 0, 0));
        // Even rounds shrink the first zombie's capsule to 0.2 and bring the second to 0.3 units
        // away; odd rounds restore 1.8 and take it 3 units off. Ten rounds thus give five fresh
        // contacts, each of which could count as a new hit.
        for (int i = 0; i < 10; i++)
        {
            first.characterController!.Height = i % 2 == 0 ? 0.2f : 1.8f;
            LevelHarness.Place(second, first.Transform.Position + new Vector3(i % 2 == 0 ? 0.3f : 3f, 0, 0));
            level.Frames(3);
        }

        Assert.Empty(second.listDamageData);
        Assert.Single(first.listDamageData);
        Assert.Same(first.Transform, arrow.target!.SceneObject.GetComponentInParent<CombatUnit>()!.Transform);
    }

    [Fact]
    public void A_second_arrow_never_takes_the_first_or_anything_under_it_for_a_body_part()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(EWeaponType.Bow);
        var zombie = OnTheAim(level, 1.2f);
        level.Frames(1);
        // Both arrows are aimed at the same spot, so the second flies right at the first. The
        // thirty frames after each hit let things settle before the next tap.
        for (int shot = 1; shot <= 2; shot++)
        {
            Fire(level);
            Assert.True(level.Until(() => zombie.listDamageData.Count == shot, 150));
            level.Frames(30);
        }
        var shots = level.Shots();
        Assert.Equal(2, shots.Count);
        // Walks up from the struck part looking for an arrow other than the one tested. Finding
        // one would mean that the target was a piece of that other arrow; null means a true body
        // part.
        Assert.All(shots, s => Assert.Null(s.target!.SceneObject.GetComponentInParent<ArrowBoxS>() is { } holder && holder != s ? holder : null));
    }

    [Fact]
    public void The_axe_hurts_a_zombie_it_enters_only_while_it_swings()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Take(PickupTemplate.Build(level.World, EIdleItemType.Axe, level.Player.Transform.Position));
        // Puts the player back on Range after the pickup, as the zombie's positions below are
        // measured from there.
        LevelHarness.Place(level.Player, Range);
        Assert.Equal(EWeaponType.Axe, level.Player.weapon!.weaponType);
        level.Frames(10);

        // Resting against the axe at the player's side: no swing, no hurt, no blood.
        var zombie = level.Dummy(2, Range + new Vector3(0.62f, 0, 0));
        level.Frames(20);
        Assert.Empty(zombie.listDamageData);
        Assert.Null(level.World.Find(BloodTemplate.Name));

        // In front, and swung at.
        LevelHarness.Place(zombie, Range + new Vector3(-0.2f, 0, 1.3f));
        level.Frames(10);
        Fire(level);
        Assert.True(level.Until(() => !level.Player.IsFirePlayer(), 120));

        // One swing may leave more than one record, so the test asks for at least one and checks
        // the range and owner of each.
        Assert.NotEmpty(zombie.listDamageData);
        Assert.All(zombie.listDamageData, d => Assert.InRange(d.damage, 10f, 20f));
        Assert.All(zombie.listDamageData, d => Assert.Same(level.Player, d.combatUnitDamageOwner));
        Assert.NotNull(level.World.Find(BloodTemplate.Name));
        Assert.Empty(level.Shots());
        // The axe fires nothing, however it is asked.
        level.Player.FireGun();
        level.Frames(1);
        Assert.Empty(level.Shots());
    }

    /// <summary>
    /// A step of 0.1 is six times 1/60, so one frame can jump over the moment of release within the
    /// clip. The shot must be neither lost nor made twice.
    /// </summary>
    [Theory]
    [InlineData(EWeaponType.Bow, 1 / 60f)]
    [InlineData(EWeaponType.Bow, 0.1f)]
    [InlineData(EWeaponType.Rifle, 1 / 60f)]
    [InlineData(EWeaponType.Rifle, 0.06f)]
    [InlineData(EWeaponType.Rifle, 0.1f)]
    [InlineData(EWeaponType.Shootgun, 1 / 60f)]
    [InlineData(EWeaponType.Shootgun, 0.1f)]
    public void Every_shot_leaves_once_whatever_the_frame_step(EWeaponType weapon, float step)
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(weapon);
        Fire(level);
        var clip = ItemSteps.Clip(weapon);
        Assert.True(level.Player.anim!.IsPlaying(clip));
        // The 200 frames only keep a clip that never ends from hanging the test; the assertion
        // after the loop tells the two endings apart.
        for (int i = 0; i < 200 && level.Player.anim.IsPlaying(clip); i++) level.Frames(1, step);
        Assert.False(level.Player.anim.IsPlaying(clip));

        var shot = Assert.Single(level.Shots());
        var body = shot.GetComponent<Rigidbody>()!;
        Assert.Equal(weapon == EWeaponType.Shootgun ? 40f : 30f, body.Velocity.Length(), 3);
        // The weapon's own release sound comes first. Without one, the bow falls back to the
        // panel's arrow sound and the other weapons to its shotgun sound.
        Assert.Same(level.HeldWeapon().clipRelease ?? (weapon == EWeaponType.Bow ? level.Panel.clipHumanArrow : level.Panel.clipShootgun),
            level.Player.audioSource!.Clip);
    }

    /// <summary>
    /// A request is a flag and not a count: the first press starts the draw, and the next two merge
    /// into one waiting request.
    /// </summary>
    [Fact]
    public void Three_presses_during_one_draw_make_one_arrow_now_and_one_more_draw_after()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(EWeaponType.Bow);
        for (int i = 0; i < 3; i++)
        {
            Fire(level);
            level.Frames(5);
        }
        // Long enough for both draws, yet shorter than an arrow's four seconds of flight, so
        // neither arrow has left the list.
        level.Seconds(3);
        Assert.Equal(2, level.Shots().Count);
    }

    [Fact]
    public void Moving_while_drawing_stops_the_draw_before_the_arrow_leaves()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(EWeaponType.Bow);
        Fire(level);
        // Twenty frames is partway into the draw, before the arrow would leave. The movement key
        // then stays held to the end.
        level.Frames(20);
        level.Hold("d");
        level.Frames(60);
        Assert.Empty(level.Shots());
        Assert.False(level.Player.anim!.IsPlaying(CharacterClips.Draw));
    }

    [Fact]
    public void A_fire_request_without_a_weapon_waits_and_is_served_once_one_is_taken()
    {
        using var level = new LevelHarness();
        level.Panel.FireArrow();
        level.Frames(30);
        // Thirty frames without a weapon do not use up the request. One frame after the bow is
        // taken, the draw starts and the flag is cleared.
        Assert.True(level.Player.isFireDown);
        level.Take(level.Pickups(EIdleItemType.Bow).Single());
        level.Frames(1);
        Assert.True(level.Player.anim!.IsPlaying(CharacterClips.Draw));
        Assert.False(level.Player.isFireDown);
    }

    [Fact]
    public void A_bullets_trail_is_only_a_look_and_every_copy_is_gone_after_its_short_life()
    {
        using var level = new LevelHarness();
        level.Stand(Range);
        level.Arm(EWeaponType.Rifle);
        Fire(level);
        Assert.True(level.Until(() => level.Shots().Count > 0, 90));
        var bullet = level.Shots().Single();
        // Lets the trail run long enough for old copies to expire as new ones appear, so their
        // number has levelled off.
        level.Frames(30);

        var trail = Trail(level);
        // One copy a frame, each kept for its life.
        Assert.InRange(trail.Count, 15, 20);
        foreach (var copy in trail)
        {
            // Without a body, collider or arrow script a copy can hit nothing, and without a
            // TracerBullet it leaves no trail of its own.
            Assert.Empty(copy.GetComponentsInChildren<Rigidbody>());
            Assert.Empty(copy.GetComponentsInChildren<Collider>());
            Assert.Empty(copy.GetComponentsInChildren<ArrowBoxS>());
            Assert.Empty(copy.GetComponentsInChildren<TracerBullet>());
            Assert.NotEmpty(copy.GetComponentsInChildren<MeshRenderer>());
        }

        Assert.True(level.Until(() => bullet.SceneObject.IsDestroyed, 300));
        // The last copy can be as young as the bullet's final frame, so a full trail life is
        // waited out, with 0.05 to spare.
        level.Seconds(TracerBullet.TrailLife + 0.05f);
        Assert.Empty(Trail(level));
    }

    // The trail copies shown: they hang under a holder of the trail's own.
    private static List<SceneObject> Trail(LevelHarness level) =>
        level.World.Scenes.Current.Roots.Where(o => o.Name.EndsWith(" trail", StringComparison.Ordinal) && !o.IsDestroyed)
            .SelectMany(h => h.Transform.Children.Select(c => c.SceneObject)).Where(c => c.ActiveInHierarchy).ToList();
}
