/*
 * Drives gates through a headless level and checks what entering them asks for, takes, shows and
 * opens. Each test builds its own level, puts the player or a zombie in a gate's volume, steps
 * frames and reads counts, messages and the scene name. Three kinds of gate are covered: in-place
 * gates that act on entry, section exits that first ask yes or no, and plain gates that change
 * scene for any walker. Frames must pass between placing a unit and asserting, since entries are
 * noticed only as the world steps. Entering the same gate again takes a step out first.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class GateTests
{
    // Where a test's own gate stands: on the main street by the start, clear of everything.
    private static readonly Vector3 TestGateAt = new(0, 0, -44);
    private static readonly Vector3 AwayFromGates = Level1.StartPoint;

    /// <summary>
    /// Adds the gate through the harness's tweak, which runs after Level 1 is built and before
    /// anything in it is created, so the gate starts together with the level's own objects. The
    /// component that addGate returns is dropped; tests find the gate by name.
    /// </summary>
    private static LevelHarness LevelWithGate(Func<World, Component> addGate) =>
        new(LevelScenes.Level1Name, w => addGate(w));

    /// <summary>
    /// The message lists the shortfall, not the price: the roadblock costs two fuel and a key, and
    /// with one can held it asks for 2 - 1 = 1 fuel.
    /// </summary>
    [Theory]
    [InlineData("en-US", "The following objects are required.\n1 Fuel\n1 Car Key\n")]
    [InlineData("tr-TR", "Aşağıdaki nesneler gerekmektedir.\n1 YAKIT\n1 Araba Anahtarı\n")]
    public void A_gate_entered_without_its_items_lists_what_is_missing_in_its_order_for_three_and_a_half_seconds_and_takes_nothing(string language, string expected)
    {
        using var level = new LevelHarness(LevelScenes.Level1Name, deviceLanguage: language);
        // Zombies hunt from their first frame, so they are felled before the player is moved
        // about.
        level.ClearZombies();
        level.Take(level.Pickups(EIdleItemType.Fuel)[0]);
        var roadblock = level.Gate("GateRoadblock");

        level.Enter(roadblock);

        Assert.Equal(expected, level.InfoText());
        // The word set was made for the device language by the first word wanted.
        Assert.IsType(language == "tr-TR" ? typeof(TurkishL) : typeof(EnglishL), level.World.Slots.Get<CanvasUIShared>().languageManager);
        Assert.Equal(1, level.Panel.GetCountItem(EIdleItemType.Fuel));
        Assert.False(roadblock.isTriggered);
        // This steps 210 frames on top of the two that Enter took, and the message must still be
        // up. The 12 frames after the next assert carry it past its end, which pins the duration
        // from both sides.
        level.Seconds(3.5f);
        Assert.NotNull(level.InfoText());
        level.Seconds(0.2f);
        Assert.Null(level.InfoText());
    }

    [Fact]
    public void With_three_fuel_and_the_key_the_roadblock_car_starts_drives_off_into_the_lot_goes_dark_there_and_opens_the_way_on()
    {
        using var level = new LevelHarness();
        level.ClearZombies();
        // Pickups returns a list of its own, so taking cans does not disturb the loop.
        foreach (var can in level.Pickups(EIdleItemType.Fuel)) level.Take(can);
        level.Take(level.Pickups(EIdleItemType.CarKey).Single());
        var roadblock = level.Gate("GateRoadblock");
        var car = level.World.Find("RoadblockCar")!;
        var headlights = car.FindChild("Headlights")!;
        var drive = car.GetComponent<StateAnimator>()!;
        var parked = car.FindChild("CarSensor")!.GetComponent<AnimationManager>()!;
        var exit = level.Gate("GateLevel2").Transform.Position;
        var path = new List<Vector3>();
        Assert.Equal(3, level.Panel.GetCountItem(EIdleItemType.Fuel));
        // The partial path is the baseline: without it, the complete path asserted at the end
        // would not prove that the car's leaving opened the road.
        Assert.Equal(PathStatus.Partial, level.World.Navigation.FindPath(Level1.StartPoint, exit, path));

        level.Enter(roadblock);

        Assert.True(roadblock.isTriggered);
        Assert.Null(level.InfoText());
        // Three cans less the price of two leaves one, so the gate takes its price and not the
        // whole stock.
        Assert.Equal(1, level.Panel.GetCountItem(EIdleItemType.Fuel));
        Assert.Equal(0, level.Panel.GetCountItem(EIdleItemType.CarKey));
        Assert.False(roadblock.SceneObject.FindChild("GateMark")!.ActiveSelf);
        // The lamps come on after 0.3 s of the timeline, the car moves off after 0.6 s.
        Assert.True(level.Until(() => headlights.ActiveSelf, 60));
        // Until checks before it steps, so it stops on the first frame with the lamps lit. The
        // timer may then be over 0.3 by two frames at most, about 0.033 s.
        Assert.InRange(roadblock.timer, 0.3f, 0.3f + 2 * LevelHarness.Step);
        Assert.False(drive.Enabled);
        Assert.True(level.Until(() => drive.Enabled, 60));
        Assert.InRange(roadblock.timer, 0.6f, 0.6f + 2 * LevelHarness.Step);

        level.Seconds(8);
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(16, 0, 73.5f)) < 0.01f, $"car at {car.Transform.Position}");
        // Parked in the lot, the car's own sequence put its lights out.
        Assert.True(parked.isTriggered);
        Assert.False(headlights.ActiveSelf);
        // The walkable grid knows the road is open.
        Assert.Equal(PathStatus.Complete, level.World.Navigation.FindPath(Level1.StartPoint, exit, path));

        // An open gate ignores the player: nothing more is asked or taken.
        level.StepOut(AwayFromGates);
        // The one can left would not pay the price again, so a gate that still asked would show
        // its message here.
        level.Enter(roadblock);
        Assert.Null(level.InfoText());
        Assert.Equal(1, level.Panel.GetCountItem(EIdleItemType.Fuel));
    }

    [Fact]
    public void The_section_exit_asks_no_changes_nothing_asks_again_at_the_next_entry_and_yes_takes_the_key_and_moves_on()
    {
        using var level = new LevelHarness();
        level.ClearZombies();
        level.Give(EIdleItemType.Key);
        // Kept in a local because level.Panel searches the world at each use, and the last assert
        // must read the panel that held the key even after the scene has changed.
        var panel = level.Panel;
        var exit = level.Gate("GateLevel2");

        level.Enter(exit);
        var dialog = level.Dialog();
        Assert.True(dialog.IsShown);
        Assert.Equal("You will move on to the next section. Do you confirm?", dialog.lblMessage!.Value);
        Assert.Equal("Yes", dialog.btYes!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("No", dialog.btNo!.GetComponentInChildren<Text>()!.Value);

        level.Answer(yes: false);
        Assert.False(dialog.IsShown);
        Assert.Equal(1, panel.GetCountItem(EIdleItemType.Key));
        Assert.Equal(LevelScenes.Level1Name, level.SceneName);

        level.StepOut(AwayFromGates);
        level.Enter(exit);
        Assert.True(dialog.IsShown);
        level.Answer(yes: true);
        level.Frames(1);

        Assert.Equal(LevelScenes.Level2Name, level.SceneName);
        Assert.Equal(0, panel.GetCountItem(EIdleItemType.Key));
    }

    [Fact]
    public void A_question_after_a_message_without_buttons_shows_both_buttons_again()
    {
        using var level = new LevelHarness();
        level.ClearZombies();
        level.Dialog().ShowMessageWithoutButton(CanvasUIShared.Words(level.World).NextSection);
        level.Frames(1);
        Assert.False(level.Dialog().btYes!.SceneObject.ActiveSelf);
        // The buttons are hidden, so no finger can press them; the handler is called directly to
        // close the message.
        level.Dialog().OnClickNo();
        level.Give(EIdleItemType.Key);

        level.Enter(level.Gate("GateLevel2"));

        Assert.True(level.Dialog().btYes!.SceneObject.ActiveSelf);
        Assert.True(level.Dialog().btNo!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_player_dying_with_the_question_up_withdraws_it_and_an_answer_after_death_takes_nothing_and_stays()
    {
        using var level = new LevelHarness();
        level.ClearZombies();
        level.Give(EIdleItemType.Key);
        level.Enter(level.Gate("GateLevel2"));
        Assert.True(level.Dialog().IsShown);

        // The damage exceeds the player's energy, which must stop at 0 and not go below.
        level.Player.Damage(new DamageData { damage = 500 });
        level.Frames(2);

        Assert.Equal(0, level.Player.Energy);
        Assert.False(level.Dialog().IsShown);
        // A press that was on its way when the player fell.
        level.Dialog().OnClickYes();
        level.Frames(2);
        Assert.Equal(LevelScenes.Level1Name, level.SceneName);
        Assert.Equal(1, level.Panel.GetCountItem(EIdleItemType.Key));
    }

    [Fact]
    public void Yes_checks_the_items_again_a_mushroom_eaten_while_asked_is_missing_and_nothing_is_taken()
    {
        using var level = LevelWithGate(w => GateTemplate.SectionExit(w, "MushroomGate", TestGateAt, new Vector2(3, 3), 0, LevelScenes.Level2Name, null, (EIdleItemType.Mushroom, 2)));
        level.ClearZombies();
        level.Give(EIdleItemType.Mushroom, 2);
        level.Player.SetEnergy(40);
        level.Enter(level.Gate("MushroomGate"));
        Assert.True(level.Dialog().IsShown);

        // Eating one of the two mushrooms while the question is up leaves 1, so Yes finds 2 - 1 =
        // 1 missing. The count seen on entry is not relied on.
        level.Press("ImageMush");
        level.Release("ImageMush");
        level.Answer(yes: true);

        Assert.Equal("The following objects are required.\n1 Mushroom\n", level.InfoText());
        Assert.Equal(1, level.Panel.GetCountItem(EIdleItemType.Mushroom));
        Assert.Equal("1", level.Panel.lblMush!.Value);
        Assert.Equal(LevelScenes.Level1Name, level.SceneName);
    }

    [Fact]
    public void A_gate_to_a_scene_that_does_not_exist_takes_nothing_stays_and_says_so_once()
    {
        using var level = LevelWithGate(w => GateTemplate.SectionExit(w, "NowhereGate", TestGateAt, new Vector2(3, 3), 0, "Level9", null, (EIdleItemType.Fuel, 1)));
        level.ClearZombies();
        level.Give(EIdleItemType.Fuel);
        var gate = level.Gate("NowhereGate");

        // Two full rounds of entering and answering yes: a single matching warning after both
        // shows that the second was not logged again.
        for (int i = 0; i < 2; i++)
        {
            level.Enter(gate);
            level.Answer(yes: true);
            level.StepOut(AwayFromGates);
        }

        Assert.Equal(LevelScenes.Level1Name, level.SceneName);
        Assert.Equal(1, level.Panel.GetCountItem(EIdleItemType.Fuel));
        Assert.Single(level.Log.Warnings, m => m.Contains("'Level9'"));
    }

    [Fact]
    public void An_in_place_gate_asking_for_the_axe_takes_it_down_to_none_and_the_axe_stays_owned_and_drawn()
    {
        using var level = LevelWithGate(w => GateTemplate.InPlace(w, "AxeGate", TestGateAt, new Vector2(3, 3), 0, null, (EIdleItemType.Axe, 1)));
        level.ClearZombies();
        level.Take(level.Pickups(EIdleItemType.Axe).Single());
        var gate = level.Gate("AxeGate");

        level.Enter(gate);

        Assert.True(gate.isTriggered);
        Assert.Equal(0, level.Panel.GetCountItem(EIdleItemType.Axe));
        // Owning a weapon rests on its key being in dicItem, not on the count, so the entry must
        // stay when the count reaches 0.
        Assert.True(level.Panel.dicItem.ContainsKey("Axe"));
        Assert.Equal(EWeaponType.Axe, level.Player.weapon!.weaponType);
    }

    [Fact]
    public void The_park_boards_come_away_one_by_one_from_the_top_with_splinters_that_come_and_go()
    {
        using var level = new LevelHarness(LevelScenes.Level3Name);
        level.ClearZombies();
        level.Take(level.Pickups(EIdleItemType.Rope).Single());
        // Sorted by height, so index 0 is the top board whatever the order of the children.
        var boards = level.World.Find("Boards")!.Transform.Children.Select(c => c.SceneObject).OrderByDescending(b => b.Transform.Position.Y).ToList();
        var splinters = level.World.Find("SchoolFence")!.FindChild("Splinters")!;

        level.Enter(level.Gate("GateBoards"));
        Assert.True(level.Until(() => !boards[0].ActiveSelf, 60));
        // Checked on the very frame the top board goes, when the rest must still be up; boards
        // removed all at once would fail here.
        Assert.True(boards.Skip(1).All(b => b.ActiveSelf));
        Assert.True(splinters.ActiveSelf);
        level.Seconds(4);

        Assert.All(boards, b => Assert.False(b.ActiveSelf));
        Assert.False(splinters.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plain_scene_gate_takes_whoever_walks_in_to_its_scene_player_or_zombie(bool zombie)
    {
        using var level = LevelWithGate(w => GateTemplate.Plain(w, "SideDoor", TestGateAt, new Vector2(3, 3), 0, LevelScenes.Level2Name));
        // The zombies are left alive in this test, as one of them may be the walker.
        var walker = zombie ? level.Zombie(2) : level.Player;

        // Enter moves only the player, so the walker is placed directly.
        LevelHarness.Place(walker, TestGateAt);
        level.Frames(3);

        Assert.Equal(LevelScenes.Level2Name, level.SceneName);
    }

    [Fact]
    public void A_plain_gate_to_no_scene_does_nothing_and_says_so_once()
    {
        using var level = LevelWithGate(w => GateTemplate.Plain(w, "SideDoor", TestGateAt, new Vector2(3, 3), 0, "Cellar"));

        for (int i = 0; i < 2; i++)
        {
            LevelHarness.Place(level.Zombie(2), TestGateAt);
            level.Frames(3);
            // Ten units off is clear of the gate, which makes the next placing a new entry and not
            // a continued stay.
            LevelHarness.Place(level.Zombie(2), TestGateAt + new Vector3(0, 0, 10));
            level.Frames(3);
        }

        Assert.Equal(LevelScenes.Level1Name, level.SceneName);
        Assert.Single(level.Log.Warnings, m => m.Contains("'Cellar'"));
    }
}
