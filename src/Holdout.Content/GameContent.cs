using Holdout.Content.Demo;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>Registers every scene of the game with a world. Hosts call this once, before loading the first scene.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens on: the menu.</summary>
    public const string StartScene = MainPanel.Name;

    public static void Register(World world)
    {
        ContentWarmUp.Start();
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(MainPanel.Name, MainPanel.Build);
        LevelScenes.Register(world);
        world.Scenes.Register(TownOverview.Name, TownOverview.Build);
    }
}
