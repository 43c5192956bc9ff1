using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

// The menu's UI on its "Canvas", in drawing order (later on top): title, level grid, buttons,
// then the panels the controller shows over everything. Sizes are canvas units of the
// 1280 x 720 reference screen.
public static partial class MainPanel
{
    private static readonly Color Ink = new(0.95f, 0.92f, 0.85f);
    private static readonly Color Plate = new(0.05f, 0.06f, 0.09f, 0.78f);
    private static readonly Color Dim = new(0, 0, 0, 0.6f);

    /// <summary>Distance between the centres of two level entries.</summary>
    public const float EntryStep = 170f;

    private static void BuildUi(World world, Transform canvas, CanvasUI controller)
    {
        // A dark copy a little below and to the right keeps the title legible over lit windows.
        var shadow = Label(world, "TitleShadow", canvas, new(0.5f, 1), new(5, -140), new(1000, 130), "HOLDOUT", 104, new Color(0, 0, 0, 0.7f));
        shadow.SceneObject.AddComponent<BelowBanner>();
        var title = Label(world, "Title", canvas, new(0.5f, 1), new(0, -135), new(1000, 130), "HOLDOUT", 104, Ink);
        title.SceneObject.AddComponent<BelowBanner>();

        BuildGrid(world, canvas, controller);

        var play = TextButton(world, "ButtonPlay", canvas, new(0.5f, 0), new(0, 150), new(340, 100), new Color(0.86f, 0.52f, 0.13f, 0.95f), EWordType.PLAY, 52);
        play.Click += _ => controller.OnClickPlay();
        var reset = TextButton(world, "ButtonReset", canvas, new(0, 0), new(150, 64), new(230, 68), new Color(0.3f, 0.12f, 0.1f, 0.85f), EWordType.Reset, 30);
        reset.Click += _ => controller.OnClickResetAsk();

        if (world.Scenes.Contains(TownOverview.Name))
        {
            var overview = IconButton(world, "ButtonOverview", canvas, new(1, 0), new(-70, 70), 92, Icons.Town());
            overview.Click += _ => controller.OpenScene(TownOverview.Name);
        }
        // Only a host that ends the program when asked gets a quit button (the desktop one does).
        if (world.Slots.Get<QuitRequest>().IsAnswered)
        {
            var quit = IconButton(world, "ButtonQuit", canvas, new(1, 1), new(-60, -60), 80, Icons.Quit());
            quit.SceneObject.AddComponent<BelowBanner>();
            quit.Click += _ => controller.OnClickQuit();
        }

        BuildFinishedNote(world, canvas, controller);
        controller.panelMessageInfo = BuildMessagePanel(world, canvas);
        controller.pnlLoading = BuildLoadingPanel(world, canvas);

        // The settings, where a host keeps them (the desktop one does), over everything else.
        Button? gear = null;
        MenuSettings? settings = null;
        if (world.GetService<SettingsService>() is not null)
        {
            gear = IconButton(world, "ButtonSettings", canvas, new(1, 1), new(-160, -60), 80, Icons.Settings());
            gear.SceneObject.AddComponent<BelowBanner>();
            settings = MenuSettingsTemplate.Build(world, canvas);
            gear.Click += _ => settings.Open();
        }

        // Keys and gamepad buttons: the dialog's and the note's first, then the menu's own.
        var keys = canvas.SceneObject.AddComponent<MenuKeys>();
        keys.settings = settings;
        var message = controller.panelMessageInfo!;
        keys.bindings.AddRange([
            new() { button = message.btYes, key = "enter", padKey = GamepadNames.A },
            new() { button = message.btNo, key = "escape", padKey = GamepadNames.B },
            new() { button = controller.pnlFinished!.GetComponent<Button>(), key = "enter", padKey = GamepadNames.A },
            new() { button = play, key = "enter", padKey = GamepadNames.A },
            new() { button = reset, key = "r", padKey = GamepadNames.X },
            new() { button = gear, key = "tab", padKey = GamepadNames.Y },
        ]);
    }

    // One entry per level of the campaign, in a row across the middle; an arrow leads on from
    // each entry to the next, shown once the entry is done. The number of the level is under it.
    private static void BuildGrid(World world, Transform canvas, CanvasUI controller)
    {
        var campaign = LevelScenes.Campaign(world);
        int count = Math.Max(campaign.Count, 1);
        var gridObject = Ui(world, "LevelsGameObject", canvas, new(0.5f, 0.5f), new(0, 15), new(count * EntryStep + 30, 175));
        gridObject.AddComponent<Image>().Color = Plate;
        var grid = gridObject.AddComponent<LevelsGameObject>();
        grid.canvasUI = controller;
        grid.spriteOk = Icons.LevelDone();
        grid.spriteUnlock = Icons.LevelNext();
        grid.spriteLock = Icons.LevelLocked();
        var arrow = Icons.LevelArrow();

        for (int i = 0; i < campaign.Count; i++)
        {
            float x = (i - (campaign.Count - 1) / 2f) * EntryStep;
            var entryObject = Ui(world, $"ImageLevel{i + 1}", gridObject.Transform, new(0.5f, 0.5f), new(x, 14), new(108, 108));
            var picture = entryObject.AddComponent<Image>();
            picture.Sprite = grid.spriteLock;
            picture.RaycastTarget = false;
            var entry = entryObject.AddComponent<ImageLevel>();
            Label(world, "Number", entryObject.Transform, new(0.5f, 0), new(0, -22), new(80, 34), (i + 1).ToString(CultureInfo.InvariantCulture), 28, Ink);
            if (i == campaign.Count - 1) continue;

            var arrowObject = Ui(world, $"LevelArrow{i + 1}", entryObject.Transform, new(0.5f, 0.5f), new(EntryStep / 2, 0), new(46, 34));
            var arrowImage = arrowObject.AddComponent<Image>();
            arrowImage.Sprite = arrow;
            arrowImage.RaycastTarget = false;
            entry.levelArrows = [arrowObject.AddComponent<LevelArrow>()];
            arrowObject.SetActive(false);
        }
    }

