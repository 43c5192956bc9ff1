using System.IO.Compression;
using Holdout.Engine;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// Reads a replay file back (see <see cref="ReplayFormat"/>): the header at once, then the
/// events as the run asks for them. A frame takes the recorded step, screen size and input;
/// each wall-clock reading the game makes takes the recorded one in turn. Where the game reads
/// the clock more or fewer times than it did when recorded, the run has gone differently: the
/// first such place is logged once and the replay plays on.
/// </summary>
internal sealed class ReplayPlayer : IDisposable
{
    private readonly BinaryReader _reader;
    private readonly ReplayFormat.Names _names = new();
    private readonly InputFrame _input = new();
    private readonly ILog _log;
    private byte? _next;
    private DateTime _lastClock;
    private bool _drifted, _ended;

    private ReplayPlayer(BinaryReader reader, ReplayHeader header, ILog log)
    {
        _reader = reader;
        Header = header;
        _log = log;
        Width = header.Width;
        Height = header.Height;
    }

    public ReplayHeader Header { get; }

    /// <summary>The screen size of the frame last read.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Frames read so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The recorded frame count and end hash, once the replay has reached its end; null before, or for a file cut short.</summary>
    public (long Frames, byte[] Hash)? End { get; private set; }

    /// <summary>Opens a replay file; null with the reason when it is not one or is damaged.</summary>
    public static ReplayPlayer? Open(string path, ILog log, out string? problem)
    {
        problem = null;
        FileStream? file = null;
        try
        {
            file = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[ReplayFormat.Magic.Length + 1];
            if (file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) < magic.Length || !magic[..^1].SequenceEqual(ReplayFormat.Magic))
                throw new InvalidDataException("it is not a replay file");
            if (magic[^1] != ReplayFormat.Version)
                throw new InvalidDataException($"it is a replay of format {magic[^1]}, and this build plays format {ReplayFormat.Version}");
            var reader = new BinaryReader(new BrotliStream(file, CompressionMode.Decompress));
            var header = ReplayFormat.ReadHeader(reader);
            return new ReplayPlayer(reader, header, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            file?.Dispose();
            problem = e is EndOfStreamException ? "it ends before its header does" : e.Message;
            return null;
        }
    }

    /// <summary>The next frame's step and input (the input object is reused); false at the end of the replay.</summary>
    public bool NextFrame(out float dt, out InputFrame input)
    {
        dt = 0;
        input = _input;
        try
        {
            return ReadFrame(ref dt);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            CutShort(e);
            return false;
        }
    }

    private bool ReadFrame(ref float dt)
    {
        while (Peek() is byte kind)
        {
            _next = null;
            switch (kind)
            {
                case ReplayFormat.ClockEvent:
                    // The recorded run read the clock here and this one did not.
                    ReadClock();
                    Drift("the game reads the wall clock fewer times than when it was recorded");
                    continue;
                case ReplayFormat.ScreenEvent:
                    Width = _reader.ReadInt32();
                    Height = _reader.ReadInt32();
                    continue;
                case ReplayFormat.FrameEvent:
                    dt = _reader.ReadSingle();
                    ReplayFormat.ReadInput(_reader, _input, _names);
                    Frames++;
                    return true;
                case ReplayFormat.EndEvent:
                    long frames = _reader.ReadInt64();
                    var hash = _reader.ReadBytes(32);
                    if (hash.Length != 32) throw new EndOfStreamException();
                    End = (frames, hash);
                    _ended = true;
                    return false;
                default:
                    _log.Warning($"The replay holds an unknown event ({kind}) after {Frames} frames; it ends there.");
                    _ended = true;
                    return false;
            }
        }
        return false;
    }

    /// <summary>The next recorded wall-clock reading.</summary>
    public DateTime NextClock()
    {
        if (Peek() == ReplayFormat.ClockEvent)
        {
            _next = null;
            try
            {
                return ReadClock();
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                CutShort(e);
                return _lastClock;
            }
        }
        Drift("the game reads the wall clock more times than when it was recorded");
        return _lastClock;
    }

    private DateTime ReadClock()
    {
        long ticks = _reader.ReadInt64();
        var kind = (DateTimeKind)_reader.ReadByte();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || !Enum.IsDefined(kind)) throw new InvalidDataException("a clock reading that no clock gives");
        return _lastClock = new DateTime(ticks, kind);
    }

    private byte? Peek()
    {
        if (_next is not null || _ended) return _ended ? null : _next;
        try
        {
            int b = _reader.BaseStream.ReadByte();
            if (b < 0)
            {
                _log.Warning($"The replay ends after {Frames} frames without its end (the recording was cut short); it plays up to there.");
                _ended = true;
                return null;
            }
            _next = (byte)b;
            return _next;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            CutShort(e);
            return null;
        }
    }

    private void CutShort(Exception e)
    {
        if (_ended) return;
        _ended = true;
        _log.Warning(e is EndOfStreamException
            ? $"The replay ends in the middle of frame {Frames + 1} (the recording was cut short); it plays up to there."
            : $"The replay cannot be read past frame {Frames} ({e.Message}); it ends there.");
    }

    private void Drift(string what)
    {
        if (_drifted) return;
        _drifted = true;
        _log.Warning($"The replay has gone differently from its recording at frame {Frames}: {what}.");
    }

    public void Dispose() => _reader.Dispose();
}

/// <summary>The wall clock of a replay: each reading is the recorded one.</summary>
internal sealed class ReplayWallClock(ReplayPlayer player) : IWallClock
{
    public DateTime Now => player.NextClock();
}
