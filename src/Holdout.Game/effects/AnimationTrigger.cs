using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A trigger volume that starts the sequence a thing carries when that thing arrives: the
/// animation manager on the entering collider's own object is triggered, if it is one of
/// <see cref="targetAnimationManagers"/>. Anything else entering triggers nothing.
/// </summary>
public sealed class AnimationTrigger : Component
{
    /// <summary>The managers this volume may trigger; set in the scene.</summary>
    public List<AnimationManager> targetAnimationManagers = new();

    protected override void OnTriggerEntered(Collider other)
    {
        var manager = other.SceneObject.GetComponent<AnimationManager>();
        if (manager is null) return;
        // By identity: another manager of the same kind is not this volume's to start.
        foreach (var target in targetAnimationManagers)
        {
            if (!ReferenceEquals(target, manager)) continue;
            manager.Trigger();
            return;
        }
    }
}
