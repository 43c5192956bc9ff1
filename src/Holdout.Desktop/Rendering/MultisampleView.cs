using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The 3D view drawn apart from the window: for anti-aliasing, a multisampled framebuffer the
/// view is drawn into (<see cref="Begin"/>), resolved onto the window before the UI is drawn
/// over it (<see cref="EndAndResolve"/>); for a preset that draws fewer pixels, a smaller
/// single-sampled one, scaled up with filtering as it is copied onto the window. The window
/// itself stays single-sampled, so the preset can change while the game runs and the UI's text
/// is drawn as it is. It takes as many samples as asked for and the driver offers (at most
/// GL_MAX_SAMPLES); a driver that offers none, or refuses the framebuffer, leaves
/// <see cref="IsValid"/> false and the view is drawn straight to the window (at its full size).
/// Made again when the size, the sample count or the scale changes; <see cref="Dispose"/>
/// unloads it. Window thread only.
/// </summary>
internal sealed class MultisampleView : IDisposable
{
    private uint _fbo, _color, _depth;
    private int _width, _height, _asked, _viewWidth, _viewHeight;
    private float _scale = 1;

    /// <summary>The samples a pixel the framebuffer really has; 0 while there is none.</summary>
    public int Samples { get; private set; }
    public bool IsValid => _fbo != 0;

    /// <summary>Directs the drawing that follows (the 3D view, cleared by the caller) into the framebuffer; false when there can be none.</summary>
    public bool Begin(int width, int height, int samples, float scale = 1)
    {
        if (!GlNative.Available || (samples < 2 && scale >= 1)) return false;
        if (width != _width || height != _height || samples != _asked || scale != _scale) Make(width, height, samples, scale);
        if (_fbo == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _viewWidth, _viewHeight);
        return true;
    }

    /// <summary>Ends the view's drawing and resolves it onto the window.</summary>
    public void EndAndResolve()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _fbo);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(_viewWidth, _viewHeight, _width, _height, GlNative.ColorBufferBit, smooth: _viewWidth != _width);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _width, _height);
    }

    private void Make(int width, int height, int samples, float scale)
    {
        Release();
        _width = width;
        _height = height;
        _asked = samples;
        _scale = scale;
        // Multisampled, the view is the window's size (GL resolves samples only one to one);
        // otherwise it is the smaller view, scaled up as it is copied out.
        int n = samples < 2 ? 0 : Math.Min(samples, GlNative.GetInteger(GlNative.MaxSamples));
        if (n < 2) n = 0;
        if ((n == 0 && scale >= 1) || width <= 0 || height <= 0) return;
        _viewWidth = n > 1 ? width : Math.Max(1, (int)MathF.Round(width * scale));
        _viewHeight = n > 1 ? height : Math.Max(1, (int)MathF.Round(height * scale));
        width = _viewWidth;
        height = _viewHeight;
        _fbo = Rlgl.LoadFramebuffer();
        _color = GlNative.GenRenderbuffer();
        _depth = GlNative.GenRenderbuffer();
        GlNative.RenderbufferStorage(_color, n, GlNative.Rgba8, width, height);
        GlNative.RenderbufferStorage(_depth, n, GlNative.DepthComponent24, width, height);
        Rlgl.EnableFramebuffer(_fbo);
        GlNative.AttachRenderbuffer(GlNative.ColorAttachment0, _color);
        GlNative.AttachRenderbuffer(GlNative.DepthAttachment, _depth);
        bool complete = GlNative.FramebufferIsComplete();
        Rlgl.DisableFramebuffer();
        // Kept as asked, so a refused framebuffer is not asked for again every frame.
        if (!complete) { Release(); return; }
        Samples = n;
    }

    private void Release()
    {
        // Unloading the framebuffer deletes what is attached as its depth; the colour renderbuffer is ours to delete.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else GlNative.DeleteRenderbuffer(_depth);
        GlNative.DeleteRenderbuffer(_color);
        _fbo = _color = _depth = 0;
        Samples = 0;
    }

    public void Dispose()
    {
        if (GlNative.Available) Release();
        _width = _height = _asked = 0;
    }
}
