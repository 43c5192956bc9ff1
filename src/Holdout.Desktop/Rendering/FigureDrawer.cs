using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws a frame's skinned figures: one instanced call per mesh and look through a skinned
/// program of the lighting shader, each instance's matrix naming its figure's row of the
/// <see cref="BoneTexture"/> in its fourth row. <see cref="Prepare"/> once a frame uploads the
/// bones and sorts the figures by mesh and look; then the view and the shadow passes each draw
/// them. Owns the bone texture. Window thread only.
/// </summary>
internal sealed unsafe class FigureDrawer : IDisposable
{
    // The figures in drawing order: by mesh, then material, as keys beside their index.
    private (long key, int index)[] _order = new (long, int)[64];
    private int _count;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly BoneTexture _bones = new();

    public BoneTexture Bones => _bones;

    /// <summary>The frame's bones go up and its figures are put in drawing order.</summary>
    public void Prepare(DrawList list)
    {
        _bones.Upload(list);
        var skins = list.Skins;
        if (_order.Length < skins.Count) _order = new (long, int)[Math.Max(skins.Count, _order.Length * 2)];
        for (int i = 0; i < skins.Count; i++)
            _order[i] = (((long)skins[i].Mesh.Id << 32) | (uint)RuntimeHelpers.GetHashCode(skins[i].Material), i);
        _count = skins.Count;
        Array.Sort(_order, 0, _count);
    }

    /// <summary>The prepared figures that are opaque, or faded, with <paramref name="program"/>; returns the draw calls made.</summary>
    public int Draw(DrawList list, LightingShader.Program program, GpuCache cache, bool transparent)
    {
        var skins = list.Skins;
        if (_count == 0 || skins.Count != _count) return 0;
        program.SetBones(_bones);
        int calls = 0, count = 0;
        SkinDraw group = default;
        for (int k = 0; k < _count; k++)
        {
            int index = _order[k].index;
            var skin = skins[index];
            if (skin.Material.Color.A < 0.999f != transparent) continue;
            if (count > 0 && (skin.Mesh != group.Mesh || skin.Material != group.Material)) { DrawGroup(program, cache, group, count); calls++; count = 0; }
            if (count == 0) group = skin;
            if (count == _instances.Length) Array.Resize(ref _instances, _instances.Length * 2);
            var model = GlMath.Model(skin.World);
            model.M14 = index;
            _instances[count++] = GlMath.ForRaylib(model);
        }
        if (count > 0) { DrawGroup(program, cache, group, count); calls++; }
        return calls;
    }

    private void DrawGroup(LightingShader.Program program, GpuCache cache, in SkinDraw group, int count)
    {
        program.SetSurface(BatchKey.Of(group.Mesh, group.Material), cache.GetTexture(group.Material.Texture), null);
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(cache.GetMesh(group.Mesh), program.Material, p, count);
    }

    public void Dispose() => _bones.Dispose();
}
