using System.Numerics;

namespace Holdout.Engine;

/// <summary>A rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// The rectangle of a UI element: size, pivot, anchors and an anchored position, all in canvas
/// units relative to the parent's rectangle. Layout writes the element's world position as its
/// pivot's screen position in pixels, so a UI element's world position is its screen position;
/// moving the transform moves the rectangle too (the anchored position follows on the next layout).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond what the anchors span, in canvas units; the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    private Vector2 _anchoredPosition;
    [CloneIgnore] private bool _laidOut;
    [CloneIgnore] private Vector3 _writtenLocal;
    [CloneIgnore] private ScreenRect _parentRect;

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { AdoptTransformMove(); return _anchoredPosition; }
        set
        {
            _anchoredPosition = value;
            if (_laidOut) Apply(_parentRect, Scale);
        }
    }

    /// <summary>Canvas units to pixels for this element.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Width and height in canvas (local) units.</summary>
    public Vector2 Size => (AnchorMax - AnchorMin) * ParentSizeInLocalUnits + SizeDelta;

    // The parent's rectangle is in screen pixels, which already hold the parent's own scale (a
    // panel shrunk by its transform); this element's local units are scaled by it once more on
    // the way to the screen, so the span of the anchors is measured without it.
    private Vector2 ParentSizeInLocalUnits =>
        _parentRect.Width <= 0 ? Vector2.Zero : new Vector2(_parentRect.Width, _parentRect.Height) / (Scale * ParentScale);

    private Vector2 ParentScale
    {
        get
        {
            var s = Transform.Parent?.LossyScale ?? Vector3.One;
            return new Vector2(MathF.Abs(s.X) < 1e-9f ? 1 : s.X, MathF.Abs(s.Y) < 1e-9f ? 1 : s.Y);
        }
    }
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle on screen, in pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            AdoptTransformMove();
            var size = Size * Scale * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y);
            var p = new Vector2(Transform.Position.X, Transform.Position.Y);
            return new ScreenRect(p.X - Pivot.X * size.X, p.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height) - (AnchorMax - AnchorMin) * ParentSizeInLocalUnits;

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; Pivot = new(0.5f, 0.5f); _anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Converts a screen point to a point in this rectangle's local units measured from its
    /// pivot (screen-space overlay: no camera). False when the rectangle has no extent to divide by.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var s = Scale * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y);
        if (MathF.Abs(s.X) < 1e-9f || MathF.Abs(s.Y) < 1e-9f || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
        {
            local = default;
            return false;
        }
        var p = Transform.Position;
        local = (screenPoint - new Vector2(p.X, p.Y)) / s;
        return true;
    }

    internal void Apply(ScreenRect parent, float scale)
    {
        AdoptTransformMove();
        _parentRect = parent;
        Scale = scale;
        _laidOut = true;
        var anchorRef = new Vector2(
            parent.X + parent.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X),
            parent.Y + parent.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y));
        var pos = anchorRef + _anchoredPosition * scale * ParentScale;
        var current = Transform.Position;
        if (current.X != pos.X || current.Y != pos.Y || current.Z != 0)
            Transform.Position = new Vector3(pos, 0);
        _writtenLocal = Transform.LocalPosition;
    }

    // Game code may move a UI element by its transform (the joystick follows the finger);
    // the anchored position then follows, so the next layout keeps the element where it was put.
    // Comparing the local position keeps a parent's move from counting as this element's own.
    private void AdoptTransformMove()
    {
        if (!_laidOut) return;
        var local = Transform.LocalPosition;
        if (local == _writtenLocal) return;
        var moved = local - _writtenLocal;
        if (Scale > 0) _anchoredPosition += new Vector2(moved.X, moved.Y) / Scale;
        _writtenLocal = local;
    }
}
