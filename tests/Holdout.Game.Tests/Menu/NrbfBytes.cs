/*
 * Assembles streams in the .NET binary serialization format byte by byte, so tests can check the
 * game's writer against bytes it had no part in and feed the reader streams that writer would not
 * produce. The low-level calls append to one buffer and return the same instance, so the order of
 * a chain is the order of the bytes. Record helpers build on them, GameTable joins records into a
 * whole table, and Progress and Ads wrap a table in a complete file. Object numbers and counts are
 * written as given, so the caller keeps them consistent.
 */
using System.Text;

namespace Holdout.Game.Tests;

/// <summary>
/// Builds save streams byte by byte in the tests, independently of the game's writer: the
/// expected streams and the files of "other writers" are spelled out here from the format's
/// description.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "It writes to memory only: there is nothing to release.")]
internal sealed class NrbfBytes
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string GameLibrary = "GameLogicModule, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly MemoryStream buffer = new();
    private readonly BinaryWriter writer;

    public NrbfBytes() => writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);

    /// <summary>
    /// The core library's name is repeated inside each type argument, so a stream from another
    /// runtime needs its own value here and in EntryName.
    /// </summary>
    public static string TableName(string core = CoreLibrary) =>
        $"System.Collections.Generic.Dictionary`2[[System.String, {core}],[System.Int32, {core}]]";

    public static string EntryName(string core = CoreLibrary) =>
        $"System.Collections.Generic.KeyValuePair`2[[System.String, {core}],[System.Int32, {core}]]";

    public NrbfBytes Byte(params byte[] values)
    {
        writer.Write(values);
        return this;
    }

    public NrbfBytes Int(params int[] values)
    {
        foreach (int v in values)
            writer.Write(v);
        return this;
    }

    public NrbfBytes Float(float value)
    {
        writer.Write(value);
        return this;
    }

    /// <summary>UTF-8 byte count in the 7-bit variable-length form, then the bytes.</summary>
    public NrbfBytes Str(params string[] values)
    {
        foreach (string v in values)
        {
            // The prefix counts encoded bytes, not characters, so the text has to be encoded
            // before its length is written.
            var bytes = Encoding.UTF8.GetBytes(v);
            uint n = (uint)bytes.Length;
            // Seven bits go out at a time, lowest first, with the top bit set while more follow. A
            // length of 300 gives AC (300 | 0x80, cut to a byte), then 300 >> 7 = 2 gives 02; a
            // length below 128 takes a single byte.
            while (n >= 0x80)
            {
                writer.Write((byte)(n | 0x80));
                n >>= 7;
            }
            writer.Write((byte)n);
            writer.Write(bytes);
        }
        return this;
    }

    public NrbfBytes Header(int rootId = 1) => Byte(0).Int(rootId, -1, 1, 0);

    public NrbfBytes Library(int id, string name = GameLibrary) => Byte(12).Int(id).Str(name);

    public NrbfBytes Reference(int id) => Byte(9).Int(id);

    public NrbfBytes Null() => Byte(10);

    public NrbfBytes End() => Byte(11);

    public NrbfBytes Text(int id, string value) => Byte(6).Int(id).Str(value);

    /// <summary>
    /// A table object and its comparer, with or without the entry array reference, in the
    /// layout the game writes (entries not included).
    /// </summary>
    public NrbfBytes TableObject(int id, int comparerId, int version, int hashSize, int? arrayId,
        string core = CoreLibrary, string comparer = "System.Collections.Generic.InternalStringComparer")
    {
        // The member count has to match the names that follow, so it is 3 without the entry array
        // and 4 with it. Each later check of arrayId keeps the type bytes, type names and values
        // in step with that count.
        Byte(4).Int(id).Str(TableName(core)).Int(arrayId is null ? 3 : 4).Str("Version", "Comparer", "HashSize");
        if (arrayId is not null)
            Str("KeyValuePairs");
        // One kind byte per member comes first, and only then the details, in member order: 8 for
        // the integer Version, the comparer's class name, 8 for the integer HashSize, and the
        // array's type name if there is one.
        Byte(0, 3, 0);
        if (arrayId is not null)
            Byte(3);
        Byte(8).Str(comparer).Byte(8);
        if (arrayId is not null)
            Str(EntryName(core) + "[]");
        Int(version).Reference(comparerId).Int(hashSize);
        if (arrayId is not null)
            Reference(arrayId.Value);
        return this;
    }

    public NrbfBytes Comparer(int id, string comparer = "System.Collections.Generic.InternalStringComparer") =>
        Byte(4).Int(id).Str(comparer).Int(0);

    public NrbfBytes EntryArrayHeader(int id, int length, string core = CoreLibrary) =>
        Byte(7).Int(id).Byte(0).Int(1, length).Byte(3).Str(EntryName(core));

    public NrbfBytes FullEntry(int id, int keyId, string key, int value, string core = CoreLibrary) =>
        Byte(4).Int(id).Str(EntryName(core)).Int(2).Str("key", "value").Byte(1, 0).Byte(8).Text(keyId, key).Int(value);

    public NrbfBytes EntryLike(int id, int layoutId, int keyId, string key, int value) =>
        Byte(1).Int(id, layoutId).Text(keyId, key).Int(value);

    /// <summary>The table records (objects 3, 4 and 5 and the entries) exactly as the game numbers them.</summary>
    public NrbfBytes GameTable((string Key, int Value)[] entries, int version, int hashSize)
    {
        // A hash size of 0 marks a table that never held an entry: the array member is left out
        // and the entries argument is not looked at. An emptied table with a nonzero size still
        // gets an array, of length 0.
        TableObject(3, 4, version, hashSize, hashSize == 0 ? null : 5).Comparer(4);
        if (hashSize == 0)
            return this;
        EntryArrayHeader(5, entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            // Only the first entry spells out its layout; later ones point back to it through -6.
            // Entry and key numbers advance in pairs: -6 and 7, then -8 and 9, then -10 and 11.
            if (i == 0)
                FullEntry(-6, 7, entries[0].Key, entries[0].Value);
            else
                EntryLike(-(6 + 2 * i), -6, 7 + 2 * i, entries[i].Key, entries[i].Value);
        }
        return this;
    }

    public byte[] ToArray()
    {
        writer.Flush();
        return buffer.ToArray();
    }

    /// <summary>The progress stream the game writes for these values.</summary>
    public static byte[] Progress(int maxLevel, int okLevel, bool removeAds, int? weapon, float? energy,
        (string Key, int Value)[] entries, int version, int hashSize)
    {
        var s = new NrbfBytes().Header().Library(2);
        // The bytes 0 and 3 give the kinds of the six members; 8, 8, 1 then type the three plain
        // ones, and three class names type the rest. The final 2 is the number of the library
        // record written above.
        s.Byte(5).Int(1).Str("GameData").Int(6)
            .Str("maxLevel", "okLevel", "isRemoveAds", "selectedWeapon", "energy", "dicItem")
            .Byte(0, 0, 0, 3, 3, 3)
            .Byte(8, 8, 1)
            .Str(weapon is null ? $"System.Nullable`1[[System.Int32, {CoreLibrary}]]" : "System.Int32")
            .Str(energy is null ? $"System.Nullable`1[[System.Single, {CoreLibrary}]]" : "System.Single")
            .Str(TableName())
            .Int(2);
        s.Int(maxLevel, okLevel).Byte(removeAds ? (byte)1 : (byte)0);
        // A present value is stored inline as a typed primitive, and its declared type above is
        // then the plain number type. An absent one is a null record declared as the nullable
        // type, so both places have to switch together.
        if (weapon is int w)
            s.Byte(8, 8).Int(w);
        else
            s.Null();
        if (energy is float e)
            s.Byte(8, 11).Float(e);
        else
            s.Null();
        return s.Reference(3).GameTable(entries, version, hashSize).End().ToArray();
    }

    /// <summary>The ad counter stream the game writes for these counters.</summary>
    public static byte[] Ads((string Key, int Value)[] entries, int version, int hashSize) =>
        new NrbfBytes().Header().Library(2)
            .Byte(5).Int(1).Str("AdsData").Int(1).Str("dicAds").Byte(3).Str(TableName()).Int(2)
            .Reference(3)
            .GameTable(entries, version, hashSize)
            .End()
            .ToArray();
}
