using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The timeline step shared by the animation manager and the item gates: one call per frame
/// once the owner has been triggered. Comparisons are strict and the timer moves on after the
/// checks, so an entry at time 0 acts on the second step and a negative time on the first.
/// </summary>
public static class AnimationTimeline
{
    /// <summary>Starts, shows and hides what is due at <paramref name="timer"/>, then advances it by <paramref name="deltaTime"/>.</summary>
    public static void Step(ref float timer, List<AnimatorData> animatorDatas, List<AnimationObject> animationObjects, float deltaTime)
    {
        foreach (var data in animatorDatas)
        {
            // Started once; the timeline never stops an animator again.
            if (data.startTime < timer && data.animator is { Enabled: false } animator) animator.Enabled = true;
        }

        foreach (var entry in animationObjects)
        {
            // Show before hide: an entry whose two times have both passed ends the step hidden.
            if (!entry.isNonStartTime && entry.startTime < timer && !entry.isShowed && Show(entry.gameObject))
                entry.isShowed = true;
            if (!entry.isNonEndTime && entry.endTime < timer)
                Hide(entry.gameObject);
        }

        timer += deltaTime;
    }

    // True only when something was changed: a thing already shown is not marked as shown.
    private static bool Show(object? thing)
    {
        switch (thing)
        {
            case SceneObject obj when !obj.ActiveSelf:
                obj.SetActive(true);
                return true;
            case MeshRenderer renderer when !renderer.Enabled:
                renderer.Enabled = true;
                return true;
            case Collider collider when !collider.Enabled:
                collider.Enabled = true;
                return true;
            default:
                return false;
        }
    }

    private static void Hide(object? thing)
    {
        switch (thing)
        {
            case SceneObject obj when obj.ActiveSelf:
                obj.SetActive(false);
                break;
            case MeshRenderer renderer when renderer.Enabled:
                renderer.Enabled = false;
                break;
            case Collider collider when collider.Enabled:
                collider.Enabled = false;
                break;
        }
    }
}
