using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>The object "Canvas" every scene has: the screen overlay and the menu controller.</summary>
public static class CanvasTemplate
{
    public static SceneObject Build(World world)
    {
        var obj = Make.Object(world, "Canvas");
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasUI>();
        return obj;
    }
}
