/*
 * Checks what a pause stops and what goes on, and how services, deferred calls, the overlay and
 * input behave around frames and scene switches. Counter, TickService, Listener and NewsService
 * are small recorders that the tests attach to a world and read back afterwards. PausableScene
 * builds the world shared by the two pause tests, with a HUD element and a falling crate in the
 * scene and an ad in the overlay. The remaining tests build their own worlds, and some place
 * several recorders on one list to compare their order.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>Counts what reaches it: updates, physics steps, routine steps, presses.</summary>
public sealed class Counter : Component, IPointerDownHandler, IPointerUpHandler
{
    public int Updates, Steps, RoutineSteps, Downs, Ups;
    public List<string>? Order;
    protected internal override void OnUpdate() { Updates++; Order?.Add($"{Name}:update"); }
    protected internal override void OnPhysicsStep() => Steps++;
    /// <summary>
    /// The routine takes its first step as soon as it is started, so RoutineSteps is already 1 when
    /// this callback returns.
    /// </summary>
    protected internal override void OnStarted() => StartRoutine(Tick());
    private IEnumerator Tick() { while (true) { RoutineSteps++; yield return null; } }
    public void OnPointerDown(PointerEvent e) => Downs++;
    public void OnPointerUp(PointerEvent e) => Ups++;
}

/// <summary>A world service that notes its ticks in a shared order.</summary>
public sealed class TickService : WorldService
{
    /// <summary>
    /// Can be replaced by the list of another recorder, so that ticks and updates land in one
    /// sequence.
    /// </summary>
    public List<string> Order = new();
    protected internal override void Tick() => Order.Add("tick");
}

/// <summary>A listener of a world-lifetime event, as an ad manager of one scene would be.</summary>
public sealed class Listener : Component
{
    public int Heard;
    public void OnNews(object sender) => Heard++;
}

public sealed class NewsService : WorldService
{
    public event Action<object>? News;
    /// <summary>
    /// Goes through World.Raise instead of invoking the event directly, which lets the world pass
    /// over handlers whose component has been destroyed.
    /// </summary>
    public void Tell() => World.Raise(News, h => h(this));
}

public class PauseAndServicesTests
{
    /// <summary>
    /// Describes whether the left button is held in this frame, not whether it was just pressed. A
    /// press takes a frame with true after one without, and a release takes a following frame with
    /// false.
    /// </summary>
    private static InputFrame Mouse(float x, float y, bool down)
    {
        var f = new InputFrame { MousePosition = new Vector2(x, y) };
        f.MouseButtons[0] = down;
        return f;
    }

    // A level's HUD button and a body under gravity, and an overlay button that runs while paused.
    private static (World w, Counter game, Counter overlay, Rigidbody body, AudioSource sound) PausableScene()
    {
        Counter? game = null;
        Rigidbody? body = null;
        AudioSource? sound = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var hud = world.CreateObject("Hud", canvas.Transform);
            // Stretched over the canvas, the HUD is hit at (900, 500), well away from the ad.
            hud.AddComponent<UiRect>().Stretch();
            hud.AddComponent<Image>();
            game = hud.AddComponent<Counter>();
            sound = hud.AddComponent<AudioSource>();
            sound.Clip = new AudioClip("hum", new float[44100 * 2], 44100);
            var crate = world.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 10, 0);
            crate.AddComponent<SphereCollider>();
            body = crate.AddComponent<Rigidbody>();
        });
        var ad = w.CreateObject("Ad", w.Overlay.Transform);
        var rect = ad.AddComponent<UiRect>();
        // Anchors and pivot at zero with a size of 100 by 100 place the ad at the origin corner,
        // so (50, 50) falls on it and (900, 500) does not.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        ad.AddComponent<Image>();
        var overlay = ad.AddComponent<Counter>();
        overlay.RunsWhilePaused = true;
        // One frame lets every component start before a test takes its readings; the sound is
        // played after it, so its time begins at a known point.
        w.Frame(1 / 60f);
        sound!.Play();
        return (w, game!, overlay, body!, sound);
    }

    [Fact]
    public void A_paused_world_runs_nothing_but_what_runs_while_paused()
    {
        var (w, game, overlay, body, sound) = PausableScene();
        w.Frames(3);
        w.Pause("ad");
        // Readings are taken after the pause begins, so any later difference comes from frames run
        // while paused.
        var (updates, steps, routines) = (game.Updates, game.Steps, game.RoutineSteps);
        var (y, gameTime, played) = (body.Transform.Position.Y, w.Time.GameTime, sound.Time);
        int overlayUpdates = overlay.Updates;

        w.Frames(30);
        w.Frame(1 / 60f, Mouse(900, 500, true));   // on the HUD
        w.Frame(1 / 60f, Mouse(900, 500, false));
        w.Frame(1 / 60f, Mouse(50, 50, true));     // on the ad
        w.Frame(1 / 60f, Mouse(50, 50, false));

        // The last value is zero because the press at (900, 500) must not reach the HUD during the
        // pause.
        Assert.Equal((updates, steps, routines, 0), (game.Updates, game.Steps, game.RoutineSteps, game.Downs));
        Assert.Equal(y, body.Transform.Position.Y);
        Assert.Equal(gameTime, w.Time.GameTime);
        Assert.Equal(played, sound.Time);
        // A held sound still counts as playing and keeps its position, so it can go on from there
        // after the resume.
        Assert.True(sound.IsPlaying);
        Assert.True(w.Audio.IsHeld(sound));
        // The 30 plain frames and the 4 with mouse input make 34 updates for the overlay counter,
        // which has RunsWhilePaused set.
        Assert.Equal(overlayUpdates + 34, overlay.Updates);
        Assert.Equal((1, 1), (overlay.Downs, overlay.Ups));

        w.Resume("ad");
        w.Frames(3);
        Assert.Equal(updates + 3, game.Updates);
        Assert.True(body.Transform.Position.Y < y);
        Assert.False(w.Audio.IsHeld(sound));
    }

    [Fact]
    public void A_pause_releases_the_hud_button_held_when_it_began_and_needs_every_reason_released()
    {
        var (w, game, _, _, _) = PausableScene();
        w.Frame(1 / 60f, Mouse(900, 500, true));
        Assert.Equal((1, 0), (game.Downs, game.Ups));

        w.Pause("ad");
        w.Pause("menu");
        // The mouse is still down in this frame, yet the HUD gets its release: the pause ends the
        // press, so the button is not left stuck.
        w.Frame(1 / 60f, Mouse(900, 500, true));
        Assert.Equal((1, 1), (game.Downs, game.Ups));

        w.Resume("ad");
        // Reasons are kept apart by name. With "menu" still outstanding, releasing "ad" is not
        // enough to let the world run.
        Assert.True(w.IsPaused);
        w.Resume("menu");
        Assert.False(w.IsPaused);
        // The finger still down from before the pause does not press again by itself.
        w.Frame(1 / 60f, Mouse(900, 500, true));
        Assert.Equal(1, game.Downs);
    }

    [Fact]
    public void Services_tick_and_deferred_calls_run_in_order_before_the_next_frames_updates()
    {
        var order = new List<string>();
        Counter? unit = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            unit = world.CreateObject("Unit").AddComponent<Counter>();
            unit.Order = order;
        });
        w.AddService(new TickService { Order = order });
        w.Frame(1 / 60f);
        // Drops the entries of the first frame, which was needed to get the unit started.
        order.Clear();

        w.Defer(() => order.Add("first"));
        // The inner call is queued while the queue is being run. It waits for the next frame, so a
        // call that defers itself again cannot keep one frame going for ever.
        w.Defer(() => { order.Add("second"); w.Defer(() => order.Add("later")); });
        w.Frame(1 / 60f);
        Assert.Equal(new[] { "tick", "first", "second", "Unit:update" }, order);

        order.Clear();
        w.Pause("menu");
        w.Frame(1 / 60f);
        // The paused frame still ticks services and runs deferred calls, while the unit, which
        // lacks RunsWhilePaused, adds no update.
        Assert.Equal(new[] { "tick", "later" }, order);
    }

    [Fact]
    public void A_listener_destroyed_with_its_scene_is_never_called_again()
    {
        var w = TestWorlds.New();
        var news = w.AddService(new NewsService());
        var listeners = new List<Listener>();
        SceneBuilder withListener = (world, _) =>
        {
            var l = world.CreateObject("Canvas").AddComponent<Listener>();
            // The listener is not unsubscribed anywhere, and the service outlives the scene, so
            // the event still holds the handler of the destroyed component when Tell is called.
            news.News += l.OnNews;
            listeners.Add(l);
        };
        w.Scenes.Register("A", withListener);
        w.Scenes.Register("B", withListener);
        w.Scenes.Load("A");
        var first = listeners[0];
        // Passing the component as owner ties the call to its life. If it ran after the switch,
        // Heard would be 100 instead of 0.
        w.Defer(first, () => first.Heard += 100);
        w.Scenes.Load("B");

        news.Tell();
        w.Frame(1 / 60f);
        Assert.Equal(0, first.Heard);
        Assert.Equal(1, listeners[1].Heard);
    }

    [Fact]
    public void The_overlay_survives_scene_switches_and_draws_above_every_scene_canvas()
    {
        var w = TestWorlds.New();
        // The high sort order makes the draw-order check meaningful: the overlay has to come last
        // even against a scene canvas set to 500.
        w.Scenes.Register("A", (world, _) => world.CreateObject("Canvas").AddComponent<Canvas>().SortOrder = 500);
        w.Scenes.Load("A");
        var banner = w.CreateObject("Banner", w.Overlay.Transform);
        banner.AddComponent<Image>();
        w.Scenes.Load("A");
        w.Frame(1 / 60f);

        Assert.False(banner.IsDestroyed);
        // Find does not look into the overlay, so a null here does not mean the banner is gone;
        // the check before it shows that it survived.
        Assert.Null(w.Find("Banner"));
        Assert.Same(w.Overlay.GetComponent<Canvas>(), w.Ui.CanvasesInDrawOrder().Last());
    }

    [Fact]
    public void What_the_overlay_gets_in_the_frame_of_a_scene_switch_still_starts_updates_and_goes()
    {
        var w = TestWorlds.New();
        w.Scenes.Register("A", (world, _) => world.CreateObject("Canvas").AddComponent<Canvas>());
        w.Scenes.Load("A");
        w.Frame(1 / 60f);
        var ad = w.CreateObject("Ad", w.Overlay.Transform);
        var counter = ad.AddComponent<Counter>();
        var banner = w.CreateObject("Banner", w.Overlay.Transform);
        // Both the start of the new counter and this destruction are still pending when the scene
        // is replaced. The switch must not discard pending work that belongs to the overlay.
        w.Destroy(banner);
        w.Scenes.Load("A");
        w.Frames(2);

        // One update for each of the two frames, so the counter was started in the first of them
        // without delay.
        Assert.Equal(2, counter.Updates);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void A_click_and_a_tap_shorter_than_a_frame_are_both_delivered_in_order()
    {
        Counter? button = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = world.CreateObject("Button", canvas.Transform);
            b.AddComponent<UiRect>().Stretch();
            b.AddComponent<Image>();
            button = b.AddComponent<Counter>();
        });
        w.Frame(1 / 60f);

        var click = new InputFrame { MousePosition = new Vector2(300, 300) };
        // Marks a press while MouseButtons stays false, which stands for a button pressed and let
        // go between two frames. Down and up are both delivered in this one frame.
        click.MouseButtonsPressed[0] = true;
        w.Frame(1 / 60f, click);
        Assert.Equal((1, 1), (button!.Downs, button.Ups));
        Assert.True(w.Input.GetMouseButtonDown(0) && w.Input.GetMouseButtonUp(0));

        var tap = new InputFrame { HasMouse = false };
        // A tap is spread over two frames, unlike the click: this frame brings the press with
        // phase Began, and the next one, which has no touch input, brings the release.
        tap.Taps.Add((7, new Vector2(300, 300)));
        w.Frame(1 / 60f, tap);
        Assert.Equal((2, 1), (button.Downs, button.Ups));
        Assert.Equal(TouchPhase.Began, w.Input.GetTouch(0).Phase);
        w.Frame(1 / 60f, new InputFrame { HasMouse = false });
        Assert.Equal((2, 2), (button.Downs, button.Ups));
    }
}
