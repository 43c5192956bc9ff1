using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On the level's "GamePanel": the view turned by the mouse while its right button is held
/// (mouse look) and by the gamepad's right stick, both through the look drag's own turn
/// (<see cref="GamePanel.TurnBy"/>), so sensitivity, inversion and the pitch limits are the
/// same for all three. Like the look drag, neither turns the view while a zombie holds the
/// player and the camera turns towards it. Unlike the look drag, a held HUD button does not
/// stop them: that rule keeps a thumb on the fire button from being taken for the look
/// finger, which a mouse or a stick never is, and lets the player turn while firing.
/// </summary>
public sealed class LookControls : Component
{
    /// <summary>The level controller; taken from this object when the component starts.</summary>
    public GamePanel? panel;

    /// <summary>Look-drag pixels per second the stick gives at full deflection: about 180 degrees a second of yaw.</summary>
    public float stickSpeed = 2400f;

    /// <summary>What the aim assist leaves of the stick's speed while the aim mark rests on a zombie.</summary>
    public float aimAssistFactor = 0.4f;

    protected override void OnStarted() => panel ??= GetComponent<GamePanel>();

    protected override void OnUpdate()
    {
        if (panel is null || panel.player?.Quarnion is not null) return;
        var input = World.Input;

        if (input.MousePresent && input.GetMouseButton(1) && input.MouseDelta != Vector2.Zero)
            panel.TurnBy(input.MouseDelta.X, input.MouseDelta.Y);

        var stick = new Vector2(input.GetAxis(GamepadNames.LookX), input.GetAxis(GamepadNames.LookY));
        if (stick == Vector2.Zero) return;
        // Squared response: fine aim near the middle, the whole speed at the edge.
        stick *= MathF.Min(1f, stick.Length());
        float pixels = stickSpeed * World.Time.DeltaTime;
        if (SettingsService.Of(World).AimAssist && AimTarget.ZombieUnderAim(panel) is not null) pixels *= aimAssistFactor;
        panel.TurnBy(stick.X * pixels, stick.Y * pixels);
    }
}
