using Holdout.Engine;

namespace Holdout.Game;

// The punch button: shown when a zombie's bite seizes the player, it counts quick taps, and the
// eleventh breaks the hold. Taps are timed by the wall clock, so a pause of the game between
// two taps does not stretch the window.
public sealed partial class GamePanel
{
    private const int PunchesToEscape = 11;
    private const double LongestPunchPauseMs = 700;

    /// <summary>A fist on each tap of the punch button, played over the player's own sounds; optional.</summary>
    public AudioClip? clipPunch;

    /// <summary>The kick's thud when it lands, played over the player's own sounds; optional.</summary>
    public AudioClip? clipKick;

    /// <summary>A bite has seized the player: the count starts afresh and the punch button shows.</summary>
    public void ShowPunch()
    {
        countPunch = 0;
        imagePunch?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Punch button: counts a tap towards breaking free. The eleventh counted tap frees the
    /// player, however late it comes; otherwise a tap more than 700 milliseconds after the one
    /// before starts the count again and does not count itself.
    /// </summary>
    public void ImagePunch_OnDown(object sender)
    {
        var now = World.WallClock.Now;
        if (clipPunch is not null) player?.audioSource?.PlayOneShot(clipPunch);

        countPunch++;
        if (countPunch >= PunchesToEscape)
        {
            countPunch = 0;
            imagePunch?.SceneObject.SetActive(false);
            player?.Escape();
        }
        else if (previousPunchDate is DateTime previous && (now - previous).TotalMilliseconds > LongestPunchPauseMs)
        {
            countPunch = 0;
        }
        previousPunchDate = now;
    }

    /// <summary>The player died: whoever held it, there is nothing left to break free from.</summary>
    internal void HidePunchAtDeath() => imagePunch?.SceneObject.SetActive(false);
}
