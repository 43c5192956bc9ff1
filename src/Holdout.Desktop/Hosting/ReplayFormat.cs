using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// What a replay file starts with: everything the run began from. The command line (its
/// options are the run's own: the scene, the language, the ads, whatever was given), the seed,
/// the machine's language, the settings in force, the screen size, and the files the data
/// folder held, so the replay reads the same progress and counters without touching the
/// player's own.
/// </summary>
internal sealed record ReplayHeader
{
    public required IReadOnlyList<string> Args { get; init; }
    public required ulong Seed { get; init; }
    public required string SystemLanguage { get; init; }
    public required GameSettings Settings { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required IReadOnlyList<(string Name, byte[] Bytes)> Files { get; init; }
    /// <summary>Which build recorded it; a replay played by another build may go differently.</summary>
    public required string Build { get; init; }
}

/// <summary>
/// The replay file's layout. After the magic line and a version byte comes one Brotli stream:
/// the header, then events in the order they happened (a frame's step and input; each reading
/// of the wall clock, where the game made it; a new screen size), then the end: the number of
/// frames and the state hash they ended in. Names (keys, axes) are written once and then by
/// number. A file cut short (the program was killed) has no end; it plays up to its last whole
/// frame.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "HOLDOUT-REPLAY\n"u8;
    public const byte Version = 1;
    /// <summary>A data-folder file larger than this stays out of the recording (and is named in a warning).</summary>
    public const int MaxFileBytes = 4 << 20;

    public const byte FrameEvent = (byte)'F', ClockEvent = (byte)'C', ScreenEvent = (byte)'S', EndEvent = (byte)'E';

    /// <summary>The build of the game: its assembly's identity, the same for the same sources.</summary>
    public static string CurrentBuild => typeof(GamePanel).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static void WriteHeader(BinaryWriter w, ReplayHeader h)
    {
        w.Write(h.Build);
        w.Write7BitEncodedInt(h.Args.Count);
        foreach (var a in h.Args) w.Write(a);
        w.Write(h.Seed);
        w.Write(h.SystemLanguage);
        w.Write(SettingsFile.ToJson(h.Settings));
        w.Write(h.Width);
        w.Write(h.Height);
        w.Write7BitEncodedInt(h.Files.Count);
        foreach (var (name, bytes) in h.Files)
        {
            w.Write(name);
            w.Write7BitEncodedInt(bytes.Length);
            w.Write(bytes);
        }
    }

    public static ReplayHeader ReadHeader(BinaryReader r)
    {
        string build = r.ReadString();
        var args = new string[Count(r, 4096)];
        for (int i = 0; i < args.Length; i++) args[i] = r.ReadString();
        ulong seed = r.ReadUInt64();
        string language = r.ReadString();
        var settings = SettingsFile.Parse(r.ReadString(), out var problems) ?? throw new InvalidDataException($"its settings cannot be read ({string.Join("; ", problems)})");
        int width = r.ReadInt32(), height = r.ReadInt32();
        if (width is < 1 or > 16384 || height is < 1 or > 16384) throw new InvalidDataException($"its screen size {width}x{height} is not one a screen has");
        var files = new (string, byte[])[Count(r, 1024)];
        for (int i = 0; i < files.Length; i++)
        {
            string name = r.ReadString();
            if (name != Path.GetFileName(name) || name is "" or "." or "..") throw new InvalidDataException($"it holds a file named '{name}', which is no plain file name");
            int length = r.Read7BitEncodedInt();
            if (length is < 0 or > MaxFileBytes) throw new InvalidDataException($"its file '{name}' claims {length} bytes");
            var bytes = r.ReadBytes(length);
            if (bytes.Length != length) throw new EndOfStreamException();
            files[i] = (name, bytes);
        }
        return new ReplayHeader { Build = build, Args = args, Seed = seed, SystemLanguage = language, Settings = settings, Width = width, Height = height, Files = files };
    }

