/*
 * Checks how scenes are switched, what a failed load leaves behind, and how objects and components
 * are looked up. Builders are registered under a name; Load switches at once, while LoadAsync
 * returns an operation that is settled by the next frame. The tests then look at the operation,
 * the current scene and the objects that Find returns. The last test covers slots, which belong to
 * the world and not to a scene.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_by_name_switches_at_the_end_of_the_frame_and_replaces_every_object()
    {
        var w = TestWorlds.New();
        w.Scenes.Register("One", (world, _) => world.CreateObject("FromOne"));
        w.Scenes.Register("Two", (world, _) => world.CreateObject("FromTwo"));
        w.Scenes.Load("One");
        // Kept because Find cannot return the object after the switch, while its IsDestroyed flag
        // can still be read.
        var old = w.Find("FromOne")!;

        var op = w.Scenes.LoadAsync("Two");
        Assert.False(op.IsDone);
        // Asking for the load changes nothing yet, so code running later in the same frame can go
        // on using the current scene.
        Assert.NotNull(w.Find("FromOne"));
        w.Frame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("Two", w.Scenes.Current.Name);
        Assert.True(old.IsDestroyed);
        Assert.Null(w.Find("FromOne"));
        Assert.NotNull(w.Find("FromTwo"));
    }

    [Fact]
    public void Of_two_loads_asked_for_in_one_frame_the_later_wins_and_both_are_done()
    {
        var w = TestWorlds.New();
        w.Scenes.Register("One", (world, _) => world.CreateObject("FromOne"));
        w.Scenes.Register("Two", (world, _) => world.CreateObject("FromTwo"));
        var first = w.Scenes.LoadAsync("One");
        var second = w.Scenes.LoadAsync("Two");
        w.Frame(1 / 60f);
        Assert.Equal("Two", w.Scenes.Current.Name);
        Assert.True(second.IsDone);
        Assert.False(second.Failed);
        // A game polling the first one's done flag must not wait for ever.
        Assert.True(first.IsDone);
        // The overtaken load is closed as failed, which lets a caller tell it apart from one that
        // really switched.
        Assert.True(first.Failed);
    }

    [Fact]
    public void Loading_an_unknown_scene_reports_an_error_and_keeps_the_current_scene()
    {
        var w = TestWorlds.New();
        w.Scenes.Register("Home", (world, _) => world.CreateObject("Here"));
        w.Scenes.Load("Home");

        var op = w.Scenes.LoadAsync("Nowhere");
        w.Frame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        // The scene name must appear both in the error of the operation and in a logged warning,
        // so the failure can be noticed without polling.
        Assert.Contains("Nowhere", op.Error);
        Assert.Contains(w.Log().Warnings, e => e.Contains("Nowhere"));
        Assert.Equal("Home", w.Scenes.Current.Name);
        Assert.NotNull(w.Find("Here"));
    }

    [Fact]
    public void A_scene_whose_builder_fails_leaves_the_current_scene_in_place()
    {
        var w = TestWorlds.New();
        w.Scenes.Register("Good", (world, _) => world.CreateObject("Stays"));
        // Throws after creating an object, so the load has something half built to discard.
        // Neither the exception nor that object may reach the running game.
        w.Scenes.Register("Broken", (world, _) => { world.CreateObject("Half"); throw new InvalidOperationException("bad content"); });
        w.Scenes.Load("Good");
        var op = w.Scenes.LoadAsync("Broken");
        w.Frame(1 / 60f);
        Assert.True(op.Failed);
        Assert.NotNull(w.Find("Stays"));
        Assert.Null(w.Find("Half"));
    }

    [Fact]
    public void Find_sees_active_objects_only_in_depth_first_order()
    {
        var w = TestWorlds.WithScene((world, _) =>
        {
            var a = world.CreateObject("A");
            var hidden = world.CreateObject("Twin", a.Transform);
            hidden.SetActive(false);
            world.CreateObject("Twin", a.Transform).Tag = "second";
            world.CreateObject("Twin").Tag = "root";
        });
        // The hidden twin comes first in the tree but is inactive. The search then continues below
        // A before reaching the next root, so "second" is found ahead of "root".
        Assert.Equal("second", w.Find("Twin")!.Tag);
    }

    [Fact]
    public void Component_lookup_below_an_object_includes_inactive_ones_only_on_request()
    {
        var w = TestWorlds.WithScene((world, _) =>
        {
            var root = world.CreateObject("Root");
            var off = world.CreateObject("Off", root.Transform);
            off.AddComponent<Probe>().Label = "off";
            off.SetActive(false);
            world.CreateObject("On", root.Transform).AddComponent<Probe>().Label = "on";
        });
        var root = w.Find("Root")!;
        // The inactive object was created first, so a lookup that ignored activity would return
        // "off" here.
        Assert.Equal("on", root.GetComponentInChildren<Probe>()!.Label);
        Assert.Equal("off", root.GetComponentInChildren<Probe>(includeInactive: true)!.Label);
        // Results follow the order of the children, with the inactive one in its normal place and
        // not moved to the end.
        Assert.Equal(new[] { "off", "on" }, root.GetComponentsInChildren<Probe>(true).Select(p => p.Label));
        Assert.Equal(new[] { "on" }, root.GetComponentsInChildren<Probe>().Select(p => p.Label));
    }

    [Fact]
    public void Worlds_are_independent_and_slots_outlive_scene_changes()
    {
        var a = TestWorlds.New();
        var b = TestWorlds.New();
        a.Scenes.Register("S", (_, _) => { });
        // The first Get for a type creates its instance, and later calls return that same one,
        // which is why the value set here can be read back after two loads.
        a.Slots.Get<Counter>().n = 5;
        a.Scenes.Load("S");
        a.Scenes.Load("S");
        Assert.Equal(5, a.Slots.Get<Counter>().n);
        Assert.Equal(0, b.Slots.Get<Counter>().n);
    }

    /// <summary>
    /// A plain data class for the slots; within this class it hides the Counter component of the
    /// same namespace.
    /// </summary>
    private sealed class Counter { public int n; }
}
