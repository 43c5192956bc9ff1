using Holdout.Engine;

namespace Holdout.Content;

/// <summary>The level scenes, by name.</summary>
public static class LevelScenes
{
    public const string Level1Name = "Level1";

    public static void Register(World world)
    {
        world.Scenes.Register(Level1Name, Level1.Build);
    }
}
