using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On a character that moves with a character controller: the loose physics bodies it walks
/// into are shoved away from it, level, by an impulse at the character's own position (so a
/// body may also turn).
/// </summary>
public sealed class ObstaclePush : Component
{
    private const float MinLength = 0.00001f;

    /// <summary>Strength of the push.</summary>
    public float forceMagnitude = 1f;

    protected override void OnControllerHit(ControllerHit hit)
    {
        var body = hit.Rigidbody;
        if (body is null) return;

        var away = hit.Transform.Position - Transform.Position;
        away.Y = 0;
        // A body straight above or below gets no push.
        var direction = away.Length() > MinLength ? Vector3.Normalize(away) : Vector3.Zero;
        body.AddForceAtPosition(direction * forceMagnitude, Transform.Position, ForceMode.Impulse);
    }
}
