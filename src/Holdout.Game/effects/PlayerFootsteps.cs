using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Keeps the player's running sound true to what the legs do. The player's rules play
/// <see cref="GamePanel.clipHumanRun"/> on the player's audio source whenever there is movement
/// input and a running clip plays, and leave it playing through an attack: pressed into a wall,
/// swinging the axe, drawing the bow, held by a zombie, flipping or falling, the player would
/// hear steps that go nowhere. This stops the running sound in every frame in which the player
/// covers no ground on foot. The rules stay as they are: the next frame of running input plays
/// the sound again, from its first footfall, and the moment the player really moves it sounds.
/// <para>It must sit on the player's object after the <see cref="CombatUnit"/>, so that it runs
/// after the player's update of the same frame, before anything of that frame is heard.</para>
/// </summary>
public sealed class PlayerFootsteps : Component
{
    /// <summary>Ground speed, in units per second, below which the player is standing still.</summary>
    public float minSpeed = 0.25f;

    private CombatUnit? unit;
    private Vector3 lastPosition;

    protected override void OnStarted()
    {
        unit = GetComponent<CombatUnit>();
        lastPosition = Transform.Position;
    }

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        var moved = position - lastPosition;
        lastPosition = position;
        float dt = World.Time.DeltaTime;
        if (unit is null || dt <= 0) return;

        var source = unit.audioSource;
        var run = unit.gamePanel?.clipHumanRun;
        if (source is null || run is null || source.Clip != run || !source.IsPlaying) return;

        bool onFoot = unit.characterController is { IsGrounded: true } && !(unit.anim?.IsPlaying(unit.forwardFlipAnimName) ?? false);
        float ground = new Vector2(moved.X, moved.Z).Length();
        if (!onFoot || ground < minSpeed * dt) source.Stop();
    }
}
