using System.Globalization;
using Holdout.Game;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The <c>--ads</c> option: how the simulated ad networks behave for this run, on top of what
/// adsettings.json says. Its form is <c>NETWORK:SETTING[,SETTING...]</c>, several joined with
/// <c>;</c> and applied in order, where NETWORK is <c>admob</c>, <c>facebook</c>,
/// <c>videonet</c> or <c>all</c> and SETTING is <c>delay=SECONDS</c> (load delay),
/// <c>fail=RATE</c> (share of loads that fail, 0 to 1), <c>showfail=RATE</c> (share of shows
/// that fail), or <c>never</c> (never has an ad ready; <c>never=false</c> undoes it).
/// Example: <c>all:delay=0.5;facebook:fail=1;videonet:never</c>.
/// </summary>
internal sealed record AdsSpec(string Text, IReadOnlyList<(EAdType[] Networks, Func<SimulatedAdBehaviour, SimulatedAdBehaviour> Change)> Changes)
{
    public const string Form = "NETWORK:SETTING[,SETTING...][;...] with NETWORK admob, facebook, videonet or all and SETTING delay=SECONDS, fail=RATE, showfail=RATE or never";

    /// <summary>The options with every change applied, in order.</summary>
    public SimulatedAdOptions ApplyTo(SimulatedAdOptions options)
    {
        foreach (var (networks, change) in Changes)
            foreach (var network in networks)
                options = network switch
                {
                    EAdType.AdMob => options with { AdMob = change(options.AdMob) },
                    EAdType.Facebook => options with { Facebook = change(options.Facebook) },
                    _ => options with { VideoNet = change(options.VideoNet) },
                };
        return options;
    }

    /// <summary>Reads the option's text; null and the reason when it is not of the form.</summary>
    public static AdsSpec? Parse(string text, out string? problem)
    {
        problem = null;
        var changes = new List<(EAdType[], Func<SimulatedAdBehaviour, SimulatedAdBehaviour>)>();
        foreach (var part in text.Split(';', StringSplitOptions.TrimEntries))
        {
            if (part == "") continue;
            int colon = part.IndexOf(':');
            if (colon < 0) { problem = $"'{part}' names no network (write NETWORK:SETTING)"; return null; }
            EAdType[]? networks = part[..colon].Trim().ToLowerInvariant() switch
            {
                "admob" => [EAdType.AdMob],
                "facebook" => [EAdType.Facebook],
                "videonet" => [EAdType.VideoNet],
                "all" => [EAdType.AdMob, EAdType.Facebook, EAdType.VideoNet],
                _ => null,
            };
            if (networks is null) { problem = $"there is no ad network '{part[..colon].Trim()}' (admob, facebook, videonet or all)"; return null; }
            var settings = part[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries);
            if (settings.All(s => s == "")) { problem = $"'{part}' sets nothing"; return null; }
            foreach (var setting in settings)
            {
                if (setting == "") continue;
                var change = Setting(setting, out problem);
                if (change is null) return null;
                changes.Add((networks, change));
            }
        }
        if (changes.Count == 0) { problem = "it sets nothing"; return null; }
        return new AdsSpec(text, changes);
    }

    private static Func<SimulatedAdBehaviour, SimulatedAdBehaviour>? Setting(string setting, out string? problem)
    {
        problem = null;
        int eq = setting.IndexOf('=');
        string key = (eq < 0 ? setting : setting[..eq]).Trim().ToLowerInvariant();
        string? value = eq < 0 ? null : setting[(eq + 1)..].Trim();
        switch (key)
        {
            case "never" when value is null:
                return b => b with { NeverReady = true };
            case "never" when bool.TryParse(value, out bool never):
                return b => b with { NeverReady = never };
            case "delay" when Number(value, 0, 3600) is { } delay:
                return b => b with { LoadDelay = delay };
            case "fail" when Number(value, 0, 1) is { } rate:
                return b => b with { LoadFailureRate = rate };
            case "showfail" when Number(value, 0, 1) is { } rate:
                return b => b with { ShowFailureRate = rate };
            case "never" or "delay" or "fail" or "showfail":
                problem = key switch
                {
                    "never" => $"never takes true or false, not '{value}'",
                    "delay" => $"delay needs seconds from 0 to 3600, not '{value}'",
                    _ => $"{key} needs a rate from 0 to 1, not '{value}'",
                };
                return null;
            default:
                problem = $"there is no setting '{key}' (delay, fail, showfail or never)";
                return null;
        }
    }

    private static double? Number(string? text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) && double.IsFinite(x) && x >= min && x <= max ? x : null;
}