    private static int Count(BinaryReader r, int max)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException($"a count of {n} where at most {max} can be");
        return n;
    }

    // ---- one frame's input ----

    [Flags]
    private enum FrameFlags : byte { HasMouse = 1, Unfocused = 2 }

    public static void WriteInput(BinaryWriter w, InputFrame f, Names names)
    {
        w.Write((byte)((f.HasMouse ? FrameFlags.HasMouse : 0) | (f.Focused ? 0 : FrameFlags.Unfocused)));
        w.Write((byte)(Bits(f.MouseButtons) | Bits(f.MouseButtonsPressed) << 3));
        WriteNames(w, f.KeysHeld, names);
        WriteNames(w, f.KeysPressed, names);
        WriteVector(w, f.MousePosition);
        WriteVector(w, f.MouseDelta);
        w.Write(f.MouseWheel);
        WriteTouches(w, f.Touches);
        WriteTouches(w, f.Taps);
        w.Write7BitEncodedInt(f.Axes.Count);
        foreach (var (name, value) in f.Axes.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            names.Write(w, name);
            w.Write(value);
        }
    }

    public static void ReadInput(BinaryReader r, InputFrame f, Names names)
    {
        var flags = (FrameFlags)r.ReadByte();
        f.HasMouse = flags.HasFlag(FrameFlags.HasMouse);
        f.Focused = !flags.HasFlag(FrameFlags.Unfocused);
        int buttons = r.ReadByte();
        for (int i = 0; i < 3; i++)
        {
            f.MouseButtons[i] = (buttons & (1 << i)) != 0;
            f.MouseButtonsPressed[i] = (buttons & (1 << (i + 3))) != 0;
        }
        ReadNames(r, f.KeysHeld, names);
        ReadNames(r, f.KeysPressed, names);
        f.MousePosition = ReadVector(r);
        f.MouseDelta = ReadVector(r);
        f.MouseWheel = r.ReadSingle();
        ReadTouches(r, f.Touches);
        ReadTouches(r, f.Taps);
        f.Axes.Clear();
        int axes = Count(r, 256);
        for (int i = 0; i < axes; i++) f.Axes[names.Read(r)] = r.ReadSingle();
    }

    private static int Bits(bool[] b) => (b[0] ? 1 : 0) | (b[1] ? 2 : 0) | (b[2] ? 4 : 0);

    private static void WriteNames(BinaryWriter w, HashSet<string> set, Names names)
    {
        w.Write7BitEncodedInt(set.Count);
        foreach (var k in set.Order(StringComparer.Ordinal)) names.Write(w, k);
    }

    private static void ReadNames(BinaryReader r, HashSet<string> set, Names names)
    {
        set.Clear();
        int n = Count(r, 1024);
        for (int i = 0; i < n; i++) set.Add(names.Read(r));
    }

    private static void WriteTouches(BinaryWriter w, List<(int id, Vector2 position)> touches)
    {
        w.Write7BitEncodedInt(touches.Count);
        foreach (var (id, p) in touches) { w.Write(id); WriteVector(w, p); }
    }

    private static void ReadTouches(BinaryReader r, List<(int id, Vector2 position)> touches)
    {
        touches.Clear();
        int n = Count(r, 64);
        for (int i = 0; i < n; i++) touches.Add((r.ReadInt32(), ReadVector(r)));
    }

    private static void WriteVector(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    /// <summary>Key and axis names, each written out the first time and by its number after.</summary>
    public sealed class Names
    {
        private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
        private readonly List<string> _names = new();

        public void Write(BinaryWriter w, string name)
        {
            if (_ids.TryGetValue(name, out int id)) { w.Write7BitEncodedInt(id); return; }
            w.Write7BitEncodedInt(_names.Count);
            w.Write(name);
            _ids[name] = _names.Count;
            _names.Add(name);
        }

        public string Read(BinaryReader r)
        {
            int id = r.Read7BitEncodedInt();
            if (id >= 0 && id < _names.Count) return _names[id];
            if (id != _names.Count || _names.Count >= 4096) throw new InvalidDataException($"a name numbered {id} before any such name");
            var name = r.ReadString();
            _names.Add(name);
            return name;
        }
    }
}
