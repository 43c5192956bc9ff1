using System.Formats.Nrbf;
using System.Reflection.Metadata;
using static Holdout.Game.SaveFileFormat;

namespace Holdout.Game;

/// <summary>
/// Reads the two save records. Decoding is left to System.Formats.Nrbf, which is made for
/// payloads nobody vouches for; this class maps the decoded records onto
/// <see cref="GameData"/> and <see cref="AdsData"/> by member name, so files from other
/// writers of the same classes (another numbering, record order, comparer class or table
/// bookkeeping) read as well as the game's own. One stream is decoded from the start up to
/// its end record; bytes after it (left by older versions of the game, which wrote over the
/// old file in place) are ignored.
/// </summary>
public static class SaveFileReader
{
    /// <summary>
    /// The largest file the game reads. Real files are one or two kilobytes; anything near
    /// this is not a save file, and refusing it bounds the time and memory a read can take.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The most entries a table may hold; the game's tables hold at most nine.</summary>
    public const int MaxEntries = 1024;

    /// <summary>Reads a progress record; throws <see cref="SaveFileException"/> when the stream is not one.</summary>
    public static GameData ReadGameData(Stream stream) =>
        Read(stream) as GameData ?? throw new SaveFileException("the file holds an ad counter record, not progress");

    /// <summary>Reads an ad counter record; throws <see cref="SaveFileException"/> when the stream is not one.</summary>
    public static AdsData ReadAdsData(Stream stream) =>
        Read(stream) as AdsData ?? throw new SaveFileException("the file holds a progress record, not ad counters");

    /// <summary>
    /// Reads whichever of the two records the stream holds: a <see cref="GameData"/> or an
    /// <see cref="AdsData"/>. Throws <see cref="SaveFileException"/> for anything else.
    /// </summary>
    public static object Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged stream through several exception types
            // (format, unsupported feature, end of stream, bad text encoding); to the game
            // they all mean the same thing.
            throw new SaveFileException($"not a readable save stream: {e.Message}", e);
        }

        try
        {
            if (root is not ClassRecord record)
                throw new SaveFileException($"the root object is a {root.RecordType} record, not a save record");
            return record.TypeName.FullName switch
            {
                GameDataClass => ToGameData(record),
                AdsDataClass => ToAdsData(record),
                var other => throw new SaveFileException($"the root object is a {other}, not a save record"),
            };
        }
        catch (SaveFileException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Missing members and members of another type surface from the record accessors.
            throw new SaveFileException($"the record does not have the expected members: {e.Message}", e);
        }
    }

    private static GameData ToGameData(ClassRecord record)
    {
        var data = new GameData
        {
            maxLevel = Member<int>(record, "maxLevel"),
            okLevel = Member<int>(record, "okLevel"),
            isRemoveAds = Member<bool>(record, "isRemoveAds"),
            selectedWeapon = Optional<int>(record, "selectedWeapon"),
            energy = Optional<float>(record, "energy"),
        };
        (data.dicItem, data.dicItemStamp) = Table(record, "dicItem");
        return data;
    }

    private static AdsData ToAdsData(ClassRecord record)
    {
        var data = new AdsData();
        (data.dicAds, data.dicAdsStamp) = Table(record, "dicAds");
        return data;
    }

    private static T Member<T>(ClassRecord record, string name) where T : struct =>
        record.GetRawValue(name) is T value
            ? value
            : throw new SaveFileException($"the member {name} is not a {typeof(T).Name}");

    // An optional value is stored as the bare value or as null; a writer that keeps the
    // optional wrapper itself stores it as an object with hasValue and value.
    private static T? Optional<T>(ClassRecord record, string name) where T : struct
    {
        switch (record.GetRawValue(name))
        {
            case null:
                return null;
            case T value:
                return value;
            case ClassRecord wrapper when wrapper.HasMember("hasValue") && wrapper.HasMember("value"):
                return Member<bool>(wrapper, "hasValue") ? Member<T>(wrapper, "value") : null;
            default:
                throw new SaveFileException($"the member {name} is not an optional {typeof(T).Name}");
        }
    }

    // A null table reads as a new empty one; the entries keep their stored order.
    private static (Dictionary<string, int> Table, TableStamp? Stamp) Table(ClassRecord record, string name)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        if (record.GetRawValue(name) is null)
            return (table, null);
        if (record.GetRawValue(name) is not ClassRecord stored || !IsStringToInt32Table(stored.TypeName))
            throw new SaveFileException($"the member {name} is not a table from text to 32-bit integer");

        int version = Member<int>(stored, "Version");
        int hashSize = Member<int>(stored, "HashSize");
        if (stored.HasMember("KeyValuePairs") && stored.GetRawValue("KeyValuePairs") is not null)
        {
            if (stored.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> entries)
                throw new SaveFileException($"the entries of {name} are not a list of entries");
            if (entries.Length > MaxEntries)
                throw new SaveFileException($"{name} claims {entries.Length} entries, more than {MaxEntries}");

            foreach (var entry in entries.GetArray())
            {
                if (entry is not ClassRecord pair)
                    throw new SaveFileException($"{name} holds an entry that is not a key and a value");
                if (pair.GetRawValue("key") is not string key)
                    throw new SaveFileException($"{name} holds an entry without a text key");
                int value = Member<int>(pair, "value");
                if (!table.TryAdd(key, value))
                    throw new SaveFileException($"{name} holds the key \"{key}\" twice");
            }
        }

        return (table, new TableStamp(table, version, hashSize));
    }

    // Any assembly may carry the two argument types: other writers name the core library
    // differently.
    private static bool IsStringToInt32Table(TypeName type)
    {
        if (!type.IsConstructedGenericType)
            return false;
        var arguments = type.GetGenericArguments();
        return type.GetGenericTypeDefinition().FullName == "System.Collections.Generic.Dictionary`2"
            && arguments.Length == 2
            && arguments[0].FullName == "System.String"
            && arguments[1].FullName == "System.Int32";
    }
}
