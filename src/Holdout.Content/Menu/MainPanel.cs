using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The menu, "MainPanel", the scene the game opens on: the title over the first level's town at
/// night, the level grid with one entry per level of the campaign, the play and reset buttons,
/// the town overview and quit where there are such, and the panels the menu controller shows
/// (the message, the note that the campaign is done, the loading panel), and the menu's quiet
/// theme. The UI lives in <c>MainPanel_Ui.cs</c>.
/// </summary>
public static partial class MainPanel
{
    public const string Name = CanvasUI.MenuScene;

    public static void Build(World world, Scene scene)
    {
        BuildNightTown(world, scene);

        var canvas = CanvasTemplate.Build(world);
        var controller = canvas.GetComponent<CanvasUI>()!;
        BuildUi(world, canvas.Transform, controller);
        SoundTemplates.MenuTheme(world, canvas.Transform);
    }

    // The first level's street seen from its south end on a moonlit night: the moon low over
    // the rooftops, fog, the street lamps and the lit windows, the wrecks of the first night.
    private static void BuildNightTown(World world, Scene scene)
    {
        Town.Sky(world, scene, Level1.Moonlit);
        Level1.BuildGround(world);
        Level1.BuildStreets(world);
        Level1.BuildBlocks(world);
        Level1.BuildCover(world);
        Level1.BuildStreetLamps(world);
        Level1.Dress(world);
        Town.Outskirts(world, new Vector2(-80, -80), new Vector2(80, 80), new Vector2(-78, -62), new Vector2(78, 78), Outskirt.Town, TownLook.Grass, 11);
        AmbienceTemplate.CloudDome(world, new Vector3(0, 0, 10), 140f, 38f);

        var cameraObject = Make.Object(world, "MainCamera", null, new Vector3(0.5f, 11f, -62f));
        cameraObject.Transform.LocalEulerAngles = new Vector3(7, -2, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.FarClip = 300;
    }
}
