/*
 * Checks how a device language picks the Turkish or English word set, what words each set holds,
 * and how a LanguageText label puts its word on a Text widget. The first tests call
 * LanguageManager directly. The label tests run a small World and share the word set through its
 * CanvasUIShared slot, which must be filled before the first frame if a test wants its own set.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests;

public class LanguageTests
{
    /// <summary>
    /// The order here must match the expected arrays below, which are compared by position.
    /// </summary>
    private static string?[] Texts(LanguageManager set) =>
        [set.PLAY, set.Reset, set.ObjectsAreRequired, set.CarKey, set.Key, set.Fuel, set.Mushroom, set.Rope, set.WillMoveNextSection, set.NextSection];

    /// <summary>
    /// Only the language part counts, in either case, whether a region or an encoding follows it.
    /// "trv" starts with the same letters but is another language, and an empty string falls to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("tr-TR", true)]
    [InlineData("tr", true)]
    [InlineData("TR-cy", true)]
    [InlineData("tr_TR.UTF-8", true)]
    [InlineData("tr.UTF-8", true)]
    [InlineData("trv", false)]
    [InlineData("en-US", false)]
    [InlineData("de-DE", false)]
    [InlineData("", false)]
    [InlineData("tt-RU", false)]
    public void The_device_language_chooses_the_word_set(string deviceLanguage, bool turkish)
    {
        var set = LanguageManager.CreateLocal(deviceLanguage);

        Assert.IsType(turkish ? typeof(TurkishL) : typeof(EnglishL), set);
    }

    /// <summary>
    /// Under Turkish rules "I" lowers to a dotless "ı" and 1.5 is written "1,5". Culture-bound code
    /// would therefore misread "IT-it" or "TR-TR", or change the save format.
    /// </summary>
    [Fact]
    public void Turkish_casing_rules_of_the_running_culture_change_nothing()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // Taken before the culture changes, as the bytes to compare with.
        var reset = SaveFileWriter.Write(new GameData());
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.IsType<TurkishL>(LanguageManager.CreateLocal("TR-TR"));
            Assert.IsType<EnglishL>(LanguageManager.CreateLocal("IT-it"));
            var data = new GameData { energy = 1.5f };
            data.dicItem["Rifle"] = 1;
            Assert.Equal(reset, SaveFileWriter.Write(new GameData()));
            Assert.Equal(1.5f, SaveFileReader.ReadGameData(new MemoryStream(SaveFileWriter.Write(data))).energy);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code does not run under Turkish
            // rules.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Every_word_comes_from_its_column_exactly()
    {
        Assert.Equal(
            new string?[] { "PLAY", "Reset", "The following objects are required.", "Car Key", "Key", "Fuel", "Mushroom", "Rope",
             "You will move on to the next section. Do you confirm?", "You will move on to the next section." },
            Texts(new EnglishL()));
        Assert.Equal(
            new string?[] { "OYNA", "SIFIRLA", "Aşağıdaki nesneler gerekmektedir.", "Araba Anahtarı", "Anahtar", "YAKIT", "Mantar", "Halat",
             "Diğer bölüme geçeceksiniz. Onaylıyor musunuz?", "Diğer bölüme geçeceksiniz." },
            Texts(new TurkishL()));
        // The base class holds no words of its own; each entry stays null.
        Assert.All(Texts(new LanguageManager()), Assert.Null);
    }

    /// <summary>
    /// The value 7 has no word, and gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(EWordType.PLAY, "OYNA")]
    [InlineData(EWordType.Reset, "SIFIRLA")]
    [InlineData((EWordType)7, null)]
    public void A_word_type_picks_its_word(EWordType type, string? expected) =>
        Assert.Equal(expected, new TurkishL().GetWordFromType(type));

    private static World NewWorld(string deviceLanguage) =>
        new(new WorldOptions { Platform = new PlatformServices { DeviceLanguage = deviceLanguage, Log = new MemoryLog() } });

    /// <summary>
    /// No CanvasUI exists in this world, so the label itself must create the set from the device
    /// language and leave it in the shared slot.
    /// </summary>
    [Fact]
    public void A_label_on_a_Turkish_device_before_any_menu_controller_makes_the_word_set_and_shows_its_word()
    {
        var world = NewWorld("tr-TR");
        var reset = world.CreateObject("Reset");
        var text = reset.AddComponent<Text>();
        reset.AddComponent<LanguageText>().wordType = EWordType.Reset;

        world.Frames(1);

        Assert.Equal("SIFIRLA", text.Value);
        Assert.IsType<TurkishL>(world.Slots.Get<CanvasUIShared>().languageManager);
    }

    [Fact]
    public void A_label_keeps_its_word_when_the_set_changes_and_uses_a_set_already_there()
    {
        var world = NewWorld("tr-TR");
        // An English set on a Turkish device: a label that made its own set would show "OYNA".
        world.Slots.Get<CanvasUIShared>().languageManager = new EnglishL();
        var play = world.CreateObject("Play");
        var text = play.AddComponent<Text>();
        play.AddComponent<LanguageText>().wordType = EWordType.PLAY;

        world.Frames(1);
        // The label has taken its word by now and does not look again, so replacing the set leaves
        // "PLAY" in place.
        world.Slots.Get<CanvasUIShared>().languageManager = new TurkishL();
        world.Frames(1);

        Assert.Equal("PLAY", text.Value);
    }

    [Fact]
    public void A_label_without_a_text_widget_fails_with_the_name_of_its_word()
    {
        var world = NewWorld("en-US");
        world.CreateObject("Broken").AddComponent<LanguageText>().wordType = EWordType.Reset;

        // The error comes out of the frame step, and its message is just the name of the word
        // type.
        var error = Assert.ThrowsAny<Exception>(() => world.Frames(1));

        Assert.Equal("Reset", error.Message);
    }
}
