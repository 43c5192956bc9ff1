using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The GPU copy of a <see cref="LightGrid"/>: an RGBA8 texture read texel by texel (no filtering),
/// made again when the grid's size changes and written over every frame. <see cref="Dispose"/>
/// unloads it. Window thread only.
/// </summary>
internal sealed unsafe class LightGridTexture : IDisposable
{
    private Texture2D _texture;

    public Texture2D Texture => _texture;

    public void Upload(LightGrid grid)
    {
        int w = Math.Max(1, grid.TextureWidth), h = Math.Max(1, grid.TextureHeight);
        if (_texture.Id == 0 || _texture.Width != w || _texture.Height != h)
        {
            Dispose();
            uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            _texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        }
        var bytes = grid.Bytes;
        if (bytes.Length < w * h * 4) return; // an empty grid: the shader is told it has no cells
        fixed (byte* p = bytes) Raylib.UpdateTexture(_texture, p);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
