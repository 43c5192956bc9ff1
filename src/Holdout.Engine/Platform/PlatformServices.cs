using System.Globalization;

namespace Holdout.Engine;

/// <summary>What a world needs from the machine it runs on. Hosts and tests fill it in.</summary>
public sealed class PlatformServices
{
    public DataFolder DataFolder { get; init; } = new(DataFolder.DefaultPath());

    /// <summary>The device language as a culture name ("en-US", "tr-TR"); the user's culture by default.</summary>
    /// <remarks>It changes while the game runs when the player chooses a language; what reads it afterwards gets the choice.</remarks>
    public string DeviceLanguage { get; set; } = CultureInfo.CurrentUICulture.Name;

    public ILog Log { get; init; } = new ConsoleLog();

    public IWallClock WallClock { get; init; } = new SystemWallClock();
}
