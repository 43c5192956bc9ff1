using Holdout.Engine;

namespace Holdout.Content;

/// <summary>The level scenes of the campaign, by name, and the scene that ends it.</summary>
public static class LevelScenes
{
    public const string Level1Name = "Level1";
    public const string Level2Name = "Level2";
    public const string Level3Name = "Level3";
    public const string Level4Name = "Level4";
    public const string Level5Name = "Level5";
    public const string EndingName = "Ending";

    /// <summary>The levels in the order the campaign plays them.</summary>
    public static readonly string[] Campaign = [Level1Name, Level2Name, Level3Name, Level4Name, Level5Name];

    public static void Register(World world)
    {
        world.Scenes.Register(Level1Name, Level1.Build);
        world.Scenes.Register(Level2Name, Level2.Build);
        world.Scenes.Register(Level3Name, Level3.Build);
        world.Scenes.Register(Level4Name, Level4.Build);
        world.Scenes.Register(Level5Name, Level5.Build);
        world.Scenes.Register(EndingName, Ending.Build);
    }
}
