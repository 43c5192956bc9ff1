using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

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
    public int HandlerCount => Poked?.GetInvocationList().Length ?? 0;
    public void Subscribe() => Poked += () => { };
    public int createdCount;
    protected internal override void OnCreated() => createdCount++;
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
            root.list.Add(root);
            root.numbers.Add(7);
            root.table["Fuel"] = 2;
            root.value = 42;
            root.text = "kept";
            child.outside = outsider;
        });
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
            t.SetActive(false);
        });
        var copy = w.Clone(h!.SceneObject);
        var ch = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, ch.createdCount);
        copy.SetActive(true);
        Assert.Equal(1, ch.createdCount);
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
        Assert.Null(copy.Parent);
        AssertNear(child!.Transform.Position, copy.Transform.Position);
        AssertNear(new System.Numerics.Vector3(12, 0, 0), copy.Transform.Position);
    }

    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
