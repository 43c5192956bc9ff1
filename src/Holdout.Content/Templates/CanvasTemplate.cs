using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>The object "Canvas" every scene has: the screen overlay, the menu controller and the ad manager.</summary>
public static class CanvasTemplate
{
    public static SceneObject Build(World world)
    {
        var obj = Make.Object(world, "Canvas");
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasUI>();
        obj.AddComponent<GoogleMobileAdsScript>();
        return obj;
    }
}
