using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Beside the screen damage on the main camera: steps the shown health by ten, for buttons or
/// scene events that want to show the feedback without touching the player's energy.
/// </summary>
public sealed class TriggerHealth : Component
{
    private const float Step = 10f;

    /// <summary>The screen damage of this object, taken at start.</summary>
    public ScreenDamage? script;

    protected override void OnStarted() => script = GetComponent<ScreenDamage>();

    public void DecreaseHealth()
    {
        if (script is not null) script.CurrentHealth -= Step;
    }

    public void IncreaseHealth()
    {
        if (script is not null) script.CurrentHealth += Step;
    }
}
