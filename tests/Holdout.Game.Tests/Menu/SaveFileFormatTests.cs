/*
 * Pins the save format from both sides: the writer must produce the exact bytes NrbfBytes spells
 * out, and the reader must accept them as well as valid streams laid out differently by other
 * writers. Most tests build a record or a stream, pass it through SaveFileWriter or
 * SaveFileReader, and compare bytes or fields. The table's change counter and bucket count are
 * part of the stream, so they are checked along with the entries.
 */
namespace Holdout.Game.Tests;

public class SaveFileFormatTests
{
    private static readonly (string, int)[] NoEntries = [];

    /// <summary>
    /// Sets okLevel to 3 so that it differs from the 0 of a fresh record, and fills the table
    /// through the indexer, so each item counts as one change in the expected version.
    /// </summary>
    private static GameData Progress(int? weapon = null, float? energy = null, params (string Key, int Value)[] items)
    {
        var data = new GameData { okLevel = 3, selectedWeapon = weapon, energy = energy };
        foreach (var (key, value) in items)
            data.dicItem[key] = value;
        return data;
    }

    /// <summary>
    /// The last two numbers of each expected stream are the change counter and bucket count. An
    /// untouched table has 0 and 0, one insertion gives 1 and 3, and four insertions give 4 and 7
    /// because the fourth no longer fits in 3 buckets.
    /// </summary>
    public static TheoryData<string, GameData, byte[]> ProgressCases => new()
    {
        { "after a reset", new GameData(), NrbfBytes.Progress(1, 0, false, null, null, NoEntries, 0, 0) },
        { "weapon Bow and energy 0 present", Progress(0, 0f), NrbfBytes.Progress(1, 3, false, 0, 0f, NoEntries, 0, 0) },
        { "weapon and energy absent", Progress(), NrbfBytes.Progress(1, 3, false, null, null, NoEntries, 0, 0) },
        {
            "several entries, one of them 0",
            Progress(3, 87.5f, ("Fuel", 2), ("Axe", 1), ("Rope", 0), ("CarKey", 1)),
            NrbfBytes.Progress(1, 3, false, 3, 87.5f, [("Fuel", 2), ("Axe", 1), ("Rope", 0), ("CarKey", 1)], 4, 7)
        },
        {
            "all entries 0 still listed",
            Progress(null, 12f, ("Key", 0)),
            NrbfBytes.Progress(1, 3, false, null, 12f, [("Key", 0)], 1, 3)
        },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void Progress_is_written_as_the_exact_stream_and_reads_back(string name, GameData data, byte[] expected)
    {
        var written = SaveFileWriter.Write(data);
        // Comparing spans first lets the failure name the test case and the offset, which is what
        // one needs to find the wrong record in a stream of over a thousand bytes.
        Assert.True(expected.AsSpan().SequenceEqual(written), $"{name}: first difference at byte {FirstDifference(expected, written)}");

        var read = SaveFileReader.ReadGameData(new MemoryStream(written));
        Assert.Equal(data.maxLevel, read.maxLevel);
        Assert.Equal(data.okLevel, read.okLevel);
        Assert.Equal(data.isRemoveAds, read.isRemoveAds);
        Assert.Equal(data.selectedWeapon, read.selectedWeapon);
        Assert.Equal(data.energy, read.energy);
        // Comparing arrays makes the order of entries count, not just their contents.
        Assert.Equal(data.dicItem.ToArray(), read.dicItem.ToArray());
    }

    [Fact]
    public void Ad_counters_are_written_as_the_exact_stream_and_read_back_in_order()
    {
        var ads = new AdsData();
        ads.dicAds["first"] = 1;
        ads.dicAds["MainGo"] = 0;
        ads.dicAds["Home"] = 2;

        var written = SaveFileWriter.Write(ads);

        // Three insertions into a new table give a change counter of 3 and still fit in 3 buckets.
        Assert.Equal(NrbfBytes.Ads([("first", 1), ("MainGo", 0), ("Home", 2)], 3, 3), written);
        var read = SaveFileReader.ReadAdsData(new MemoryStream(written));
        Assert.Equal(ads.dicAds.ToArray(), read.dicAds.ToArray());
    }

    [Fact]
    public void A_reset_progress_file_and_a_first_only_ad_file_have_their_known_sizes()
    {
        var ads = new AdsData();
        ads.dicAds["first"] = 1;

        // The reset file is shorter because its table never held an entry, so the array member,
        // its type names and the entry records are all absent. A change in either number means the
        // stream layout has changed.
        Assert.Equal(1039, SaveFileWriter.Write(new GameData()).Length);
        Assert.Equal(1505, SaveFileWriter.Write(ads).Length);
    }

    [Fact]
    public void Table_bookkeeping_carries_over_from_the_file_and_moves_on_with_changes()
    {
        // A file from elsewhere with a change counter of 40 and 7 buckets.
        var stored = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(NrbfBytes.TableName()).Int(2)
            .Reference(3).GameTable([("first", 1)], 40, 7).End().ToArray();
        var ads = SaveFileReader.ReadAdsData(new MemoryStream(stored));

        // Loading fills a table, but that must not count as a change: an unchanged record has to
        // come out byte for byte as it was stored.
        Assert.Equal(stored, SaveFileWriter.Write(ads));

        ads.dicAds["first"] = 2;
        ads.dicAds["Home"] = 1;
        // Overwriting "first" and adding "Home" are one change each, so 40 becomes 42. Two entries
        // fit in the stored 7 buckets, so that number stays.
        Assert.Equal(NrbfBytes.Ads([("first", 2), ("Home", 1)], 42, 7), SaveFileWriter.Write(ads));
        // Writing a second time gives the same bytes, which shows that saving does not itself
        // advance the counter.
        Assert.Equal(NrbfBytes.Ads([("first", 2), ("Home", 1)], 42, 7), SaveFileWriter.Write(ads));
    }

    [Theory]
    [InlineData(-5, 0)] // a bucket count no table can have: written as one that never held an entry
    [InlineData(0, 0)]
    [InlineData(11, 11)] // emptied elsewhere: it held entries once, so it keeps its entry array
    public void An_empty_table_from_another_writer_is_written_back_with_a_sound_bucket_count(int storedBuckets, int writtenBuckets)
    {
        var stored = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(NrbfBytes.TableName()).Int(2)
            .Reference(3).TableObject(3, 4, 9, storedBuckets, 5).Comparer(4).EntryArrayHeader(5, 0).End().ToArray();
        var ads = SaveFileReader.ReadAdsData(new MemoryStream(stored));

        // The stored stream has an empty array in every case, even with 0 buckets. On writing, the
        // bucket count decides: 0 drops the array member and 11 keeps it with length 0, while the
        // change counter of 9 carries over unchanged.
        Assert.Equal(NrbfBytes.Ads([], 9, writtenBuckets), SaveFileWriter.Write(ads));
    }

    [Fact]
    public void A_table_grows_its_buckets_past_its_entries()
    {
        var data = Progress();
        foreach (var name in new[] { "Axe", "Bow", "Shootgun", "Rifle", "Mushroom", "Fuel", "CarKey", "Rope", "Key" })
            data.dicItem[name] = 1;

        var read = SaveFileReader.ReadGameData(new MemoryStream(SaveFileWriter.Write(data)));

        Assert.Equal(9, read.dicItem.Count);
        // Only the lower bound is checked: a bucket count below the number of entries would
        // describe a table that cannot exist.
        Assert.True(read.dicItemStamp!.HashSize >= 9);
    }

    [Fact]
    public void Bytes_after_the_end_record_are_ignored()
    {
        var old = SaveFileWriter.Write(Progress(1, 50f, ("Fuel", 3), ("Rope", 1)));
        var shorter = SaveFileWriter.Write(new GameData());
        var overwritten = old.ToArray();
        // Lays the short stream over the start of the long one, as a write without truncation
        // would. The tail of the old record, with its entries, stays behind the new end record and
        // must not leak into the result.
        shorter.CopyTo(overwritten, 0);

        var read = SaveFileReader.ReadGameData(new MemoryStream(overwritten));

        Assert.Equal(0, read.okLevel);
        Assert.Null(read.selectedWeapon);
        Assert.Empty(read.dicItem);
    }

    [Fact]
    public void A_null_table_reads_as_an_empty_one_and_is_written_as_a_null()
    {
        var data = new GameData { dicItem = null! };
        var written = SaveFileWriter.Write(data);

        var read = SaveFileReader.ReadGameData(new MemoryStream(written));

        // The table is the last member of the record, so its null (10) sits directly before the
        // end record, which is the last byte.
        Assert.Equal(10, written[^2]);
        Assert.NotNull(read.dicItem);
        Assert.Empty(read.dicItem);
    }

    [Fact]
    public void A_file_from_another_writer_of_the_same_classes_reads()
    {
        // Other object numbers, another core library and comparer, its own bookkeeping,
        // the entry array before the comparer, every entry with its full layout, and the
        // optional values held in their wrapper objects.
        const string core = "System.Private.CoreLib, Version=8.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e";
        const string comparer = "System.Collections.Generic.NonRandomizedStringEqualityComparer+OrdinalComparer";
        var s = new NrbfBytes().Header(rootId: 100).Library(50, "GameLogicModule, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null");
        s.Byte(5).Int(100).Str("GameData").Int(6)
            .Str("maxLevel", "okLevel", "isRemoveAds", "selectedWeapon", "energy", "dicItem")
            .Byte(0, 0, 0, 3, 3, 3).Byte(8, 8, 1)
            .Str($"System.Nullable`1[[System.Int32, {core}]]", $"System.Nullable`1[[System.Single, {core}]]", NrbfBytes.TableName(core))
            .Int(50);
        // The three plain values stand inline, while the two optional ones and the table are
        // references to records that come later in the stream.
        s.Int(4, 2).Byte(1).Reference(101).Reference(102).Reference(200);
        // The wrapper has a flag and a value. Here the flag is 1 with value 2, so the weapon reads
        // as 2; in the next record the flag is 0, so the energy reads as null although a 0 is
        // stored beside it.
        s.Byte(4).Int(101).Str($"System.Nullable`1[[System.Int32, {core}]]").Int(2).Str("hasValue", "value").Byte(0, 0).Byte(1, 8).Byte(1).Int(2);
        s.Byte(4).Int(102).Str($"System.Nullable`1[[System.Single, {core}]]").Int(2).Str("hasValue", "value").Byte(0, 0).Byte(1, 11).Byte(0).Float(0f);
        // Refers to comparer 300 and array 400 before either is written, and the comparer comes
        // last of all, so references can only be resolved once the later records are known.
        s.TableObject(200, 300, version: 17, hashSize: 7, arrayId: 400, core, comparer);
        s.EntryArrayHeader(400, 2, core)
            .FullEntry(-500, 501, "Mushroom", 2, core)
            .FullEntry(-502, 503, "Fuel", 0, core);
        s.Comparer(300, comparer).End();

        var read = SaveFileReader.ReadGameData(new MemoryStream(s.ToArray()));

        Assert.Equal((4, 2, true, 2, (float?)null), (read.maxLevel, read.okLevel, read.isRemoveAds, read.selectedWeapon, read.energy));
        Assert.Equal([new("Mushroom", 2), new("Fuel", 0)], read.dicItem.ToArray());
        Assert.Equal((17, 7), (read.dicItemStamp!.Version, read.dicItemStamp.HashSize));
    }

    [Fact]
    public void Entries_and_keys_stored_out_of_line_by_another_writer_read_in_entry_order()
    {
        // The first entry is a reference to a record after the array, and the second entry's
        // key refers to a text stored at the end of the stream.
        var stored = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(NrbfBytes.TableName()).Int(2)
            .Reference(3).TableObject(3, 4, 2, 3, 5).Comparer(4).EntryArrayHeader(5, 2)
            .Reference(30)
            .Byte(4).Int(-8).Str(NrbfBytes.EntryName()).Int(2).Str("key", "value").Byte(1, 0).Byte(8).Reference(40).Int(2)
            .FullEntry(30, 31, "first", 1)
            .Text(40, "Home")
            .End().ToArray();

        var read = SaveFileReader.ReadAdsData(new MemoryStream(stored));

        // The order follows the array's slots, not the stream: "first" leads although its record
        // is written after the entry for "Home".
        Assert.Equal([new("first", 1), new("Home", 2)], read.dicAds.ToArray());
    }

    /// <summary>
    /// Gives the index of the first unequal byte, or the shorter length when one array is the start
    /// of the other: [1, 2] against [1, 2, 3] gives 2.
    /// </summary>
    private static int FirstDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            if (a[i] != b[i])
                return i;
        }
        return n;
    }
}
