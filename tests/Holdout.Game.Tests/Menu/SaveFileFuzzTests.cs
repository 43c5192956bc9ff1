/*
 * Feeds thousands of randomly damaged save files to the reader and requires each to end in a
 * usable record or a SaveFileException. Seeds supplies valid files, Mutate damages a copy, and the
 * main test reads the result and writes any record it gets back out. A separate test covers a tiny
 * file that claims an enormous table, which random edits are unlikely to hit.
 */
namespace Holdout.Game.Tests;

public class SaveFileFuzzTests
{
    /// <summary>
    /// The three seeds differ in structure: a table without an entry array, a progress file with
    /// nine entries and both optional values present, and an ad counter file.
    /// </summary>
    private static byte[][] Seeds()
    {
        var rich = new GameData { okLevel = 4, selectedWeapon = 2, energy = 33.5f };
        foreach (var name in new[] { "Axe", "Bow", "Shootgun", "Rifle", "Mushroom", "Fuel", "CarKey", "Rope", "Key" })
            rich.dicItem[name] = name.Length;
        var ads = new AdsData();
        ads.dicAds["first"] = 1;
        ads.dicAds["MainGo"] = 2;
        ads.dicAds["Home"] = 0;
        return [SaveFileWriter.Write(new GameData()), SaveFileWriter.Write(rich), SaveFileWriter.Write(ads)];
    }

    // Flips bits, plants boundary values (over lengths, counts and object numbers alike),
    // cuts, repeats and drops spans of a valid file.
    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        int edits = 1 + random.Next(4);
        // Makes one to four edits, but stops early if a cut has emptied the file, since there is
        // then no position left to pick.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // Half of the picks stay below 14, where the record type bytes lie, so that
                    // one record is often turned into another instead of into an unknown type.
                    bytes[at] = (byte)(random.Next(2) == 0 ? random.Next(14) : random.Next(256));
                    break;
                case 2:
                    byte[] boundary = [0x00, 0x00, 0x00, 0x80, 0xFF, 0xFF, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 0xFF];
                    // Picks one of three little-endian integers: int.MinValue, int.MaxValue or -1.
                    // The position need not line up with a real integer, and the copy stops at the
                    // end of the file.
                    int from = random.Next(3) * 4;
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++)
                        bytes[at + i] = boundary[from + i];
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    int length = Math.Min(1 + random.Next(64), bytes.Count - at);
                    // GetRange copies the span before the insertion, so the list can safely be
                    // extended with a piece of itself.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                default:
                    bytes.RemoveRange(at, Math.Min(1 + random.Next(32), bytes.Count - at));
                    break;
            }
        }
        return [.. bytes];
    }

    // Only a hung reader should end this test: it takes well under a second, and the limit
    // is there so that a reader caught in a loop fails the run instead of stalling it.
    private static readonly TimeSpan HungAfter = TimeSpan.FromMinutes(5);

    [Fact]
    public async Task Mutated_files_read_as_a_record_or_a_clear_refusal()
    {
        var fuzz = Task.Run(() =>
        {
            // The fixed seed makes every run produce the same files. All mutations draw from this
            // one generator, so adding or removing a draw changes every file after it.
            var random = new Random(20250314);
            var seeds = Seeds();
            for (int i = 0; i < 4000; i++)
            {
                var bytes = Mutate(seeds[i % seeds.Length], random);
                try
                {
                    var record = SaveFileReader.Read(new MemoryStream(bytes));
                    switch (record)
                    {
                        case GameData data:
                            Assert.NotNull(data.dicItem);
                            // Whatever the reader accepts has to be writable too, so a record with
                            // impossible bookkeeping shows up here.
                            SaveFileWriter.Write(data);
                            break;
                        case AdsData ads:
                            Assert.NotNull(ads.dicAds);
                            SaveFileWriter.Write(ads);
                            break;
                    }
                }
                catch (SaveFileException)
                {
                    // A refusal is the expected outcome for most mutations.
                }
            }
        });
        // The loop runs on another thread so that the wait can give up on it. An exception other
        // than SaveFileException, or a failed assertion, ends the task and is rethrown here.
        try { await fuzz.WaitAsync(HungAfter); }
        catch (TimeoutException) { Assert.Fail($"the reader hung: 4,000 files not read in {HungAfter.TotalMinutes} minutes"); }
    }

    [Fact]
    public void A_table_claiming_two_billion_null_entries_is_refused()
    {
        // A single short record stands for int.MaxValue nulls, so the claimed length cannot be
        // judged by the file's size. Assert.Throws wants the exact exception type, so running out
        // of memory would fail the test.
        var hostile = new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(NrbfBytes.TableName()).Int(2)
            .Reference(3).TableObject(3, 4, 1, 3, 5).Comparer(4).EntryArrayHeader(5, int.MaxValue)
            .Byte(14).Int(int.MaxValue)
            .End().ToArray();

        Assert.Throws<SaveFileException>(() => SaveFileReader.Read(new MemoryStream(hostile)));
    }
}
