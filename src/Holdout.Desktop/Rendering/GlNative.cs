using System.Runtime.InteropServices;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points that raylib does not wrap: the error flag, multisampled
/// renderbuffers (for anti-aliasing), the draw and read buffers of a depth-only framebuffer and
/// the comparison mode of a depth texture (for shadows). They are looked up once, after the
/// window opened its context: through glXGetProcAddress on Linux, wglGetProcAddress on Windows
/// (the GL 1.1 ones straight from opengl32), and straight from the framework on macOS. Where one
/// is missing, <see cref="Available"/> is false and the features that need it stay off; nothing
/// else depends on it. Window thread only, like all GL.
/// </summary>
internal static unsafe class GlNative
{
    public const int NoError = 0;
    public const int Renderbuffer = 0x8D41, Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int MaxSamples = 0x8D57, FramebufferComplete = 0x8CD5;
    public const int None = 0, Back = 0x0405;
    public const int Texture2D = 0x0DE1, TextureCompareMode = 0x884C, CompareRefToTexture = 0x884E, TextureCompareFunc = 0x884D, Lequal = 0x0203;
    public const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, Nearest = 0x2600, Linear = 0x2601;
    public const int PolygonOffsetFill = 0x8037;

    private static bool _loaded;
    private static delegate* unmanaged<int> _getError;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<int, void> _drawBuffer;
    private static delegate* unmanaged<int, void> _readBuffer;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, void> _enable;
    private static delegate* unmanaged<int, void> _disable;
    private static delegate* unmanaged<float, float, void> _polygonOffset;

    /// <summary>Whether every entry point was found; call <see cref="Load"/> first.</summary>
    public static bool Available { get; private set; }

    /// <summary>Looks the entry points up, once per process; the window's GL context must be current.</summary>
    public static bool Load()
    {
        if (_loaded) return Available;
        _loaded = true;
        try
        {
            var find = Finder();
            _getError = (delegate* unmanaged<int>)find("glGetError");
            _getIntegerv = (delegate* unmanaged<int, int*, void>)find("glGetIntegerv");
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)find("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)find("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)find("glFramebufferRenderbuffer");
            _bindFramebuffer = (delegate* unmanaged<int, uint, void>)find("glBindFramebuffer");
            _checkFramebufferStatus = (delegate* unmanaged<int, int>)find("glCheckFramebufferStatus");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)find("glBlitFramebuffer");
            _drawBuffer = (delegate* unmanaged<int, void>)find("glDrawBuffer");
            _readBuffer = (delegate* unmanaged<int, void>)find("glReadBuffer");
            _texParameteri = (delegate* unmanaged<int, int, int, void>)find("glTexParameteri");
            _bindTexture = (delegate* unmanaged<int, uint, void>)find("glBindTexture");
            _enable = (delegate* unmanaged<int, void>)find("glEnable");
            _disable = (delegate* unmanaged<int, void>)find("glDisable");
            _polygonOffset = (delegate* unmanaged<float, float, void>)find("glPolygonOffset");
            Available = _getError != null && _getIntegerv != null && _genRenderbuffers != null && _deleteRenderbuffers != null
                && _bindRenderbuffer != null && _renderbufferStorageMultisample != null && _framebufferRenderbuffer != null
                && _bindFramebuffer != null && _checkFramebufferStatus != null && _blitFramebuffer != null && _drawBuffer != null
                && _readBuffer != null && _texParameteri != null && _bindTexture != null && _enable != null && _disable != null
                && _polygonOffset != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Available = false;
        }
        return Available;
    }

    // How this system hands out GL functions: an address, or null where it has none by that name.
    private static Func<string, nint> Finder()
    {
        if (OperatingSystem.IsWindows())
        {
            var gl = NativeLibrary.Load("opengl32.dll");
            var wgl = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "wglGetProcAddress");
            return name =>
            {
                nint p = Ask(wgl, name);
                // wglGetProcAddress answers 1, 2, 3 or -1 for "no" on some drivers, and nothing for GL 1.1.
                if (p is 0 or 1 or 2 or 3 or -1) p = NativeLibrary.TryGetExport(gl, name, out var e) ? e : 0;
                return p;
            };
        }
        if (OperatingSystem.IsMacOS())
        {
            var gl = NativeLibrary.Load("/System/Library/Frameworks/OpenGL.framework/OpenGL");
            return name => NativeLibrary.TryGetExport(gl, name, out var e) ? e : 0;
        }
        var lib = NativeLibrary.TryLoad("libGL.so.1", out var h) ? h : NativeLibrary.Load("libGLX.so.0");
        var glx = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "glXGetProcAddressARB");
        return name => Ask(glx, name);
    }

    private static nint Ask(delegate* unmanaged<byte*, nint> getProc, string name)
    {
        var bytes = new byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) bytes[i] = (byte)name[i];
        fixed (byte* p = bytes) return getProc(p);
    }

    /// <summary>The oldest error GL has recorded since the last call, and clears it; <see cref="NoError"/> when none.</summary>
    public static int GetError() => Available ? _getError() : NoError;

    /// <summary>Clears every error GL has recorded, so that the next check sees only what follows.</summary>
    public static void ClearErrors()
    {
        if (!Available) return;
        for (int i = 0; i < 16 && _getError() != NoError; i++) { }
    }

    public static int GetInteger(int name)
    {
        int v = 0;
        _getIntegerv(name, &v);
        return v;
    }

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        _genRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0) _deleteRenderbuffers(1, &id);
    }

    /// <summary>Storage for a renderbuffer with <paramref name="samples"/> samples a pixel (0 for an ordinary one).</summary>
    public static void RenderbufferStorage(uint id, int samples, int format, int width, int height)
    {
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
    }

    public static void AttachRenderbuffer(int attachment, uint renderbuffer) => _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);
    public static void BindFramebuffer(int target, uint id) => _bindFramebuffer(target, id);
    public static bool FramebufferIsComplete() => _checkFramebufferStatus(Framebuffer) == FramebufferComplete;

    public static void BlitFramebuffer(int width, int height, int toWidth, int toHeight, int mask, bool smooth = false) =>
        _blitFramebuffer(0, 0, width, height, 0, 0, toWidth, toHeight, mask, smooth ? Linear : Nearest);

    /// <summary>A framebuffer with no colour: its draw and read buffers say so, or GL calls it incomplete.</summary>
    public static void NoColourBuffers()
    {
        _drawBuffer(None);
        _readBuffer(None);
    }

    /// <summary>Makes a depth texture answer shadow lookups: a comparison with the reference depth, filtered between texels.</summary>
    public static void CompareDepth(uint texture)
    {
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, Lequal);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>Pushes the depth of what is drawn away by a slope-scaled amount (against shadow acne), or stops it.</summary>
    public static void PolygonOffset(bool on, float factor = 0, float units = 0)
    {
        if (on) { _enable(PolygonOffsetFill); _polygonOffset(factor, units); }
        else _disable(PolygonOffsetFill);
    }
}
