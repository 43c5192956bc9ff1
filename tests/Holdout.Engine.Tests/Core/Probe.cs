/*
 * Supplies the recorders and the world factory that the other tests build on. A test gets a world
 * from TestWorlds, adds Probe or RoutineHost components while building a scene, runs frames, and
 * reads back what they recorded.
 */
using System.Collections;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>Records every lifecycle call it gets, tagged with its own label, into a shared log.</summary>
public sealed class Probe : Component
{
    public string Label = "";
    public List<string> Log = new();
    public int Updates;

    private void Record(string what) => Log.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Record("created");
    protected internal override void OnStarted() => Record("started");
    protected internal override void OnEnabled() => Record("enabled");
    protected internal override void OnDisabled() => Record("disabled");
    protected internal override void OnDestroyed() => Record("destroyed");
    /// <summary>
    /// Logs the first two updates and counts them all, so long runs do not flood the log.
    /// </summary>
    protected internal override void OnUpdate() { Updates++; if (Updates <= 2) Record("update"); }
}

/// <summary>Runs a routine handed to it and notes the frames at which it resumed.</summary>
public sealed class RoutineHost : Component
{
    public List<long> Resumed = new();

    public Routine Run(Func<RoutineHost, IEnumerator> body) => StartRoutine(body(this));

    public void Mark() => Resumed.Add(World.Time.FrameCount);
}

internal static class TestWorlds
{
    /// <summary>
    /// A new GUID in the path gives each world a data folder of its own, so tests running side by
    /// side share no stored data.
    /// </summary>
    public static World New(ulong seed = 1) => new(new WorldOptions { Seed = seed, Platform = new PlatformServices { Log = new MemoryLog(), DataFolder = new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-tests", Guid.NewGuid().ToString("N"))) } });

    public static World WithScene(SceneBuilder build, ulong seed = 1)
    {
        var w = New(seed);
        w.Scenes.LoadBuilt("Test", build);
        return w;
    }

    /// <summary>
    /// The cast relies on New having installed a MemoryLog.
    /// </summary>
    public static MemoryLog Log(this World w) => (MemoryLog)w.Log;
}
