using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class CanvasUISaveTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    private string DataPath => folder.File("data");

    private CanvasUI NewController()
    {
        var world = new World(new WorldOptions
        {
            Platform = new PlatformServices
            {
                DataFolder = new DataFolder(DataPath),
                Log = log,
                WallClock = new ManualWallClock(new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc)),
            },
        });
        return world.CreateObject("Canvas").AddComponent<CanvasUI>();
    }

    [Fact]
    public void Without_files_the_first_load_leaves_the_defaults_and_writes_nothing()
    {
        var canvas = NewController();

        canvas.LoadInitial();

        var data = canvas.GameDataProp;
        Assert.True(canvas.isLoaded);
        Assert.Equal((1, 0, false, (int?)null, (float?)null), (data.maxLevel, data.okLevel, data.isRemoveAds, data.selectedWeapon, data.energy));
        Assert.Empty(data.dicItem);
        Assert.Empty(canvas.adsData.dicAds);
        Assert.False(Directory.Exists(DataPath));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Saved_records_come_back_in_the_next_controller_and_each_file_is_read_once()
    {
        var first = NewController();
        first.LoadInitial();
        first.gameData.okLevel = 2;
        first.gameData.selectedWeapon = 0;
        first.gameData.dicItem["Fuel"] = 1;
        first.Save(first.gameData);
        first.adsData.dicAds["first"] = 1;
        first.SaveAds(first.adsData);

        var next = NewController();
        next.LoadInitial();
        Assert.Equal(2, next.GameDataProp.okLevel);
        Assert.Equal(0, next.GameDataProp.selectedWeapon);
        Assert.Equal(1, next.GameDataProp.dicItem["Fuel"]);
        Assert.Equal(1, next.adsData.dicAds["first"]);

        // A second call, as when the level controller asks after the menu controller has
        // started, reads nothing again.
        first.Save(new GameData { okLevel = 9 });
        first.SaveAds(new AdsData());
        var loaded = next.GameDataProp;
        next.LoadInitial();
        Assert.Same(loaded, next.GameDataProp);
        Assert.Equal(2, next.GameDataProp.okLevel);
        Assert.Equal(1, next.adsData.dicAds["first"]);
    }

    [Fact]
    public void A_damaged_progress_file_leaves_the_defaults_and_the_next_save_writes_a_good_file()
    {
        Directory.CreateDirectory(DataPath);
        File.WriteAllBytes(DataPath + "/uw.dat", [0, 1, 0, 0, 0, 0xFF, 0xFF]);
        var canvas = NewController();

        canvas.LoadInitial();
        Assert.Equal(0, canvas.GameDataProp.okLevel);
        Assert.Single(log.Warnings);
        Assert.True(File.Exists(DataPath + "/uw.dat.damaged-20250314T120000Z"));

        canvas.Save(canvas.GameDataProp);
        Assert.Equal(1039, new FileInfo(DataPath + "/uw.dat").Length);
        Assert.Single(log.Warnings);
    }

    // Each call is the next scene of one world: a fresh "Canvas" with its own menu controller
    // that reads the save files when it first needs them.
    private static CanvasUI NextScene(World world, string name)
    {
        world.Scenes.LoadBuilt(name, (w, _) => w.CreateObject("Canvas").AddComponent<CanvasUI>());
        var canvas = world.Find("Canvas")!.GetComponent<CanvasUI>()!;
        canvas.LoadInitial();
        return canvas;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_that_could_not_be_saved_comes_into_the_next_scenes_until_a_save_succeeds(bool noDataFolder)
    {
        // The progress file holds level 1; then a gate transition to level 3 cannot be written.
        var first = NewController();
        first.LoadInitial();
        first.gameData.okLevel = 1;
        first.Save(first.gameData);
        var onDisk = File.ReadAllBytes(DataPath + "/uw.dat");
        string away = DataPath + ".away", blocker = DataPath + "/uw.dat.tmp";
        if (noDataFolder)
        {
            // A plain file where the data folder should be: it can be neither made nor written.
            Directory.Move(DataPath, away);
            File.WriteAllText(DataPath, "");
        }
        else Directory.CreateDirectory(blocker);

        var world = first.World;
        var level = NextScene(world, "Level2");
        level.gameData.okLevel = 3;
        level.gameData.dicItem["Fuel"] = 2;
        level.Save(level.gameData);
        Assert.Single(log.Warnings);

        // The menu takes the unsaved record, not the old file.
        var menu = NextScene(world, "MainPanel");
        Assert.Equal(3, menu.GameDataProp.okLevel);
        Assert.Equal(2, menu.GameDataProp.dicItem["Fuel"]);
        // What a scene does with its copy and never saves stays in that scene, as with a file.
        menu.GameDataProp.dicItem["Fuel"] = 0;
        menu.GameDataProp.okLevel = 9;
        var again = NextScene(world, "Level4").GameDataProp;
        Assert.Equal((3, 2), (again.okLevel, again.dicItem["Fuel"]));

        // Once a save succeeds the file is the truth again.
        if (noDataFolder)
        {
            File.Delete(DataPath);
            Directory.Move(away, DataPath);
        }
        else Directory.Delete(blocker);
        var last = NextScene(world, "Level4");
        last.gameData.okLevel = 4;
        last.Save(last.gameData);
        Assert.NotEqual(onDisk, File.ReadAllBytes(DataPath + "/uw.dat"));
        Assert.Equal(4, NextScene(world, "MainPanel").GameDataProp.okLevel);
        File.WriteAllBytes(DataPath + "/uw.dat", onDisk);
        Assert.Equal(1, NextScene(world, "MainPanel").GameDataProp.okLevel);
    }
}
