using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The floating joystick. The level panel moves its area under the finger that goes down on
/// the left half of the screen and passes that finger's drag and release on; the knob follows
/// the finger within the area's rectangle, and its offset gives the two axes.
/// </summary>
public sealed class PointMove : Component
{
    /// <summary>The knob; its anchored position is its offset from the area's pivot.</summary>
    public Image? imgMove;

    /// <summary>Where the area sits at rest (its world position when it started).</summary>
    public Vector3 firstPosition;

    /// <summary>The knob offset in the area's local units, already clamped; (0, 0) at rest.</summary>
    public float x;
    public float y;

    /// <summary>The area's own rectangle.</summary>
    public UiRect? rectTransform;

    /// <summary><see cref="ESideType.Left"/> takes only pointers pressed on the left half of the screen.</summary>
    public ESideType sideType;

    /// <summary>Sideways deflection in [-1, 1].</summary>
    public float XW => x / rectTransform!.Width * 0.5f * 4f;

    /// <summary>Forward deflection in [-1, 1].</summary>
    public float YW => y / rectTransform!.Height * 0.5f * 4f;

    public Vector2? VectorXY => new Vector2(XW, YW);

    /// <summary>
    /// False until the joystick has started and knows its rectangle and rest place. A level that
    /// has just been switched to routes the pointers of its first frame before anything starts;
    /// the joystick sits those out.
    /// </summary>
    public bool IsReady => rectTransform is not null;

    protected override void OnStarted()
    {
        rectTransform = GetComponent<UiRect>();
        firstPosition = Transform.Position;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Accepts(e)) return;
        var rect = rectTransform!;
        if (!rect.ScreenToLocal(e.Position, out var local)) return;

        float halfW = rect.Width / 2, halfH = rect.Height / 2;
        float lx = local.X, ly = local.Y;
        // Per axis: the knob stays inside a rectangle the size of the area, corners included.
        if (ly > 0 && ly > halfH) ly = halfH;
        else if (ly <= 0 && ly < -halfH) ly = -halfH;
        if (lx > 0 && lx > halfW) lx = halfW;
        else if (lx <= 0 && lx < -halfW) lx = -halfW;

        if (imgMove is not null) imgMove.Rect.AnchoredPosition = new Vector2(lx, ly);
        x = lx;
        y = ly;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!Accepts(e)) return;
        if (imgMove is not null) imgMove.Rect.AnchoredPosition = Vector2.Zero;
        Transform.Position = firstPosition;
        x = 0;
        y = 0;
    }

    private bool Accepts(PointerEvent e) => IsReady && (sideType != ESideType.Left || e.PressPosition.X < GamePanel.ScreenMiddle(World));
}
