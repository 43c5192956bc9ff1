using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// An item gate. When the player walks into its trigger volume the level controller checks
/// the inventory against <see cref="gateItemDatas"/> (<see cref="GamePanel.ControlGateItem"/>):
/// without the items a message lists what is missing; with them a gate that opens in place
/// (<see cref="isNotNextLevel"/>) takes them and plays its timeline, and a gate that ends the
/// section asks whether to move on to <see cref="gateName"/>. Once open it ignores the player.
/// </summary>
public sealed class GateItem : Component
{
    /// <summary>What the gate asks for, in order; each type at most once. Set in the scene.</summary>
    public List<GateItemData> gateItemDatas = new();

    /// <summary>Animators the opening starts on its timeline; set in the scene.</summary>
    public List<AnimatorData> animatorDatas = new();

    /// <summary>Things the opening shows and hides on its timeline; set in the scene.</summary>
    public List<AnimationObject> animationObjects = new();

    /// <summary>The scene a section-ending gate moves on to; set in the scene.</summary>
    public string gateName = "";

    /// <summary>True: the gate opens where it stands. False: it ends the section. Set in the scene.</summary>
    public bool isNotNextLevel;

    /// <summary>The level controller; found when the gate starts.</summary>
    public GamePanel? gamePanel;

    /// <summary>Seconds since the gate opened.</summary>
    public float timer;

    /// <summary>The gate has opened and ignores further entries.</summary>
    public bool isTriggered;

    // The walkable grid is baked with the gate shut; once its timeline has played it is baked
    // again, so the zombies find the way it opened.
    [CloneIgnore] private bool openedWayBaked;
    [CloneIgnore] private bool warnedUnknownScene;

    protected override void OnStarted() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (isTriggered) return;
        var unit = other.SceneObject.GetComponent<CombatUnit>();
        if (unit is null || unit.combatUnitType != ECombatUnitType.Player) return;
        gamePanel?.ControlGateItem(this);
    }

    /// <summary>Opens the gate: its timeline runs from the next frame on.</summary>
    public void Triggered() => isTriggered = true;

    protected override void OnUpdate()
    {
        if (!isTriggered) return;
        AnimationTimeline.Step(ref timer, animatorDatas, animationObjects, World.Time.DeltaTime);
        if (!openedWayBaked && timer > LastTime())
        {
            openedWayBaked = true;
            World.Navigation.Rebake();
        }
    }

    /// <summary>
    /// Logs once that <see cref="gateName"/> names no scene; a gate that leads nowhere takes
    /// nothing and stays shut.
    /// </summary>
    internal void WarnUnknownScene()
    {
        if (warnedUnknownScene) return;
        warnedUnknownScene = true;
        World.Log.Warning($"The gate '{Name}' leads to the scene '{gateName}', which does not exist; it stays shut and takes nothing.");
    }

    // The time by which the timeline has done all it will do: after it, nothing in the scene
    // changes shape any more, except what the animators go on moving for their length.
    private float LastTime()
    {
        float last = 0;
        foreach (var data in animatorDatas)
            last = MathF.Max(last, data.startTime + AnimatorLength(data.animator));
        foreach (var entry in animationObjects)
        {
            if (!entry.isNonStartTime) last = MathF.Max(last, entry.startTime);
            if (!entry.isNonEndTime) last = MathF.Max(last, entry.endTime);
        }
        return last;
    }

    private static float AnimatorLength(StateAnimator? animator)
    {
        if (animator is null || animator.States.Count == 0) return 0;
        var first = animator.States[0];
        return first.Loop ? 0 : first.Length / MathF.Max(first.Speed, 1e-3f);
    }
}
