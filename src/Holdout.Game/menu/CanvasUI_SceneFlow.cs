using System.Collections;
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game;

// Every scene change that goes through the menu's rules: play from the menu, home from a level,
// a gate's move on to the next scene, and the reset of the progress. A change that an
// interstitial comes before is kept pending (isHome, nameState) until that interstitial closes.
public sealed partial class CanvasUI
{
    /// <summary>The menu scene.</summary>
    public const string MenuScene = "MainPanel";

    /// <summary>The scene name of level <paramref name="number"/>: "Level" and the number in decimal, without leading zeros.</summary>
    public static string LevelSceneName(long number) => "Level" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene the pending gate transition moves on to.</summary>
    public string nameState = "";

    /// <summary>The pending scene change is the return to the menu.</summary>
    public bool isHome;

    // Set only while an interstitial that a scene change handed over to is up: its close carries
    // the change out, once. Closes nobody here waits for find it clear.
    [CloneIgnore] private bool isChangePending;

    /// <summary>The scene the play button starts: the level after the last one passed.</summary>
    public string NextLevelScene => LevelSceneName((long)gameData.okLevel + 1);

    /// <summary>
    /// The menu's play button: shows the words "next section" and loads the next level. With no
    /// such level the message stays away; after the campaign's last level the menu says the
    /// campaign is done, and a progress that names no level at all is only reported.
    /// </summary>
    public void OnClickPlay()
    {
        string scene = NextLevelScene;
        if (!World.Scenes.Contains(scene))
        {
            int done = gameData.okLevel;
            if (done >= 1 && World.Scenes.Contains(LevelSceneName(done)))
            {
                World.Log.Warning($"There is no level after '{LevelSceneName(done)}' to play: the campaign is finished.");
                if (lblFinished is not null) lblFinished.Value = Words.CampaignFinished ?? "";
                pnlFinished?.SetActive(true);
            }
            else
            {
                World.Log.Warning($"The progress file says {done.ToString(CultureInfo.InvariantCulture)} levels are done, and there is no level '{scene}' to play; the menu stays.");
            }
            return;
        }
        panelMessageInfo?.ShowMessageWithoutButton(Words.NextSection);
        StartRoutine(LoadYourAsyncScene());
    }

    /// <summary>
    /// Back to the menu, from the level's home button or three seconds after the player's death.
    /// Nothing is saved. While an interstitial is ready every second trip shows one first.
    /// </summary>
    public void OnClickHome()
    {
        isHome = true;
        if (!AnyInterstitialReady)
        {
            StartRoutine(LoadYourAsyncSceneHome());
            return;
        }
        isChangePending = true;
        ShowIntersitial(HomeKey, ChangeLimit, () =>
        {
            isChangePending = false;
            StartRoutine(LoadYourAsyncSceneHome());
        });
    }

    /// <summary>
    /// A confirmed section-ending gate moves on to the scene <paramref name="name"/>: while an
    /// interstitial is ready every second move shows one first, then <see cref="Go"/> saves and
    /// loads. A move that cannot happen (no level here, a dead player, no such scene) is
    /// refused with a warning before anything is counted or saved.
    /// </summary>
    public void GotoMain(string name)
    {
        isHome = false;
        nameState = name;
        if (RefusedMove(name) is { } why)
        {
            World.Log.Warning(why);
            return;
        }
        if (!AnyInterstitialReady)
        {
            Go(name);
            return;
        }
        isChangePending = true;
        ShowIntersitial(MainGoKey, ChangeLimit, () =>
        {
            isChangePending = false;
            Go(name);
        });
    }

    /// <summary>
    /// The gate transition: the level's items, the player's energy and held weapon go into the
    /// progress record, <see cref="GameData.okLevel"/> rises by one, the progress file is
    /// written and the scene <paramref name="name"/> loads. Refused, with a warning and nothing
    /// changed, outside a level, for a dead player, and for an empty or unknown scene name.
    /// </summary>
    public void Go(string name)
    {
        if (RefusedMove(name) is { } why)
        {
            World.Log.Warning(why);
            return;
        }
        var panel = gamePanel!;
        var player = panel.player!;
        gameData.dicItem = panel.dicItem;
        gameData.energy = player.Energy;
        gameData.selectedWeapon = player.weapon is { } held ? (int)held.weaponType : null;
        // A counter at the top of its range stays there: one more would read as no progress at all.
        if (gameData.okLevel < int.MaxValue) gameData.okLevel++;
        Save(gameData);
        StartRoutine(LoadYourAsyncScene(name));
    }

    private string? RefusedMove(string name)
    {
        if (gamePanel?.player is not { } player)
            return $"There is no level here to move on from to '{name}'; nothing is saved.";
        if (player.Energy <= 0)
            return $"The player is dead and cannot move on to '{name}'; nothing is saved.";
        if (string.IsNullOrEmpty(name) || !World.Scenes.Contains(name))
            return $"There is no scene '{name}' to move on to; nothing is saved and the level goes on.";
        return null;
    }

    /// <summary>Starts the progress again: a new default record is written and the level grid shows it at once.</summary>
    public void OnClickReset()
    {
        gameData = new GameData();
        Save(gameData);
        InitialLevel();
    }

    /// <summary>
    /// The menu's reset button: asks in the message panel first, so one slip does not lose the
    /// progress; yes resets (<see cref="OnClickReset"/>), no changes nothing.
    /// </summary>
    public void OnClickResetAsk()
    {
        if (panelMessageInfo is null)
        {
            World.Log.Warning("The menu has no message panel to ask in; the progress is not reset.");
            return;
        }
        panelMessageInfo.ShowMessage(Words.ResetQuestion, yes =>
        {
            if (yes) OnClickReset();
        });
    }

    /// <summary>The menu's quit button: asks the host to end the program after this frame.</summary>
    public void OnClickQuit() => World.Slots.Get<QuitRequest>().Request();

    /// <summary>
    /// Opens a scene that needs neither saving nor pacing, such as the town overview; an unknown
    /// name is reported and the current scene stays.
    /// </summary>
    public void OpenScene(string name)
    {
        if (!World.Scenes.Contains(name))
        {
            World.Log.Warning($"There is no scene '{name}' to open; the menu stays.");
            return;
        }
        StartRoutine(LoadYourAsyncScene(name));
    }

    /// <summary>
    /// Loads the next level (see <see cref="NextLevelScene"/>) one frame later: a level is built
    /// whole at the end of the frame that asks for it, so the words "next section" are drawn in
    /// that one frame, and not at all if the load were asked for at once.
    /// </summary>
    public IEnumerator LoadYourAsyncScene()
    {
        string name = NextLevelScene;
        yield return null;
        var loading = World.Scenes.LoadAsync(name);
        while (!loading.IsDone) yield return null;
    }

    /// <summary>Loads the menu.</summary>
    public IEnumerator LoadYourAsyncSceneHome() => LoadYourAsyncScene(MenuScene);

    /// <summary>
    /// Starts loading <paramref name="name"/> and looks once a frame, from this frame on, whether
    /// it is done; the new scene replaces this one, and its own "Canvas" brings a new controller.
    /// </summary>
    public IEnumerator LoadYourAsyncScene(string name)
    {
        var loading = World.Scenes.LoadAsync(name);
        while (!loading.IsDone) yield return null;
    }
}
