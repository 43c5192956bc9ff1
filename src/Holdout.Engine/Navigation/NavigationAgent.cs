using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Walks its object along a path on the walkable grid towards a destination at a speed. A new
/// destination starts a path search; setting the destination to where the agent already is, or
/// to the same point again, costs nothing. A disabled agent stands still.
/// </summary>
public sealed class NavigationAgent : Component
{
    private Vector3 _destination;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns to face where it walks.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float Acceleration { get; set; } = 20f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.4f;
    public bool IsStopped { get; set; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath { get; internal set; }
    public bool PathPending => false;
    public float RemainingDistance { get; internal set; }
    public Vector3 Velocity { get; internal set; }

    public bool SetDestination(Vector3 destination)
    {
        _destination = destination;
        return true;
    }

    /// <summary>Puts the agent at a point without walking there.</summary>
    public void Warp(Vector3 position) => Transform.Position = position;
}
