using Holdout.Engine;

namespace Holdout.Game;

/// <summary>One state animator of a timeline and the time after which the timeline starts it. Set in the scene.</summary>
public sealed class AnimatorData
{
    /// <summary>The animator to start.</summary>
    public StateAnimator? animator;

    /// <summary>Timeline seconds after which the animator is enabled.</summary>
    public float startTime;
}
