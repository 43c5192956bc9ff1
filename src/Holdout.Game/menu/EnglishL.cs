/*
 * Fills the text properties inherited from LanguageManager, whose CreateLocalLanguage picks this
 * set for any device language whose language part is not "tr", so "de-DE" gets English too.
 */
namespace Holdout.Game;

/// <summary>The English word set.</summary>
public sealed class EnglishL : LanguageManager
{
    /// <summary>
    /// A property left out here stays null; a LanguageText label for such a word would show empty
    /// text.
    /// </summary>
    public EnglishL()
    {
        ResetQuestion = "All progress will be lost and the game starts again from the first level. Do you confirm?";
        // Names the button by the word assigned to Reset below, so change both together.
        CampaignFinished = "You have come through every level. Press Reset to play the town again from the start.";
        PLAY = "PLAY";
        Reset = "Reset";
        ObjectsAreRequired = "The following objects are required.";
        CarKey = "Car Key";
        Fuel = "Fuel";
        Mushroom = "Mushroom";
        Rope = "Rope";
        WillMoveNextSection = "You will move on to the next section. Do you confirm?";
        Key = "Key";
        NextSection = "You will move on to the next section.";
        Yes = "Yes";
        No = "No";
        CampaignEndTitle = "You made it out";
        CampaignEnd = "The bridge is behind you and the dead town sleeps in the dark. Dawn finds you on the road to the hills.";
    }
}
