namespace Holdout.Game;

/// <summary>Which word a localized label shows.</summary>
public enum EWordType
{
    PLAY = 0,
    Reset = 1,
}
