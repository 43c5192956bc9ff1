/*
 * Checks what component callbacks may rely on: that one which throws does not stop its neighbours,
 * and that trigger and pointer callbacks wait for the component's start. Thrower breaks a chosen
 * lifecycle callback in a world that logs exceptions, while Probe components on the same and other
 * objects count their updates. StartedFirstProbe writes down whether it had started at the moment
 * an event reached it, which the other two tests read after a single frame.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>Throws from the callback it is told to, as a broken component of a level would.</summary>
public sealed class Thrower : Component
{
    /// <summary>
    /// Compared when each callback runs, so it can still be set after AddComponent while a scene is
    /// being built.
    /// </summary>
    public string ThrowIn = "created";
    private void Maybe(string what) { if (ThrowIn == what) throw new InvalidOperationException($"broken {what}"); }
    protected internal override void OnCreated() => Maybe("created");
    protected internal override void OnEnabled() => Maybe("enabled");
    protected internal override void OnStarted() => Maybe("started");
}

/// <summary>Notes whether its start had run when each trigger or pointer callback reached it.</summary>
public sealed class StartedFirstProbe : Component, IPointerDownHandler
{
    public bool Started;
    public List<string> Heard = new();
    protected internal override void OnStarted() => Started = true;
    /// <summary>
    /// The flag is written into the text at the time of the call, so a later start cannot disguise
    /// an early event.
    /// </summary>
    protected internal override void OnTriggerEntered(Collider other) => Heard.Add($"enter:{Started}");
    public void OnPointerDown(PointerEvent e) => Heard.Add($"down:{Started}");
}

public class CallbackSafetyTests
{
    /// <summary>
    /// With rethrowing off, a component's exception goes to the log instead of out of Frame, and
    /// the memory log lets the test read it back.
    /// </summary>
    private static World Shipped() => new(new WorldOptions
    {
        RethrowExceptions = false,
        Platform = new PlatformServices { Log = new MemoryLog() },
    });

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("started")]
    public void A_component_that_throws_in_its_lifecycle_does_not_keep_the_rest_of_the_scene_from_running(string where)
    {
        var w = Shipped();
        var probes = new List<Probe>();
        w.Scenes.Register("Level", (world, _) =>
        {
            for (int i = 0; i < 5; i++)
            {
                var o = world.CreateObject($"Unit{i}");
                // Added before the probe on the same object, so a throw that cut the work short
                // would show in Unit2's own probe and in the units after it.
                if (i == 2) o.AddComponent<Thrower>().ThrowIn = where;
                var p = o.AddComponent<Probe>();
                p.Label = o.Name;
                probes.Add(p);
            }
        });
        w.Scenes.Register("Old", (world, _) => world.CreateObject("Old"));
        w.Scenes.Load("Old");

        var op = w.Scenes.LoadAsync("Level");
        w.Frames(3); // the switch at the end of the first, two frames of the level after it

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("Level", w.Scenes.Current.Name);
        // Three frames less the one that makes the switch leave two updates, on the broken
        // component's object as well.
        Assert.All(probes, p => Assert.Equal(2, p.Updates));
        Assert.Contains(((MemoryLog)w.Log).Errors, e => e.Contains($"broken {where}") && e.Contains("Unit2"));
    }

    [Fact]
    public void A_trigger_at_load_reaches_a_component_only_after_its_start()
    {
        StartedFirstProbe? probe = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var zone = world.CreateObject("Pickup");
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            probe = zone.AddComponent<StartedFirstProbe>();

            // A body dropped right into it: the very first physics step reports the pair.
            var crate = world.CreateObject("Crate");
            // The centre is 0.2 above the zone's origin and the radius 0.3, so the sphere reaches
            // over that origin and the two overlap from the beginning.
            crate.Transform.Position = new Vector3(0, 0.2f, 0);
            crate.AddComponent<SphereCollider>().Radius = 0.3f;
            crate.AddComponent<Rigidbody>();
        });
        w.Frame(0.02f);
        // Exactly one entry: the event is held back until the start has run, neither lost nor
        // given twice.
        Assert.Equal(new[] { "enter:True" }, probe!.Heard);
    }

    [Fact]
    public void A_pointer_press_reaches_a_button_activated_this_frame_only_after_its_start()
    {
        StartedFirstProbe? probe = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = world.CreateObject("Button", canvas.Transform);
            // Fills the canvas, so the press in the middle of the screen lands on it.
            button.AddComponent<UiRect>().Stretch();
            button.AddComponent<Image>();
            probe = button.AddComponent<StartedFirstProbe>();
        });
        // Pressed in the very first frame: routing comes before the frame's start stage.
        var press = new InputFrame { MousePosition = new Vector2(640, 360) };
        press.MouseButtons[0] = true;
        w.Frame(1 / 60f, press);
        Assert.Equal(new[] { "down:True" }, probe!.Heard);
    }
}
