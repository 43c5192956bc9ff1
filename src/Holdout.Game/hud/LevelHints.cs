using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Hints that wait, on the first level: a short line appears only when the player stalls, and
/// each appears once in a run of the program.
/// <list type="bullet">
/// <item>Moving: the player has stood still for <see cref="moveWait"/> seconds of play.</item>
/// <item>Taking: the hand button has been shown for <see cref="takeWait"/> seconds, a pickup
/// on offer and not taken (the pickups show the hand button while they offer themselves).</item>
/// <item>Breaking free: the punch button has been shown for <see cref="punchWait"/> seconds,
/// a bite not broken (a bite shows the punch button until the player is free).</item>
/// </list>
/// A hint speaks of the device the player uses (touch, keys, gamepad) and goes when its
/// reason does, or after <see cref="showFor"/> seconds. The "hints" setting turns them off.
/// </summary>
public sealed class LevelHints : Component
{
    public enum Hint { Move, Take, BreakFree }

    public GamePanel? panel;

    /// <summary>The hint's line, and the panel it sits on.</summary>
    public Text? text;
    public SceneObject? box;

    public float moveWait = 10f;
    public float takeWait = 6f;
    public float punchWait = 3f;
    public float showFor = 8f;

    /// <summary>The hint on screen, if any.</summary>
    public Hint? shown;

    [CloneIgnore] private float still, handFor, punchFor, shownFor;
    [CloneIgnore] private Vector3? lastPosition;

    protected override void OnStarted()
    {
        panel ??= GetComponent<GamePanel>();
        box?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (panel is null) return;
        float dt = World.Time.DeltaTime;
        var player = panel.player;
        if (player is not null)
        {
            var at = player.Transform.Position;
            // A turn on the spot is not moving; sliding a centimetre is not either.
            if (lastPosition is Vector3 before && Vector2.Distance(new(at.X, at.Z), new(before.X, before.Z)) > 0.01f) still = 0;
            else still += dt;
            lastPosition = at;
        }
        handFor = Shown(panel.imageHand) ? handFor + dt : 0;
        punchFor = Shown(panel.imagePunch) ? punchFor + dt : 0;

        if (!SettingsService.Of(World).Hints) { Hide(); return; }
        if (shown is Hint current)
        {
            shownFor += dt;
            if (shownFor >= showFor || !StillDue(current)) Hide();
            return;
        }
        var seen = World.Slots.Get<HintsSeen>();
        if (punchFor >= punchWait && seen.shown.Add(Hint.BreakFree)) Show(Hint.BreakFree);
        else if (handFor >= takeWait && seen.shown.Add(Hint.Take)) Show(Hint.Take);
        else if (still >= moveWait && player is not null && player.Energy > 0 && seen.shown.Add(Hint.Move)) Show(Hint.Move);
    }

    private bool StillDue(Hint hint) => hint switch
    {
        Hint.Move => still > 0,
        Hint.Take => Shown(panel!.imageHand),
        _ => Shown(panel!.imagePunch),
    };

    private static bool Shown(ImageButton? button) => button is not null && button.SceneObject.ActiveInHierarchy;

    private void Show(Hint hint)
    {
        shown = hint;
        shownFor = 0;
        if (text is not null) text.Value = Line(hint);
        box?.SetActive(true);
    }

    private void Hide()
    {
        shown = null;
        box?.SetActive(false);
    }

    private string Line(Hint hint)
    {
        var device = LastInputDevice.Of(World).Device;
        bool tr = MenuTexts.IsTurkish(World);
        string suffix = device switch { InputDevice.Gamepad => "Pad", InputDevice.Keyboard => "Key", _ => "Touch" };
        if (hint == Hint.Move) return MenuTexts.Get(tr, device switch { InputDevice.Gamepad => "HintMovePad", InputDevice.Keyboard => "HintMoveKeys", _ => "HintMoveTouch" });
        var button = hint == Hint.Take ? panel!.imageHand : panel!.imagePunch;
        string word = hint == Hint.Take ? "HintTake" : SettingsService.Of(World).HoldToBreakFree ? "HintHold" : "HintPunch";
        string label = GetComponent<HudKeys>()?.KeyOf(button)?.LabelFor(device) ?? "";
        if (label.Length == 0) suffix = "Touch";
        return string.Format(CultureInfo.InvariantCulture, MenuTexts.Get(tr, word + suffix), label);
    }
}

/// <summary>The hints shown so far in this run of the program (a world slot: it outlives the level).</summary>
public sealed class HintsSeen
{
    public readonly HashSet<LevelHints.Hint> shown = new();
}
