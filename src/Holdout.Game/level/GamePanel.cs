using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The level controller, on the scene object "GamePanel" of every level. It is also the HUD's
/// full-screen panel: the buttons and the joystick are its children, and the pointers that land
/// on no button come to it (see <c>GamePanel_Touch.cs</c>). On creation it wires the buttons,
/// spawns the player at the start point and restores the saved energy, weapon and items; it
/// keeps the registry of combat units and answers the zombies' target searches. It does no work
/// of its own per frame.
/// </summary>
public sealed partial class GamePanel : Component
{
    /// <summary>Template object of the player.</summary>
    public CombatUnit? prefabArcher;

    /// <summary>The joystick, handed to every unit.</summary>
    public PointMove? imgPlayerMove;

    /// <summary>The follow camera; its object also carries the aiming camera and the screen damage.</summary>
    public PlayerCamera? mainCamera;

    /// <summary>The spawned player.</summary>
    public CombatUnit? player;

    /// <summary>The aim mark; aiming rays go through its screen position.</summary>
    public Image? imgTarget;

    public ImageButton? imageHome, imageVideo, imageArrow, imageJump, imagePunch, imageHand, imageMush, imageWeaponChange;

    /// <summary>Shows how many mushrooms are held.</summary>
    public Text? lblMush;

    /// <summary>Units that take part in target searches, in registration order. Nothing leaves it.</summary>
    public List<CombatUnit> combatUnits = new();

    /// <summary>Where the player appears; optional.</summary>
    public FirstPointCapsule? firstPointCapsule;

    public AudioClip? clipHumanRun, clipHumanArrow, clipShootgun, clipShootReload, stompClip;

    /// <summary>Holder of the energy bar.</summary>
    public SimpleBarS? simpleBar;

    /// <summary>Template of the blood effect spawned at hits.</summary>
    public SceneObject? bloodEffect;

    public PanelInfo? panelInfo;
    public PanelMessageInfo? panelMessageInfo;

    /// <summary>Items held by type name. At start-up it becomes the save record's own table.</summary>
    public Dictionary<string, int> dicItem = new(StringComparer.Ordinal);

    /// <summary>Punch taps counted towards breaking free.</summary>
    public int countPunch;

    public DateTime? previousPunchDate;

    /// <summary>Last point of the look drag under way; none when no look drag runs.</summary>
    public Vector2? previousPoint;

    /// <summary>Yaw and pitch sensitivity of the look drag.</summary>
    public float rotateX = 4.5f;
    public float rotateY = 3f;

    [CloneIgnore] private readonly object registryLock = new();

    /// <summary>The world's line-of-sight switch and eye height (process-wide).</summary>
    public static GamePanelShared Shared(World world) => world.Slots.Get<GamePanelShared>();

    /// <summary>When true, target searches test line of sight. Process-wide.</summary>
    public bool isLaser
    {
        get => Shared(World).isLaser;
        set => Shared(World).isLaser = value;
    }

    /// <summary>Eye height factor of the sight ray. Process-wide.</summary>
    public float yv
    {
        get => Shared(World).yv;
        set => Shared(World).yv = value;
    }

    protected override void OnCreated()
    {
        if (imageArrow is not null) imageArrow.OnDown += ImageArrow_OnDown;
        if (imagePunch is not null) imagePunch.OnDown += ImagePunch_OnDown;
        if (imageHand is not null) imageHand.OnDown += ImageHand_OnDown;
        if (imageMush is not null) imageMush.OnDown += ImageMush_OnDown;
        if (imageHome is not null) imageHome.OnDown += ImageHome_OnDown;
        if (imageVideo is not null) imageVideo.OnDown += ImageVideo_OnDown;
        if (imageWeaponChange is not null) imageWeaponChange.OnDown += ImageWeaponChange_OnDown;
        // The jump button has no handler: the player's update polls whether it is held.

        imgTarget?.SceneObject.SetActive(false);
        imagePunch?.SceneObject.SetActive(false);
        imageHand?.SceneObject.SetActive(false);
        imageArrow?.SceneObject.SetActive(false);
        imageVideo?.SceneObject.SetActive(false);

        Begin();
    }

