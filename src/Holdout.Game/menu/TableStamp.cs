namespace Holdout.Game;

/// <summary>
/// The two bookkeeping numbers a stored table carries, <c>Version</c> (a change counter) and
/// <c>HashSize</c> (its bucket count), remembered for the table object they were read or last
/// written with. Nothing in the game depends on their values; they are kept so a file written
/// back says the same thing about its table as one the table's own runtime would write: the
/// change counter carries over and moves on with each added or changed entry, and the bucket
/// count is 0 only for a table that has never held an entry.
/// </summary>
internal sealed class TableStamp
{
    private readonly Dictionary<string, int> table;
    private readonly Dictionary<string, int> entries;

    public TableStamp(Dictionary<string, int> table, int version, int hashSize)
    {
        this.table = table;
        Version = version;
        HashSize = hashSize;
        entries = new Dictionary<string, int>(table, StringComparer.Ordinal);
    }

    public int Version { get; }

    public int HashSize { get; }

    /// <summary>
    /// The numbers to write for <paramref name="table"/> now, given what was remembered for it
    /// (nothing when the table is not the one the stamp was made for).
    /// </summary>
    public static (int Version, int HashSize) Next(Dictionary<string, int> table, TableStamp? stamp)
    {
        if (stamp is null || !ReferenceEquals(stamp.table, table))
            return (table.Count, GrowBuckets(0, table.Count));

        // Every entry that is new or holds another count since the stamp was taken is at
        // least one change; the dictionary cannot tell us about changes that cancelled out.
        int changes = 0;
        foreach (var (key, value) in table)
        {
            if (!stamp.entries.TryGetValue(key, out int before) || before != value)
                changes++;
        }

        return (unchecked(stamp.Version + changes), GrowBuckets(stamp.HashSize, table.Count));
    }

    // Grows like the table's own runtime: 3 buckets for the first entry, then a prime not
    // below twice the size whenever the entries outgrow the buckets. An empty table keeps a
    // positive count from its file (it held entries once), but a negative one from a foreign
    // writer means nothing and is written as a table that never held an entry.
    private static int GrowBuckets(int buckets, int count)
    {
        if (count == 0)
            return Math.Max(buckets, 0);
        if (buckets <= 0)
            buckets = 3;
        while (buckets < count)
            buckets = NextPrime(buckets * 2);
        return buckets;
    }

    private static int NextPrime(int from)
    {
        for (int n = from | 1; ; n += 2)
        {
            bool prime = true;
            for (int d = 3; d * d <= n; d += 2)
            {
                if (n % d == 0)
                {
                    prime = false;
                    break;
                }
            }
            if (prime)
                return n;
        }
    }
}