    // Shown by the controller when play finds no level after the last one; a tap anywhere puts it away.
    private static void BuildFinishedNote(World world, Transform canvas, CanvasUI controller)
    {
        var note = Ui(world, "PnlFinished", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        note.GetComponent<UiRect>()!.Stretch();
        note.AddComponent<Image>().Color = Dim;
        note.AddComponent<Button>().Click += _ => note.SetActive(false);
        var box = Ui(world, "Box", note.Transform, new(0.5f, 0.5f), Vector2.Zero, new(720, 240));
        box.AddComponent<Image>().Color = new Color(0.08f, 0.2f, 0.12f, 0.95f);
        controller.lblFinished = Label(world, "LblFinished", box.Transform, new(0.5f, 0.5f), Vector2.Zero, new(660, 200), "", 32, Ink);
        controller.pnlFinished = note;
        note.SetActive(false);
    }

    // The dialog: a question over a dimmed menu with a tick for yes and a cross for no, or a
    // message alone while a level loads.
    private static PanelMessageInfo BuildMessagePanel(World world, Transform canvas)
    {
        var panelObject = Ui(world, "PanelMessageInfo", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panelObject.GetComponent<UiRect>()!.Stretch();
        panelObject.AddComponent<Image>().Color = Dim;
        var panel = panelObject.AddComponent<PanelMessageInfo>();
        var box = Ui(world, "Box", panelObject.Transform, new(0.5f, 0.5f), Vector2.Zero, new(720, 300));
        box.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.96f);
        panel.lblMessage = Label(world, "LblMessage", box.Transform, new(0.5f, 1), new(0, -95), new(660, 150), "", 32, Ink);
        panel.btYes = IconButton(world, "BtYes", box.Transform, new(0.5f, 0), new(-110, 80), 100, Icons.Yes());
        panel.btNo = IconButton(world, "BtNo", box.Transform, new(0.5f, 0), new(110, 80), 100, Icons.No());
        panel.btYes.Click += _ => panel.OnClickYes();
        panel.btNo.Click += _ => panel.OnClickNo();
        panelObject.SetActive(false);
        return panel;
    }

    // Over everything while the game waits, at every second start, for its first interstitial:
    // it takes every pointer, so nothing under it can be pressed.
    private static SceneObject BuildLoadingPanel(World world, Transform canvas)
    {
        var panel = Ui(world, "PnlLoading", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        panel.AddComponent<Image>().Color = new Color(0.02f, 0.025f, 0.05f);
        Label(world, "Title", panel.Transform, new(0.5f, 0.5f), new(0, 110), new(1000, 130), "HOLDOUT", 96, Ink);
        AmbienceTemplate.LoadingPulse(world, panel.Transform, 110).Rect.AnchoredPosition = new Vector2(0, -70);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A home button in the top left corner of a scene that is no level (the town overview): it
    /// goes back to the menu through the scene's menu controller, with no pacing and no saving.
    /// </summary>
    public static Button BackButton(World world, Transform canvas, CanvasUI controller)
    {
        var back = IconButton(world, "ButtonMenu", canvas, new(0, 1), new(60, -60), 85, Icons.Home());
        back.SceneObject.AddComponent<BelowBanner>();
        back.Click += _ => controller.OpenScene(Name);
        return back;
    }

    private static SceneObject Ui(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Make.Object(world, name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    private static Text Label(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        var text = Ui(world, name, parent, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    // A plate with a localized word on it.
    private static Button TextButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color plate, EWordType word, float fontSize)
    {
        var obj = Ui(world, name, parent, anchor, position, size);
        obj.AddComponent<Image>().Color = plate;
        var label = Label(world, "Label", obj.Transform, new(0.5f, 0.5f), Vector2.Zero, size, "", fontSize, Color.White);
        label.SceneObject.AddComponent<LanguageText>().wordType = word;
        return obj.AddComponent<Button>();
    }

    private static Button IconButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite icon)
    {
        var obj = Ui(world, name, parent, anchor, position, new(size, size));
        obj.AddComponent<Image>().Sprite = icon;
        return obj.AddComponent<Button>();
    }
}
