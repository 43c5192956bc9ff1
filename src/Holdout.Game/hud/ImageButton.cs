using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A HUD hold button. It is down from the press to the release of the pointer that went down
/// on it, and raises <see cref="OnDown"/> at the press. Drags that start on it stay with it,
/// so they never steer the joystick or turn the view.
/// </summary>
public sealed class ImageButton : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>Set from pointer down to pointer up on this button.</summary>
    public bool isDown;

    /// <summary>The pickup the hand button offers at the moment; only the hand button uses it.</summary>
    public IdleItem? idleItem;

    /// <summary>The picture that shows a weapon's icon on the fire and weapon-change buttons.</summary>
    public Image? image;

    /// <summary>Raised once per press, with this button as the sender.</summary>
    public event OnDownHandller? OnDown;

    /// <summary>
    /// Held, and the button's own object is active. A button hidden while held reads as not held
    /// at once; <see cref="isDown"/> itself waits for the pointer to go up.
    /// </summary>
    public bool IsDown => isDown && SceneObject.ActiveSelf;

    // The pointer that pressed the button. A hidden button hears no release, so when it is shown
    // again it checks whether that pointer is still down; otherwise a button hidden by its own
    // press (the hand button, once its pickup is taken) would come back reading as held and
    // hold up the look drag until it was tapped again.
    private int pressedBy;

    public void OnPointerDown(PointerEvent e)
    {
        isDown = true;
        pressedBy = e.PointerId;
        OnDown?.Invoke(this);
    }

    protected override void OnEnabled()
    {
        if (isDown && !PointerStillDown()) isDown = false;
    }

    private bool PointerStillDown()
    {
        var input = World.Input;
        if (pressedBy == UiSystem.MousePointerId) return input.GetMouseButton(0);
        foreach (var touch in input.Touches)
            if (touch.FingerId == pressedBy) return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        return false;
    }

    public void OnPointerUp(PointerEvent e) => isDown = false;

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) { }
}
