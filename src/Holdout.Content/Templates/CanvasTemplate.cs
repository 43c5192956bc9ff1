using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>The object "Canvas" every scene has: the screen overlay, the menu controller, the ad manager and the button clicks.</summary>
public static class CanvasTemplate
{
    public static SceneObject Build(World world)
    {
        var obj = Make.Object(world, "Canvas");
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasUI>();
        obj.AddComponent<GoogleMobileAdsScript>();
        SoundTemplates.Clicks(obj);
        return obj;
    }
}
