using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Of the enabled cameras the
/// one with the highest <see cref="Depth"/> draws the view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }

    protected internal override void OnEnabled() => World.Rendering.Cameras.Add(this);
    protected internal override void OnDisabled() => World.Rendering.Cameras.Remove(this);

    private float Aspect => World.Screen.Width / (float)Math.Max(1, World.Screen.Height);

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float nx = screenPoint.X / Math.Max(1, World.Screen.Width) * 2 - 1;
        float ny = screenPoint.Y / Math.Max(1, World.Screen.Height) * 2 - 1;
        float t = MathF.Tan(FieldOfView * EulerMath.Deg2Rad / 2);
        var dir = Transform.Forward + Transform.Right * (nx * t * Aspect) + Transform.Up * (ny * t);
        return new Ray(Transform.Position, dir);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Screen pixels (origin bottom-left) of a world point, with z the distance along the view; z &lt;= 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float t = MathF.Tan(FieldOfView * EulerMath.Deg2Rad / 2);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        float nx = local.X / (local.Z * t * Aspect);
        float ny = local.Y / (local.Z * t);
        return new Vector3((nx + 1) / 2 * World.Screen.Width, (ny + 1) / 2 * World.Screen.Height, local.Z);
    }

    /// <summary>World to view: the camera at the origin looking along +z, left-handed.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }
}
