using System.Globalization;
using Holdout.Bench;

// Benchmarks run by hand (`dotnet run --project bench/Holdout.Bench -c Release`) or by CI
// with --quick. Name one or more to run just those: frame, save, physics, nav, level, chase, draw, startup, shots, flow, load.
// `--base COMMIT [--rounds N] [--pairs P]` puts the ray figures of that commit's engine beside this build's
// instead (see PhysicsBench.Compare); `--serve-rays` is the side of it that runs in each build.
if (Array.IndexOf(args, FlowBench.ChildOption) is int child and >= 0)
    return FlowBench.Child(Console.Out, args[child + 1], int.Parse(args[child + 2], CultureInfo.InvariantCulture), args[child + 3] == "press");
if (args.Contains("--serve-rays"))
{
    PhysicsBench.Serve(Console.In, Console.Out);
    return 0;
}
string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
if (Option("--base") is { } baseRef)
{
    PhysicsBench.Compare(Console.Out, baseRef, int.Parse(Option("--rounds") ?? "120", CultureInfo.InvariantCulture),
        int.Parse(Option("--pairs") ?? "4", CultureInfo.InvariantCulture));
    return 0;
}
if (Option("--first-read") is { } saveFile)
{
    SaveFileBench.FirstRead(saveFile, Console.Out);
    return 0;
}
if (Option("--crowd-shot") is { } crowdFile)
{
    DrawBench.CrowdShot(crowdFile);
    return 0;
}
if (Option("--screenshots") is { } shotFolder)
{
    // The pictures in docs/screenshots: --screenshots FOLDER (needs a display).
    return Screenshots.Make(shotFolder, Console.Out);
}
if (Option("--lineup") is { } lineupFile)
{
    // A picture of the figures: --lineup FILE [--clip NAME] [--yaw DEGREES] [--seconds S].
    DrawBench.Lineup(lineupFile, Option("--clip") ?? "idle", float.Parse(Option("--yaw") ?? "180", CultureInfo.InvariantCulture),
        float.Parse(Option("--seconds") ?? "0.5", CultureInfo.InvariantCulture), int.Parse(Option("--close") ?? "-1", CultureInfo.InvariantCulture),
        Option("--move") is { } move ? new System.Numerics.Vector2(float.Parse(move.Split(',')[0], CultureInfo.InvariantCulture), float.Parse(move.Split(',')[1], CultureInfo.InvariantCulture)) : default);
    return 0;
}
if (args.Length == 2 && args[0] == LoadBench.OnceOption) return LoadBench.Once(args[1], Console.Out);
bool quick = args.Contains("--quick");
var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
bool Want(string name) => wanted.Count == 0 || wanted.Contains(name);
var output = Console.Out;

if (Want("frame")) FrameLoopBench.Run(output, quick);
if (Want("save")) SaveFileBench.Run(output, quick);
if (Want("physics")) PhysicsBench.Run(output, quick);
if (Want("nav")) NavigationBench.Run(output, quick);
if (Want("level")) LevelBench.Run(output, quick);
if (Want("chase")) ChaseBench.Run(output, quick);
if (Want("draw")) DrawBench.Run(output, quick);
if (Want("startup")) StartupBench.Run(output, quick);
if (Want("shots")) ProjectileBench.Run(output, quick);
if (Want("flow")) FlowBench.Run(output, quick);
if (Want("load")) LoadBench.Run(output, quick);
return 0;
