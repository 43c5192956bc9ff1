namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    private readonly record struct Pair(PhysicsProxy A, PhysicsProxy B);

    // Pairs overlapping at the end of the last step, keyed by the two serials (lower first).
    private Dictionary<long, Pair> _pairs = new();
    private Dictionary<long, Pair> _nextPairs = new();
    // Pairs a swept body touched on its way during this step, even if it is past them now.
    private readonly Dictionary<long, Pair> _sweptTouches = new();
    private readonly List<(bool enter, Pair pair)> _events = new();
    private readonly List<PhysicsProxy> _triggerCandidates = new();

    private static long PairKey(PhysicsProxy a, PhysicsProxy b) =>
        a.Serial < b.Serial ? (a.Serial << 32) ^ b.Serial : (b.Serial << 32) ^ a.Serial;

    private static Pair MakePair(PhysicsProxy a, PhysicsProxy b) => a.Serial < b.Serial ? new Pair(a, b) : new Pair(b, a);

    /// <summary>
    /// Whether two colliders can form a trigger pair: one of them is a trigger volume, at least one
    /// is moved by a body or a controller, and they are not moved by the same one (a weapon's
    /// trigger under the hand never meets its own character).
    /// </summary>
    private static bool CanPair(PhysicsProxy a, PhysicsProxy b) =>
        (a.IsTrigger || b.IsTrigger) && (a.Owner is not null || b.Owner is not null) && a.Owner != b.Owner;

    internal bool IsPairKnown(PhysicsProxy a, PhysicsProxy b) => _pairs.ContainsKey(PairKey(a, b));

    private void ForgetPairs(PhysicsProxy p)
    {
        // Leaving silently: a collider that is disabled, deactivated or destroyed reports no exit,
        // and its partners forget it too, so coming back raises a fresh enter.
        List<long>? gone = null;
        foreach (var (key, pair) in _pairs)
            if (pair.A == p || pair.B == p) (gone ??= new()).Add(key);
        if (gone is not null) foreach (var k in gone) _pairs.Remove(k);
        gone = null;
        foreach (var (key, pair) in _sweptTouches)
            if (pair.A == p || pair.B == p) (gone ??= new()).Add(key);
        if (gone is not null) foreach (var k in gone) _sweptTouches.Remove(k);
    }

    private void UpdateTriggers()
    {
        _nextPairs.Clear();
        foreach (var (key, pair) in _sweptTouches)
            if (pair.A.Registered && pair.B.Registered) _nextPairs[key] = pair;

        // Only colliders with an owner are tested against their surroundings; two static
        // colliders never form a pair, so the cost follows the moving ones, not the level.
        for (int i = 0; i < _proxies.Count; i++)
        {
            var m = _proxies[i];
            if (m?.Owner is null) continue;
            GatherCandidates(m.Shape.Min, m.Shape.Max, _triggerCandidates);
            foreach (var c in _triggerCandidates)
            {
                if (c == m || !CanPair(m, c)) continue;
                // A pair of two moving colliders is found from both sides; keep one.
                if (c.Owner is not null && c.Serial < m.Serial) continue;
                Geometry.Contact(m.Shape, c.Shape, out _, out float sep);
                if (sep < 0) _nextPairs[PairKey(m, c)] = MakePair(m, c);
            }
        }

        _events.Clear();
        foreach (var (key, pair) in _pairs)
            if (!_nextPairs.ContainsKey(key)) _events.Add((false, pair));
        foreach (var (key, pair) in _nextPairs)
            if (!_pairs.ContainsKey(key)) _events.Add((true, pair));
        (_pairs, _nextPairs) = (_nextPairs, _pairs);

        // Exits first, so a character teleported from one volume into another leaves before it arrives.
        foreach (var (enter, pair) in _events.ToArray())
        {
            // An earlier callback may have switched one side off; it then left silently.
            if (!pair.A.Registered || !pair.B.Registered) continue;
            Notify(pair.A, pair.B.Collider, enter);
            if (!pair.A.Registered || !pair.B.Registered) continue;
            Notify(pair.B, pair.A.Collider, enter);
        }
    }

    /// <summary>
    /// Tells the collider's object, and its rigid body's object when that is another one (a
    /// projectile whose trigger sits on a child), that <paramref name="other"/> entered or left.
    /// </summary>
    private void Notify(PhysicsProxy self, Collider other, bool enter)
    {
        var obj = self.Collider.SceneObject;
        if (enter) Send(obj, other, static (c, o) => c.OnTriggerEntered(o));
        else Send(obj, other, static (c, o) => c.OnTriggerExited(o));
        if (self.Owner is Rigidbody rb && rb.SceneObject != obj && self.Registered)
        {
            if (enter) Send(rb.SceneObject, other, static (c, o) => c.OnTriggerEntered(o));
            else Send(rb.SceneObject, other, static (c, o) => c.OnTriggerExited(o));
        }
    }
}
