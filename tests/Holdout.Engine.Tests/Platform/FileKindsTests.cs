/*
 * Asks for the kind of real entries made in a temporary folder: a file, a folder, a link, a pipe
 * and paths that lead nowhere. xUnit builds a new instance for each test, so each test works in a
 * folder of its own, which Dispose removes with its contents; that is why both can use the same
 * file name.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Platform;

public sealed class FileKindsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("holdout-kinds-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Files_folders_and_missing_paths_are_told_apart_and_links_are_followed()
    {
        string file = Path.Combine(folder, "uw.dat");
        File.WriteAllBytes(file, [1, 2, 3]);

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal(FileKind.Directory, FileKinds.Of(folder));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(folder, "ads.dat")));
        // An empty path gets the same answer as an absent file instead of an exception.
        Assert.Equal(FileKind.Missing, FileKinds.Of(""));
        if (!OperatingSystem.IsWindows())
        {
            string link = Path.Combine(folder, "link.dat");
            File.CreateSymbolicLink(link, file);
            Assert.Equal(FileKind.Regular, FileKinds.Of(link));
        }
    }

    [NamedPipeFact]
    public void A_named_pipe_and_a_device_are_told_without_opening_them()
    {
        string pipe = Path.Combine(folder, "uw.dat");
        NamedPipe.Make(pipe);

        // Opening the pipe to read would wait for a writer; telling its kind must not.
        Assert.Equal(FileKind.NamedPipe, NamedPipe.Within(10, pipe, () => FileKinds.Of(pipe)));
        Assert.Equal(FileKind.Device, FileKinds.Of("/dev/null"));
        Assert.Equal("a named pipe", FileKinds.Describe(FileKind.NamedPipe));
    }
}
