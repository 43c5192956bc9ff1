using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests.Scenes;

/// <summary>A component whose creation fails, as a faulty one put into a level by mistake would.</summary>
public sealed class FailsAtCreation : Component
{
    protected override void OnCreated() => throw new InvalidOperationException("no such bone");
}

public class BrokenComponentTests
{
    [Fact]
    public void A_component_failing_at_creation_in_the_middle_of_a_level_leaves_the_rest_of_the_level_playing()
    {
        using var folder = new TempFolder();
        var w = new World(new WorldOptions
        {
            RethrowExceptions = false,
            Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(folder.File("data")), WallClock = new ManualWallClock(new DateTime(2026, 1, 1)) },
        });
        GameContent.Register(w);
        w.Scenes.Register("Broken", (world, scene) =>
        {
            Level1.Build(world, scene);
            world.Find("Zombie3")!.AddComponent<FailsAtCreation>();
        });
        w.Scenes.Load("Demo");

        var op = w.Scenes.LoadAsync("Broken");
        w.Frames(3);

        Assert.False(op.Failed);
        Assert.Equal("Broken", w.Scenes.Current.Name);
        var panel = w.Find("GamePanel")!.GetComponent<GamePanel>()!;
        // The player and all six zombies, Zombie4 to Zombie6 included, took their places.
        Assert.Equal(7, panel.combatUnits.Count);
        Assert.NotNull(panel.player);
        Assert.Single(((MemoryLog)w.Log).Errors, e => e.Contains("no such bone") && e.Contains("Zombie3"));
    }
}
