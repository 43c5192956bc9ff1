using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>The first level's waiting hints: a dark strip above the aim mark, hidden until a hint is due.</summary>
public static class HintsTemplate
{
    public static LevelHints Add(World world, GamePanel panel)
    {
        var hints = panel.SceneObject.AddComponent<LevelHints>();
        var box = UiParts.Rect(world, "Hint", panel.Transform, new(0.5f, 0.5f), new(0, 170), new(760, 58));
        UiParts.Flat(box, new Color(0.04f, 0.05f, 0.07f, 0.72f), takesPointers: false);
        hints.text = UiParts.Label(world, "Text", box.Transform, 28);
        hints.box = box;
        return hints;
    }
}
