using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>The level scenes, by name.</summary>
public static class LevelScenes
{
    public const string Level1Name = "Level1";

    public static void Register(World world)
    {
        world.Scenes.Register(Level1Name, Level1.Build);
    }

    /// <summary>
    /// The campaign as registered with <paramref name="world"/>: "Level1", "Level2" and so on, in
    /// order, up to the first number that has no scene. The menu's level grid shows one entry each.
    /// </summary>
    public static List<string> Campaign(World world)
    {
        var levels = new List<string>();
        for (int n = 1; world.Scenes.Contains(CanvasUI.LevelSceneName(n)); n++)
            levels.Add(CanvasUI.LevelSceneName(n));
        return levels;
    }
}
