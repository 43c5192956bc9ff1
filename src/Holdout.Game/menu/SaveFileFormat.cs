namespace Holdout.Game;

/// <summary>
/// The record kinds, codes and type names of the two save files. The files use the
/// published MS-NRBF object-serialization format; which records they hold, in which order
/// and under which names is fixed here so that files already on players' devices keep
/// their meaning.
/// </summary>
internal static class SaveFileFormat
{
    // Record kinds.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;

    // Member kinds.
    public const byte PrimitiveMember = 0;
    public const byte StringMember = 1;
    public const byte SystemClassMember = 3;

    // Primitive kinds.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;

    // Array kind: one dimension, zero-based.
    public const byte SingleDimension = 0;

    public const string GameLibrary = "GameLogicModule, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string OptionalInt32Absent = "System.Nullable`1[[System.Int32, " + CoreLibrary + "]]";
    public const string OptionalInt32Present = "System.Int32";
    public const string OptionalSingleAbsent = "System.Nullable`1[[System.Single, " + CoreLibrary + "]]";
    public const string OptionalSinglePresent = "System.Single";

    private const string StringInt32Arguments = "[[System.String, " + CoreLibrary + "],[System.Int32, " + CoreLibrary + "]]";

    public const string Table = "System.Collections.Generic.Dictionary`2" + StringInt32Arguments;
    public const string TableComparer = "System.Collections.Generic.InternalStringComparer";
    public const string TableEntry = "System.Collections.Generic.KeyValuePair`2" + StringInt32Arguments;
    public const string TableEntryArray = TableEntry + "[]";

    public const string GameDataClass = "GameData";
    public const string AdsDataClass = "AdsData";

    // Object numbers as the game writes them; readers resolve references by number and
    // accept any numbering.
    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int TableId = 3;
    public const int ComparerId = 4;
    public const int EntryArrayId = 5;
    public const int FirstEntryId = -6;
    public const int FirstKeyId = 7;
}
