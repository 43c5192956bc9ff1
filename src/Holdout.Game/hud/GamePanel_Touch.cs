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

    private void TurnView(PointerEvent e)
    {
        // While a button is held, or while a zombie holds the player and the camera turns to it,
        // the view stays; the next step then measures from the last point recorded before that.
        if (previousPoint is not Vector2 previous || AnyButtonDown() || player?.Quarnion is not null) return;

        var p = GetRealPoint(e);
        float dx = p.X - previous.X;
        float dy = p.Y - previous.Y;
        float dt = World.Time.DeltaTime;
        float yaw = dx * rotateX * dt;

        var cam = mainCamera!.Transform;
        cam.Rotate(Vector3.UnitY, yaw, Space.World);
        cam.Rotate(cam.Right, -(dy * rotateY * dt), Space.World);

        // At most 80 degrees down and 17 degrees up.
        var angles = cam.LocalEulerAngles;
        float pitch = angles.X;
        if (pitch > 80 && pitch < 100) pitch = 80;
        else if (pitch > 300 && pitch < 343) pitch = 343;
        cam.LocalEulerAngles = new Vector3(pitch, angles.Y, angles.Z);

        player?.Transform.Rotate(Vector3.UnitY, yaw, Space.Self);
        previousPoint = p;
    }

    private bool AnyButtonDown() =>
        (imageArrow?.IsDown ?? false) || (imageJump?.IsDown ?? false) || (imagePunch?.IsDown ?? false)
        || (imageHand?.IsDown ?? false) || (imageMush?.IsDown ?? false) || (imageWeaponChange?.IsDown ?? false)
        || (imageHome?.IsDown ?? false) || (imageVideo?.IsDown ?? false);
}
