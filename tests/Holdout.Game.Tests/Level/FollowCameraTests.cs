using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class FollowCameraTests
{
    [Theory]
    [InlineData(0f, 3f, 1.7f)]
    [InlineData(0.5f, 3f, 1.7f)]          // under one degree counts as level
    [InlineData(1f, 2.9667f, 1.7189f)]    // one degree set is one degree read: no longer level
    [InlineData(2f, 2.9333f, 1.7378f)]
    [InlineData(10f, 2.6667f, 1.8889f)]
    [InlineData(30f, 2.0f, 2.2667f)]
    [InlineData(80f, 0.3333f, 3.2111f)]
    [InlineData(343f, 2.4333f, 2.0211f)]  // 17 up is placed as 17 down
    public void The_clear_view_point_lies_behind_and_above_the_player_by_the_pitch(float pitch, float behind, float above)
    {
        using var level = new LevelHarness();
        var player = level.Player.Transform;
        level.Camera.LocalEulerAngles = new Vector3(pitch, 0, 0);

        var v = level.Panel.mainCamera!.GetFearVector();

        var offset = v.Vector - player.Position;
        Assert.Equal(-behind, Vector3.Dot(offset, player.Forward), 3);
        Assert.Equal(above, Vector3.Dot(offset, player.Up), 3);
        Assert.Equal(behind / 3, v.Abs, 3);
        Assert.Equal(above / 1.7f, v.Y, 3);
    }

    [Theory]
    [InlineData(10, 0, 0, 0, 10, 0, 0.5f, 7.0711f, 7.0711f, 0)]
    [InlineData(2, 0, 0, 0, 4, 0, 0.5f, 2.1213f, 2.1213f, 0)]   // length goes linearly: 3 at 45 degrees
    [InlineData(1, 0, 0, 0, 0, 5, 2f, 0, 0, 5)]                 // the fraction is clamped to 1
    public void The_camera_swings_on_an_arc_about_the_origin(float ax, float ay, float az, float bx, float by, float bz, float t, float x, float y, float z)
    {
        var p = PlayerCamera.Slerp(new(ax, ay, az), new(bx, by, bz), t);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void Before_both_points_are_set_or_when_the_view_ray_meets_nothing_the_camera_stays()
    {
        var world = new World();
        world.Scenes.LoadBuilt("Bare", (w, _) =>
        {
            var cam = w.CreateObject("MainCamera");
            cam.Transform.Position = new Vector3(5, 5, 5);
            var follow = cam.AddComponent<PlayerCamera>();
            follow.TargetPlayer = w.CreateObject("Followed").Transform;
        });
        var camera = world.Find("MainCamera")!;
        var pc = camera.GetComponent<PlayerCamera>()!;

        world.Frames(10);
        Assert.Equal(new Vector3(5, 5, 5), camera.Transform.Position);

        // Both set, but nothing in the scene has a collider for the ray to meet.
        pc.Target = pc.TargetPlayer;
        world.Frames(10);
        Assert.Equal(new Vector3(5, 5, 5), camera.Transform.Position);
    }

    [Fact]
    public void With_a_clear_view_the_camera_settles_on_the_point_behind_the_player()
    {
        using var level = new LevelHarness();
        var follow = level.Panel.mainCamera!;
        level.Frames(120);

        var goal = follow.GetFearVector().Vector;
        Assert.True(Vector3.Distance(goal, level.Camera.Position) < 0.05f);
    }

    [Fact]
    public void With_a_wall_behind_the_player_the_camera_comes_in_over_the_shoulder()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        // Back to WallA (z = -22, from x 0.5 to 4.5), facing north, one step in front of it.
        LevelHarness.Place(player, new Vector3(2.5f, 0, -21.2f));
        level.Camera.LocalEulerAngles = Vector3.Zero;
        level.Frames(120);

        var p = player.Transform;
        var shoulder = p.Position - p.Forward * 0.5f + p.Up * 1.2f;
        Assert.True(Vector3.Distance(shoulder, level.Camera.Position) < 0.05f, $"camera at {level.Camera.Position}, shoulder {shoulder}");
    }

    [Fact]
    public void When_the_point_behind_lies_inside_a_building_the_camera_comes_in_over_the_shoulder()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        // On the west pavement facing east (south of the car up on the kerb), Building2's wall 1.5 behind: the clear-view point,
        // 3 behind, lies inside the building, where a ray from it cannot see the wall.
        LevelHarness.Place(player, new Vector3(-6.5f, 0, -24), yaw: 90);
        level.Camera.LocalEulerAngles = Vector3.Zero;
        level.Frames(120);

        var p = player.Transform;
        Assert.True(level.World.Physics.IsInsideSolid(level.Panel.mainCamera!.GetFearVector().Vector));
        var shoulder = p.Position - p.Forward * 0.5f + p.Up * 1.2f;
        Assert.True(Vector3.Distance(shoulder, level.Camera.Position) < 0.05f, $"camera at {level.Camera.Position}, shoulder {shoulder}");
        Assert.False(level.World.Physics.IsInsideSolid(level.Camera.Position));
    }

    // The alpha of every mesh of the player (its body and what it holds) as the draw list carries it to the renderer.
    private static float[] PlayerAlphas(LevelHarness level)
    {
        var own = level.Player.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial)
            .Concat(level.Player.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>().Select(r => r.SharedMaterial)).ToHashSet();
        var list = new DrawList();
        level.World.BuildDrawList(list);
        return list.Meshes.Where(d => own.Contains(d.Material)).Select(d => d.Material.Color.A)
            .Concat(list.Skins.Where(d => own.Contains(d.Material)).Select(d => d.Material.Color.A)).ToArray();
    }

    [Fact]
    public void Closer_than_the_near_clip_allows_the_player_fades_out_and_comes_back_whole_when_the_camera_leaves()
    {
        using var level = new LevelHarness();
        var player = level.Player;
        int meshes = player.SceneObject.GetComponentsInChildren<MeshRenderer>().Count + player.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>().Count;
        Assert.All(PlayerAlphas(level), a => Assert.Equal(1f, a));

        // Back to WallA, looking steeply down: the point over the shoulder comes to lie a hand's
        // breadth behind the head, nearer than the camera's near clip reaches.
        LevelHarness.Place(player, new Vector3(2.5f, 0, -21.2f));
        level.Camera.LocalEulerAngles = new Vector3(50, 0, 0);
        level.Frames(120);
        var faded = PlayerAlphas(level);
        Assert.Equal(meshes, faded.Length);
        Assert.All(faded, a => Assert.Equal(0f, a));

        // Level again, the shoulder point is well clear of the body: every mesh is whole.
        level.Camera.LocalEulerAngles = Vector3.Zero;
        level.Frames(120);
        Assert.All(PlayerAlphas(level), a => Assert.Equal(1f, a));
    }
}
