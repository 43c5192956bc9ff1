using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On the level's "GamePanel", for players who choose "auto-fire": while the fire button is
/// shown (a weapon is in hand) and the aim mark rests on a living zombie, the fire button is
/// tapped for them whenever no shot is waiting, so the held weapon fires shot after shot as
/// its own timing allows. A tap, not a hold, so the look drag goes on turning the view.
/// </summary>
public sealed class AutoFire : Component
{
    /// <summary>The pointer id of the taps; no finger, mouse or key has it.</summary>
    public const int TapPointerId = -101;

    /// <summary>The level controller; taken from this object when the component starts.</summary>
    public GamePanel? panel;

    protected override void OnStarted() => panel ??= GetComponent<GamePanel>();

    protected override void OnUpdate()
    {
        if (!SettingsService.Of(World).AutoFire || panel is null) return;
        if (panel.imageArrow is not { } fire || !fire.SceneObject.ActiveInHierarchy || fire.IsDown) return;
        if (panel.player is not { } player || player.isFireDown || player.Energy <= 0 || player.captativeEnemy is not null) return;
        if (AimTarget.ZombieUnderAim(panel) is null) return;
        var tap = new PointerEvent { PointerId = TapPointerId };
        fire.OnPointerDown(tap);
        fire.OnPointerUp(tap);
    }
}
