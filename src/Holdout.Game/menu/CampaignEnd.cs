using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The words over the campaign's last scene: the title and the closing lines come from the
/// current word set when the scene starts and fade in after a short wait; the home button
/// shows with them and hands over to the menu controller.
/// </summary>
public sealed class CampaignEnd : Component
{
    /// <summary>Seconds before the words begin to show, and how long they take to come in.</summary>
    public float waitTime = 2.5f, fadeTime = 2f;

    public Text? lblTitle, lblText;

    /// <summary>Back to the menu; shown with the words.</summary>
    public Button? btHome;

    [CloneIgnore] private float shown;

    protected override void OnStarted()
    {
        var words = CanvasUIShared.Words(World);
        if (lblTitle is not null) lblTitle.Value = words.CampaignEndTitle ?? "";
        if (lblText is not null) lblText.Value = words.CampaignEnd ?? "";
        if (btHome is not null)
        {
            btHome.Click += _ => World.Find("Canvas")?.GetComponent<CanvasUI>()?.OnClickHome();
            btHome.SceneObject.SetActive(false);
        }
        Fade(0);
    }

    protected override void OnUpdate()
    {
        if (shown >= waitTime + fadeTime) return;
        shown += World.Time.DeltaTime;
        float alpha = Math.Clamp((shown - waitTime) / fadeTime, 0, 1);
        Fade(alpha);
        if (alpha > 0) btHome?.SceneObject.SetActive(true);
    }

    /// <summary>Whether the words are fully in.</summary>
    public bool IsShown => shown >= waitTime + fadeTime;

    private void Fade(float alpha)
    {
        if (lblTitle is not null) lblTitle.Color = lblTitle.Color.WithAlpha(alpha);
        if (lblText is not null) lblText.Color = lblText.Color.WithAlpha(alpha);
    }
}
