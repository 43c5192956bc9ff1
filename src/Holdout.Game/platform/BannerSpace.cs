namespace Holdout.Game;

/// <summary>
/// The strip at the top of the screen that an ad banner covers, one per world: 0 while no
/// banner shows, <see cref="BannerHeight"/> screen pixels once one does (and a banner stays for
/// the rest of the game). HUD elements of the top row read it and keep below it
/// (<see cref="BelowBanner"/>). Reach it with <c>world.Slots.Get&lt;BannerSpace&gt;()</c>.
/// </summary>
public sealed class BannerSpace
{
    /// <summary>Height of an ad banner in screen pixels.</summary>
    public const float BannerHeight = 50;

    /// <summary>Screen pixels covered at the top of the screen.</summary>
    public float height;
}
