/*
 * Turns a word key into display text through one fixed table that holds an English and a Turkish
 * string per key. A lookup first settles the language from the world, then picks that side of the
 * pair. Nothing is cached or pushed to labels, so a menu that is already showing changes language
 * only when its owner asks for its texts again, as the pause menu and settings panel do in their
 * refresh methods.
 */
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The words of the pause menu, the settings and the hints, in English and Turkish, by the
/// world's device language (which follows the player's choice of language).
/// </summary>
public static class MenuTexts
{
    /// <summary>
    /// Tests the type of the language object made for the device language, so every language other
    /// than Turkish reads as English here.
    /// </summary>
    public static bool IsTurkish(World world) => LanguageManager.CreateLocalLanguage(world.Platform.DeviceLanguage) is TurkishL;

    /// <summary>
    /// Works out the language on each call; a caller filling several labels can ask IsTurkish once
    /// and use the overload below.
    /// </summary>
    public static string Get(World world, string key) => Get(IsTurkish(world), key);

    /// <summary>
    /// An unknown key comes back unchanged instead of failing: "Low" with turkish true gives
    /// "Düşük", but "low" gives "low", since case counts. A "{0}" is returned unfilled, for the
    /// caller to format.
    /// </summary>
    public static string Get(bool turkish, string key) =>
        Words.TryGetValue(key, out var w) ? (turkish ? w.tr : w.en) : key;

    /// <summary>
    /// Setting row keys and Preset value names are looked up here, so renaming either needs the
    /// same change in this table. A key written twice would silently keep the later pair.
    /// </summary>
    private static readonly Dictionary<string, (string en, string tr)> Words = new(StringComparer.Ordinal)
    {
        ["Paused"] = ("Paused", "Duraklatıldı"),
        ["Resume"] = ("Resume", "Devam et"),
        ["Settings"] = ("Settings", "Ayarlar"),
        ["Home"] = ("Home", "Ana menü"),
        ["Quit"] = ("Quit", "Çıkış"),
        ["Back"] = ("Back", "Geri"),
        ["On"] = ("On", "Açık"),
        ["Off"] = ("Off", "Kapalı"),
        ["LookSensitivity"] = ("Look sensitivity", "Bakış hassasiyeti"),
        ["InvertLook"] = ("Invert vertical look", "Dikey bakışı ters çevir"),
        ["MasterVolume"] = ("Master volume", "Genel ses"),
        ["EffectsVolume"] = ("Effects volume", "Efekt sesi"),
        ["AmbienceVolume"] = ("Ambience volume", "Ortam sesi"),
        ["MusicVolume"] = ("Music volume", "Müzik sesi"),
        ["Language"] = ("Language", "Dil"),
        ["System"] = ("System", "Sistem"),
        ["Preset"] = ("Graphics", "Grafik"),
        ["Low"] = ("Low", "Düşük"),
        ["Medium"] = ("Medium", "Orta"),
        ["High"] = ("High", "Yüksek"),
        ["Fullscreen"] = ("Fullscreen", "Tam ekran"),
        ["ShowFrameRate"] = ("Show frame rate", "Kare hızını göster"),
        ["HoldToBreakFree"] = ("Hold to break free", "Kurtulmak için basılı tut"),
        ["AutoFire"] = ("Auto-fire", "Otomatik ateş"),
        ["AimAssist"] = ("Aim assist (gamepad)", "Nişan yardımı (oyun kolu)"),
        ["Hints"] = ("Hints", "İpuçları"),
        ["HintMoveTouch"] = ("Drag on the left half of the screen to move", "Yürümek için ekranın sol yarısında sürükleyin"),
        ["HintMoveKeys"] = ("Move with W, A, S, D or the arrow keys", "W, A, S, D ya da ok tuşlarıyla yürüyün"),
        ["HintMovePad"] = ("Move with the left stick", "Sol çubukla yürüyün"),
        ["HintTakeTouch"] = ("Tap the hand to take it", "Almak için ele dokunun"),
        ["HintTakeKey"] = ("Press {0} to take it", "Almak için {0} tuşuna basın"),
        ["HintTakePad"] = ("Press {0} to take it", "Almak için {0} düğmesine basın"),
        ["HintPunchTouch"] = ("Tap the fist fast to break free", "Kurtulmak için yumruğa hızlı hızlı dokunun"),
        ["HintPunchKey"] = ("Tap {0} fast to break free", "Kurtulmak için {0} tuşuna hızlı hızlı basın"),
        ["HintPunchPad"] = ("Tap {0} fast to break free", "Kurtulmak için {0} düğmesine hızlı hızlı basın"),
        ["HintHoldTouch"] = ("Hold the fist to break free", "Kurtulmak için yumruğu basılı tutun"),
        ["HintHoldKey"] = ("Hold {0} to break free", "Kurtulmak için {0} tuşunu basılı tutun"),
        ["HintHoldPad"] = ("Hold {0} to break free", "Kurtulmak için {0} düğmesini basılı tutun"),
    };
}
