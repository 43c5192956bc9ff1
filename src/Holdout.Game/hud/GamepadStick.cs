using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On the level's "GamePanel": the gamepad's left stick steers the joystick as a thumb would,
/// its deflection becoming the knob's (a full push reads 1 on that axis), so the player walks
/// and runs by the joystick's rules. Let go, the knob returns to the middle; a finger on the
/// joystick is left alone while the stick rests.
/// </summary>
public sealed class GamepadStick : Component
{
    /// <summary>The joystick; taken from the level controller when the component starts.</summary>
    public PointMove? joystick;

    [CloneIgnore] private bool steering;

    protected override void OnStarted() => joystick ??= GetComponent<GamePanel>()?.imgPlayerMove;

    protected override void OnUpdate()
    {
        if (joystick is not { IsReady: true } stick) return;
        var input = World.Input;
        var v = new Vector2(input.GetAxis(GamepadNames.MoveX), input.GetAxis(GamepadNames.MoveY));
        if (v != Vector2.Zero)
        {
            var size = stick.rectTransform!.Size;
            stick.x = Math.Clamp(v.X, -1f, 1f) * size.X / 2;
            stick.y = Math.Clamp(v.Y, -1f, 1f) * size.Y / 2;
            if (stick.imgMove is not null) stick.imgMove.Rect.AnchoredPosition = new Vector2(stick.x, stick.y);
            steering = true;
        }
        else if (steering)
        {
            steering = false;
            stick.x = 0;
            stick.y = 0;
            if (stick.imgMove is not null) stick.imgMove.Rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
