namespace Holdout.Game;

/// <summary>
/// A word set: the texts the game's code puts on screen. The base holds none; <see cref="EnglishL"/>
/// and <see cref="TurkishL"/> fill every one. The current set lives in the world's
/// <see cref="CanvasUIShared.languageManager"/> slot.
/// </summary>
public class LanguageManager
{
    public string? PLAY { get; set; }
    public string? Reset { get; set; }
    public string? ObjectsAreRequired { get; set; }
    public string? CarKey { get; set; }
    public string? Key { get; set; }
    public string? Fuel { get; set; }
    public string? Mushroom { get; set; }
    public string? Rope { get; set; }
    public string? WillMoveNextSection { get; set; }
    public string? NextSection { get; set; }

    // Words of the gates' dialog and of the campaign's end, beyond the ten the menu and the
    // gates' messages use.
    public string? Yes { get; set; }
    public string? No { get; set; }
    public string? CampaignEndTitle { get; set; }
    public string? CampaignEnd { get; set; }

    /// <summary>A new Turkish set when the device language is Turkish, otherwise a new English one.</summary>
    /// <param name="deviceLanguage">The device's culture name, such as "tr-TR" or "en-US".</param>
    public static LanguageManager CreateLocal(string deviceLanguage) => CreateLocalLanguage(deviceLanguage);

    internal static LanguageManager CreateLocalLanguage(string deviceLanguage) =>
        IsTurkish(deviceLanguage) ? new TurkishL() : new EnglishL();

    /// <summary>The word a label of <paramref name="eWord"/> shows; null for any other value.</summary>
    public string? GetWordFromType(EWordType eWord) => eWord switch
    {
        EWordType.PLAY => PLAY,
        EWordType.Reset => Reset,
        _ => null,
    };

    /// <summary>The menu's question before the progress is reset.</summary>
    public string? ResetQuestion { get; set; }

    /// <summary>The menu's note once every level of the campaign is done.</summary>
    public string? CampaignFinished { get; set; }

    // Only the language part of the name counts ("tr", "tr-TR", "tr_CY", "tr.UTF-8"),
    // compared ordinally: the Turkish dotted and dotless i must not change what matches.
    private static bool IsTurkish(string? deviceLanguage)
    {
        var language = deviceLanguage.AsSpan();
        int cut = language.IndexOfAny("-_.@");
        if (cut >= 0)
            language = language[..cut];
        return language.Equals("tr", StringComparison.OrdinalIgnoreCase);
    }
}
