using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The <c>--show-ad</c> option, a way to try the ads by hand and to photograph them: asks the
/// current ad manager, once, for an interstitial as soon as any network has one ready, or for a
/// rewarded video as soon as one may be offered.
/// </summary>
internal sealed class ShowAdWhenLoaded(string kind) : WorldService
{
    public const string Interstitial = "interstitial", Video = "video";

    private bool asked;

    protected override void Tick()
    {
        if (asked || World.Slots.Get<GoogleMobileAdsShared>().googleMobileAdsScript is not { IsLive: true } manager) return;
        if (kind == Interstitial && manager.IsAllLoaded())
        {
            asked = true;
            manager.ShowInterstial();
        }
        else if (kind == Video && manager.IsVideoLoaded())
        {
            asked = true;
            manager.ShowVideo();
        }
    }
}
