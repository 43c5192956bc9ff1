using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A found item's close-up. When the player walks into its trigger volume the first animator
/// of <see cref="animatorDatas"/> starts (a lid lifting, a door swinging) and a copy of the
/// level's main camera looks down at <see cref="item"/> from one unit along the item's own up
/// axis, following it, until that animator's state has played through once; then the copy
/// goes and the follow camera's view is back.
/// <para>
/// The copy is the main camera's object with every component but its camera stripped before
/// any of them is created, so nothing of the follow camera or the screen damage runs twice;
/// and it draws above the original. An animator that cannot play (switched off, on an inactive
/// object, without states, or none at all) counts as finished, and one whose time stands still
/// ends the close-up after <see cref="StillCap"/> seconds, so the player is never left without
/// their own view. One close-up at a time: an entry while one is up is ignored.
/// </para>
/// </summary>
public sealed class FindedItem : Component
{
    /// <summary>How long a close-up waits on an animator whose normalized time does not move.</summary>
    public const float StillCap = 1f;

    /// <summary>Only the first entry's animator is used; set in the scene.</summary>
    public List<AnimatorData> animatorDatas = new();

    /// <summary>The found item the close-up watches; set in the scene.</summary>
    public Item? item;

    /// <summary>The level controller; found when the component starts.</summary>
    public GamePanel? gamePanel;

    /// <summary>The close-up camera while it exists.</summary>
    public Camera? cam;

    [CloneIgnore] private float lastTime;
    [CloneIgnore] private float stillFor;

    protected override void OnStarted() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    protected override void OnTriggerEntered(Collider other)
    {
        var unit = other.SceneObject.GetComponent<CombatUnit>();
        if (unit is null || unit.combatUnitType != ECombatUnitType.Player) return;
        if (cam is not null) return;

        var animator = FirstAnimator;
        if (animator is not null) animator.Enabled = true;

        var main = gamePanel?.mainCamera?.GetComponent<Camera>();
        if (main is null || item is null) return;
        cam = CopyCamera(main);
        lastTime = animator?.GetCurrentStateInfo(0).NormalizedTime ?? 0f;
        stillFor = 0f;
        Place();
    }

    protected override void OnUpdate()
    {
        if (cam is null) return;
        if (cam.IsDestroyed || item is null || item.IsDestroyed)
        {
            EndCloseUp();
            return;
        }
        Place();
        if (!AnimatorIsPlaying() || StoodStill()) EndCloseUp();
    }

    /// <summary>True while the first animator's current state is below normalized time 1; false for an animator that cannot play.</summary>
    public bool AnimatorIsPlaying()
    {
        var animator = FirstAnimator;
        if (animator is null || !animator.IsActiveAndEnabled || animator.States.Count == 0) return false;
        return animator.GetCurrentStateInfo(0).NormalizedTime < 1.0f;
    }

    private StateAnimator? FirstAnimator => animatorDatas.Count > 0 ? animatorDatas[0].animator : null;

    // An animator that plays moves on every frame with time in it; one that does not (a state
    // slowed to nothing) would hold the close-up for good.
    private bool StoodStill()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0) return false;
        float now = FirstAnimator!.GetCurrentStateInfo(0).NormalizedTime;
        stillFor = now > lastTime ? 0f : stillFor + dt;
        lastTime = now;
        return stillFor >= StillCap;
    }

    private void Place()
    {
        var target = item!.Transform;
        cam!.Transform.Position = target.Position + target.Up;
        cam.Transform.LookAt(target.Position);
    }

    private void EndCloseUp()
    {
        if (cam is { IsDestroyed: false }) World.Destroy(cam.SceneObject);
        cam = null;
    }

    // The copy is made under a holder that is switched off, so none of its components is
    // created while it is stripped; once only the camera is left it joins the scene's root.
    private Camera CopyCamera(Camera main)
    {
        var holder = World.CreateObject("CloseUpHolder");
        holder.SetActive(false);
        var copy = World.Clone(main.SceneObject, holder.Transform);
        var camera = (Camera)copy.Components[IndexOf(main)];
        foreach (var part in copy.SelfAndDescendants())
            foreach (var component in part.Components.ToArray())
                if (component != camera) World.Destroy(component);
        copy.Name = main.Name + "CloseUp";
        camera.Depth = main.Depth + 1;
        copy.Transform.SetParent(null, keepWorldPose: true);
        World.Destroy(holder);
        return camera;
    }

    private static int IndexOf(Component component)
    {
        var all = component.SceneObject.Components;
        for (int i = 0; i < all.Count; i++)
            if (ReferenceEquals(all[i], component)) return i;
        return -1;
    }
}
