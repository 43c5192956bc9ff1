using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// One scripted sequence of a level: once triggered it runs its timeline every frame for the
/// rest of the scene, starting animators and showing and hiding things as their times pass.
/// It cannot be stopped or rewound.
/// </summary>
public sealed class AnimationManager : Component
{
    /// <summary>Animators to start; set in the scene.</summary>
    public List<AnimatorData> animatorDatas = new();

    /// <summary>Things to show and hide; set in the scene.</summary>
    public List<AnimationObject> animationObjects = new();

    /// <summary>Timeline seconds; 0 until triggered.</summary>
    public float timer;

    /// <summary>Set by <see cref="Trigger"/>; stays set.</summary>
    public bool isTriggered;

    /// <summary>Starts the timeline. A second call changes nothing and does not reset the timer.</summary>
    public void Trigger() => isTriggered = true;

    protected override void OnUpdate()
    {
        if (isTriggered) AnimationTimeline.Step(ref timer, animatorDatas, animationObjects, World.Time.DeltaTime);
    }
}
