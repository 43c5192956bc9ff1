namespace Holdout.Game;

/// <summary>The English word set.</summary>
public sealed class EnglishL : LanguageManager
{
    public EnglishL()
    {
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
