/*
 * Runs the command-line parser in process and checks either the options it hands to the game or
 * the message it writes when it refuses. Each test goes through Parse, which gives Run a callback
 * that stores the options instead of starting a game, so null options mean the callback was not
 * reached. Theory rows pack a whole command line into one string with '|' between the arguments,
 * and the test splits it before parsing.
 */
using Holdout.Desktop.Hosting;

namespace Holdout.Desktop.Tests;

/// <summary>Option parsing, in process: what reaches the game, and what is refused before it starts.</summary>
public sealed class CommandLineTests
{
    private static (int code, HostOptions? options, string error) Parse(params string[] args)
    {
        HostOptions? seen = null;
        var error = new StringWriter();
        // The callback returns 0, so a non-zero code cannot come from it and must be Run's own.
        int code = Hosting.CommandLine.Run(args, new StringWriter(), error, o => { seen = o; return 0; });
        return (code, seen, error.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_game_with_its_value()
    {
        // The seed is 2^64 - 1, the largest ulong, so parsing it through a signed or
        // floating-point type would fail or lose digits.
        string[] args = ["--data-dir", "/tmp/h", "--lang", "tr", "--windowed", "800x600", "--headless",
            "--frames", "30", "--scene", "Demo", "--screenshot", "a.png", "--seed", "18446744073709551615",
            "--preset", "low", "--record", "run.replay"];
        var (code, o, error) = Parse(args);

        Assert.True(code == 0, error);
        // Args is emptied on a copy and checked separately below, because a record's generated
        // equality does not compare the elements of an array or list.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/h", Language = "tr", Windowed = (800, 600), Headless = true, Frames = 30,
            Scene = "Demo", Screenshot = "a.png", Seed = ulong.MaxValue, Preset = "low", Record = "run.replay",
        }, o! with { Args = [] });
        // A recording keeps the command line as it was given, to replay the run with its options.
        Assert.Equal(args, o.Args);
    }

    [Fact]
    public void With_no_options_the_window_is_1280_by_720_and_nothing_else_is_set()
    {
        var (code, o, _) = Parse();

        Assert.Equal(0, code);
        Assert.Equal((1280, 720), (o!.Width, o.Height));
        Assert.Equal(new HostOptions(), o! with { Args = [] });
    }

    [Theory]
    [InlineData("--windowed|800", "800")]
    [InlineData("--windowed|0x600", "0x600")]
    [InlineData("--windowed|800x600x2", "800x600x2")]
    [InlineData("--frames|0", "--frames")]
    [InlineData("--frames|-3", "--frames")]
    [InlineData("--frames|ten", "ten")]
    [InlineData("--seed|-1", "-1")]
    [InlineData("--lang|de", "de")]
    [InlineData("--lang", "--lang")]
    [InlineData("--windowed|800x600|--fullscreen", "--fullscreen")]
    [InlineData("--sceen|Demo", "--sceen")]
    [InlineData("--data-dir|", "--data-dir")]
    [InlineData("--data-dir| ", "--data-dir")]
    [InlineData("--screenshot|", "--screenshot")]
    [InlineData("--preset|ultra", "ultra")]
    [InlineData("--record|", "--record")]
    [InlineData("--replay|a.replay|--seed|3", "--seed")]
    [InlineData("--replay|a.replay|--scene|Demo", "--scene")]
    [InlineData("--replay|a.replay|--record|b.replay", "--record")]
    public void Bad_input_is_refused_with_exit_code_2_and_names_the_culprit(string args, string culprit)
    {
        // Split keeps empty entries: "--data-dir|" becomes the option plus an empty value, while
        // "--lang" alone is an option with its value missing. Both cases have to be refused.
        var (code, o, error) = Parse(args.Split('|'));

        Assert.Equal(Hosting.CommandLine.UsageError, code);
        Assert.Null(o);
        Assert.Contains(culprit, error);
    }

    // A number that will not parse is told what the option takes, in words, never a type name.
    [Theory]
    [InlineData("--seed|notanumber", "--seed needs a whole number from 0 to 18446744073709551615, not 'notanumber'")]
    [InlineData("--seed|-1", "--seed needs a whole number from 0 to 18446744073709551615, not '-1'")]
    [InlineData("--seed|2.5", "not '2.5'")]
    [InlineData("--seed|18446744073709551616", "not '18446744073709551616'")]
    [InlineData("--seed|", "--seed needs a whole number")]
    [InlineData("--frames|ten", "--frames needs a positive number of frames, not 'ten'")]
    [InlineData("--windowed|big", "--windowed wants a size like 1280x720")]
    public void A_number_that_will_not_parse_is_told_what_the_option_takes(string args, string words)
    {
        // 18446744073709551616 is one above the largest ulong, so a number that overflows must get
        // the same wording as one that is not a number.
        var (code, _, error) = Parse(args.Split('|'));

        Assert.Equal(Hosting.CommandLine.UsageError, code);
        Assert.Contains(words, error);
        Assert.DoesNotContain("System.", error);
    }
}
