using Holdout.Bench;

// Benchmarks run by hand (`dotnet run --project bench/Holdout.Bench -c Release`) or by CI
// with --quick. Name one or more to run just those: frame, save, physics, nav, level, draw, startup, shots, load.
if (args.Length == 2 && args[0] == LoadBench.OnceOption) return LoadBench.Once(args[1], Console.Out);
bool quick = args.Contains("--quick");
var wanted = args.Where(a => !a.StartsWith("--")).ToHashSet(StringComparer.OrdinalIgnoreCase);
bool Want(string name) => wanted.Count == 0 || wanted.Contains(name);
var output = Console.Out;

if (Want("frame")) FrameLoopBench.Run(output, quick);
if (Want("save")) SaveFileBench.Run(output, quick);
if (Want("physics")) PhysicsBench.Run(output, quick);
if (Want("nav")) NavigationBench.Run(output, quick);
if (Want("level")) LevelBench.Run(output, quick);
if (Want("draw")) DrawBench.Run(output, quick);
if (Want("startup")) StartupBench.Run(output, quick);
if (Want("shots")) ProjectileBench.Run(output, quick);
if (Want("load")) LoadBench.Run(output, quick);
return 0;
