using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// The data folder a replay plays in: a fresh temporary folder holding the files the recorded
/// run's folder held when it started, removed again when the replay ends.
/// </summary>
internal sealed class ReplayFolder : IDisposable
{
    public ReplayFolder(ReplayHeader header)
    {
        var path = Directory.CreateTempSubdirectory("holdout-replay-").FullName;
        foreach (var (name, bytes) in header.Files) File.WriteAllBytes(Path.Combine(path, name), bytes);
        Folder = new DataFolder(path);
    }

    public DataFolder Folder { get; }

    /// <summary>
    /// The files of a data folder that a recording carries: those at its top (progress, ad
    /// counters, settings), not the logs, not temporary files, none too large to carry.
    /// </summary>
    public static IReadOnlyList<(string Name, byte[] Bytes)> Snapshot(DataFolder folder, ILog log)
    {
        var files = new List<(string, byte[])>();
        if (!Directory.Exists(folder.Path)) return files;
        foreach (var path in Directory.EnumerateFiles(folder.Path).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.') || name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            try
            {
                var info = new FileInfo(path);
                if (info.Length > ReplayFormat.MaxFileBytes)
                {
                    log.Warning($"'{path}' is too large to go into the recording ({info.Length} bytes); the replay starts without it.");
                    continue;
                }
                files.Add((name, File.ReadAllBytes(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"'{path}' cannot be read into the recording ({e.Message}); the replay starts without it.");
            }
        }
        return files;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder.Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
