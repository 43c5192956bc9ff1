using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The full-screen blur of the 3D view. A frame that asks for it draws its view into a
/// half-size texture instead of the window (<see cref="BeginView"/>), and
/// <see cref="EndViewAndDraw"/> blurs it there, across into a second texture and down back
/// into the first, then scales it up onto the window. The two passes are one 9-tap Gaussian
/// (five reads each, bilinear filtering weighing pairs of taps) whose taps spread wider as the
/// amount grows, so the blur widens and narrows smoothly with it.
/// <para>
/// Everything runs at half size because shading pixels is what costs, most of all in a
/// software GL, and a blurred view has no detail to lose. Drawing the view at full size and
/// blurring a copy of it (a texture or a framebuffer blit) took 40 % more per frame, and even
/// the second pass written at full size took 25 %, against about 15 % now: the view drawn at
/// half size pays for most of the passes. The price is that the slightest blur already looks
/// as soft as a half-size picture. A frame that asks for no blur draws straight to the window
/// at full size and pays nothing here. The textures are made on first use, made again when
/// the window's size changes, and unloaded in <see cref="Dispose"/>. Window thread only.
/// </para>
/// </summary>
internal sealed class ScreenBlur : IDisposable
{
    /// <summary>How many window pixels make one pixel of the blurred view, along each axis.</summary>
    public const int Reduction = 2;
    /// <summary>Window pixels between two taps of the kernel at full blur on a 720-pixel-high window; the taps reach four steps each way.</summary>
    public const float TapSpacing = 4f;

    private readonly Shader _blur;
    private readonly int _stepLoc;
    private RenderTexture2D _view, _across;
    private int _width, _height, _smallWidth, _smallHeight;

    public ScreenBlur()
    {
        _blur = Raylib.LoadShaderFromMemory(VertexSource, BlurSource);
        IsValid = Raylib.IsShaderValid(_blur);
        _stepLoc = Raylib.GetShaderLocation(_blur, "stepUv");
    }

    public bool IsValid { get; }

    /// <summary>Directs the drawing that follows (the 3D view, cleared by the caller) into the blur's texture.</summary>
    public void BeginView(int width, int height)
    {
        if (width != _width || height != _height || !Raylib.IsRenderTextureValid(_view)) Resize(width, height);
        Raylib.BeginTextureMode(_view);
    }

    /// <summary>Ends the view's drawing and puts it on the window, blurred by <paramref name="amount"/> in (0, 1].</summary>
    public void EndViewAndDraw(float amount)
    {
        Raylib.EndTextureMode();
        // In pixels of the blurred view, read from either texture.
        float step = TapSpacing * Math.Clamp(amount, 0f, 1f) * _height / 720f / Reduction;
        Raylib.BeginShaderMode(_blur);
        Pass(_view, _across, new Vector2(step / _smallWidth, 0));
        Pass(_across, _view, new Vector2(0, step / _smallHeight));
        Raylib.EndShaderMode();
        Draw(_view, _width, _height);
        Rlgl.DrawRenderBatchActive();
    }

    private void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 stepUv)
    {
        Raylib.BeginTextureMode(to);
        Raylib.SetShaderValue(_blur, _stepLoc, stepUv, ShaderUniformDataType.Vec2);
        Draw(from, _smallWidth, _smallHeight);
        Raylib.EndTextureMode(); // drawn with its own step before the next pass sets another
    }

    private void Draw(RenderTexture2D from, int width, int height)
    {
        // Render textures come out upside down; a negative source height turns them back.
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, _smallWidth, -_smallHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    }

    private void Resize(int width, int height)
    {
        Unload();
        _width = width;
        _height = height;
        _smallWidth = Math.Max(1, width / Reduction);
        _smallHeight = Math.Max(1, height / Reduction);
        _view = Raylib.LoadRenderTexture(_smallWidth, _smallHeight);
        _across = Raylib.LoadRenderTexture(_smallWidth, _smallHeight);
        foreach (var t in new[] { _view.Texture, _across.Texture })
        {
            // Taps between pixels blend their neighbours, and taps past the edge repeat it rather than wrap round.
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    private void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_view);
        Raylib.UnloadRenderTexture(_across);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_blur);
    }

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Binomial weights of a 9-tap Gaussian, the middle tap and four on each side. The view is
    // opaque: alpha is written as 1 so that what a translucent mesh left in the texture's alpha
    // does not let the window's old contents through.
    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        out vec4 finalColor;
        // The nine binomial taps folded into five reads, each between two taps where bilinear
        // filtering weighs them as the kernel does.
        const float offset[3] = float[](0.0, 4.0 / 3.0, 28.0 / 9.0);
        const float weight[3] = float[](0.2734375, 0.328125, 0.03515625);
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * weight[0];
            for (int i = 1; i < 3; i++)
            {
                sum += texture(texture0, fragTexCoord + stepUv * offset[i]).rgb * weight[i];
                sum += texture(texture0, fragTexCoord - stepUv * offset[i]).rgb * weight[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;
}