    private void Begin()
    {
        var template = prefabArcher!;
        template.SceneObject.SetActive(false);
        var clone = World.Clone(template);

        if (firstPointCapsule is not null)
        {
            clone.Transform.Position = firstPointCapsule.Transform.Position;
            clone.spotLight?.SetActive(firstPointCapsule.isSpot);
            firstPointCapsule.SceneObject.SetActive(false);
            clone.SceneObject.SetActive(true);
        }
        else
        {
            var p = template.Transform.Position;
            clone.Transform.Position = new Vector3(p.X, 50f, p.Z);
            // A level without a start point drops the player from high above its template; it
            // still has to play, so the player is switched on here as well.
            clone.SceneObject.SetActive(true);
        }

        AddCombatUnit(clone);
        clone.SetGamePanel(this);
        SetPlayer(clone);

        // A level scene always carries the menu controller; a bare test level may not, and then
        // the player starts with the defaults.
        var canvas = World.Find("Canvas")?.GetComponent<CanvasUI>();
        if (canvas is not null)
        {
            canvas.LoadInitial();
            SetDataFromGameData(canvas.GameDataProp);
        }

        if (lblMush is not null) lblMush.Value = GetCountItem(EIdleItemType.Mushroom).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds a unit to the registry and hands it this controller. Enemies call it from their creation.</summary>
    public void AddCombatUnit(CombatUnit combatUnit)
    {
        lock (registryLock)
        {
            combatUnits.Add(combatUnit);
            combatUnit.SetGamePanel(this);
        }
    }

    /// <summary>Makes <paramref name="player"/> the unit the follow camera looks at and follows.</summary>
    public void SetPlayer(CombatUnit player)
    {
        if (mainCamera is not null)
        {
            mainCamera.Target = player.target;
            mainCamera.TargetPlayer = player.targetPlayer;
        }
        this.player = player;
    }

    public CombatUnit? GetPlayer() => player;

    /// <summary>Applies the saved progress to the running level.</summary>
    public void SetDataFromGameData(GameData gameData)
    {
        // The very table of the save record: what the level takes or spends changes the record.
        dicItem = gameData.dicItem;
        if (gameData.selectedWeapon is int weaponType) SetWeapon((EWeaponType)weaponType, true);
        if (gameData.energy is float energy) RestoreEnergy(energy);
        ControlForImageWeaponChange();
    }

    // A saved energy that no living player can have (0 or less, or not a number at all) would
    // leave a corpse that never dies and never goes home: it counts as no saved energy.
    private void RestoreEnergy(float energy)
    {
        if (float.IsFinite(energy) && energy > 0)
        {
            player?.SetEnergy(energy);
            return;
        }
        string saved = energy.ToString(System.Globalization.CultureInfo.InvariantCulture);
        World.Log.Warning($"The progress file holds an energy of {saved}, which no living player has; the player starts with the default energy instead.");
    }

    /// <summary>How many of an item are held; 0 when none ever were.</summary>
    public int GetCountItem(EIdleItemType idleItemType) =>
        dicItem.TryGetValue(idleItemType.ToString(), out var count) ? count : 0;

    /// <summary>
    /// The nearest living opponent of <paramref name="current"/>, or none. With line of sight on,
    /// a hidden nearest opponent still wins over a visible farther one and comes back marked
    /// <see cref="TargetCombatUnit.isNotAppear"/>, which leaves the zombie idle.
    /// </summary>
    public TargetCombatUnit? FindTargetOpponent(CombatUnit current)
    {
        TargetCombatUnit? result = null;
        float best = float.MaxValue;
        var shared = Shared(World);
        var from = current.Transform.Position;

        foreach (var unit in OpponentsInOrder(current))
        {
            if (unit.combatUnitType == current.combatUnitType || unit.Energy <= 0 || unit == current) continue;
            var to = unit.Transform.Position;
            float d = Vector3.Distance(to, from);
            // Strictly nearer only: on a tie the unit registered first stays.
            if (!(d < best)) continue;

            bool visible = !shared.isLaser || CanSee(current, unit, shared.yv);
            result = new TargetCombatUnit { combatUnit = unit, distance = d, isNotAppear = !visible };
            best = d;
        }
        return result;
    }

    // Any combat unit first on the ray counts: a zombie standing between two others does not
    // hide the one behind it.
    private bool CanSee(CombatUnit current, CombatUnit unit, float eye)
    {
        var start = current.Transform.Position + new Vector3(0, eye * current.Transform.LocalScale.X, 0);
        var end = unit.Transform.Position + new Vector3(0, eye * unit.Transform.LocalScale.X, 0);
        var direction = (end - start) * 4f;
        World.Debug.Line(start, start + direction, Color.Red);
        return World.Physics.Raycast(start, direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask)
            && hit.SceneObject.GetComponent<CombatUnit>() is not null;
    }

    /// <summary>The middle of the screen in whole pixels; a press left of it belongs to the joystick.</summary>
    public static int ScreenMiddle(World world) => world.Screen.Width / 2;

    /// <summary>
    /// The screen point of the aim mark, through which aiming rays go, whether the mark is shown
    /// or not: the UI lays out hidden elements too, so its world position is its screen position.
    /// </summary>
    public Vector2 AimPoint()
    {
        var p = imgTarget!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
