namespace Holdout.Engine;

public sealed partial class World
{
    /// <summary>
    /// A SHA-256 of the world's state between frames: every object of the current and the
    /// persistent scene with its pose and its components' fields, the slots, the services, the
    /// clock, the random source and the pause (see <see cref="StateHasher"/> for what is read
    /// and what is left out). Two worlds that ran the same frames from the same start agree to
    /// the bit; a replay checks itself with it. It walks everything, so call it at the end of a
    /// run, not every frame.
    /// </summary>
    public byte[] StateHash() => StateHasher.Hash(this);

    /// <summary>The first 8 bytes of <see cref="StateHash"/> as 16 hexadecimal digits, for a log line.</summary>
    public static string ShortHash(byte[] hash) => Convert.ToHexStringLower(hash.AsSpan(0, Math.Min(8, hash.Length)));

    internal IEnumerable<string> PauseReasons => _pauseReasons;
    internal IReadOnlyList<WorldService> Services => _services;
}
