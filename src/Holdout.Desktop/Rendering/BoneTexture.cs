using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Every figure's bones for one frame, in a float texture the skinned path of the lighting
/// shader reads: figure i is row i, and bone b of it the three texels from 3b on, the first
/// three rows of its matrix as GL reads it (the fourth is always 0 0 0 1), in the figure's own
/// space. Made once, grown by doubling its rows when a frame has more figures; unloaded in
/// <see cref="Dispose"/>. Window thread only.
/// </summary>
internal sealed unsafe class BoneTexture : IDisposable
{
    public const int Width = 3 * MeshSkin.MaxBones;
    private const PixelFormat Format = PixelFormat.UncompressedR32G32B32A32;

    private uint _id;
    private int _rows;
    private Vector4[] _texels = [];

    /// <summary>The texture as raylib's material maps take it; id 0 before the first upload.</summary>
    public Texture2D Texture => new() { Id = _id, Width = Width, Height = _rows, Mipmaps = 1, Format = Format };

    /// <summary>Puts every figure of the list in its row (figure i in row i) and sends the rows in use.</summary>
    public void Upload(DrawList list)
    {
        var skins = list.Skins;
        int n = skins.Count;
        if (n == 0) return;
        if (n > _rows)
        {
            int rows = Math.Max(64, _rows);
            while (rows < n) rows *= 2;
            if (_id != 0) Rlgl.UnloadTexture(_id);
            _texels = new Vector4[Width * rows];
            fixed (Vector4* p = _texels) _id = Rlgl.LoadTexture(p, Width, rows, Format, 1);
            _rows = rows;
        }
        for (int f = 0; f < n; f++)
        {
            var bones = list.BonesOf(skins[f]);
            int at = f * Width;
            for (int b = 0; b < bones.Length && b < MeshSkin.MaxBones; b++)
            {
                ref readonly var m = ref bones[b];
                // Row r of GL's (column-vector) matrix is column r of the row-vector one.
                _texels[at + 3 * b] = new Vector4(m.M11, m.M21, m.M31, m.M41);
                _texels[at + 3 * b + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
                _texels[at + 3 * b + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            }
        }
        fixed (Vector4* p = _texels) Rlgl.UpdateTexture(_id, 0, 0, Width, n, Format, p);
    }

    public void Dispose()
    {
        if (_id != 0) Rlgl.UnloadTexture(_id);
        _id = 0;
        _rows = 0;
    }
}
