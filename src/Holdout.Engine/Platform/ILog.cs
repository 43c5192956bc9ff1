namespace Holdout.Engine;

/// <summary>The engine's log: information and warning lines for the console and the log file.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>A log that keeps its lines in memory (and optionally forwards them); for tests and headless tools.</summary>
public sealed class MemoryLog : ILog
{
    private readonly ILog? _next;
    private readonly List<(string level, string message)> _lines = new();

    public MemoryLog(ILog? next = null) => _next = next;

    public IReadOnlyList<(string level, string message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == "WRN").Select(l => l.message);
    public IEnumerable<string> Errors => Lines.Where(l => l.level == "ERR").Select(l => l.message);
    public IEnumerable<string> Infos => Lines.Where(l => l.level == "INF").Select(l => l.message);

    public void Info(string message) { Add("INF", message); _next?.Info(message); }
    public void Warning(string message) { Add("WRN", message); _next?.Warning(message); }
    public void Error(string message) { Add("ERR", message); _next?.Error(message); }

    private void Add(string level, string message) { lock (_lines) _lines.Add((level, message)); }
}

/// <summary>Writes lines to standard error; the default when a host gives no log.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine($"[INF] {message}");
    public void Warning(string message) => Console.Error.WriteLine($"[WRN] {message}");
    public void Error(string message) => Console.Error.WriteLine($"[ERR] {message}");
}
