using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// One shadow map: a square depth texture that a light's view of the scene is drawn into, and the
/// matrix from the window's space into it (depth and coordinates in 0..1). The texture compares
/// what it is asked against what it holds, filtered between texels (GL's shadow samplers). An
/// empty map (<see cref="Clear"/>) holds the far depth, so everything reads as lit. Made on first
/// use at its size; <see cref="Dispose"/> unloads it. Window thread only.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _fbo, _depth;

    public ShadowMap(int size) => Size = size;

    public int Size { get; }
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    /// <summary>From the window's space into the map: x and y its texture coordinates, z the depth to compare.</summary>
    public Matrix4x4 ToMap { get; private set; } = Matrix4x4.Identity;
    public bool IsValid { get; private set; }

    /// <summary>
    /// Directs what follows into the map, seen through <paramref name="view"/> and
    /// <paramref name="projection"/> (GL's depth range). The caller draws the casters with depth
    /// only and calls <see cref="End"/>.
    /// </summary>
    public unsafe bool Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        if (!Ensure()) return false;
        var toMap = view * projection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        ToMap = toMap;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        GlMath.BeginView(view, projection);
        Rlgl.DisableColorBlend();
        // Pushed back by the slope: a surface never shadows itself in stripes.
        GlNative.PolygonOffset(true, 2.0f, 4.0f);
        return true;
    }

    /// <summary>Ends the map's drawing and gives the window back at its size.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        if (!IsValid) return;
        Raylib.EndMode3D(); // flushes, pops the projection, resets the model view, stops the depth test
        GlNative.PolygonOffset(false);
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Empties the map: every lookup reads lit.</summary>
    public void Clear()
    {
        if (!Ensure()) return;
        ToMap = Matrix4x4.CreateScale(0) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);
    }

    private bool Ensure()
    {
        if (_fbo != 0) return IsValid;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(_fbo);
        GlNative.NoColourBuffers();
        IsValid = GlNative.FramebufferIsComplete();
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(_depth, 0x2801 /* min filter */, 0x2601 /* linear */);
        Rlgl.TextureParameters(_depth, 0x2800 /* mag filter */, 0x2601);
        Rlgl.TextureParameters(_depth, 0x2802 /* wrap s */, 0x812F /* clamp to edge */);
        Rlgl.TextureParameters(_depth, 0x2803 /* wrap t */, 0x812F);
        GlNative.CompareDepth(_depth);
        if (IsValid)
        {
            // Cleared once at the far depth: until a light draws into it, the map says lit.
            Rlgl.EnableFramebuffer(_fbo);
            Rlgl.Viewport(0, 0, Size, Size);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableFramebuffer();
        }
        return IsValid;
    }

    public void Dispose()
    {
        if (_fbo == 0) return;
        Rlgl.UnloadFramebuffer(_fbo); // unloads the attached depth texture with it
        _fbo = _depth = 0;
    }
}
