using System.IO.Compression;
using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// Writes a replay file as the run goes (see <see cref="ReplayFormat"/>): the header at the
/// start, each frame's step, screen size and input before the frame runs, each wall-clock
/// reading as the game makes it, and the end with the state hash. It writes to a temporary
/// file beside the replay and moves it into place at <see cref="Finish"/>, so the file named
/// on the command line is either a whole replay or not there; a run killed outright leaves the
/// temporary file, which plays up to its last second.
/// </summary>
internal sealed class ReplayRecorder : IDisposable
{
    private readonly string _path;
    private readonly string _temporary;
    private readonly FileStream _file;
    private readonly BinaryWriter _writer;
    private readonly ReplayFormat.Names _names = new();
    private readonly object _gate = new();
    private (int w, int h) _screen;
    private long _frames;
    private bool _closed;
    private const int FlushEvery = 60;

    private ReplayRecorder(string path, ReplayHeader header)
    {
        _path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _temporary = $"{_path}.{Environment.ProcessId}.tmp";
        _file = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        _file.Write(ReplayFormat.Magic);
        _file.WriteByte(ReplayFormat.Version);
        _writer = new BinaryWriter(new BrotliStream(_file, CompressionLevel.Optimal, leaveOpen: true));
        ReplayFormat.WriteHeader(_writer, header);
        _writer.Flush();
        _screen = (header.Width, header.Height);
    }

    /// <summary>Where the finished replay goes.</summary>
    public string FilePath => _path;

    /// <summary>Starts a recording at <paramref name="path"/>; null with the reason when it cannot be written.</summary>
    public static ReplayRecorder? Create(string path, ReplayHeader header, out string? problem)
    {
        problem = null;
        try
        {
            return new ReplayRecorder(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The frame about to run: its step, the screen it runs on and its input.</summary>
    public void Frame(float dt, Screen screen, InputFrame input)
    {
        lock (_gate)
        {
            if (_closed) return;
            if ((screen.Width, screen.Height) != _screen)
            {
                _screen = (screen.Width, screen.Height);
                _writer.Write(ReplayFormat.ScreenEvent);
                _writer.Write(screen.Width);
                _writer.Write(screen.Height);
            }
            _writer.Write(ReplayFormat.FrameEvent);
            _writer.Write(dt);
            ReplayFormat.WriteInput(_writer, input, _names);
            _frames++;
            // Once a second the compressed stream is flushed to the file, so a run that is
            // killed leaves a recording that plays up to its last second.
            if (_frames % FlushEvery == 0) _writer.Flush();
        }
    }

    /// <summary>A reading of the wall clock the game made.</summary>
    public void Clock(DateTime now)
    {
        lock (_gate)
        {
            if (_closed) return;
            _writer.Write(ReplayFormat.ClockEvent);
            _writer.Write(now.Ticks);
            _writer.Write((byte)now.Kind);
        }
    }

    /// <summary>Writes the end and puts the file in place; false, with the reason, when that failed.</summary>
    public bool Finish(byte[] hash, out string? problem)
    {
        problem = null;
        lock (_gate)
        {
            if (_closed) return false;
            _closed = true;
            try
            {
                _writer.Write(ReplayFormat.EndEvent);
                _writer.Write(_frames);
                _writer.Write(hash);
                _writer.Dispose();
                _file.Flush(flushToDisk: true);
                _file.Dispose();
                File.Move(_temporary, _path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return false;
            }
        }
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frames;

    // A recording that never finished (the run failed) leaves its temporary file for a bug report.
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _writer.Dispose();
            _file.Dispose();
        }
    }
}

/// <summary>
/// The wall clock of a run that is not a replay: the real local clock, each reading also
/// written to the recording once there is one.
/// </summary>
internal sealed class HostWallClock(IWallClock? real = null) : IWallClock
{
    private readonly IWallClock _real = real ?? new SystemWallClock();

    public ReplayRecorder? Recorder { get; set; }

    public DateTime Now
    {
        get
        {
            var now = _real.Now;
            Recorder?.Clock(now);
            return now;
        }
    }
}
