using Holdout.Engine;

namespace Holdout.Game;

/// <summary>The three network kits of a world.</summary>
public sealed record AdNetworkKits(IAdMobKit AdMob, IFacebookKit Facebook, IVideoNetKit VideoNet);

/// <summary>
/// Puts the simulated networks this build ships into a world, as world services: they load
/// after a delay, fail now and then as their behaviour says, report on the main thread at the
/// next frame, and show their ads on the world's overlay.
/// </summary>
public static class SimulatedAdNetworks
{
    public static AdNetworkKits Install(World world, SimulatedAdOptions options)
    {
        // Each network draws from a random source of its own, so ads never shift the game's numbers.
        var adMob = world.AddService(new SimulatedAdMob(options.AdMob, options.Seed * 3 + 1));
        var facebook = world.AddService(new SimulatedFacebook(options.Facebook, options.Seed * 3 + 2));
        var videoNet = world.AddService(new SimulatedVideoNet(options.VideoNet, options.Seed * 3 + 3, options.VideoNetPlacements));
        return new AdNetworkKits(adMob, facebook, videoNet);
    }

    /// <summary>
    /// The kits of a world that its host gave none: the simulated ones with their default
    /// behaviour and the placements of the ad manager's settings. Without account values in
    /// those settings they load nothing.
    /// </summary>
    public static AdNetworkKits InstallDefault(World world)
    {
        if (world.GetService<IAdMobKit>() is { } a && world.GetService<IFacebookKit>() is { } f && world.GetService<IVideoNetKit>() is { } v)
            return new AdNetworkKits(a, f, v);
        var settings = world.Slots.Get<GoogleMobileAdsShared>().settings;
        return Install(world, new SimulatedAdOptions { VideoNetPlacements = SimulatedAdOptions.PlacementsOf(settings) });
    }
}
