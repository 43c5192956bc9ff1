/*
 * Tests what World.Clone makes of a template: which references are redirected into the copy, which
 * collections are duplicated, and when the copy's lifecycle callbacks run. Holder and Nest offer
 * fields of many shapes to copy, and JournalProbe writes its callbacks into a Journal that
 * template and copy share, so one list shows the order across both. Templates are built inside the
 * scene callback, where creation is put off until the scene is done; most of the cloning comes
 * after that, when an active copy is created within the Clone call itself.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>
/// Has one field for each plain case of copying: references into the template, one leading out of
/// it, collections, simple values and an event.
/// </summary>
public sealed class Holder : Component
{
    public SceneObject? inside;
    public Transform? insideTransform;
    public Holder? sibling;
    public SceneObject? outside;
    public List<Holder> list = new();
    public List<int> numbers = new();
    public Dictionary<string, int> table = new();
    public int value;
    public string text = "";
    public event Action? Poked;
    /// <summary>
    /// An event without handlers is null, hence the fallback to zero.
    /// </summary>
    public int HandlerCount => Poked?.GetInvocationList().Length ?? 0;
    public void Subscribe() => Poked += () => { };
    /// <summary>
    /// Copied like other fields, so a copy goes on from its template's count: a template at 1 gives
    /// a copy at 2 once it has been created.
    /// </summary>
    public int createdCount;
    protected internal override void OnCreated() => createdCount++;
}

/// <summary>A shared record of lifecycle calls that copies keep pointing at (a plain list would be copied with them).</summary>
public sealed class Journal { public readonly List<string> Lines = new(); }

public sealed class JournalProbe : Component
{
    public string Label = "";
    public Journal? journal;
    /// <summary>
    /// A probe that was given no journal stays silent.
    /// </summary>
    private void Record(string what) => journal?.Lines.Add($"{Label}:{what}");
    protected internal override void OnCreated() => Record("created");
    protected internal override void OnStarted() => Record("started");
    protected internal override void OnEnabled() => Record("enabled");
    protected internal override void OnUpdate() => Record("update");
}

/// <summary>
/// Holds the harder shapes: collections within collections, a list hidden behind a looser type, and
/// components or objects used as keys.
/// </summary>
public sealed class Nest : Component
{
    public List<List<SceneObject>> groups = new();
    public SceneObject[][] jagged = [];
    public object? boxed;
    public IReadOnlyList<SceneObject>? viewed;
    public Dictionary<Nest, string> names = new();
    public HashSet<SceneObject> set = new();
}

public class CloneTests
{
    [Fact]
    public void Clone_remaps_references_inside_the_template_keeps_outside_ones_and_copies_collections()
    {
        Holder? root = null, child = null;
        SceneObject? outsider = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            outsider = world.CreateObject("Outsider");
            var t = world.CreateObject("Template");
            var c = world.CreateObject("Child", t.Transform);
            root = t.AddComponent<Holder>();
            child = c.AddComponent<Holder>();
            root.inside = c;
            root.insideTransform = c.Transform;
            root.sibling = child;
            root.outside = outsider;
            root.list.Add(child);
            // The list also holds its own owner, so the copy has to lead back to itself and not to
            // the template.
            root.list.Add(root);
            root.numbers.Add(7);
            root.table["Fuel"] = 2;
            root.value = 42;
            root.text = "kept";
            child.outside = outsider;
        });
        // Subscribed before cloning, so that the original has a handler which a plain copy of the
        // fields would carry over.
        root!.Subscribe();

        var copy = w.Clone(root.SceneObject);
        var copyRoot = copy.GetComponent<Holder>()!;
        var copyChild = copy.FindChild("Child")!.GetComponent<Holder>()!;

        Assert.NotSame(root, copyRoot);
        Assert.Same(copy.FindChild("Child"), copyRoot.inside);
        Assert.Same(copyRoot.inside!.Transform, copyRoot.insideTransform);
        Assert.Same(copyChild, copyRoot.sibling);
        Assert.Same(outsider, copyRoot.outside);
        Assert.Same(outsider, copyChild.outside);
        // Order is kept while each entry is exchanged: child and root become the copied child and
        // the copied root.
        Assert.Equal(new[] { copyChild, copyRoot }, copyRoot.list);
        Assert.NotSame(root.list, copyRoot.list);
        Assert.NotSame(root.numbers, copyRoot.numbers);
        Assert.NotSame(root.table, copyRoot.table);
        Assert.Equal(2, copyRoot.table["Fuel"]);
        Assert.Equal((42, "kept"), (copyRoot.value, copyRoot.text));
        // Handlers belong to whoever subscribed them on the original.
        Assert.Equal(0, copyRoot.HandlerCount);
        Assert.Equal(1, root.HandlerCount);
        // The original is untouched.
        Assert.Same(child, root.sibling);
        // Field values are copied as they are, then the copy gets its own single creation call.
        Assert.Equal(root.createdCount + 1, copyRoot.createdCount);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_is_created_on_activation()
    {
        Holder? h = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var t = world.CreateObject("Template");
            h = t.AddComponent<Holder>();
            // Switched off before the scene is done, so the template itself is not created and its
            // count stays 0.
            t.SetActive(false);
        });
        var copy = w.Clone(h!.SceneObject);
        var ch = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, ch.createdCount);
        copy.SetActive(true);
        Assert.Equal(1, ch.createdCount);
        // Activating the copy must not reach back and create the template.
        Assert.Equal(0, h.createdCount);
    }

    [Fact]
    public void A_clone_keeps_the_world_pose_of_its_template()
    {
        SceneObject? child = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var p = world.CreateObject("P");
            p.Transform.LocalPosition = new(10, 0, 0);
            p.Transform.LocalEulerAngles = new(0, 90, 0);
            child = world.CreateObject("C", p.Transform);
            child.Transform.LocalPosition = new(0, 0, 2);
        });
        var copy = w.Clone(child!);
        // Cloned without a parent, the copy lies at the top level, so its local pose has to take
        // over what the parent contributed.
        Assert.Null(copy.Parent);
        AssertNear(child!.Transform.Position, copy.Transform.Position);
        // The parent's quarter turn about Y takes the local (0, 0, 2) to (2, 0, 0), and its
        // position adds 10.
        AssertNear(new System.Numerics.Vector3(12, 0, 0), copy.Transform.Position);
    }

    // A template of a root and a child, each with a probe writing into one log.
    private static SceneObject ProbedTemplate(World world, Journal journal)
    {
        var t = world.CreateObject("Template");
        // Off before the probes are added, so nothing is logged until a test activates the
        // template.
        t.SetActive(false);
        var a = t.AddComponent<JournalProbe>(); a.Label = "root"; a.journal = journal;
        var c = world.CreateObject("Child", t.Transform).AddComponent<JournalProbe>(); c.Label = "child"; c.journal = journal;
        return t;
    }

    [Fact]
    public void A_copy_made_under_a_parent_is_created_whole_before_anything_is_enabled()
    {
        var journal = new Journal();
        var log = journal.Lines;
        SceneObject? template = null, holder = null;
        var w = TestWorlds.WithScene((world, _) => { template = ProbedTemplate(world, journal); holder = world.CreateObject("Holder"); });
        // On and off once, so the template has already been created; the copy must still get a
        // creation of its own.
        template!.SetActive(true);
        template.SetActive(false);
        log.Clear();

        var copy = w.Clone(template, holder!.Transform);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        // Creation goes through the whole tree before the first enabling, so an enabled callback
        // can count on its children having been created.
        Assert.Equal(new[] { "root:created", "child:created", "root:enabled", "child:enabled" }, log);

        template.SetActive(true);
        // Cleared after the activation, which logs the template's own enabling.
        log.Clear();
        // This template is active, so the same sequence comes from the Clone call alone.
        w.Clone(template, holder.Transform);
        Assert.Equal(new[] { "root:created", "child:created", "root:enabled", "child:enabled" }, log);
    }

    [Fact]
    public void Copies_made_while_a_scene_is_built_wait_for_the_scene_then_start_and_update()
    {
        var journal = new Journal();
        var log = journal.Lines;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var t = ProbedTemplate(world, journal);
            t.SetActive(true);
            world.Clone(t);
            // Both template and copy are active here, yet no callback may run until the build has
            // ended.
            Assert.Empty(log);
        });
        w.Frame(1 / 60f);
        // Two lines each, one from the template and one from its copy: the copy is neither skipped
        // nor created twice.
        Assert.Equal(2, log.Count(l => l == "root:started"));
        Assert.Equal(2, log.Count(l => l == "child:update"));
        Assert.Equal(2, log.Count(l => l == "root:created"));
    }

    [Fact]
    public void Nested_and_loosely_typed_collections_are_copied_and_remapped_all_the_way_down()
    {
        SceneObject? outsider = null;
        Nest? nest = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            outsider = world.CreateObject("Outsider");
            var t = world.CreateObject("Template");
            var c = world.CreateObject("Child", t.Transform);
            nest = t.AddComponent<Nest>();
            // One list mixes the template's root, its child and an object outside, so redirected
            // and kept references are checked side by side.
            nest.groups.Add(new List<SceneObject> { t, c, outsider });
            nest.jagged = [[c, outsider]];
            // Declared as a plain object, so only the value's runtime type tells that there is a
            // list to copy.
            nest.boxed = new List<SceneObject> { c };
            // The same list as groups[0] under another type; the copy must hold one list in both
            // places, not two equal ones.
            nest.viewed = nest.groups[0];
            nest.names[nest] = "self";
            nest.set.Add(c);
        });

        var copy = w.Clone(nest!.SceneObject);
        var n = copy.GetComponent<Nest>()!;
        var child = copy.FindChild("Child")!;

        Assert.Equal(new[] { copy, child, outsider }, n.groups[0]);
        Assert.NotSame(nest.groups[0], n.groups[0]);
        Assert.Equal(new[] { child, outsider }, n.jagged[0]);
        Assert.Equal(new[] { child }, (List<SceneObject>)n.boxed!);
        // Two fields that shared one list share its copy.
        Assert.Same(n.groups[0], n.viewed);
        // The lookup works only if the entry was stored under the copied component, since a hashed
        // collection finds a key by its own hash.
        Assert.Equal("self", n.names[n]);
        Assert.Equal(new[] { child }, n.set);
        // The template keeps its own.
        Assert.Same(nest.SceneObject, nest.groups[0][0]);
        Assert.Same(nest.SceneObject.FindChild("Child"), Assert.Single(nest.set));
    }

    /// <summary>
    /// Poses pass through rotations in floating point, so they are compared by distance and not
    /// exactly.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
