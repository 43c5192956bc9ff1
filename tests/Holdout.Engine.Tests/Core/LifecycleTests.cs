/*
 * Checks in what order, and how often, a component hears of being created, enabled, started,
 * updated, disabled and destroyed. Each test builds a scene through TestWorlds.WithScene, whose
 * probes write labelled entries into one shared list, then moves the world on frame by frame and
 * compares the list. Because the list is shared, its order also shows how the calls to different
 * objects interleave.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_components_are_created_after_the_whole_scene_exists_then_started_then_updated()
    {
        var log = new List<string>();
        SceneObject? seenByA = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var a = world.CreateObject("A").AddComponent<Probe>();
            a.Label = "a"; a.Log = log;
            var b = world.CreateObject("B").AddComponent<Probe>();
            b.Label = "b"; b.Log = log;
            // Nothing may be called while the scene is still being built.
            Assert.Empty(log);
            // The search runs during the build, so it proves that an object can already be found
            // before any callback of the scene has run.
            seenByA = world.Find("B");
        });
        Assert.NotNull(seenByA);
        // Both created entries precede both enabled ones: the load makes one full pass over the
        // scene per stage, rather than finishing object a before object b.
        Assert.Equal(new[] { "a:created", "b:created", "a:enabled", "b:enabled" }, log);

        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        // Started appears once, ahead of the first update, although two frames ran. Probe logs its
        // first two updates, so a third frame would add nothing to this list.
        Assert.Equal(new[] { "a:created", "b:created", "a:enabled", "b:enabled", "a:started", "b:started", "a:update", "b:update", "a:update", "b:update" }, log);
    }

    [Fact]
    public void An_inactive_object_gets_nothing_until_it_is_activated()
    {
        var log = new List<string>();
        Probe? probe = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var o = world.CreateObject("Sleeper");
            o.SetActive(false);
            probe = o.AddComponent<Probe>();
            probe.Label = "p"; probe.Log = log;
        });
        w.Frames(5);
        Assert.Empty(log);
        Assert.Null(w.Find("Sleeper"));

        probe!.SceneObject.SetActive(true);
        // Created and enabled arrive inside the SetActive call itself, before any frame; started
        // and the first update wait for the next frame.
        Assert.Equal(new[] { "p:created", "p:enabled" }, log);
        w.Frame(1 / 60f);
        Assert.Equal(new[] { "p:created", "p:enabled", "p:started", "p:update" }, log);

        probe.SceneObject.SetActive(false);
        w.Frames(3);
        // The counter is checked rather than the log, because Probe stops logging updates after
        // the second. It stays at 1 through three frames of inactivity.
        Assert.Equal(1, probe.Updates);
        Assert.Equal("p:disabled", log[^1]);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_waits_for_the_parent()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            parent = world.CreateObject("Parent");
            parent.SetActive(false);
            var child = world.CreateObject("Child", parent.Transform);
            var p = child.AddComponent<Probe>();
            p.Label = "c"; p.Log = log;
        });
        w.Frames(2);
        Assert.Empty(log);
        parent!.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, log);
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_started_nor_updated_until_enabled()
    {
        var log = new List<string>();
        Probe? p = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            p = world.CreateObject("O").AddComponent<Probe>();
            p.Label = "p"; p.Log = log;
            // Disabling during the build comes before the created pass, so enabled is held back as
            // well, while created still arrives.
            p.Enabled = false;
        });
        w.Frames(3);
        Assert.Equal(new[] { "p:created" }, log);
        p!.Enabled = true;
        w.Frame(1 / 60f);
        Assert.Equal(new[] { "p:created", "p:enabled", "p:started", "p:update" }, log);
    }

    [Fact]
    public void Destruction_asked_for_in_a_frame_takes_effect_at_its_end()
    {
        var log = new List<string>();
        var w = TestWorlds.WithScene((world, _) =>
        {
            var p = world.CreateObject("Victim").AddComponent<Probe>();
            p.Label = "v"; p.Log = log;
        });
        w.Frame(1 / 60f);
        var victim = w.Find("Victim")!;
        // Destroy just queues the object here; the end of the next frame carries it out, which is
        // why both checks before that frame still see it.
        w.Destroy(victim);
        // Still there for the rest of the frame.
        Assert.NotNull(w.Find("Victim"));
        Assert.False(victim.IsDestroyed);
        w.Frame(1 / 60f);
        Assert.True(victim.IsDestroyed);
        Assert.Null(w.Find("Victim"));
        Assert.Equal(new[] { "v:disabled", "v:destroyed" }, log.TakeLast(2));
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.55f, true)]
    public void Delayed_destruction_waits_for_its_game_time(float after, bool gone)
    {
        var w = TestWorlds.WithScene((world, _) => world.CreateObject("Later"));
        var obj = w.Find("Later")!;
        w.Destroy(obj, 0.5f);
        // 0.45 s gives 9 frames of 0.05 s, short of the 0.5 s delay, and 0.55 s gives 11, past it.
        // Rounding is needed because a float quotient slightly under 9 or 11 would be cut down by
        // the cast.
        int frames = (int)MathF.Round(after / 0.05f);
        w.Frames(frames, 0.05f);
        Assert.Equal(gone, obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_each_is_told_once()
    {
        var log = new List<string>();
        var w = TestWorlds.WithScene((world, _) =>
        {
            var parent = world.CreateObject("P");
            var a = parent.AddComponent<Probe>(); a.Label = "p"; a.Log = log;
            var c = world.CreateObject("C", parent.Transform).AddComponent<Probe>(); c.Label = "c"; c.Log = log;
        });
        var p = w.Find("P")!;
        w.Destroy(p);
        // The repeated request, on top of the child being reached through its parent, must not
        // lead to a second destroyed call.
        w.Destroy(p);
        w.Frame(1 / 60f);
        Assert.Single(log, "p:destroyed");
        Assert.Single(log, "c:destroyed");
        Assert.Empty(w.Scenes.Current.Roots);
    }
}
