/*
 * Checks how account values and simulated network behaviour are read from the settings file, how
 * an --ads text is parsed and laid over them, and how the whole program acts on the result. The
 * file tests write JSON to FilePath, or leave it absent, then call Load and look at the returned
 * pair and at the log. The option tests need no settings file: one applies a parsed text to
 * options built in memory, the other passes bad texts to the command line. The last two tests run
 * the program through ProgramRunner with a data folder inside the temporary one, and judge it by
 * exit code and output.
 */
using System.Text.RegularExpressions;
using Holdout.Desktop.Hosting;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Tests;

/// <summary>adsettings.json and the --ads option: the account values and how the simulated networks behave.</summary>
public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and an empty log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-adsettings-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, AdSettingsFile.FileName);

    /// <summary>
    /// Each call opens the folder anew, so a second call in one test stands for a second start.
    /// Both calls write to the same log.
    /// </summary>
    private (AdSettings settings, SimulatedAdOptions simulation) Load() => AdSettingsFile.Load(new DataFolder(_folder), _log);

    [Fact]
    public void The_first_start_writes_well_formed_placeholders_that_the_next_start_reads_back()
    {
        // The folder is still empty here, so this load has to create the file that the next one
        // reads.
        var (written, simulation) = Load();
        Assert.True(File.Exists(FilePath));
        var (read, again) = Load();

        Assert.Empty(_log.Lines);
        // The AdMob units are copied across before comparing, so this equality says nothing about
        // them; their form is checked below.
        Assert.Equal(written with { AdMobUnits = read.AdMobUnits }, read);
        Assert.Equal(SimulatedAdBehaviour.Default, simulation.AdMob);
        Assert.Equal((simulation.AdMob, simulation.Facebook, simulation.VideoNet), (again.AdMob, again.Facebook, again.VideoNet));
        var adMob = Enum.GetValues<EAndroidPlatformType>().SelectMany(p => { var u = read.UnitsFor(p); return new[] { u.Banner, u.Interstitial, u.RewardedVideo }; }).ToList();
        Assert.Equal(12, adMob.Distinct().Count());
        Assert.All(adMob, id => Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", id));
        // The first 27 characters are the 11 of "ca-app-pub-" and the 16 digits before the slash,
        // so all units must share one publisher part.
        Assert.Single(adMob.Select(id => id[..27]).Distinct());
        string[] facebook = [read.FacebookBanner, read.FacebookInterstitial, read.FacebookRewardedVideo];
        Assert.All(facebook, id => Assert.Matches(@"^\d{15}_\d{15}$", id));
        Assert.Single(facebook.Select(id => id[..15]).Distinct());
        Assert.Equal(3, facebook.Distinct().Count());
        Assert.Matches("^[0-9a-f]{16}$", read.FacebookTestDevice);
        Assert.Matches(@"^\d{7}$", read.VideoNetGameId);
        // An empty name is not counted, so three means that the names are all different and all
        // filled in.
        Assert.Equal(3, new[] { read.VideoNetBanner, read.VideoNetInterstitial, read.VideoNetRewardedVideo }.Distinct().Count(s => s != ""));
        Assert.Matches(@"^\w+$", read.AdMobKeyword);
    }

    [Fact]
    public void Values_the_file_leaves_out_keep_their_placeholders_and_those_it_gives_are_taken()
    {
        // The comment and the trailing commas are not strict JSON; the load must accept them
        // without logging anything.
        File.WriteAllText(FilePath, """
            {
              // a store build of its own, with its own ids
              "androidPlatformType": "Amazon",
              "adMob": { "Amazon": { "banner": "ca-app-pub-1111111111111111/2222222222" } },
              "videoNet": { "gameId": "" },
              "simulation": { "facebook": { "neverReady": true, "loadDelay": 0.25 } },
            }
            """);
        var (settings, simulation) = Load();

        Assert.Empty(_log.Lines);
        Assert.Equal(EAndroidPlatformType.Amazon, settings.AndroidPlatformType);
        Assert.Equal("ca-app-pub-1111111111111111/2222222222", settings.UnitsFor(EAndroidPlatformType.Amazon).Banner);
        // A platform entry replaces that platform's units as a whole: Amazon gives only a banner,
        // so its interstitial is empty, while MI, absent from the file, keeps its placeholders.
        Assert.Equal("", settings.UnitsFor(EAndroidPlatformType.Amazon).Interstitial);
        Assert.Matches(@"^ca-app-pub-0+/\d{10}$", settings.UnitsFor(EAndroidPlatformType.MI).Banner);
        // An empty string that the file gives counts as a value and is not replaced by the
        // placeholder.
        Assert.Equal("", settings.VideoNetGameId);
        Assert.Equal("video", settings.VideoNetInterstitial);
        Assert.Equal(SimulatedAdBehaviour.Default with { NeverReady = true, LoadDelay = 0.25 }, simulation.Facebook);
        Assert.Equal(SimulatedAdBehaviour.Default, simulation.VideoNet);
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, a root that is not an object, and a number where a
    /// string belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"adMob\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"facebook\": { \"banner\": 5 } }")]
    public void A_damaged_file_gives_the_placeholders_and_one_warning_and_is_left_as_it_is(string text)
    {
        File.WriteAllText(FilePath, text);
        var (settings, _) = Load();

        Assert.Contains(FilePath, Assert.Single(_log.Warnings));
        Assert.Matches(@"^\d{15}_\d{15}$", settings.FacebookBanner);
        // The file must not be overwritten with placeholders, or the user's own values would be
        // lost with the mistake.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Behaviour_that_cannot_be_used_is_named_in_one_warning_and_that_network_behaves_as_by_default()
    {
        File.WriteAllText(FilePath, """{ "simulation": { "adMob": { "loadFailureRate": 2 }, "videoNet": { "loadDelay": -1 } } }""");
        var (_, simulation) = Load();

        // Two networks have unusable values, yet a warning for each would fail here: one line has
        // to name both.
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("adMob", warning);
        Assert.Contains("videoNet", warning);
        Assert.Equal(SimulatedAdBehaviour.Default, simulation.AdMob);
        Assert.Equal(SimulatedAdBehaviour.Default, simulation.VideoNet);
    }

    [Fact]
    public void The_ads_option_changes_the_networks_in_order_on_top_of_the_file()
    {
        // Parts apply from left to right, spaces around them are ignored, and a bare "never" means
        // true. VideoNet starts with NeverReady set, takes delay 0.5 and fail 0 from "all", and is
        // then switched back by "never=false".
        var spec = AdsSpec.Parse("all:delay=0.5, fail=0; facebook:never,showfail=1 ;videonet:never=false", out var problem);
        Assert.Null(problem);
        var base_ = new SimulatedAdOptions { VideoNet = new SimulatedAdBehaviour { NeverReady = true }, Seed = 9 };

        var applied = spec!.ApplyTo(base_);

        Assert.Equal(new SimulatedAdBehaviour { LoadDelay = 0.5, LoadFailureRate = 0 }, applied.AdMob);
        Assert.Equal(new SimulatedAdBehaviour { LoadDelay = 0.5, LoadFailureRate = 0, NeverReady = true, ShowFailureRate = 1 }, applied.Facebook);
        Assert.Equal(new SimulatedAdBehaviour { LoadDelay = 0.5, LoadFailureRate = 0 }, applied.VideoNet);
        Assert.Equal(9ul, applied.Seed);
    }

    [Theory]
    [InlineData("", "sets nothing")]
    [InlineData("delay=1", "names no network")]
    [InlineData("unity:delay=1", "'unity'")]
    [InlineData("admob:", "sets nothing")]
    [InlineData("admob:speed=2", "'speed'")]
    [InlineData("admob:delay=-1", "delay")]
    [InlineData("admob:fail=1.5", "fail")]
    [InlineData("admob:showfail=x", "showfail")]
    [InlineData("admob:never=maybe", "never")]
    public void An_ads_option_not_of_the_form_is_refused_with_exit_code_2_naming_what_is_wrong(string text, string named)
    {
        var error = new StringWriter();
        // The callback that would run the game returns 0, so the usage code can only come from the
        // refusal of the text.
        int code = Hosting.CommandLine.Run(["--ads", text], new StringWriter(), error, _ => 0);

        Assert.Equal(Hosting.CommandLine.UsageError, code);
        Assert.Contains(named, error.ToString());
        Assert.Contains("--ads", error.ToString());
    }

    [Fact]
    public void A_headless_run_with_every_network_failing_plays_on_without_ads_and_logs_the_failures()
    {
        var data = Path.Combine(_folder, "data");
        var run = ProgramRunner.Run("--headless", "--frames", "120", "--data-dir", data, "--ads", "all:fail=1,delay=0.1", "--show-ad", "interstitial");

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Banner failed to load with error: No fill.", run.Output);
        Assert.Contains("Interstitial ad failed to load with error: No fill.", run.Output);
        // A load that finds no ad is ordinary play, so it must be logged below the level of a
        // warning.
        Assert.DoesNotContain("[WRN]", run.Output);
        Assert.True(File.Exists(Path.Combine(data, AdSettingsFile.FileName)));
    }

    [Fact]
    public void A_malformed_game_id_stops_the_networks_starting_with_one_warning_and_the_game_runs_on()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // Only the game id is given, so the other networks keep their placeholders and can still
        // load. SimulatedVideoNet.Initialize throws on this id before it loads any placement, and
        // its message quotes the id, which the warning is searched for.
        File.WriteAllText(Path.Combine(data, AdSettingsFile.FileName), """{ "videoNet": { "gameId": "12ab" } }""");
        var run = ProgramRunner.Run("--headless", "--frames", "120", "--data-dir", data, "--ads", "all:fail=0,delay=0.1");

        Assert.True(run.ExitCode == 0, run.All);
        var warning = Assert.Single(run.Output.Split('\n'), l => l.Contains("[WRN]"));
        Assert.Contains("'12ab'", warning);
        Assert.Contains("Banner loaded.", run.Output);
        Assert.Matches(new Regex("after 120 frames"), run.Output);
    }
}
