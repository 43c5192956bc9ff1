using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Lays out the canvases and routes pointers. Each pointer (the mouse, or each touch id) hits the
/// topmost raycast target under it; down, up, begin-drag, drag, end-drag and click go to the
/// nearest object upwards from the hit that handles that kind of event. A drag belongs to the
/// object that received its press for its whole life.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pixels a pointer must move after its press before a drag begins.</summary>
    public const float DragThreshold = 2f;
    public const int MousePointerId = -1;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _hitOrder = new();
    private readonly Dictionary<int, PointerState> _pointers = new();

    private sealed class PointerState
    {
        public required PointerEvent Event;
        public SceneObject? DownTarget, DragTarget, ClickTarget;
    }

    internal UiSystem(World world) => _world = world;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Raised when a pointer's press has been delivered, with the object that took it (the
    /// nearest one upwards from the hit with a down or click handler: a button, a panel that
    /// steers). It comes right after that object's own down callbacks, during the pointer stage
    /// of the frame; the game's button clicks listen to it. A throwing listener is logged and
    /// the others go on.
    /// </summary>
    public event Action<SceneObject>? PointerPressed;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases in drawing order: lowest sort order first, then in the order they appeared.</summary>
    public IEnumerable<Canvas> CanvasesInDrawOrder() => _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder);

    /// <summary>The same canvases into a list the caller keeps, so a frame sorts them without garbage.</summary>
    public void CanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps equal sort orders in the order they appeared; there are a handful.
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder) at--;
            into.Insert(at, c);
        }
    }

    private (int width, int height) _laidOutFor;

    /// <summary>Lays out again only if the screen has changed size since the last layout.</summary>
    internal void LayoutIfScreenChanged()
    {
        if (_laidOutFor != (_world.Screen.Width, _world.Screen.Height)) Layout();
    }

    /// <summary>
    /// Lays out every canvas against the current screen size. The frame does this once, at its
    /// end; call it directly only to read positions after changing the UI between frames.
    /// </summary>
    public void Layout()
    {
        _laidOutFor = (_world.Screen.Width, _world.Screen.Height);
        var screen = new ScreenRect(0, 0, _world.Screen.Width, _world.Screen.Height);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.ComputeScale(_world.Screen);
            LayoutChildren(canvas.SceneObject, screen, canvas.ScaleFactor);
        }
    }

    private static void LayoutChildren(SceneObject obj, ScreenRect parentRect, float scale)
    {
        foreach (var child in obj.Transform.Children)
        {
            // Hidden elements are laid out too: their world position stays their screen position,
            // so game code can aim through a mark that is not shown.
            var o = child.SceneObject;
            var rect = o.GetComponent<UiRect>();
            var childRect = parentRect;
            if (rect is not null)
            {
                rect.Apply(parentRect, scale);
                childRect = rect.ScreenRect;
            }
            LayoutChildren(o, childRect, scale);
        }
    }

    /// <summary>
    /// The topmost raycast target at a screen point, or null. Screen effects (a blood frame, the
    /// blur) lie under the HUD and over the view only to be seen: they never take a pointer.
    /// </summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        _hitOrder.Clear();
        foreach (var canvas in CanvasesInDrawOrder())
            if (!canvas.ScreenEffectLayer) CollectGraphics(canvas.SceneObject, _hitOrder);
        for (int i = _hitOrder.Count - 1; i >= 0; i--)
        {
            var g = _hitOrder[i];
            if (g.ScreenEffect || g is Image { DrivesBlur: true }) continue;
            if (g.RaycastTarget && g.Rect.ScreenRect.Contains(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Every enabled graphic of the canvas's tree on active objects, in drawing order (parents before children, siblings in order).</summary>
    internal static void CollectGraphics(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        foreach (var child in obj.Transform.Children) CollectGraphics(child.SceneObject, into);
    }

    internal void RoutePointers()
    {
        // When a pause begins or ends, the pointers under way end there: their up goes to whoever
        // took the press, so no hold button of the game stays pressed through a pause, and a
        // press on the pause menu or an ad does not carry over into the game.
        bool paused = _world.Time.IsPaused;
        if (paused != _routedPaused)
        {
            _routedPaused = paused;
            ReleasePointers();
        }
        var input = _world.Input;
        // A touch still under way counts even in a frame that reports none (its up comes from the loss).
        bool anyTouch = input.TouchCount > 0 || _pointers.Count > (_pointers.ContainsKey(MousePointerId) ? 1 : 0);
        if (anyTouch)
        {
            foreach (var t in input.Touches)
            {
                switch (t.Phase)
                {
                    case TouchPhase.Began: Down(t.FingerId, t.Position); break;
                    case TouchPhase.Moved: case TouchPhase.Stationary: Move(t.FingerId, t.Position); break;
                    default: Up(t.FingerId, t.Position); break;
                }
            }
        }
        if (input.MousePresent || _pointers.ContainsKey(MousePointerId))
        {
            var p = input.MousePosition;
            if (input.GetMouseButtonDown(0) && !anyTouch) Down(MousePointerId, p);
            else if (input.GetMouseButton(0)) Move(MousePointerId, p);
            if (input.GetMouseButtonUp(0) || (!input.GetMouseButton(0) && _pointers.ContainsKey(MousePointerId))) Up(MousePointerId, p);
        }
    }

    private bool _routedPaused;

    private void ReleasePointers()
    {
        foreach (var (_, s) in _pointers.ToArray())
        {
            Send<IPointerUpHandler>(s.DownTarget, h => h.OnPointerUp(s.Event), anyTime: true);
            if (s.Event.Dragging) Send<IEndDragHandler>(s.DragTarget, h => h.OnEndDrag(s.Event), anyTime: true);
        }
        _pointers.Clear();
    }

    // While the world is paused only what runs while paused takes pointers: a component that
    // says so itself, or anything on a canvas that does (the overlay, the pause menu).
    private bool Reachable(Component c)
    {
        if (!_world.Time.IsPaused || c.RunsWhilePaused) return true;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { RunsWhilePaused: true }) return true;
        return false;
    }

    private SceneObject? Handler<T>(SceneObject? hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled && Reachable(c)) return o;
        return null;
    }

    private void Down(int id, Vector2 position)
    {
        if (_pointers.ContainsKey(id)) Up(id, position);
        var hit = HitTest(position)?.SceneObject;
        var e = new PointerEvent { PointerId = id, PressPosition = position, Position = position, PressHit = hit };
        var state = new PointerState
        {
            Event = e,
            DownTarget = Handler<IPointerDownHandler>(hit),
            DragTarget = Handler<IDragHandler>(hit) ?? Handler<IBeginDragHandler>(hit),
            ClickTarget = Handler<IPointerClickHandler>(hit),
        };
        // Pointer up goes back to whoever took the press; without a down handler, the click handler.
        state.DownTarget ??= state.ClickTarget;
        _pointers[id] = state;
        if (Send<IPointerDownHandler>(state.DownTarget, h => h.OnPointerDown(e)) || IsReachableClick(state.DownTarget))
            RaisePressed(state.DownTarget!);
    }

    // A press on an object with only a click handler (no down handler) still counts as a press.
    private bool IsReachableClick(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return false;
        foreach (var c in target.Components)
            if (c is IPointerClickHandler && c.IsActiveAndEnabled && Reachable(c)) return true;
        return false;
    }

    private void RaisePressed(SceneObject target)
    {
        if (PointerPressed is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<SceneObject>>())
        {
            try { listener(target); }
            catch (Exception ex) when (!_world.RethrowExceptions) { _world.Report(ex, listener.Target as Component); }
        }
    }

    private void Move(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var s)) return;
        var e = s.Event;
        e.Delta = position - e.Position;
        if (e.Delta == Vector2.Zero) return;
        e.Position = position;
        if (s.DragTarget is null) return;
        if (!e.Dragging)
        {
            if (Vector2.Distance(position, e.PressPosition) < DragThreshold) return;
            e.Dragging = true;
            Send<IBeginDragHandler>(s.DragTarget, h => h.OnBeginDrag(e));
        }
        Send<IDragHandler>(s.DragTarget, h => h.OnDrag(e));
    }

    private void Up(int id, Vector2 position)
    {
        if (!_pointers.Remove(id, out var s)) return;
        var e = s.Event;
        e.Delta = position - e.Position;
        e.Position = position;
        Send<IPointerUpHandler>(s.DownTarget, h => h.OnPointerUp(e));
        if (s.ClickTarget is not null && Handler<IPointerClickHandler>(HitTest(position)?.SceneObject) == s.ClickTarget)
            Send<IPointerClickHandler>(s.ClickTarget, h => h.OnPointerClick(e));
        if (e.Dragging) Send<IEndDragHandler>(s.DragTarget, h => h.OnEndDrag(e));
    }

    /// <summary>Nearest object upwards from <paramref name="hit"/> (itself included) with an enabled component handling T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        return null;
    }

    // True when at least one handler of the target was called.
    private bool Send<T>(SceneObject? target, Action<T> call, bool anyTime = false) where T : class
    {
        if (target is null || target.IsDestroyed) return false;
        bool delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled || (!anyTime && !Reachable(c))) continue;
            _world.Lifecycle.EnsureStarted(c);
            if (!c.IsActiveAndEnabled) continue;
            delivered = true;
            try { call(handler); }
            catch (Exception ex) when (!_world.RethrowExceptions) { _world.Report(ex, c); }
        }
        return delivered;
    }

    /// <summary>Forgets every pointer under way (a scene switch, the window losing focus).</summary>
    public void CancelPointers() => _pointers.Clear();
}
