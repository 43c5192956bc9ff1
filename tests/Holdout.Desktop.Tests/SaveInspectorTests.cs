/*
 * Calls SaveInspector.Run inside the test process, with string writers in place of the console,
 * and checks its exit code, its JSON output and its error text. Inspect prepares the file and
 * makes the call; the saves come from SaveFileWriter, so the writer and the inspector are tested
 * against each other. Success gives 0 and JSON, and a file that cannot be read gives 1, a reason
 * and no output at all.
 */
using System.Text.Json.Nodes;
using Holdout.Game;

namespace Holdout.Desktop.Tests;

public sealed class SaveInspectorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("holdout-inspect-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Null contents write no file, which is how the missing-file case is made; an empty array
    /// would make an empty file instead.
    /// </summary>
    private (int Code, string Output, string Error) Inspect(string name, byte[]? contents)
    {
        string path = Path.Combine(folder, name);
        if (contents is not null)
            File.WriteAllBytes(path, contents);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveInspector.Run(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_progress_file_prints_its_fields_with_absent_optionals_left_out()
    {
        // Weapon 0 and a Rope count of 0 are real values and must be printed; energy is not set
        // and must be left out. Code that took zero for absent would fail here.
        var data = new GameData { okLevel = 2, selectedWeapon = 0 };
        data.dicItem["Fuel"] = 3;
        data.dicItem["Rope"] = 0;

        var (code, output, error) = Inspect("uw.dat", SaveFileWriter.Write(data));

        Assert.Equal(0, code);
        Assert.Empty(error);
        var json = JsonNode.Parse(output)!.AsObject();
        // The order counts too. maxLevel and isRemoveAds appear although the test never sets them,
        // so only optional fields without a value are dropped.
        Assert.Equal(["maxLevel", "okLevel", "isRemoveAds", "selectedWeapon", "dicItem"], json.Select(p => p.Key));
        Assert.Equal(0, (int)json["selectedWeapon"]!);
        Assert.Equal(["Fuel", "Rope"], json["dicItem"]!.AsObject().Select(p => p.Key));
        Assert.Equal(3, (int)json["dicItem"]!["Fuel"]!);
    }

    [Fact]
    public void An_ad_counter_file_prints_its_counters_and_a_nan_energy_stays_printable()
    {
        var ads = new AdsData();
        ads.dicAds["first"] = 1;
        var (code, output, _) = Inspect("ads.dat", SaveFileWriter.Write(ads));
        Assert.Equal(0, code);
        Assert.Equal(1, (int)JsonNode.Parse(output)!["dicAds"]!["first"]!);

        (code, output, _) = Inspect("uw.dat", SaveFileWriter.Write(new GameData { energy = float.NaN }));
        Assert.Equal(0, code);
        // JSON has no number for NaN, so it is printed as a string; a bare NaN would already fail
        // in Parse.
        Assert.Equal("NaN", (string)JsonNode.Parse(output)!["energy"]!);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void An_infinite_energy_is_printed_as_its_name_in_valid_json(float energy, string printed)
    {
        var data = new GameData { okLevel = 1, energy = energy };
        var (code, output, error) = Inspect("uw.dat", SaveFileWriter.Write(data));

        Assert.True(code == 0, error);
        var json = JsonNode.Parse(output)!;
        // The cast to string succeeds only on a JSON string, so this also checks that the name is
        // in quotes.
        Assert.Equal(printed, (string)json["energy"]!);
        Assert.Equal(1, (int)json["okLevel"]!);
    }

    [Theory]
    [InlineData("missing", null, "no such file")]
    [InlineData("truncated", new byte[] { 0, 1, 0, 0, 0 }, "cannot be read as a save file")]
    public void A_file_that_cannot_be_read_says_why_and_exits_1(string name, byte[]? contents, string reason)
    {
        var (code, output, error) = Inspect(name, contents);

        Assert.Equal(1, code);
        // Nothing may reach the output before the failure, or a caller reading it would get half a
        // document.
        Assert.Empty(output);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        if (contents is not null)
            Assert.True(File.Exists(Path.Combine(folder, name)), "the inspector only reads");
    }

    [NamedPipeFact]
    public void A_named_pipe_is_refused_without_being_opened()
    {
        string pipe = Path.Combine(folder, "uw.dat");
        NamedPipe.Make(pipe);
        var output = new StringWriter();
        var error = new StringWriter();

        // Run is called here without Inspect so that Within can put a limit around it: opening a
        // pipe that has no writer would block the test itself, as there is no separate process to
        // kill.
        int code = NamedPipe.Within(10, pipe, () => SaveInspector.Run(pipe, output, error));

        Assert.Equal(1, code);
        Assert.Empty(output.ToString());
        Assert.Contains("is a named pipe, not a save file", error.ToString(), StringComparison.Ordinal);
    }
}
