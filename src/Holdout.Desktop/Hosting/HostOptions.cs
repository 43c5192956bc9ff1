namespace Holdout.Desktop.Hosting;

/// <summary>The program's options after parsing; null means "not given".</summary>
internal sealed record HostOptions
{
    public string? DataDir { get; init; }
    /// <summary>"en" or "tr"; null takes the user's culture.</summary>
    public string? Language { get; init; }
    public (int Width, int Height)? Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    public ulong? Seed { get; init; }
    /// <summary>How the simulated ad networks behave, on top of adsettings.json.</summary>
    public AdsSpec? Ads { get; init; }
    /// <summary>"interstitial" or "video": an ad to show as soon as one is ready.</summary>
    public string? ShowAd { get; init; }
    /// <summary>"low", "medium" or "high"; null takes the settings file's.</summary>
    public string? Preset { get; init; }
    /// <summary>A replay file to record this run to.</summary>
    public string? Record { get; init; }
    /// <summary>A replay file to play back.</summary>
    public string? Replay { get; init; }
    /// <summary>The command line as given, which a recording keeps to replay the run with the same options.</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    public int Width => Windowed?.Width ?? 1280;
    public int Height => Windowed?.Height ?? 720;
}
