using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Puts save streams on disk and takes them off again, and deals with the files that go
/// wrong.
/// <list type="bullet">
/// <item>A save writes the whole stream to a temporary file beside the target, flushes it to
/// the disk and then renames it over the target, so a crash or a full disk in the middle of
/// a save leaves the previous file intact and never a half-written one.</item>
/// <item>A file that exists but cannot be read as its record (anything but a regular file
/// among them, which is never opened) is renamed aside (for example
/// <c>uw.dat.damaged-20250314T101500Z</c>) with one warning, and the caller keeps its
/// defaults. The damaged file is never overwritten: until it has been moved aside, saves to
/// that path are refused.</item>
/// <item>A save that cannot be written logs one warning and returns false; the caller keeps
/// its record in memory and the next save tries again.</item>
/// </list>
/// </summary>
public sealed class SaveFileStore
{
    private readonly Action<string> warning;
    private readonly Func<DateTime> utcNow;
    private readonly HashSet<string> damagedInPlace = new(StringComparer.Ordinal);

    /// <param name="warning">Where the one warning per failure goes.</param>
    /// <param name="utcNow">The wall clock that stamps the names of damaged files.</param>
    public SaveFileStore(Action<string> warning, Func<DateTime> utcNow)
    {
        this.warning = warning;
        this.utcNow = utcNow;
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> with <paramref name="decode"/>. Returns null
    /// when there is no file, or when it was damaged (it has then been moved aside and the
    /// warning logged).
    /// </summary>
    /// <param name="path">The file's full path.</param>
    /// <param name="what">How the warning names the file ("progress file").</param>
    /// <param name="decode">Reads the record from the file's bytes; throws on a damaged file.</param>
    public T? Load<T>(string path, string what, Func<Stream, T> decode) where T : class
    {
        if (!File.Exists(path))
            return null;
        try
        {
            using var stream = new MemoryStream(ReadCapped(path), writable: false);
            return decode(stream);
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the way in (the file, the disk, the decoder) leaves the
            // game without this file, never without a level.
            MoveAside(path, what, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with exactly <paramref name="stream"/>.
    /// Returns false, after one warning, when it could not.
    /// </summary>
    public bool Save(string path, string what, byte[] stream)
    {
        if (damagedInPlace.Contains(path))
        {
            if (File.Exists(path) && !MoveAside(path, what, "it was found damaged earlier"))
                return false;
            damagedInPlace.Remove(path);
        }

        string temporary = path + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(stream);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            warning($"The {what} {path} could not be written ({e.Message}); the game goes on with what it holds and tries again at the next save.");
            return false;
        }
    }

    /// <summary>
    /// The whole file, refusing anything but a regular file without opening it (a named pipe
    /// would keep the reader waiting for a writer, a device may never end) and one larger than
    /// <see cref="SaveFileReader.MaxFileBytes"/> before reading any of it.
    /// </summary>
    public static byte[] ReadCapped(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
            throw new SaveFileException($"it is {FileKinds.Describe(kind)}, not a regular file");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > SaveFileReader.MaxFileBytes)
            throw new SaveFileException($"it is {file.Length} bytes long, more than the {SaveFileReader.MaxFileBytes} a save file may have");
        var buffer = new byte[file.Length];
        file.ReadExactly(buffer);
        return buffer;
    }

    // Renames a damaged file out of the way, keeping it for whoever wants to look at it.
    private bool MoveAside(string path, string what, string reason)
    {
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            damagedInPlace.Remove(path);
            warning($"The {what} {path} could not be read ({reason}); it was moved aside to {aside} and the game goes on without it.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damagedInPlace.Add(path);
            warning($"The {what} {path} could not be read ({reason}) nor moved aside ({e.Message}); the game goes on without it and will not save over it.");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save starts the temporary file afresh.
        }
    }
}
