using System.Text;
using static Holdout.Game.SaveFileFormat;

namespace Holdout.Game;

/// <summary>
/// Writes the two save records as their exact byte streams, record by record. The stream is
/// built in memory and handed to <see cref="SaveFileStore"/>, which puts it on disk whole.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>The progress file's stream for <paramref name="data"/>.</summary>
    public static byte[] Write(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream(1536);
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            WriteHeaderAndLibrary(w);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(GameDataClass);
            w.Write(6);
            w.Write("maxLevel");
            w.Write("okLevel");
            w.Write("isRemoveAds");
            w.Write("selectedWeapon");
            w.Write("energy");
            w.Write("dicItem");
            w.Write(PrimitiveMember);
            w.Write(PrimitiveMember);
            w.Write(PrimitiveMember);
            w.Write(SystemClassMember);
            w.Write(SystemClassMember);
            w.Write(SystemClassMember);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveBoolean);
            // A boxed optional value is stored as the bare value, so the member's type
            // name follows whether it holds one.
            w.Write(data.selectedWeapon.HasValue ? OptionalInt32Present : OptionalInt32Absent);
            w.Write(data.energy.HasValue ? OptionalSinglePresent : OptionalSingleAbsent);
            w.Write(Table);
            w.Write(LibraryId);

            w.Write(data.maxLevel);
            w.Write(data.okLevel);
            w.Write(data.isRemoveAds);
            if (data.selectedWeapon is int weapon)
            {
                w.Write(MemberPrimitiveTyped);
                w.Write(PrimitiveInt32);
                w.Write(weapon);
            }
            else
            {
                w.Write(ObjectNull);
            }
            if (data.energy is float energy)
            {
                w.Write(MemberPrimitiveTyped);
                w.Write(PrimitiveSingle);
                w.Write(energy);
            }
            else
            {
                w.Write(ObjectNull);
            }

            data.dicItemStamp = WriteTableMember(w, data.dicItem, data.dicItemStamp);
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    /// <summary>The ad counter file's stream for <paramref name="data"/>.</summary>
    public static byte[] Write(AdsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream(1536);
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            WriteHeaderAndLibrary(w);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(AdsDataClass);
            w.Write(1);
            w.Write("dicAds");
            w.Write(SystemClassMember);
            w.Write(Table);
            w.Write(LibraryId);

            data.dicAdsStamp = WriteTableMember(w, data.dicAds, data.dicAdsStamp);
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    private static void WriteHeaderAndLibrary(BinaryWriter w)
    {
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(GameLibrary);
    }

    // The record's table member: a reference to the table object and, after the record's
    // members, the table, its comparer and (once it has ever held an entry) its entries.
    // Returns the stamp that now describes the table.
    private static TableStamp? WriteTableMember(BinaryWriter w, Dictionary<string, int>? table, TableStamp? stamp)
    {
        if (table is null)
        {
            w.Write(ObjectNull);
            return null;
        }
        w.Write(MemberReference);
        w.Write(TableId);

        var (version, hashSize) = TableStamp.Next(table, stamp);
        bool withEntries = hashSize != 0;

        w.Write(SystemClassWithMembersAndTypes);
        w.Write(TableId);
        w.Write(Table);
        w.Write(withEntries ? 4 : 3);
        w.Write("Version");
        w.Write("Comparer");
        w.Write("HashSize");
        if (withEntries)
            w.Write("KeyValuePairs");
        w.Write(PrimitiveMember);
        w.Write(SystemClassMember);
        w.Write(PrimitiveMember);
        if (withEntries)
            w.Write(SystemClassMember);
        w.Write(PrimitiveInt32);
        w.Write(TableComparer);
        w.Write(PrimitiveInt32);
        if (withEntries)
            w.Write(TableEntryArray);
        w.Write(version);
        w.Write(MemberReference);
        w.Write(ComparerId);
        w.Write(hashSize);
        if (withEntries)
        {
            w.Write(MemberReference);
            w.Write(EntryArrayId);
        }

        w.Write(SystemClassWithMembersAndTypes);
        w.Write(ComparerId);
        w.Write(TableComparer);
        w.Write(0);

        if (withEntries)
        {
            w.Write(BinaryArray);
            w.Write(EntryArrayId);
            w.Write(SingleDimension);
            w.Write(1);
            w.Write(table.Count);
            w.Write(SystemClassMember);
            w.Write(TableEntry);

            // The dictionary enumerates in the order keys were first added, because the
            // game never removes an entry.
            int i = 0;
            foreach (var (key, value) in table)
            {
                if (i == 0)
                {
                    w.Write(SystemClassWithMembersAndTypes);
                    w.Write(FirstEntryId);
                    w.Write(TableEntry);
                    w.Write(2);
                    w.Write("key");
                    w.Write("value");
                    w.Write(StringMember);
                    w.Write(PrimitiveMember);
                    w.Write(PrimitiveInt32);
                }
                else
                {
                    w.Write(ClassWithId);
                    w.Write(FirstEntryId - 2 * i);
                    w.Write(FirstEntryId);
                }
                w.Write(BinaryObjectString);
                w.Write(FirstKeyId + 2 * i);
                w.Write(key);
                w.Write(value);
                i++;
            }
        }

        return new TableStamp(table, version, hashSize);
    }
}
