using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content.Demo;

/// <summary>Moves its object round a horizontal circle at a steady speed.</summary>
public sealed class LightOrbit : Component
{
    public Vector3 Centre;
    public float Radius = 3;
    public float DegreesPerSecond = 45;

    protected override void OnUpdate()
    {
        float a = World.Time.GameTime * DegreesPerSecond * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, 0, MathF.Cos(a) * Radius);
    }
}
