using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Every character of a level: the player (cloned from its template by the level controller)
/// and the zombies placed in the level. Its object also carries an animation player, an audio
/// source, a character controller and, for zombies, a navigation agent. Each frame the unit
/// first applies the damage queued on it, then runs the update of its type.
/// </summary>
public sealed partial class CombatUnit : Component
{
    /// <summary>Own character controller.</summary>
    public CharacterController? characterController;

    /// <summary>The level's joystick.</summary>
    public PointMove? pointMove;

    /// <summary>Walking speed of the player; 1.5 while injured.</summary>
    public float moveSpeed = 3f;

    /// <summary>The player's current forward and sideways speed.</summary>
    public float currentSpeed, currentSpeedX;

    /// <summary>The player reads the joystick (true) or the mouse (false).</summary>
    public bool enableMobileInputs;

    /// <summary>Points the follow camera looks at and follows.</summary>
    public Transform? target, targetPlayer;

    /// <summary>Own animation player.</summary>
    public AnimationPlayer? anim;

    public string runAnimName = "", runRifleFireAnimName = "", standRifleFireAnimName = "", shootgunFireAnimName = "";
    public string runRifleAnimName = "", runShootgunAnimName = "", walkAnimName = "", injWalkAnimName = "";
    public string idleAnimName = "", rifleIdleAnimName = "", drawAnimName = "", forwardFlipAnimName = "";
    public string deadAAnimName = "", attackAAnimName = "", attackBAnimName = "", neckBiteAnimName = "";
    public string crawlBitingAnimName = "", damageAnimName = "", reactionHitZAnim = "";
    public string zombieKickAnimName = "", zombieStompAnimName = "", zombieCrawlAnimName = "";
    public string zombieCrawlIdleAnimName = "", zombieCrawlAnoningAnimName = "", axeComboAnimName = "", injuredIdleName = "";

    /// <summary>Player, follower or enemy.</summary>
    public ECombatUnitType combatUnitType;

    /// <summary>The weapon in hand; none at first.</summary>
    public Weapon? weapon;

    /// <summary>The level controller.</summary>
    public GamePanel? gamePanel;

    /// <summary>Own navigation agent (zombies).</summary>
    public NavigationAgent? navMeshAgent;

    /// <summary>Layers the player's aiming rays hit: all but "Player", "Terrain" and "Weapon".</summary>
    public LayerMask layerMask;

    /// <summary>Zombie sounds.</summary>
    public List<AudioClip> idleClips = new(), attackClips = new(), runClips = new();
    public AudioClip? biteClip;

    /// <summary>Zombie agent speeds for running, and for walking or crawling.</summary>
    public float zRunSpeed, zWalkSpeed;

    /// <summary>Weapons carried on the player's body, hidden until chosen.</summary>
    public List<Weapon> weapons = new();

    /// <summary>The zombie is reeling after the player broke free.</summary>
    public bool isPunch;

    public EEnemyStatusForCrawl enemyStatusForCrawl = EEnemyStatusForCrawl.Default;

    /// <summary>Seconds since the zombie was made to reel.</summary>
    public float? puncTime;

    /// <summary>The zombie the player just broke free from.</summary>
    public CombatUnit? captativeEnemyForPunch;

    /// <summary>Pickup carried by this zombie, dropped where it dies.</summary>
    public IdleItem? idleItem;

    /// <summary>The player's spot light.</summary>
    public SceneObject? spotLight;

    /// <summary>This zombie turns into a crawler when badly hurt.</summary>
    public bool isCrawl;

    /// <summary>Own audio source, shared by all of the unit's sounds.</summary>
    public AudioSource? audioSource;

    /// <summary>Played when the player is hurt.</summary>
    public AudioClip? clipDamage;

    /// <summary>Health: never below 0 after damage; 0 or less means dead.</summary>
    public float energy = 100f;

    /// <summary>A fire request is pending.</summary>
    public bool isFireDown;

    /// <summary>Seconds since the zombie's last target search.</summary>
    public float findedTime;

    /// <summary>Seconds spent in the current idle or walk episode.</summary>
    public float enemyWaitTime;

    /// <summary>Result of the zombie's last target search.</summary>
    public TargetCombatUnit? targetCombatUnit;

    public EEnemyStatus enemyStatus = EEnemyStatus.Idle;

    /// <summary>Length of the current idle or walk episode.</summary>
    public float maxWaitTime = 2f;

    /// <summary>Clip of the attack being played.</summary>
    public string attackName = "";

    /// <summary>On a zombie: the unit it holds in a bite.</summary>
    public CombatUnit? caughtEnemy;

    /// <summary>On the player: the zombie that holds it.</summary>
    public CombatUnit? captativeEnemy;

    /// <summary>Camera angles to turn to while held.</summary>
    public Vector3? quaternion;

    /// <summary>Damage received and not yet applied, in the order received.</summary>
    public List<DamageData> listDamageData = new();

    /// <summary>The current attack has already delivered its hit.</summary>
    public bool isFire;

    /// <summary>Point aimed at for the next shot.</summary>
    public Vector3? targetVector;

    /// <summary>The player's vertical speed.</summary>
    public float vSpeed;

    /// <summary>At or below this energy a unit counts as injured.</summary>
    public float enrgyInjured = 30f;

    /// <summary>Camera angles to turn to while a zombie holds the player; none otherwise.</summary>
    public Vector3? Quarnion => quaternion;

    /// <summary>Current energy.</summary>
    public float Energy => energy;

    private bool IsInjured => energy <= enrgyInjured;

    protected override void OnCreated()
    {
        gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();
        anim = GetComponent<AnimationPlayer>();
        navMeshAgent = GetComponent<NavigationAgent>();
        characterController = GetComponent<CharacterController>();
        audioSource = GetComponent<AudioSource>();
        layerMask = LayerUtility.AllBut("Player", "Terrain", "Weapon");

        if (combatUnitType == ECombatUnitType.Enemy)
        {
            gamePanel!.AddCombatUnit(this);
            if (World.Random.Range(0, 2) == 0) isCrawl = true;
        }

        idleItem?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        switch (combatUnitType)
        {
            case ECombatUnitType.Player: PlayerUpdate(dt); break;
            case ECombatUnitType.Enemy: EnemyUpdate(dt); break;
        }
    }

    /// <summary>Hands the unit its level controller and, with it, the level's joystick.</summary>
    public void SetGamePanel(GamePanel gamePanel)
    {
        this.gamePanel = gamePanel;
        pointMove = gamePanel.imgPlayerMove;
    }

    /// <summary>Sets the energy from outside (saved energy, mushrooms, rewarded videos); no clamping.</summary>
    public void SetEnergy(float energy)
    {
        this.energy = energy;
        if (energy > enrgyInjured) moveSpeed = 3f;
        ShowHealth(energy);
    }

    // The screen damage on the main camera first (a camera without one is skipped), then the bar.
    private void ShowHealth(float value)
    {
        var panel = gamePanel!;
        if (panel.mainCamera?.GetComponent<ScreenDamage>() is { } screenDamage) screenDamage.CurrentHealth = value;
        panel.simpleBar!.UpdateBar(value, 100f);
    }
}
