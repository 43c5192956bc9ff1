using System.Numerics;
using Holdout.Engine;
using static Holdout.Engine.Tests.Physics.PhysicsFixture;

namespace Holdout.Engine.Tests.Physics;

/// <summary>Writes the trigger callbacks of its object into a log shared with other objects.</summary>
internal sealed class SharedTriggerLog : Component
{
    public List<string> Log = new();

    protected internal override void OnTriggerEntered(Collider other) => Log.Add($"{Name}: enter {other.Name}");
    protected internal override void OnTriggerExited(Collider other) => Log.Add($"{Name}: exit {other.Name}");
}

public class TriggerPairTests
{
    [Theory]
    [InlineData("teleport")]
    [InlineData("move")]
    public void A_character_moved_from_one_volume_straight_into_another_leaves_the_first_before_it_enters_the_second(string how)
    {
        var log = new List<string>();
        CharacterController c = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            // The second volume is made first, so that nothing but the rule puts the exit first.
            var second = Box(w, "Second", new Vector3(4, 1, 0), new Vector3(2, 2, 2), trigger: true);
            var first = Box(w, "First", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            c = Character(w, "P", Vector3.Zero);
            foreach (var o in new[] { second, first, c.SceneObject }) o.AddComponent<SharedTriggerLog>().Log = log;
        });
        w.Frames(2, 0.02f);
        Assert.Equal(new[] { "First: enter P", "P: enter First" }, log);
        log.Clear();

        if (how == "teleport") c.Transform.Position = new Vector3(4, 0, 0);
        else c.Move(new Vector3(4, 0, 0));
        w.Frame(0.02f);

        Assert.Equal(4, log.Count);
        Assert.Equal(new[] { "exit First", "enter Second" }, log.Where(e => e.StartsWith("P:", StringComparison.Ordinal)).Select(e => e[3..]));
        int lastExit = log.FindLastIndex(e => e.Contains("exit"));
        int firstEnter = log.FindIndex(e => e.Contains("enter"));
        Assert.True(lastExit < firstEnter, string.Join(", ", log));
    }

    [Fact]
    public void A_weapon_trigger_that_overlaps_its_own_character_reports_nothing_while_it_walks()
    {
        var log = new List<string>();
        CharacterController c = null!;
        CharacterController other = null!;
        SceneObject axe = null!;
        var w = NewWorld(w =>
        {
            Ground(w);
            c = Character(w, "P", Vector3.Zero);
            other = Character(w, "Q", new Vector3(0, 0, 8));
            // Held close: the blade's near half lies inside the holder's capsule (radius 0.5).
            axe = w.CreateObject("Axe", c.Transform);
            axe.Transform.LocalPosition = new Vector3(0, 1, 0.45f);
            var box = axe.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.2f, 0.2f, 0.6f);
            foreach (var o in new[] { axe, c.SceneObject, other.SceneObject }) o.AddComponent<SharedTriggerLog>().Log = log;
        });
        // The box really overlaps the capsule: a small ball wholly inside the box touches the capsule.
        var inBox = axe.Transform.TransformPoint(new Vector3(0, 0, -0.2f));
        Assert.Contains(w.Physics.OverlapSphere(inBox, 0.09f), hit => hit.Name == "P");

        Walk(w, c, new Vector3(0, 0, 2), 50);
        Walk(w, c, new Vector3(2, 0, 0), 20);
        Assert.Empty(log);

        // The same blade does meet another character, so the silence above is the rule at work.
        c.Transform.Position = new Vector3(0, 0, 0);
        w.Frame(0.02f);
        other.Transform.Position = new Vector3(0, 0, 1.2f);
        w.Frame(0.02f);
        Assert.Equal(new[] { "Axe: enter Q", "Q: enter Axe" }, log.Order());
    }
}
