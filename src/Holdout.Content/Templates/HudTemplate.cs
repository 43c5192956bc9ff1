using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The level HUD on the object "GamePanel": a full-screen clear panel that takes the pointers
/// landing on no button, the floating joystick on the left, the hold buttons on the right and
/// along the top, the aim mark in the middle, the mushroom count and the energy bar. Sizes are
/// canvas units of the 1280 x 720 reference screen.
/// </summary>
public static class HudTemplate
{
    public static GamePanel Build(World world, Transform canvas)
    {
        var panelObject = Make.Object(world, "GamePanel", canvas);
        panelObject.AddComponent<UiRect>().Stretch();
        // Invisible but hit by pointers: the free screen belongs to the panel.
        panelObject.AddComponent<Image>().Color = Color.Clear;
        var panel = panelObject.AddComponent<GamePanel>();
        var t = panelObject.Transform;

        // Joystick: the area rests bottom left and jumps under the finger.
        var area = Ui(world, "ImagePlayerMove", t, new(0, 0), new(190, 190), new(230, 230));
        area.AddComponent<Image>().Sprite = Icons.JoystickBase();
        var knob = Ui(world, "ImageMove", area.Transform, new(0.5f, 0.5f), Vector2.Zero, new(96, 96));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Icons.JoystickKnob();
        knobImage.RaycastTarget = false;
        var joystick = area.AddComponent<PointMove>();
        joystick.imgMove = knobImage;
        joystick.sideType = ESideType.Left;
        panel.imgPlayerMove = joystick;

        // Right thumb: fire big in the corner, the rest around it.
        panel.imageArrow = Button(world, "ImageArrow", t, new(1, 0), new(-130, 150), 150, Icons.Fire());
        panel.imageJump = Button(world, "ImageJump", t, new(1, 0), new(-300, 85), 115, Icons.Jump());
        panel.imagePunch = Button(world, "ImagePunch", t, new(1, 0), new(-300, 250), 125, Icons.Punch());
        panel.imageHand = Button(world, "ImageHand", t, new(1, 0), new(-130, 330), 115, Icons.Hand());
        panel.imageWeaponChange = Button(world, "ImageWeaponChange", t, new(1, 0), new(-130, 470), 95, Icons.WeaponChange());
        // Nothing to change to until a second weapon is held; the level controller shows it then.
        panel.imageWeaponChange.SceneObject.SetActive(false);
        panel.imageMush = Button(world, "ImageMush", t, new(1, 0), new(-450, 75), 95, Icons.Mushroom());
        // Along the top: home and the rewarded video, kept below the ad banner once it shows.
        panel.imageHome = Button(world, "ImageHome", t, new(0, 1), new(60, -60), 85, Icons.Home());
        panel.imageVideo = Button(world, "ImageVideo", t, new(0.5f, 1), new(0, -60), 90, Icons.Video());
        panel.imageHome.SceneObject.AddComponent<BelowBanner>();
        panel.imageVideo.SceneObject.AddComponent<BelowBanner>();

        var label = Ui(world, "LblMush", panel.imageMush.Transform, new(0.5f, 0.5f), new(34, -34), new(48, 34));
        var text = label.AddComponent<Text>();
        text.FontSize = 26;
        text.Color = new Color(1f, 0.9f, 0.3f);
        panel.lblMush = text;

        var aim = Ui(world, "ImageTarget", t, new(0.5f, 0.5f), new(0, 40), new(56, 56));
        var aimImage = aim.AddComponent<Image>();
        aimImage.Sprite = Icons.Aim();
        aimImage.Color = new Color(1, 1, 1, 0.3f);
        aimImage.RaycastTarget = false;
        panel.imgTarget = aimImage;

        var bar = Ui(world, "HealthBar", t, new(0, 1), new(290, -60), new(300, 26));
        bar.AddComponent<BelowBanner>();
        var holder = bar.AddComponent<SimpleBarS>();
        holder.healthBar = bar.AddComponent<HealthBar>();
        panel.simpleBar = holder;

        DesktopControlsTemplate.Add(world, panel);
        PauseMenuTemplate.Build(world);
        return panel;
    }

    /// <summary>
    /// The gates' two panels, over the HUD on the canvas (not under the level controller's
    /// panel, so a press on the dialog neither steers nor turns the view): "PanelInfo", the
    /// short list of missing items under the top row, and "PanelMessageInfo", the question in
    /// the middle of the screen with its "BtYes" and "BtNo" buttons. Both start hidden.
    /// </summary>
    public static void GatePanels(World world, Transform canvas, GamePanel panel)
    {
        var info = Ui(world, "PanelInfo", canvas, new(0.5f, 1), new(0, -205), new(640, 200));
        var infoBack = info.AddComponent<Image>();
        infoBack.Color = new Color(0.05f, 0.05f, 0.07f, 0.78f);
        infoBack.RaycastTarget = false;
        var infoText = Ui(world, "LblMessage", info.Transform, new(0.5f, 0.5f), Vector2.Zero, new(600, 180)).AddComponent<Text>();
        infoText.FontSize = 28;
        infoText.Color = new Color(1f, 0.93f, 0.8f);
        panel.panelInfo = info.AddComponent<PanelInfo>();
        panel.panelInfo.lblMessage = infoText;
        info.SetActive(false);

        var dialog = Ui(world, "PanelMessageInfo", canvas, new(0.5f, 0.5f), new(0, 30), new(720, 300));
        // A raycast target: presses on the dialog stay on it.
        dialog.AddComponent<Image>().Color = new Color(0.06f, 0.06f, 0.08f, 0.88f);
        var question = Ui(world, "LblMessage", dialog.Transform, new(0.5f, 1), new(0, -85), new(660, 130)).AddComponent<Text>();
        question.FontSize = 30;
        question.Color = Color.White;
        var messageInfo = dialog.AddComponent<PanelMessageInfo>();
        messageInfo.lblMessage = question;
        messageInfo.btYes = DialogButton(world, "BtYes", dialog.Transform, new(-150, 60), new Color(0.2f, 0.55f, 0.25f));
        messageInfo.btNo = DialogButton(world, "BtNo", dialog.Transform, new(150, 60), new Color(0.6f, 0.2f, 0.18f));
        messageInfo.btYes.Click += _ => messageInfo.OnClickYes();
        messageInfo.btNo.Click += _ => messageInfo.OnClickNo();
        panel.panelMessageInfo = messageInfo;
        dialog.SetActive(false);
    }

    // The dialog reads its buttons' words from the current word set when it asks.
    private static Button DialogButton(World world, string name, Transform dialog, Vector2 position, Color color)
    {
        var obj = Ui(world, name, dialog, new(0.5f, 0), position, new(220, 76));
        obj.AddComponent<Image>().Color = color;
        var label = Ui(world, "Label", obj.Transform, new(0.5f, 0.5f), Vector2.Zero, new(210, 70)).AddComponent<Text>();
        label.FontSize = 30;
        label.Color = Color.White;
        return obj.AddComponent<Button>();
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

    private static ImageButton Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite icon)
    {
        var obj = Ui(world, name, parent, anchor, position, new(size, size));
        var image = obj.AddComponent<Image>();
        image.Sprite = icon;
        var button = obj.AddComponent<ImageButton>();
        button.image = image;
        return button;
    }
}
