/*
 * Checks that a world's state hash depends on its state alone: equal runs must hash alike, and a
 * small change must show. Run builds a seeded world with two Wanderers, B a child of A, steps it a
 * number of frames and then applies an optional change. The tests compare hashes of separately
 * built worlds, so anything that differed from run to run would break the equal case.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>A wanderer whose state lives in fields of every kind the hash reads.</summary>
public sealed class Wanderer : Component
{
    public float speed = 1.5f;
    public int steps;
    public Vector3? goal;
    public readonly List<float> trail = new();
    public Dictionary<string, int> counts = new(StringComparer.Ordinal);
    public Wanderer? friend;
    public Mesh? look;

    protected internal override void OnUpdate()
    {
        steps++;
        // Draws from the world's own random source, so the seed steers the path and two runs with
        // one seed turn alike.
        float turn = World.Random.Range(-10f, 10f);
        Transform.Rotate(Vector3.UnitY, turn, Space.World);
        Transform.Position += Transform.Forward * speed * World.Time.DeltaTime;
        // Adds an entry on every tenth step only; the list case below edits trail[0], so it needs
        // a run of at least ten steps.
        if (steps % 10 == 0) trail.Add(Transform.Position.X);
    }
}

public sealed class SlotState { public int value; }

public sealed class StateHashTests
{
    private static World Run(int frames, ulong seed = 9, Action<World>? change = null)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.Scenes.LoadBuilt("Walk", (w, _) =>
        {
            var a = w.CreateObject("A").AddComponent<Wanderer>();
            var b = w.CreateObject("B", a.Transform).AddComponent<Wanderer>();
            a.friend = b;
            a.look = Meshes.Box;
            w.Slots.Get<SlotState>().value = 1;
        });
        world.Frames(frames);
        // Runs after the last frame, so no later update can overwrite the change or spread it into
        // other state.
        change?.Invoke(world);
        return world;
    }

    private static Wanderer A(World w) => w.Find("A")!.GetComponent<Wanderer>()!;

    [Fact]
    public void Two_worlds_that_ran_the_same_frames_hash_alike_and_one_frame_more_does_not()
    {
        Assert.Equal(Run(120).StateHash(), Run(120).StateHash());
        Assert.NotEqual(Run(120).StateHash(), Run(121).StateHash());
        Assert.NotEqual(Run(120).StateHash(), Run(120, seed: 10).StateHash());
    }

    /// <summary>
    /// Each entry alters one thing in a finished run to a value it did not have: the slot goes from
    /// 1 to 2, and A's friend from B to A itself.
    /// </summary>
    public static TheoryData<string, Action<World>> Changes => new()
    {
        { "a position by one bit", w => { var p = w.Find("A")!.Transform.LocalPosition; w.Find("A")!.Transform.LocalPosition = p with { X = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) + 1) }; } },
        { "an active flag", w => w.Find("A")!.FindChild("B")!.SetActive(false) },
        { "an enabled flag", w => A(w).Enabled = false },
        { "a float field", w => A(w).speed = 1.25f },
        { "an optional field", w => A(w).goal = Vector3.One },
        { "a list's item", w => A(w).trail[0] += 1 },
        { "a dictionary", w => A(w).counts["x"] = 1 },
        { "a reference", w => A(w).friend = A(w) },
        { "the random source", w => w.Random.NextUInt() },
        { "a slot", w => w.Slots.Get<SlotState>().value = 2 },
        { "the pause", w => w.Pause("test") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_state_changes_the_hash(string what, Action<World> change)
    {
        // Compares the contents of the two hashes, not the array references, which would differ
        // even for equal hashes.
        Assert.True(!Run(60).StateHash().AsSpan().SequenceEqual(Run(60, change: change).StateHash()), what);
    }
}
