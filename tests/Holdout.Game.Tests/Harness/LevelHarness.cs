using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>
/// Runs a level headless at 60 frames a second: load it, step frames, put fingers down on HUD
/// buttons or screen points, drag and lift them, hold keys, and read the state. Every pointer
/// action takes one frame, so the UI has routed it when the call returns.
/// </summary>
internal sealed class LevelHarness : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly TempFolder folder;
    private readonly bool ownsFolder;
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapped = new(StringComparer.Ordinal);
    private readonly List<(int id, Vector2 position)> fingers = new();
    private readonly Dictionary<string, int> buttonFingers = new(StringComparer.Ordinal);
    private int nextFinger = 1;

    /// <param name="tweak">Runs after the scene is built and before anything in it is created.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="saves">A folder to keep the save files in, shared with another run; a fresh one when null.</param>
    /// <param name="seed">Seed of the world's random numbers.</param>
    public LevelHarness(Action<World>? tweak = null, int width = 1280, int height = 720, TempFolder? saves = null, ulong seed = 1)
        : this(LevelScenes.Level1Name, tweak, width, height, saves, seed)
    {
    }

    /// <summary>Opens any level scene by name, the levels of the campaign and its ending among them.</summary>
    /// <param name="scene">The scene to open, as registered by the level scenes.</param>
    /// <param name="tweak">Runs after the scene is built and before anything in it is created.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="saves">A folder to keep the save files in, shared with another run; a fresh one when null.</param>
    /// <param name="seed">Seed of the world's random numbers.</param>
    /// <param name="deviceLanguage">The device's language, which chooses the word set ("en-US", "tr-TR").</param>
    public LevelHarness(string scene, Action<World>? tweak = null, int width = 1280, int height = 720, TempFolder? saves = null, ulong seed = 1, string deviceLanguage = "en-US")
    {
        ownsFolder = saves is null;
        folder = saves ?? new TempFolder();
        World = NewWorld(folder, width, height, seed, deviceLanguage);
        LevelScenes.Register(World);
        if (tweak is null) World.Scenes.Load(scene);
        else World.Scenes.LoadBuilt(scene, (w, s) => { LevelScenes.Builder(scene)(w, s); tweak(w); });
        // One frame lays out the HUD and starts the components.
        Frames(1);
    }

    public static World NewWorld(TempFolder folder, int width = 1280, int height = 720, ulong seed = 1, string deviceLanguage = "en-US") => new(new WorldOptions
    {
        Seed = seed,
        ScreenWidth = width,
        ScreenHeight = height,
        Platform = new PlatformServices
        {
            DeviceLanguage = deviceLanguage,
            DataFolder = new DataFolder(folder.File("data")),
            Log = new MemoryLog(),
            WallClock = new ManualWallClock(new DateTime(2025, 5, 1, 18, 0, 0, DateTimeKind.Local)),
        },
    });

    public World World { get; }
    public MemoryLog Log => (MemoryLog)World.Log;
    /// <summary>The name of the scene on now; it changes when a gate moves on.</summary>
    public string SceneName => World.Scenes.Current.Name;
    public GamePanel Panel => World.Find("GamePanel")!.GetComponent<GamePanel>()!;
    public CombatUnit Player => Panel.player!;
    public Transform Camera => Panel.mainCamera!.Transform;
    public ManualWallClock Clock => (ManualWallClock)World.WallClock;
    public CombatUnit Zombie(int number) => World.Find($"Zombie{number}")!.GetComponent<CombatUnit>()!;
    public ImageButton Button(string name) => World.Find(name)!.GetComponent<ImageButton>()!;

    /// <summary>The step of each frame; 1/60 s unless a test plays at another frame rate.</summary>
    public float FrameStep { get; set; } = Step;

    /// <summary>False while the window has lost the focus.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>A mouse is present (a desktop); its movement each frame and whether its right button is held.</summary>
    public bool Mouse { get; set; }
    public Vector2 MouseMove { get; set; }
    public bool RightButton { get; set; }

    /// <summary>Analog axes held for the next frames (a gamepad's sticks).</summary>
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);

    public void Frames(int count) => Frames(count, FrameStep);

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="step"/> seconds each (the engine clamps a step at 0.1).</summary>
    public void Frames(int count, float step)
    {
        for (int i = 0; i < count; i++)
        {
            var input = new InputFrame { HasMouse = Mouse, Focused = Focused, MouseDelta = Mouse ? MouseMove : Vector2.Zero };
            input.MouseButtons[1] = Mouse && RightButton;
            foreach (var k in held) input.KeysHeld.Add(k);
            foreach (var k in tapped) input.KeysPressed.Add(k);
            foreach (var (name, value) in Axes) input.Axes[name] = value;
            tapped.Clear();
            input.Touches.AddRange(fingers);
            World.Frame(step, input);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    public void Hold(string key) => held.Add(key);
    public void Let(string key) => held.Remove(key);
    /// <summary>A key that goes down and up within the next frame.</summary>
    public void Tap(string key) => tapped.Add(key);

    /// <summary>Puts a finger down at a screen point; returns its id.</summary>
    public int Down(Vector2 at)
    {
        int id = nextFinger++;
        fingers.Add((id, at));
        Frames(1);
        return id;
    }

    public void Drag(int finger, Vector2 to)
    {
        int i = fingers.FindIndex(f => f.id == finger);
        fingers[i] = (finger, to);
        Frames(1);
    }

    public void Up(int finger)
    {
        fingers.RemoveAll(f => f.id == finger);
        Frames(1);
    }

    public Vector2 CentreOf(string uiObject) => World.Find(uiObject)!.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>Puts a finger on the middle of a HUD button and keeps it there.</summary>
    public int Press(string button)
    {
        int id = Down(CentreOf(button));
        buttonFingers[button] = id;
        return id;
    }

    public void Release(string button)
    {
        Up(buttonFingers[button]);
        buttonFingers.Remove(button);
    }

    /// <summary>Puts a unit somewhere and keeps its controller there.</summary>
    public static void Place(CombatUnit unit, Vector3 position, float yaw = 0)
    {
        unit.Transform.Position = position;
        unit.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
    }

    public void Dispose()
    {
        if (ownsFolder) folder.Dispose();
    }
}
