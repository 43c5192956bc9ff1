using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdout.Engine;

/// <summary>
/// What the main camera sees this frame, for animation players deciding whether to pose their
/// figures: the view's side planes and far distance, taken from the camera once a frame. Without
/// a camera everything counts as seen.
/// </summary>
internal sealed class PoseView
{
    private static readonly ConditionalWeakTable<World, PoseView> Views = new();

    private readonly World _world;
    private long _frame = -1;
    private bool _hasCamera;
    private Vector3 _at, _forward, _right, _up;
    private float _tanX, _tanY, _secX, _secY, _far;
    private int _stagger;

    private PoseView(World world) => _world = world;

    public static PoseView For(World world) => Views.GetValue(world, w => new PoseView(w));

    /// <summary>A figure's place in the round of out-of-view poses: one after the other, per world, so a run repeats.</summary>
    public int NextStagger() => _stagger++ & 0x7fff;

    /// <summary>True when a sphere about <paramref name="center"/> may show in the main camera's view this frame.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        long frame = _world.Time.FrameCount;
        if (frame != _frame) Refresh(frame);
        if (!_hasCamera) return true;
        var d = center - _at;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius || z - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        return x <= z * _tanX + radius * _secX && y <= z * _tanY + radius * _secY;
    }

    private void Refresh(long frame)
    {
        _frame = frame;
        var camera = _world.Rendering.MainCamera;
        _hasCamera = camera is not null;
        if (camera is null) return;
        var t = camera.Transform;
        _at = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        _tanY = MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2);
        _tanX = _tanY * _world.Screen.Width / Math.Max(1, _world.Screen.Height);
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _far = camera.FarClip;
    }
}
