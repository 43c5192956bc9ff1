using System.Diagnostics;
using System.Formats.Tar;

namespace Holdout.Bench;

/// <summary>
/// A copy of this benchmark whose engine is the one of an earlier commit, for putting that
/// commit's figures beside this build's. The commit's sources are taken from git into a folder
/// under the temporary folder, named after the commit, and only its engine is built there (once
/// per commit); the copy is this build's benchmark folder with that engine in place of its own,
/// so both run the same benchmark code. The engine's public types the benchmark uses must be
/// there in the commit.
/// </summary>
internal static class BaseBuild
{
    /// <summary>The copy's folder, and the commit's short name.</summary>
    public static (string Dir, string Name) Prepare(string reference, TextWriter log)
    {
        string sha = Git("rev-parse", "--verify", reference + "^{commit}").Trim();
        string name = sha[..7];
        string root = Path.Combine(Path.GetTempPath(), "holdout-bench-base", sha);
        string engine = Path.Combine(root, "engine", "Holdout.Engine.dll");
        if (!File.Exists(engine))
        {
            log.WriteLine($"building the engine of {name} in {root}");
            string src = Path.Combine(root, "src");
            if (Directory.Exists(src)) Directory.Delete(src, true);
            Directory.CreateDirectory(src);
            string tar = Path.Combine(root, "src.tar");
            Git("archive", "--format=tar", "-o", tar, sha);
            TarFile.ExtractToDirectory(tar, src, overwriteFiles: true);
            File.Delete(tar);
            Run(DotnetHost(), "build", Path.Combine(src, "src", "Holdout.Engine", "Holdout.Engine.csproj"),
                "-c", "Release", "-nologo", "-v", "quiet", "-o", Path.GetDirectoryName(engine)!);
        }
        string bench = Path.Combine(root, "bench");
        CopyTree(AppContext.BaseDirectory, bench);
        foreach (var ext in new[] { ".dll", ".pdb" })
        {
            string from = Path.ChangeExtension(engine, ext);
            if (File.Exists(from)) File.Copy(from, Path.Combine(bench, "Holdout.Engine" + ext), overwrite: true);
        }
        return (bench, name);
    }

    /// <summary>The dotnet program that runs this process, or the one on the path.</summary>
    public static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static string Git(params string[] args) => Run("git", args);

    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}):\n{output}{stderr.Result}");
        return output;
    }
}
