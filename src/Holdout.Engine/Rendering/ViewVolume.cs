using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// What a camera can show: its four side planes, and as far as it sees, which is the nearer of
/// its far clip and, in fog, the fog's end (past it everything is fog colour). Taken from the
/// camera once a frame; the draw list culls against it and animation players ask it whether
/// their figure shows.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _at, _forward, _right, _up;
    private readonly float _tanX, _tanY, _secX, _secY, _far;

    /// <summary>The volume of <paramref name="camera"/> on a screen of that shape, cut at <paramref name="fogEnd"/> when not null.</summary>
    public ViewVolume(Camera camera, int screenWidth, int screenHeight, float? fogEnd)
    {
        var t = camera.Transform;
        var rotation = t.Rotation;
        _at = t.Position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _tanY = MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2);
        _tanX = _tanY * screenWidth / Math.Max(1, screenHeight);
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _far = fogEnd is { } fog && fog > 0 ? MathF.Min(camera.FarClip, fog) : camera.FarClip;
        IsSet = true;
    }

    /// <summary>False for the default value, which sees everything (a world without a camera).</summary>
    public bool IsSet { get; }

    public Vector3 Eye => _at;

    /// <summary>How far the view reaches.</summary>
    public float Far => IsSet ? _far : float.PositiveInfinity;

    /// <summary>True when a sphere about <paramref name="center"/> may show; conservative near the corners.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        if (!IsSet) return true;
        var d = center - _at;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius || z - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        if (x > z * _tanX + radius * _secX || y > z * _tanY + radius * _secY) return false;
        // Inside the side planes and the far plane's slab; the corners of the slab lie beyond the
        // far distance itself (a figure there is fog from every side).
        return d.LengthSquared() <= (_far + radius) * (_far + radius);
    }

    /// <summary>Squared distance from the eye; 0 without a camera.</summary>
    public float DistanceSquared(Vector3 point) => IsSet ? Vector3.DistanceSquared(point, _at) : 0f;
}
