using System.Text.RegularExpressions;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// What the three simulated networks share: their own clock of real frame time (it runs on
/// while the world is paused, as a network's downloads do), timers on it, loads that end after
/// the behaviour's delay in a load or a failure, chances drawn from their own seeded source, and
/// notifications handed to the world's deferred calls, so they arrive on the main thread at the
/// service point of a frame, never inside the call that caused them.
/// </summary>
public abstract class SimulatedAdKit : WorldService
{
    private readonly RandomSource random;
    private readonly List<(double at, long order, Action action)> timers = new();
    private readonly List<(double at, long order, Action action)> due = new();
    private double clock;
    private long nextOrder;

    private protected SimulatedAdKit(SimulatedAdBehaviour behaviour, ulong seed)
    {
        Behaviour = behaviour;
        random = new RandomSource(seed);
    }

    /// <summary>The network's behaviour; a change applies to the loads and shows that follow.</summary>
    public SimulatedAdBehaviour Behaviour { get; set; }

    /// <summary>The network's name as its ads show it.</summary>
    public abstract EAdType Network { get; }

    internal AdScreen Screen => AdScreen.Of(World);

    protected override void Tick()
    {
        clock += World.Time.UnscaledDeltaTime;
        due.Clear();
        foreach (var t in timers)
            if (t.at <= clock + 1e-9) due.Add(t);
        if (due.Count == 0) return;
        timers.RemoveAll(t => t.at <= clock + 1e-9);
        due.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
        foreach (var t in due) t.action();
    }

    /// <summary>Runs <paramref name="action"/> at the first tick at least <paramref name="seconds"/> of real time from now.</summary>
    internal void After(double seconds, Action action) => timers.Add((clock + Math.Max(0, seconds), nextOrder++, action));

    /// <summary>Hands a notification to the game at the next service point.</summary>
    internal void Report(Action notification) => World.Defer(notification);

    /// <summary>
    /// A load: after the delay it ends in <paramref name="loaded"/> or, at the failure rate, in
    /// <paramref name="failed"/> with the network's reason. A network that is never ready never
    /// ends it. <paramref name="refusal"/>, when set, fails the load after the delay whatever the chances.
    /// </summary>
    internal void Load(Action loaded, Action<string> failed, string? refusal = null)
    {
        if (refusal is null && Behaviour.NeverReady) return;
        After(Behaviour.LoadDelay, () =>
        {
            if (refusal is not null) failed(refusal);
            else if (Chance(Behaviour.LoadFailureRate)) failed("No fill.");
            else loaded();
        });
    }

    /// <summary>Whether a show fails before reaching the screen: at the failure rate, or when another full-screen ad is up.</summary>
    internal string? ShowRefusal()
    {
        if (Screen.IsShowingFullScreen) return "Another ad is on screen.";
        return Chance(Behaviour.ShowFailureRate) ? "The ad could not be shown." : null;
    }

    internal AdCreative PickCreative() => AdCreatives.Pick(random);

    private bool Chance(double rate) => rate >= 1 || (rate > 0 && random.Value < rate);

    internal static bool Matches(string value, Regex form) => form.IsMatch(value);
}
