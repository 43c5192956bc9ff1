namespace Holdout.Game;

/// <summary>The store build; it selects the row of AdMob ad unit ids.</summary>
public enum EAndroidPlatformType
{
    Default = 0,
    Amazon = 1,
    SamsungGalaxy = 2,
    MI = 3,
}
