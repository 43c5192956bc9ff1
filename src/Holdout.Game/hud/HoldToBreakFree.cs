using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On the level's "GamePanel", for players who choose "hold to break free": holding the punch
/// button for <see cref="HoldSeconds"/> breaks a bite as eleven quick taps would. The hold
/// ends in the tap that counts as the eleventh (the count is set to ten and the button is
/// tapped once more), so the escape runs through the punch button's own handler. A thin bar
/// under the button fills while it is held.
/// </summary>
public sealed class HoldToBreakFree : Component
{
    public const float HoldSeconds = 2f;
    /// <summary>The pointer id of the tap that ends the hold.</summary>
    public const int TapPointerId = -102;
    private const int TapsToBreakFree = 11;

    /// <summary>The level controller; taken from this object when the component starts.</summary>
    public GamePanel? panel;

    /// <summary>The bar that fills while the button is held; may be unset.</summary>
    public Image? progress;

    /// <summary>Seconds the punch button has been held in this hold.</summary>
    public float heldFor;

    [CloneIgnore] private bool done;

    protected override void OnStarted()
    {
        panel ??= GetComponent<GamePanel>();
        progress?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var punch = panel?.imagePunch;
        bool holding = SettingsService.Of(World).HoldToBreakFree && punch is not null && punch.IsDown && punch.SceneObject.ActiveInHierarchy;
        if (!holding)
        {
            heldFor = 0;
            done = false;
            ShowProgress(0);
            return;
        }
        if (done) return;
        heldFor += World.Time.DeltaTime;
        ShowProgress(heldFor / HoldSeconds);
        if (heldFor < HoldSeconds) return;
        done = true;
        ShowProgress(0);
        panel!.countPunch = TapsToBreakFree - 1;
        var tap = new PointerEvent { PointerId = TapPointerId };
        punch!.OnPointerDown(tap);
        punch.OnPointerUp(tap);
    }

    private void ShowProgress(float fraction)
    {
        if (progress is null) return;
        bool shown = fraction > 0;
        if (progress.SceneObject.ActiveSelf != shown) progress.SceneObject.SetActive(shown);
        progress.FillAmount = Math.Clamp(fraction, 0f, 1f);
    }
}
