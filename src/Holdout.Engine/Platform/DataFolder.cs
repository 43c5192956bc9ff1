namespace Holdout.Engine;

/// <summary>
/// The persistent data folder: the operating system's per-user application data folder
/// (for example ~/.local/share/Holdout on Linux) unless the host overrides it.
/// </summary>
public sealed class DataFolder
{
    private bool _warned;

    public DataFolder(string path) => Path = path;

    /// <summary>The folder's path, without a trailing separator; game code appends "/name" to it.</summary>
    public string Path { get; }

    public static string DefaultPath(string appName = "Holdout")
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, appName);
    }

    /// <summary>
    /// Makes sure the folder exists. When it cannot be created, logs one warning (only the first
    /// time) and returns false; the game then runs on with what it holds in memory.
    /// </summary>
    public bool EnsureExists(ILog log)
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_warned)
            {
                _warned = true;
                log.Warning($"The data folder '{Path}' cannot be created ({e.Message}); progress is kept in memory only.");
            }
            return false;
        }
    }
}
