using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// One thing a timeline shows and hides: a scene object (made active or inactive), a mesh
/// renderer or a collider (enabled or disabled). Anything else in <see cref="gameObject"/> is
/// left alone. Everything but <see cref="isShowed"/> is set in the scene.
/// </summary>
public sealed class AnimationObject
{
    /// <summary>A <see cref="SceneObject"/>, a <see cref="MeshRenderer"/> or a <see cref="Collider"/>.</summary>
    public object? gameObject;

    /// <summary>Timeline seconds after which the thing is shown.</summary>
    public float startTime;

    /// <summary>Timeline seconds after which the thing is hidden.</summary>
    public float endTime;

    /// <summary>Set once the timeline has shown the thing; never cleared, so it is shown at most once.</summary>
    public bool isShowed;

    /// <summary>The thing has no start time: the timeline never shows it.</summary>
    public bool isNonStartTime;

    /// <summary>The thing has no end time: the timeline never hides it.</summary>
    public bool isNonEndTime;
}
