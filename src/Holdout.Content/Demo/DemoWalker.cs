using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content.Demo;

/// <summary>The demo's capsule character: W, A, S, D walk it (relative to the camera's heading), gravity pulls it down, and it shoves loose crates it walks into.</summary>
public sealed class DemoWalker : Component
{
    public float speed = 4f;
    public float pushStrength = 2.5f;
    private CharacterController? _controller;
    private float _vSpeed;

    protected override void OnCreated() => _controller = GetComponent<CharacterController>();

    protected override void OnUpdate()
    {
        if (_controller is null) return;
        var input = World.Input;
        var dir = new Vector3(input.GetAxis("Horizontal"), 0, input.GetAxis("Vertical"));
        if (dir.LengthSquared() > 1) dir = Vector3.Normalize(dir);
        float dt = World.Time.DeltaTime;
        if (dir != Vector3.Zero) Transform.Rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        _vSpeed = _controller.IsGrounded ? -1f : _vSpeed - 9.81f * dt;
        _controller.Move((dir * speed + new Vector3(0, _vSpeed, 0)) * dt);
    }

    protected override void OnControllerHit(ControllerHit hit)
    {
        var body = hit.Collider.AttachedBody;
        if (body is null || body.IsKinematic) return;
        // Push along the ground only, never down into it.
        var push = new Vector3(hit.MoveDirection.X, 0, hit.MoveDirection.Z);
        if (push.LengthSquared() < 1e-6f) return;
        body.Velocity = Vector3.Normalize(push) * pushStrength + new Vector3(0, body.Velocity.Y, 0);
    }
}

/// <summary>A walker that follows a target around obstacles with its navigation agent.</summary>
public sealed class DemoFollower : Component
{
    public Transform? target;
    public float repathSeconds = 0.5f;
    private NavigationAgent? _agent;
    private float _sinceRepath = float.MaxValue;

    protected override void OnCreated() => _agent = GetComponent<NavigationAgent>();

    protected override void OnUpdate()
    {
        if (_agent is null || target is null) return;
        _sinceRepath += World.Time.DeltaTime;
        if (_sinceRepath < repathSeconds) return;
        _sinceRepath = 0;
        _agent.SetDestination(target.Position);
    }
}

/// <summary>Swings a door open with its state animator once something with a character controller walks into this trigger volume.</summary>
public sealed class DemoDoorTrigger : Component
{
    public StateAnimator? door;
    public bool opened;

    protected override void OnTriggerEntered(Collider other)
    {
        if (opened || door is null || other is not CharacterController) return;
        opened = true;
        door.Enabled = true;
    }
}
