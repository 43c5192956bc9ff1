using System.Text.Json;
using System.Text.Json.Serialization;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// adsettings.json in the data folder: the ad manager's account values with the three networks
/// and how the simulated networks behave. The first start writes it with well-formed placeholder
/// values (the simulated networks take them; a real account's values replace them). A value left
/// out keeps its placeholder. A file that cannot be read gives the placeholders and one warning,
/// and is left as it is for its owner to mend.
/// </summary>
internal static class AdSettingsFile
{
    public const string FileName = "adsettings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The settings and the networks' behaviour from the file in <paramref name="folder"/>, written first if it is missing.</summary>
    public static (AdSettings settings, SimulatedAdOptions simulation) Load(DataFolder folder, ILog log)
    {
        var path = Path.Combine(folder.Path, FileName);
        var file = new FileShape();
        if (!File.Exists(path)) Write(folder, path, file, log);
        else
        {
            try
            {
                file = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path), Json) ?? throw new JsonException("the file holds null");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                log.Warning($"The ad settings file '{path}' cannot be read ({e.Message}); the placeholder values are used this time.");
                file = new FileShape();
            }
        }
        var simulation = file.Simulation.ToOptions(out var problems);
        if (problems.Count > 0)
            log.Warning($"The ad settings file '{path}' has values that cannot be used ({string.Join("; ", problems)}); those networks behave as by default.");
        return (file.ToSettings(), simulation);
    }

    private static void Write(DataFolder folder, string path, FileShape file, ILog log)
    {
        if (!folder.EnsureExists(log)) return;
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(file, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The ad settings file '{path}' cannot be written ({e.Message}); the placeholder values are used.");
        }
    }

    // The file's shape. Its defaults are the placeholders: every id of its network's form, one
    // publisher number for the twelve AdMob ids, one app number for the three Facebook ids.
    private sealed class FileShape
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

    private sealed class UnitIds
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

    private sealed class FacebookIds
    {
        public string Banner { get; set; } = "000000000000000_000000000000001";
        public string Interstitial { get; set; } = "000000000000000_000000000000002";
        public string RewardedVideo { get; set; } = "000000000000000_000000000000003";
        public string TestDevice { get; set; } = "0000000000000000";
    }

    private sealed class VideoNetIds
    {
        public string GameId { get; set; } = "0000000";
        public string Banner { get; set; } = "banner";
        public string Interstitial { get; set; } = "video";
        public string RewardedVideo { get; set; } = "rewardedVideo";
    }

    private sealed class Behaviours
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

    private sealed class Behaviour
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
