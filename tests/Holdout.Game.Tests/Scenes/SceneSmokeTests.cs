/*
 * Builds worlds with the game's content registered and runs their scenes without a window. One
 * test takes its cases from the scene registry, so a newly registered scene is covered without a
 * change here. The other plays the demo through held keys and checks the walker and the door. Both
 * start from `NewWorld`, which gives each world its own data folder, a log kept in memory and a
 * clock set by hand.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Content.Demo;
using Holdout.Engine;

namespace Holdout.Game.Tests.Scenes;

public class SceneSmokeTests
{
    private static World NewWorld()
    {
        var dir = Path.Combine(Path.GetTempPath(), "holdout-scenes", Guid.NewGuid().ToString("N"));
        var w = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(dir), WallClock = new ManualWallClock(new DateTime(2026, 1, 1)) } });
        GameContent.Register(w);
        return w;
    }

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        // Names come from a throwaway world; the test builds its own for each name, so no state
        // passes between scenes.
        foreach (var n in NewWorld().Scenes.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_registered_scene_loads_and_runs_two_seconds_headless(string name)
    {
        var w = NewWorld();
        w.Scenes.Load(name);
        w.Frames(120);
        var list = new DrawList();
        w.BuildDrawList(list);
        Assert.NotNull(list.Camera);
        Assert.NotEmpty(list.Meshes);
        // The cast holds because `NewWorld` put a `MemoryLog` in place.
        Assert.Empty(((MemoryLog)w.Log).Errors);
    }

    [Fact]
    public void In_the_demo_the_walker_answers_the_keys_and_opens_the_door()
    {
        var w = NewWorld();
        w.Scenes.Load(DemoScene.Name);
        var walker = w.Find("Walker")!;
        var start = walker.Transform.Position;
        var hinge = w.Find("DoorHinge")!;
        Assert.False(hinge.GetComponent<StateAnimator>()!.Enabled);

        // Walk right and then forward into the trigger in front of the door.
        var right = new InputFrame().Hold("d");
        // The frame limit, 400 at 60 a second or under seven seconds, ends the loop if the walker
        // gets stuck; the assertion after it then reports where.
        for (int i = 0; i < 400 && walker.Transform.Position.X < 6.5f; i++) w.Frame(1 / 60f, right);
        Assert.True(walker.Transform.Position.X > start.X + 5, $"walker at {walker.Transform.Position}");
        var forward = new InputFrame().Hold("w");
        for (int i = 0; i < 120 && !w.Find("DoorTrigger")!.GetComponent<DemoDoorTrigger>()!.opened; i++) w.Frame(1 / 60f, forward);
        Assert.True(w.Find("DoorTrigger")!.GetComponent<DemoDoorTrigger>()!.opened);
        w.Frames(120);
        // 250 to 260 degrees is the same heading as -110 to -100, so the door has swung a little
        // past a right angle.
        Assert.InRange(hinge.Transform.LocalEulerAngles.Y, 250f, 260f);
        // The walker stayed on its feet on the ground.
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.2f);
    }
}
