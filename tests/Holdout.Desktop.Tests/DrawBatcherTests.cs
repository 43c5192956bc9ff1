using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

/// <summary>How a draw list becomes draw calls: what shares a call, and what order transparent meshes come in.</summary>
public sealed class DrawBatcherTests
{
    private static MeshDraw At(Mesh mesh, Material material, float z) => new(mesh, material, Matrix4x4.CreateTranslation(0, 0, z));

    [Fact]
    public void Equal_material_values_share_a_batch_whatever_the_material_object_and_any_difference_splits_it()
    {
        var texture = new Texture("t", 2, 2);
        var list = new DrawList();
        var red = new Material("a", Color.Red);
        list.Meshes.Add(At(Meshes.Box, red, 1));
        list.Meshes.Add(At(Meshes.Box, new Material("b", Color.Red), 2));       // another object, same values
        list.Meshes.Add(At(Meshes.Box, red.Copy(), 3));
        list.Meshes.Add(At(Meshes.Sphere, red, 4));                             // other mesh
        list.Meshes.Add(At(Meshes.Box, new Material("c", Color.Blue), 5));      // other colour
        list.Meshes.Add(At(Meshes.Box, new Material("d", Color.Red) { Texture = texture }, 6));
        list.Meshes.Add(At(Meshes.Box, new Material("e", Color.Red) { TextureOffset = new Vector2(0.5f, 0) }, 7));
        list.Meshes.Add(At(Meshes.Box, new Material("f", Color.Red) { Unlit = true }, 8));

        var batches = new DrawBatcher().Build(list);

        Assert.Equal([3, 1, 1, 1, 1, 1], batches.Select(b => b.Count));
        // Instance matrices leave mirrored in z and transposed for raylib.
        Assert.Equal(new[] { -1f, -2f, -3f }, batches[0].Transforms.Select(m => m.M34));
    }

    [Fact]
    public void Transparent_meshes_are_drawn_one_by_one_after_the_opaque_ones_from_far_to_near()
    {
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        var list = new DrawList();
        list.Meshes.Add(At(Meshes.Box, glass, 2));
        list.Meshes.Add(At(Meshes.Box, glass, 9));
        list.Meshes.Add(At(Meshes.Box, new Material("solid", Color.White), 1));
        list.Meshes.Add(At(Meshes.Box, glass, 5));

        var batcher = new DrawBatcher();
        batcher.Build(list);
        var batches = batcher.Build(list); // a second frame reuses its batches and must come out the same

        Assert.False(batches[0].Key.Transparent);
        Assert.Equal(new[] { -9f, -5f, -2f }, batches.Skip(1).Select(b => Assert.Single(b.Transforms).M34));
    }
}
