using System.Runtime.InteropServices;

namespace Holdout.Engine;

/// <summary>
/// Tells regular files from named pipes, devices and sockets before anything opens them:
/// opening a named pipe for reading waits until something writes to it, so a save file that
/// is one would hang whoever reads it. Symbolic links are followed.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of <paramref name="path"/>; links are followed.</summary>
    public static FileKind Of(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        return OperatingSystem.IsWindows() ? OfWindows(path) : OfUnix(path);
    }

    /// <summary>The kind in words, for messages: "a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    // Windows has no named pipes or devices among the files of a folder; a device name
    // reached through a path says so in its attributes.
    private static FileKind OfWindows(string path)
    {
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
            if ((attributes & FileAttributes.Device) != 0) return FileKind.Device;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Missing;
        }
    }

    // The file type bits of the mode, as the runtime's own native layer reports them on every
    // Unix it runs on (Linux and macOS alike), whatever the system's own values.
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    // The standard library tells none of this (a pipe's attributes read "Normal"), so the
    // status comes from the runtime's native layer, which the runtime itself stats files with:
    // one record layout on every Unix, where the C library's differs by system and processor.
    // Its mode is the second 32-bit field; the buffer is far larger than the record.
    private static FileKind OfUnix(string path)
    {
        var status = new byte[256];
        int result;
        try
        {
            result = NativeStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No native layer to ask (an unusual host): say nothing worse than before.
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }
        if (result != 0) return FileKind.Missing;
        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeFifo => FileKind.NamedPipe,
            TypeCharDevice or TypeBlockDevice => FileKind.Device,
            TypeSocket => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    // The path goes as UTF-8, as the native layer takes it; the analyzer asks for a character set
    // that only wide or system-code-page strings have.
#pragma warning disable CA2101
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
#pragma warning restore CA2101
}
