namespace Holdout.Engine;

/// <summary>The device's local date and time. Game code that paces by wall time asks this, so tests can move it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The real local clock.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one place that reads the real clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told; for tests and headless runs.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}
