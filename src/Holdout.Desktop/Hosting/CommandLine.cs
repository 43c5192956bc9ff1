/*
 * Declares the options and the `inspect-save` subcommand, parses the arguments, and turns a valid
 * line into a `HostOptions` handed to the caller's `run` delegate. The option parsers and
 * validators don't throw on bad text: they add an error to the parse result, and `Run` prints the
 * collected errors and stops before any action is invoked. `GameHost.OpenReplay` calls `Run` again
 * on the arguments stored in a replay, with a delegate that only captures the options, so parsing
 * must stay free of side effects beyond the writers passed in.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The program's command line. Bad input (an unknown option, a malformed value) prints what is
/// wrong on the error stream and ends with <see cref="UsageError"/> before anything starts.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Exit code for refused input. `GameHost` returns it as well for an unknown scene, an
    /// unreadable replay or a recording that cannot be created; a missing display gives 1 instead.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or prints help or errors.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<HostOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saves and logs (default: the user's application data folder).", HelpName = "DIR" };
        var lang = new Option<string>("--lang") { Description = "Language of the game's texts (default: the user's culture).", HelpName = "en|tr" };
        // `GameHost.WithOptions` compares with these two exact strings and leaves the stored
        // language alone for anything else, so a language added here needs a branch there.
        lang.AcceptOnlyFromAmong("en", "tr");
        // The nullable type lets an absent option arrive as null, which `HostOptions.Width` and
        // `Height` turn into 1280 and 720; a plain tuple would arrive as (0, 0).
        var windowed = new Option<(int, int)?>("--windowed")
        {
            Description = "Open a window of this size in pixels (default 1280x720).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen (F11 or Alt+Enter toggles)." };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: the same frame loop at a fixed 1/60 s step." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames.", HelpName = "N", CustomParser = ParseFrames };
        var scene = new Option<string>("--scene") { Description = "Start in this scene.", HelpName = "NAME" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame drawn as a PNG file.", HelpName = "FILE" };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the game's random numbers, to replay a run.", HelpName = "N", CustomParser = ParseSeed };
        var ads = new Option<AdsSpec?>("--ads")
        {
            Description = "How the simulated ad networks behave, e.g. 'all:delay=0.5;facebook:fail=1;videonet:never' (see the README).",
            HelpName = "SPEC",
            CustomParser = ParseAds,
        };
        var showAd = new Option<string>("--show-ad") { Description = "Show an ad as soon as one is ready, to try it.", HelpName = "interstitial|video" };
        showAd.AcceptOnlyFromAmong(ShowAdWhenLoaded.Interstitial, ShowAdWhenLoaded.Video);
        var preset = new Option<string>("--preset") { Description = "Graphics preset for this run (default: the settings file's).", HelpName = "low|medium|high" };
        preset.AcceptOnlyFromAmong("low", "medium", "high");
        var record = new Option<string>("--record") { Description = "Record the run (seed, options, every frame's step and input, every clock reading) to a replay file.", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play a replay file back through the same frame loop and check that it ends in the same state.", HelpName = "FILE" };

        NeedsPath(dataDir);
        NeedsPath(screenshot);
        NeedsPath(record);
        NeedsPath(replay);

        var root = new RootCommand("Holdout: a third-person zombie survival game.")
        {
            dataDir, lang, windowed, fullscreen, headless, frames, scene, screenshot, seed, ads, showAd, preset, record, replay,
        };
        // Rules that span several options sit on the root command, because a validator on one
        // option would see only its own value.
        root.Validators.Add(r =>
        {
            // Presence decides for `--windowed`, the value for `--fullscreen`: `--windowed 800x600
            // --fullscreen false` is accepted.
            if (r.GetResult(windowed) is not null && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together.");
            // A replay brings its own seed, scene and options; only how it is shown may be chosen.
            if (r.GetResult(replay) is not null)
                foreach (var taken in new Option[] { seed, scene, lang, preset, ads, showAd, record })
                    if (r.GetResult(taken) is not null) r.AddError($"--replay plays the recording with its own seed, scene and options: {taken.Name} cannot be given with it.");
        });
        // The delegate's return value becomes the exit code. `Args` keeps the raw arguments
        // because a recording stores them and a replay parses them again here, so renaming or
        // removing an option makes recordings that used it unplayable.
        root.SetAction(parsed => run(new HostOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Language = parsed.GetValue(lang),
            Windowed = parsed.GetValue(windowed),
            Fullscreen = parsed.GetValue(fullscreen),
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Scene = parsed.GetValue(scene),
            Screenshot = parsed.GetValue(screenshot),
            Seed = parsed.GetValue(seed),
            Ads = parsed.GetValue(ads),
            ShowAd = parsed.GetValue(showAd),
            Preset = parsed.GetValue(preset),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            Args = args,
        }));

        // inspect-save FILE: prints what a save file holds, without starting the game.
        var file = new Argument<string>("FILE") { Description = "The save file to read." };
        var inspect = new Command("inspect-save", "Print what a save file holds.") { file };
        // FILE is a required argument, so leaving it out is a parse error and the value is present
        // once this action runs.
        inspect.SetAction(parsed => SaveInspector.Run(parsed.GetValue(file)!, output, error));
        root.Subcommands.Add(inspect);

        var result = root.Parse(args);
        // All errors are printed, one per line, so several mistakes can be corrected in one go.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"holdout: {e.Message}");
            error.WriteLine("Run 'holdout --help' to see the options.");
            return UsageError;
        }
        // Help text goes to the caller's writers too, which keeps a replay's inner parse off the
        // console.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    // An empty path ("--data-dir ''") would only fail once the game had started.
    private static void NeedsPath(Option<string> option) => option.Validators.Add(r =>
    {
        // Whitespace alone counts as empty. NUL is refused as well because `Path.GetFullPath`
        // throws on it.
        if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
            r.AddError($"{option.Name} needs a path, not an empty value.");
        else if (r.GetValueOrDefault<string>()!.Contains('\0'))
            r.AddError($"{option.Name} needs a path without a NUL character.");
    });

    private static int? ParseFrames(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Zero, negative numbers and values beyond `int` such as 2147483648 all end in the error
        // below.
        if (int.TryParse(text, out int n) && n > 0) return n;
        r.AddError($"--frames needs a positive number of frames, not '{text}'.");
        return null;
    }

    private static AdsSpec? ParseAds(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var spec = AdsSpec.Parse(text, out var problem);
        // `problem` is a clause without a full stop, made to finish this sentence: `--ads ";"`
        // ends with "but in ';' it sets nothing."
        if (spec is null) r.AddError($"--ads wants {AdsSpec.Form}, but in '{text}' {problem}.");
        return spec;
    }

    // Left to the library, a bad seed was told the option's type name ("System.Nullable`1[...]").
    private static ulong? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // `NumberStyles.None` admits digits only, so "-1", "+5" and "1,000" are refused, as is
        // 18446744073709551616, one past the maximum.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)) return n;
        r.AddError($"--seed needs a whole number from 0 to {ulong.MaxValue.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return null;
    }

    private static (int, int)? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // "1280x720" splits into two numbers; "1280" gives one part and "1280x720x2" three, and
        // both are refused. The bounds are inclusive, so 64x64 passes and 63x720 does not.
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        r.AddError($"--windowed wants a size like 1280x720 (64 to 16384 pixels a side), not '{text}'.");
        return null;
    }
}
