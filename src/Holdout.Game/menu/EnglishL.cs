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
    }
}
