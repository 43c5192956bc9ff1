using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

// The panel's share of the touch controls. The screen splits at its middle by where a pointer
// went down: on the left half the joystick centres itself under the finger and steers; on the
// right half a drag turns the camera and the player. Presses on HUD buttons never get here.
public sealed partial class GamePanel : IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (IsLeft(e))
        {
            // Moved before it has started, the joystick would take the finger's place for its rest.
            if (imgPlayerMove is { IsReady: true }) imgPlayerMove.Transform.Position = new Vector3(e.PressPosition.X, e.PressPosition.Y, 0);
        }
        else
        {
            previousPoint = e.Position;
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (IsLeft(e)) imgPlayerMove?.OnPointerUp(e);
        else previousPoint = null;
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (IsLeft(e)) imgPlayerMove?.OnDrag(e);
        else TurnView(e);
    }

    /// <summary>Where the look finger is now: the first touch on the right half, else the event's pointer.</summary>
    public Vector2 GetRealPoint(PointerEvent e)
    {
        int middle = ScreenMiddle(World);
        foreach (var touch in World.Input.Touches)
            if (touch.Position.X >= middle) return touch.Position;
        return e.Position;
    }

    private bool IsLeft(PointerEvent e) => e.PressPosition.X < ScreenMiddle(World);

    /// <summary>
    /// The frame step at which <see cref="rotateX"/> and <see cref="rotateY"/> give the turn of
    /// the look drag. A turn of "pixels × sensitivity × frame step" would make the same swipe
    /// turn twice as far at 30 frames a second as at 60: the drag turns by the pixels the finger
    /// moved times this fixed step instead, the turn it gives at 60 frames a second, whatever
    /// the frame rate.
    /// </summary>
    public const float LookReferenceStep = 1f / 60f;

    private void TurnView(PointerEvent e)
    {
        // While a button is held, or while a zombie holds the player and the camera turns to it,
        // the view stays; the next step then measures from the last point recorded before that.
        if (previousPoint is not Vector2 previous || AnyButtonDown() || player?.Quarnion is not null) return;

        var p = GetRealPoint(e);
        TurnBy(p.X - previous.X, p.Y - previous.Y);
        previousPoint = p;
    }

    /// <summary>
    /// Turns the view by a movement of (<paramref name="dx"/>, <paramref name="dy"/>) screen
    /// pixels, as the look drag does: the camera about the world's up axis and its own right
    /// axis, its pitch kept between 80 degrees down and 17 up, and the player about its own up
    /// axis by the same yaw. The player's look sensitivity scales it and "invert vertical look"
    /// turns the pitch the other way. Mouse look and the gamepad's stick turn through here too.
    /// </summary>
    public void TurnBy(float dx, float dy)
    {
        if (mainCamera is null) return;
        var settings = SettingsService.Of(World);
        float scale = LookReferenceStep * settings.LookSensitivity;
        float yaw = dx * rotateX * scale;
        float pitch = -(dy * rotateY * scale) * (settings.InvertLook ? -1f : 1f);

        var cam = mainCamera.Transform;
        cam.Rotate(Vector3.UnitY, yaw, Space.World);
        cam.Rotate(cam.Right, pitch, Space.World);

        // At most 80 degrees down and 17 degrees up.
        var angles = cam.LocalEulerAngles;
        float clamped = angles.X;
        if (clamped > 80 && clamped < 100) clamped = 80;
        else if (clamped > 300 && clamped < 343) clamped = 343;
        cam.LocalEulerAngles = new Vector3(clamped, angles.Y, angles.Z);

        player?.Transform.Rotate(Vector3.UnitY, yaw, Space.Self);
    }

    private bool AnyButtonDown() =>
        (imageArrow?.IsDown ?? false) || (imageJump?.IsDown ?? false) || (imagePunch?.IsDown ?? false)
        || (imageHand?.IsDown ?? false) || (imageMush?.IsDown ?? false) || (imageWeaponChange?.IsDown ?? false)
        || (imageHome?.IsDown ?? false) || (imageVideo?.IsDown ?? false);
}
