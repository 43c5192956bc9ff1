/*
 * Checks how SaveFileStore treats the files on disk: a missing file is simply nothing, a damaged
 * one is moved aside under a timestamped name with one warning, and a failed save leaves the old
 * contents in place. Each test drives Load and Save against a temporary folder, then looks at the
 * file names, the bytes and the collected warnings. The store gets its warning sink and its clock
 * from the constructor here, which makes both the messages and the names predictable.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// The seconds are nonzero on purpose to the checks: 12:00:05 in UTC gives the "T120005Z" that
    /// ends the names of files moved aside.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 5, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly List<string> warnings = [];
    private readonly SaveFileStore store;

    /// <summary>
    /// The field initializers have run by now, so the list exists when its Add method is handed
    /// over. xUnit creates a new instance for each test, so no warnings or files carry over between
    /// tests.
    /// </summary>
    public SaveFileStoreTests() => store = new SaveFileStore(warnings.Add, () => Noon);

    public void Dispose() => folder.Dispose();

    private string ProgressPath => folder.File("uw.dat");

    private static GameData Rich()
    {
        var data = new GameData { okLevel = 5, selectedWeapon = 1, energy = 64f };
        data.dicItem["Fuel"] = 4;
        data.dicItem["Mushroom"] = 2;
        data.dicItem["Rope"] = 1;
        return data;
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_and_is_left_alone()
    {
        // A first start has no save file, so this is a normal case: no warning, and no file
        // created by looking.
        Assert.Null(store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData));
        Assert.Empty(folder.Names());
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_shorter_record_replaces_a_longer_file_exactly()
    {
        Assert.True(store.Save(ProgressPath, "progress file", SaveFileWriter.Write(Rich())));
        var reset = SaveFileWriter.Write(new GameData());

        Assert.True(store.Save(ProgressPath, "progress file", reset));

        // Compares the raw bytes because reading alone would not reveal a leftover tail: the
        // reader ignores whatever follows the end record.
        Assert.Equal(reset, File.ReadAllBytes(ProgressPath));
        var read = store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData)!;
        Assert.Equal(0, read.okLevel);
        Assert.Empty(read.dicItem);
        // No temporary file may remain beside the save.
        Assert.Equal(["uw.dat"], folder.Names());
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_file_and_warns_once()
    {
        var old = SaveFileWriter.Write(Rich());
        File.WriteAllBytes(ProgressPath, old);
        // A directory where the temporary file should go makes the write fail.
        Directory.CreateDirectory(ProgressPath + ".tmp");

        Assert.False(store.Save(ProgressPath, "progress file", SaveFileWriter.Write(new GameData())));

        Assert.Equal(old, File.ReadAllBytes(ProgressPath));
        // Assert.Single both requires exactly one warning and returns it, so the path can be
        // looked for in that message.
        Assert.Contains(ProgressPath, Assert.Single(warnings), StringComparison.Ordinal);

        // The next save tries again.
        Directory.Delete(ProgressPath + ".tmp");
        Assert.True(store.Save(ProgressPath, "progress file", SaveFileWriter.Write(new GameData())));
    }

    /// <summary>
    /// Each row holds a label for failures, the file name, the contents and a piece of the expected
    /// warning. The name also decides which reader the test uses: "uw.dat" is read as progress and
    /// "ads.dat" as ad counters.
    /// </summary>
    public static TheoryData<string, string, byte[], string> DamagedFiles()
    {
        var good = SaveFileWriter.Write(Rich());
        var ads = new AdsData();
        ads.dicAds["first"] = 1;
        // The table's structure is sound and its counts agree; only the key "Home" occurs twice,
        // so the refusal has to come from the entries themselves.
        var repeated = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(NrbfBytes.TableName()).Int(2)
            .Reference(3).GameTable([("Home", 1), ("Home", 2)], 2, 3).End().ToArray();
        // Built by hand because FullEntry always writes a text as the key, while this entry has a
        // null record in that place.
        var nullKey = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(NrbfBytes.TableName()).Int(2)
            .Reference(3).TableObject(3, 4, 1, 3, 5).Comparer(4).EntryArrayHeader(5, 1)
            .Byte(4).Int(-6).Str(NrbfBytes.EntryName()).Int(2).Str("key", "value").Byte(1, 0).Byte(8).Null().Int(1)
            .End().ToArray();
        var otherClass = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("HoldoutSettings").Int(1).Str("level").Byte(0).Byte(8).Int(2).Int(7).End().ToArray();
        // Declares dicAds as a text and stores one, so the stream itself is well formed and only
        // the member's type is wrong.
        var wrongMember = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(1).Int(2).Text(3, "first").End().ToArray();
        // Begins with a complete valid record, and bytes after the end record are otherwise
        // ignored, so only the size limit, passed by one byte, can cause the refusal.
        var huge = new byte[SaveFileReader.MaxFileBytes + 1];
        good.CopyTo(huge, 0);

        return new()
        {
            { "truncated", "uw.dat", good[..(good.Length / 2)], "not a readable save stream" },
            { "empty", "uw.dat", [], "not a readable save stream" },
            { "not a save stream", "uw.dat", "progress: level 3\n"u8.ToArray(), "not a readable save stream" },
            { "an ad counter record in the progress file", "uw.dat", SaveFileWriter.Write(ads), "not progress" },
            { "another root class", "ads.dat", otherClass, "HoldoutSettings" },
            { "a member of another type", "ads.dat", wrongMember, "not a table" },
            { "a repeated key", "ads.dat", repeated, "twice" },
            { "a null key", "ads.dat", nullKey, "without a text key" },
            { "absurdly large", "uw.dat", huge, "more than the 65536" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_reads_as_nothing_is_moved_aside_and_warned_about_once(string kind, string file, byte[] contents, string reason)
    {
        string path = folder.File(file);
        File.WriteAllBytes(path, contents);
        string aside = path + ".damaged-20250314T120005Z";

        // The two loads return different record types, so the result is held as an object; only
        // whether it is null matters.
        object? read = path == ProgressPath
            ? store.Load(path, "progress file", SaveFileReader.ReadGameData)
            : store.Load(path, "ad counter file", SaveFileReader.ReadAdsData);

        Assert.True(read is null, kind);
        Assert.False(File.Exists(path));
        // Moving the file aside must preserve it exactly, so that the player's data can still be
        // examined or recovered.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        string warning = Assert.Single(warnings);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
    }

    [NamedPipeFact]
    public void A_named_pipe_is_refused_without_being_opened_and_moved_aside_like_a_damaged_file()
    {
        NamedPipe.Make(ProgressPath);

        // Opening a pipe for reading can block until something writes to it, so the load runs
        // under the helper's limit and cannot stall the whole run.
        var read = NamedPipe.Within(10, ProgressPath, () => store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData));

        Assert.Null(read);
        Assert.Equal(["uw.dat.damaged-20250314T120005Z"], folder.Names());
        // What lies under the new name is still the pipe itself, so it was renamed and not copied.
        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(ProgressPath + ".damaged-20250314T120005Z"));
        Assert.Contains("a named pipe, not a regular file", Assert.Single(warnings), StringComparison.Ordinal);

        // The next save puts a regular file in its place.
        Assert.True(store.Save(ProgressPath, "progress file", SaveFileWriter.Write(Rich())));
        Assert.Equal(5, store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData)!.okLevel);
    }

    [Fact]
    public void Any_failure_while_reading_counts_as_a_damaged_file()
    {
        File.WriteAllBytes(ProgressPath, SaveFileWriter.Write(Rich()));

        // The file on disk is valid here; only the reader callback fails, and with an exception
        // that is not the format's own. The type argument is spelled out because a lambda that
        // only throws gives the compiler nothing to infer it from.
        var read = store.Load<GameData>(ProgressPath, "progress file", _ => throw new NotSupportedException("the stream cannot tell its length"));

        Assert.Null(read);
        Assert.Equal(["uw.dat.damaged-20250314T120005Z"], folder.Names());
        Assert.Contains("the stream cannot tell its length", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllBytes(ProgressPath, [1, 2, 3]);
        store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData);
        // The clock stands still, so the second file asks for the name the first one already took
        // and gets "-2" added, leaving the first untouched.
        File.WriteAllBytes(ProgressPath, [4, 5, 6]);
        store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData);

        Assert.Equal(["uw.dat.damaged-20250314T120005Z", "uw.dat.damaged-20250314T120005Z-2"], folder.Names());
        Assert.Equal([4, 5, 6], File.ReadAllBytes(ProgressPath + ".damaged-20250314T120005Z-2"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_saved_over()
    {
        byte[] damaged = [0, 1, 0, 0, 0, 0xFF];
        File.WriteAllBytes(ProgressPath, damaged);
        // A directory under the name the damaged file should take blocks the move.
        string aside = ProgressPath + ".damaged-20250314T120005Z";
        Directory.CreateDirectory(aside);

        Assert.Null(store.Load(ProgressPath, "progress file", SaveFileReader.ReadGameData));
        // The damaged file still holds the only copy of its data, so the save has to fail rather
        // than replace it. The load and the save each warn once, which makes two.
        Assert.False(store.Save(ProgressPath, "progress file", SaveFileWriter.Write(new GameData())));
        Assert.Equal(damaged, File.ReadAllBytes(ProgressPath));
        Assert.Equal(2, warnings.Count);

        // Once the way is clear, the next save moves it aside first.
        Directory.Delete(aside);
        Assert.True(store.Save(ProgressPath, "progress file", SaveFileWriter.Write(new GameData())));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // 1039 bytes is the size of a freshly reset progress file, so the new record is in place
        // and the damaged one was kept.
        Assert.Equal(1039, new FileInfo(ProgressPath).Length);
    }
}
