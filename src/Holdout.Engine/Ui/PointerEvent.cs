using System.Numerics;

namespace Holdout.Engine;

/// <summary>One pointer's event: the id (a touch's finger id, or -1 for the mouse), where it went down, and where it is now, in screen pixels from the bottom-left corner.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; init; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object under the pointer when it went down (the raycast hit).</summary>
    public SceneObject? PressHit { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
