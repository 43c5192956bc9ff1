using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The follow camera, on the level's main camera. Each frame it glides towards a point behind
/// and above the player: the steeper the camera looks down or up, the closer and higher that
/// point. When something stands between that point and the player it comes in over the
/// player's shoulder instead. It moves the camera only; the look drag and the grab turn it.
/// </summary>
public sealed partial class PlayerCamera : Component
{
    private const float Behind = 3f;
    private const float Above = 1.7f;
    private const float GlideRate = 6f;

    /// <summary>Must be set for the camera to move.</summary>
    public Transform? Target { get; set; }

    /// <summary>The transform followed: its position, forward and up axes.</summary>
    public Transform? TargetPlayer { get; set; }

    /// <summary>The clear-view placement for the camera's present pitch and the player's pose.</summary>
    public VectorParam GetFearVector()
    {
        float p = Transform.LocalEulerAngles.X;
        if (p > 270) p -= 360;
        p = MathF.Abs(p);

        float a = 1, b = 1;
        if (p >= 1)
        {
            a = 1 - p / 90;
            b = p / 90 + 1;
        }

        var player = TargetPlayer!;
        var vector = player.Position + player.Forward * -Behind * a + player.Up * Above * b;
        return new VectorParam { Vector = vector, Abs = a, Y = b };
    }

    protected override void OnUpdate()
    {
        if (TargetPlayer is null || Target is null) return;

        var player = TargetPlayer;
        if (FindGoal(player, out var goal))
            Transform.Position = Slerp(Transform.Position, goal, World.Time.DeltaTime * GlideRate);
        // Also when the camera stays: the player may have walked into it.
        FadePlayer(player);
    }

    // Where the camera glides this frame: the clear-view point, or over the shoulder when the
    // view is blocked. False when the view ray meets nothing at all: then it stays put rather
    // than guess.
    private bool FindGoal(Transform player, out Vector3 goal)
    {
        var v = GetFearVector();
        var c = v.Vector;
        var head = player.Position + player.Up;

        // A wanted point inside a building is a blocked view: the ray from it would skip the
        // building it starts in, reach the player and bury the camera in the wall.
        bool clear;
        if (World.Physics.IsInsideSolid(c))
        {
            clear = false;
        }
        else
        {
            if (!World.Physics.Raycast(c, head - c, out var hit))
            {
                goal = default;
                return false;
            }
            clear = hit.Transform == player;
        }

        goal = clear
            ? c
            : player.Position - v.Abs * (player.Forward * 0.5f) + v.Y * (player.Up * 1.5f) * 0.8f;
        return true;
    }

    /// <summary>
    /// Spherical interpolation of two position vectors about the world origin: the direction
    /// turns along the great circle, the length goes linearly. So the camera swings on an arc
    /// about the origin rather than straight to its goal.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float lenA = from.Length(), lenB = to.Length();
        if (lenA < 1e-6f || lenB < 1e-6f) return Vector3.Lerp(from, to, t);

        var a = from / lenA;
        var b = to / lenB;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float length = lenA + (lenB - lenA) * t;
        float angle = MathF.Acos(dot);
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;

        Vector3 dir;
        if (dot < -0.99999f)
        {
            // Opposite directions: any great circle will do; turn about an axis across both.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            float sin = MathF.Sin(angle);
            dir = a * (MathF.Sin((1 - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
        }
        return dir * length;
    }
}
