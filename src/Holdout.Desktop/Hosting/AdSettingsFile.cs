using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// adsettings.json in the data folder: the ad manager's account values with the three networks
/// and how the simulated networks behave. The first start writes it with well-formed placeholder
/// values (the simulated networks take them; a real account's values replace them). A value left
/// out keeps its placeholder, except within an AdMob row that is given: its missing ids are
/// empty. A file that cannot be read gives the placeholders and one warning, and is left as it
/// is for its owner to mend.
/// </summary>
internal static class AdSettingsFile
{
    public const string FileName = "adsettings.json";

    // Generated at build time: reading the file through reflection cost the first frame some 80 ms.
    private static JsonTypeInfo<FileShape> Json => AdSettingsJson.Default.FileShape;

    /// <summary>What reading the file gave: the values, what to warn about, and the text to write when there was no file.</summary>
    internal sealed record Reading(string Path, AdSettings Settings, SimulatedAdOptions Simulation, IReadOnlyList<string> Warnings, string? ToWrite);

    /// <summary>The settings and the networks' behaviour from the file in <paramref name="folder"/>, written first if it is missing.</summary>
    public static (AdSettings settings, SimulatedAdOptions simulation) Load(DataFolder folder, ILog log) => Apply(Read(folder.Path), folder, log);

    /// <summary>
    /// Reads and decodes the file without touching the log or the folder, so it can run on a
    /// pool thread while the program starts: the decoder's first use costs some 70 ms.
    /// </summary>
    public static Reading Read(string folderPath)
    {
        var path = System.IO.Path.Combine(folderPath, FileName);
        var warnings = new List<string>();
        var file = new FileShape();
        string? toWrite = null;
        try
        {
            if (!File.Exists(path)) toWrite = JsonSerializer.Serialize(file, Json);
            else file = JsonSerializer.Deserialize(File.ReadAllText(path), Json) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warnings.Add($"The ad settings file '{path}' cannot be read ({e.Message}); the placeholder values are used this time.");
            file = new FileShape();
        }
        var simulation = file.Simulation.ToOptions(out var problems);
        if (problems.Count > 0)
            warnings.Add($"The ad settings file '{path}' has values that cannot be used ({string.Join("; ", problems)}); those networks behave as by default.");
        return new Reading(path, file.ToSettings(), simulation, warnings, toWrite);
    }

    /// <summary>Writes the placeholders when there was no file, logs the warnings, and hands out the values.</summary>
    public static (AdSettings settings, SimulatedAdOptions simulation) Apply(Reading reading, DataFolder folder, ILog log)
    {
        if (reading.ToWrite is { } text && folder.EnsureExists(log))
        {
            try
            {
                File.WriteAllText(reading.Path, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The ad settings file '{reading.Path}' cannot be written ({e.Message}); the placeholder values are used.");
            }
        }
        foreach (var warning in reading.Warnings) log.Warning(warning);
        return (reading.Settings, reading.Simulation);
    }

    // The file's shape. Its defaults are the placeholders: every id of its network's form, one
    // publisher number for the twelve AdMob ids, one app number for the three Facebook ids.
    internal sealed class FileShape
    {
        public EAndroidPlatformType AndroidPlatformType { get; set; } = EAndroidPlatformType.Default;

        // A row the file leaves out keeps its placeholders.
        [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
        public Dictionary<EAndroidPlatformType, UnitIds> AdMob { get; set; } = new()
        {
            [EAndroidPlatformType.Default] = UnitIds.Placeholder(1),
            [EAndroidPlatformType.Amazon] = UnitIds.Placeholder(4),
            [EAndroidPlatformType.SamsungGalaxy] = UnitIds.Placeholder(7),
            [EAndroidPlatformType.MI] = UnitIds.Placeholder(10),
        };

        public string AdMobKeyword { get; set; } = "game";
        public FacebookIds Facebook { get; set; } = new();
        public VideoNetIds VideoNet { get; set; } = new();
        public Behaviours Simulation { get; set; } = new();

        public AdSettings ToSettings() => new()
        {
            AndroidPlatformType = AndroidPlatformType,
            AdMobUnits = AdMob.ToDictionary(p => p.Key, p => new AdMobUnitIds(p.Value.Banner, p.Value.Interstitial, p.Value.RewardedVideo)),
            AdMobKeyword = AdMobKeyword,
            FacebookBanner = Facebook.Banner,
            FacebookInterstitial = Facebook.Interstitial,
            FacebookRewardedVideo = Facebook.RewardedVideo,
            FacebookTestDevice = Facebook.TestDevice,
            VideoNetGameId = VideoNet.GameId,
            VideoNetBanner = VideoNet.Banner,
            VideoNetInterstitial = VideoNet.Interstitial,
            VideoNetRewardedVideo = VideoNet.RewardedVideo,
        };
    }

    internal sealed class UnitIds
    {
        public string Banner { get; set; } = "";
        public string Interstitial { get; set; } = "";
        public string RewardedVideo { get; set; } = "";

        public static UnitIds Placeholder(int first) => new()
        {
            Banner = Id(first),
            Interstitial = Id(first + 1),
            RewardedVideo = Id(first + 2),
        };

        private static string Id(int unit) => $"ca-app-pub-0000000000000000/{unit:D10}";
    }

    internal sealed class FacebookIds
    {
        public string Banner { get; set; } = "000000000000000_000000000000001";
        public string Interstitial { get; set; } = "000000000000000_000000000000002";
        public string RewardedVideo { get; set; } = "000000000000000_000000000000003";
        public string TestDevice { get; set; } = "0000000000000000";
    }

    internal sealed class VideoNetIds
    {
        public string GameId { get; set; } = "0000000";
        public string Banner { get; set; } = "banner";
        public string Interstitial { get; set; } = "video";
        public string RewardedVideo { get; set; } = "rewardedVideo";
    }

    internal sealed class Behaviours
    {
        public Behaviour AdMob { get; set; } = new();
        public Behaviour Facebook { get; set; } = new();
        public Behaviour VideoNet { get; set; } = new();

        public SimulatedAdOptions ToOptions(out List<string> problems)
        {
            var found = new List<string>();
            SimulatedAdBehaviour Check(string name, Behaviour b)
            {
                var behaviour = b.ToBehaviour();
                if (behaviour.Problem() is not { } problem) return behaviour;
                found.Add($"{name}: {problem}");
                return SimulatedAdBehaviour.Default;
            }
            var options = new SimulatedAdOptions
            {
                AdMob = Check("adMob", AdMob),
                Facebook = Check("facebook", Facebook),
                VideoNet = Check("videoNet", VideoNet),
            };
            problems = found;
            return options;
        }
    }

    internal sealed class Behaviour
    {
        public double LoadDelay { get; set; } = SimulatedAdBehaviour.Default.LoadDelay;
        public double LoadFailureRate { get; set; } = SimulatedAdBehaviour.Default.LoadFailureRate;
        public double ShowFailureRate { get; set; } = SimulatedAdBehaviour.Default.ShowFailureRate;
        public bool NeverReady { get; set; }

        public SimulatedAdBehaviour ToBehaviour() => new()
        {
            LoadDelay = LoadDelay,
            LoadFailureRate = LoadFailureRate,
            ShowFailureRate = ShowFailureRate,
            NeverReady = NeverReady,
        };
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(AdSettingsFile.FileShape))]
internal sealed partial class AdSettingsJson : JsonSerializerContext;
