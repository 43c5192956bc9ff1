using System.Numerics;
using Holdout.Content;
using Holdout.Desktop.Input;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Tests;

/// <summary>A scripted gamepad fed through the host's input mapping into a level, as a player with a gamepad would play.</summary>
public sealed class GamepadTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-pad-").FullName;
    private readonly World _world;

    public GamepadTests()
    {
        _world = new World(new WorldOptions { Platform = new PlatformServices { DataFolder = new DataFolder(_folder), Log = new MemoryLog() } });
        GameContent.Register(_world);
        _world.AddService(new SettingsService(GameSettings.Default));
        _world.Scenes.Load(LevelScenes.Level1Name);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Play(float seconds, GamepadState pad)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            var frame = new InputFrame { HasMouse = false };
            GamepadMapping.Apply(pad, frame);
            _world.Frame(Step, frame);
        }
    }

    private GamePanel Panel => _world.Find("GamePanel")!.GetComponent<GamePanel>()!;
    private CombatUnit Player => Panel.player!;
    private PauseMenu Menu => _world.FindAll<PauseMenu>().Single();

    private static GamepadState Pad(GamepadButtons buttons = 0, Vector2 left = default, Vector2 right = default, float rt = 0) => new(buttons, left, right, 0, rt);

    [Fact]
    public void A_scripted_gamepad_plays_the_opening_of_the_first_level()
    {
        Play(0.5f, Pad());
        var start = Player.Transform.Position;

        // Up the street on the left stick, a small wobble inside the dead zone first.
        Play(0.5f, Pad(left: new(0.1f, 0.15f)));
        Assert.Equal(start, Player.Transform.Position);
        Play(2f, Pad(left: new(0, 1)));
        Assert.InRange(Player.Transform.Position.Z - start.Z, 5.5f, 6.5f);

        // A look to the right on the right stick turns the camera and the player with it.
        float yaw = Player.Transform.EulerAngles.Y;
        Play(0.5f, Pad(right: new(1, 0)));
        float turned = (Player.Transform.EulerAngles.Y - yaw + 360) % 360;
        Assert.InRange(turned, 60f, 120f);

        // A jumps: the forward flip.
        Play(2 * Step, Pad(GamepadButtons.A));
        Assert.True(Player.anim!.IsPlaying(CharacterClips.ForwardFlip));
        Play(1.5f, Pad());

        // The right trigger fires once a weapon shows the fire button; the bumper eats a mushroom.
        var fire = Panel.imageArrow!;
        fire.SceneObject.SetActive(true);
        int shots = 0, meals = 0;
        fire.OnDown += _ => shots++;
        Panel.imageMush!.OnDown += _ => meals++;
        Play(0.2f, Pad(rt: 0.3f));
        Assert.Equal(0, shots); // a light touch of the trigger is not a pull
        Play(0.2f, Pad(rt: 0.9f));
        Play(0.1f, Pad(GamepadButtons.LeftBumper));
        Assert.Equal((1, 1), (shots, meals));

        // Start pauses; the d-pad walks the menu down to the settings and A opens them; B comes
        // back and start resumes.
        Play(2 * Step, Pad(GamepadButtons.Start));
        Assert.True(Menu.IsOpen);
        Play(Step, Pad());
        Play(Step, Pad(GamepadButtons.Down));
        Play(Step, Pad());
        Play(Step, Pad(GamepadButtons.A));
        Assert.True(Menu.InSettings);
        Play(Step, Pad(GamepadButtons.B));
        Assert.False(Menu.InSettings);
        Play(Step, Pad());
        Play(Step, Pad(GamepadButtons.Start));
        Play(Step, Pad());
        Assert.False(_world.IsPaused);

        // On again, the way the player now faces.
        var before = Player.Transform.Position;
        Play(0.5f, Pad(left: new(0, 1)));
        var walked = Player.Transform.Position - before;
        Assert.InRange(new Vector2(walked.X, walked.Z).Length(), 1.2f, 1.6f);
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), Player.Transform.Forward) > 0.95f);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]
    public void A_sticks_dead_zone_is_round_and_the_rest_of_its_travel_is_the_whole_range(float x, float y, float length)
    {
        var v = GamepadMapping.DeadZone(new Vector2(x, y), GamepadMapping.MoveDeadZone);
        Assert.Equal(length, v.Length(), 3);
        if (length > 0) Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(x, y)), Vector2.Normalize(v)) < 1e-5f);
    }
}
