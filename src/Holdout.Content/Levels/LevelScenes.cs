using Holdout.Engine;
using Holdout.Game;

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

    /// <summary>The levels this content builds, in the order the campaign plays them.</summary>
    public static readonly string[] Levels = [Level1Name, Level2Name, Level3Name, Level4Name, Level5Name];

    private static readonly (string name, SceneBuilder build)[] Builders =
    [
        (Level1Name, Level1.Build), (Level2Name, Level2.Build), (Level3Name, Level3.Build),
        (Level4Name, Level4.Build), (Level5Name, Level5.Build), (EndingName, Ending.Build),
    ];

    public static void Register(World world)
    {
        foreach (var (name, build) in Builders) world.Scenes.Register(name, build);
    }

    /// <summary>The builder of one of these scenes, for tools and tests that build it themselves.</summary>
    public static SceneBuilder Builder(string name) =>
        Array.Find(Builders, b => b.name == name).build ?? throw new ArgumentException($"'{name}' is not a level scene.", nameof(name));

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
