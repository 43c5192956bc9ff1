using System.Numerics;
using Holdout.Engine;
using Holdout.Game;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Turns a draw list into draw calls. A frame: the lights of the frame and the grid of tiles
/// that says which light each part of the street (<see cref="FrameLighting"/>); on the high
/// preset the shadow maps (<see cref="ShadowPasses"/>); then the view, into the multisampled
/// framebuffer where the preset asks for anti-aliasing (<see cref="MultisampleView"/>), or into
/// the blur's texture when the list asks for a blur: the opaque meshes in batches nearest first
/// (one instanced call per mesh and material values, a plain call for a single mesh), the
/// opaque skinned figures (<see cref="FigureDrawer"/>), the sky where no mesh covers it
/// (<see cref="SkyPass"/>), the transparent meshes far to near, a faded figure, debug
/// lines; then the screen-effect pictures, then the UI, both blended over what is below by their
/// alpha. What each preset draws is <see cref="RenderQuality"/>'s; the lighting shader is compiled
/// again when the preset changes. Owns the lighting shader, the sky, the shadow maps, the
/// figures' bones, the multisampled view, the blur, the GPU cache and the UI renderer, and unloads them in
/// <see cref="Dispose"/>. Window thread only.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly ILog _log;
    private LightingShader _shader;
    private readonly DrawBatcher _batcher = new();
    private readonly FrameLighting _lighting = new();
    private readonly LightGridTexture _grid = new();
    private readonly SkyPass _sky;
    private readonly ShadowPasses _shadows = new();
    private readonly FigureDrawer _figures = new();
    private readonly MultisampleView _multisample = new();
    private readonly UiRenderer _ui;
    private readonly ScreenBlur _blur;
    private readonly HashSet<string> _reported = new();

    /// <summary>Whether the draw list's debug lines are drawn; F3 toggles it in the window.</summary>
    public bool ShowDebugLines { get; set; }

    /// <summary>
    /// The graphics preset the player chose (or <c>--preset</c> gave), kept up to date by the
    /// window loop every frame; the next frame draws with it. The window loop also hands the
    /// world the preset's <see cref="DetailDistanceScale"/>, how soon the figures change to their
    /// coarser meshes.
    /// </summary>
    public GraphicsPreset Preset { get; set; } = GraphicsPreset.Medium;

    /// <summary>A renderer for the window that is open, starting on <paramref name="preset"/>.</summary>
    public Renderer(ILog log, GraphicsPreset preset = GraphicsPreset.Medium)
    {
        _log = log;
        // The GL entry points raylib lacks (errors, multisampling, shadow comparison); without them those stay off.
        if (!GlNative.Load()) Report("gl", "Some OpenGL functions were not found: no anti-aliasing, no shadows, no GL error checks.");
        Preset = preset;
        _shader = Compile(RenderQuality.For(preset));
        Cache = new GpuCache { SurfaceFilter = SurfaceFilterFor(_shader.Quality) };
        _ui = new UiRenderer(Cache, log);
        _sky = new SkyPass();
        if (!_sky.IsValid) log.Error("The sky shader did not compile; the sky is its plain colour. See the GL log above.");
        _blur = new ScreenBlur();
        if (!_blur.IsValid) log.Error("The blur shader did not compile; the view is never blurred. See the GL log above.");
        GlNative.ClearErrors();
    }

    public GpuCache Cache { get; }

    /// <summary>How far off the figures' coarser levels of detail begin, as a factor of the content's distances, for a preset.</summary>
    public static float DetailDistanceScale(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => 0.5f,
        GraphicsPreset.High => 1.6f,
        _ => 1f,
    };

    /// <summary>Draw calls issued for meshes and figures in the last frame's view (the shadow passes not counted).</summary>
    public int MeshDrawCalls { get; private set; }
    /// <summary>What the last frame was drawn with.</summary>
    public RenderQuality Quality => _shader.Quality;
    /// <summary>The samples a pixel the last frame's view had: 0 without anti-aliasing.</summary>
    public int Samples { get; private set; }
    /// <summary>Whether the last frame drew shadow maps.</summary>
    public bool DrewShadows { get; private set; }
    /// <summary>GL errors met since the renderer was made; each kind is also logged once.</summary>
    public int GlErrors { get; private set; }

    /// <summary>Whether the last frame's view went through the blur (its blur amount was above 0).</summary>
    public bool Blurred { get; private set; }

    /// <summary>Draws one frame between the caller's BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        if (Preset != _shader.Quality.Preset) ChangePreset();
        Cache.BeginFrame(list.SceneSerial);
        MeshDrawCalls = 0;
        Samples = 0;
        DrewShadows = false;
        // A blur of the sky colour alone would look the same: only a view with a camera takes the pass.
        Blurred = list.BlurAmount > 0 && list.Camera is not null && _shader.IsValid && _blur.IsValid;

        IReadOnlyList<Batch>? batches = null;
        if (list.Camera is { } camera && _shader.IsValid)
        {
            batches = _batcher.Build(list);
            _lighting.Fill(list, camera, _shader.Quality.TileLights);
            _grid.Upload(_lighting.Grid);
            var horizon = new Vector3(list.HorizonColor.R, list.HorizonColor.G, list.HorizonColor.B);
            _shader.Plain.SetFrame(_lighting, _grid.Texture, horizon);
            _shader.Instanced.SetFrame(_lighting, _grid.Texture, horizon);
            _shader.Skinned.SetFrame(_lighting, _grid.Texture, horizon);
            _figures.Prepare(list);
            if (_shader.Quality.Shadows)
                DrewShadows = _shadows.Render(list, batches, _figures, _lighting, camera, _shader, Cache, list.ScreenWidth, list.ScreenHeight);
            CheckGl("shadows");
        }

        bool apart = false;
        if (Blurred) _blur.BeginView(list.ScreenWidth, list.ScreenHeight);
        else if (batches is not null && _multisample.Begin(list.ScreenWidth, list.ScreenHeight, _shader.Quality.Samples, _shader.Quality.ViewScale))
        {
            apart = true;
            Samples = _multisample.Samples;
        }
        Raylib.ClearBackground(LightingShader.ToRaylib(list.SkyColor with { A = 1 }));
        if (list.Camera is { } view && batches is not null) Draw3D(list, view, batches);
        if (Blurred) _blur.EndViewAndDraw(list.BlurAmount);
        else if (apart) _multisample.EndAndResolve();
        CheckGl("view");
        _ui.Draw(list.ScreenEffects, list.ScreenHeight);
        _ui.Draw(list.Ui, list.ScreenHeight);
        if (ShowDebugLines) DrawDiagnostics(list);
        Cache.EndFrame();
        CheckGl("ui");
    }

    private void Draw3D(DrawList list, CameraDraw camera, IReadOnlyList<Batch> batches)
    {
        float aspect = list.ScreenWidth / (float)Math.Max(1, list.ScreenHeight);
        var view = GlMath.View(camera);
        var projection = GlMath.Projection(camera.FieldOfView, aspect, camera.Near, camera.Far);

        GlMath.BeginView(view, projection);

        bool opaque = true;
        foreach (var batch in batches)
        {
            var key = batch.Key;
            if (key.Transparent && opaque)
            {
                MeshDrawCalls += _figures.Draw(list, _shader.Skinned, Cache, transparent: false);
                // The sky goes in where no opaque mesh stands, under what is seen through.
                _sky.Draw(list, camera, aspect, MoonTowards(list));
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                opaque = false;
            }
            var mesh = Cache.GetMesh(key.Mesh);
            var texture = Cache.GetTexture(key.Texture);
            var bumps = key.NormalMap is { } n && _shader.Quality.NormalMaps ? Cache.GetTexture(n) : (Texture2D?)null;
            if (batch.Count == 1)
            {
                _shader.Plain.SetSurface(key, texture, bumps);
                Raylib.DrawMesh(mesh, _shader.Plain.Material, batch.Span[0]);
            }
            else
            {
                _shader.Instanced.SetSurface(key, texture, bumps);
                fixed (Matrix4x4* p = batch.Span) Raylib.DrawMeshInstanced(mesh, _shader.Instanced.Material, p, batch.Count);
            }
            MeshDrawCalls++;
        }
        if (opaque)
        {
            MeshDrawCalls += _figures.Draw(list, _shader.Skinned, Cache, transparent: false);
            _sky.Draw(list, camera, aspect, MoonTowards(list));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        MeshDrawCalls += _figures.Draw(list, _shader.Skinned, Cache, transparent: true);
        Rlgl.EnableDepthMask();

        if (ShowDebugLines)
            foreach (var line in list.Lines)
                Raylib.DrawLine3D(GlMath.Mirror(line.From), GlMath.Mirror(line.To), LightingShader.ToRaylib(line.Color));

        Raylib.EndMode3D();
    }

    // Where the moon stands, from the eye, in the window's space: against the moonlight.
    private Vector3? MoonTowards(DrawList list)
    {
        if (list.MoonSize <= 0 || _lighting.DirectionalCount == 0) return null;
        int i = _lighting.ShadowDirectional >= 0 ? _lighting.ShadowDirectional : 0;
        return -_lighting.DirDirections[i];
    }

    /// <summary>The diagnostics line F3 shows: what the draw list kept and culled, and what that cost to draw.</summary>
    public string Diagnostics(DrawList list) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"figures {list.Skins.Count} drawn, {list.CulledSkins} culled   meshes {list.Meshes.Count} drawn, {list.CulledMeshes} culled   {list.Triangles:N0} triangles, {MeshDrawCalls} draw calls");

    private void DrawDiagnostics(DrawList list)
    {
        var text = Diagnostics(list);
        const int size = 18, pad = 6;
        int width = Raylib.MeasureText(text, size) + 2 * pad;
        Raylib.DrawRectangle(10, 10, width, size + 2 * pad, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawText(text, 10 + pad, 10 + pad, size, new Raylib_cs.Color(230, 240, 200, 255));
    }

    private void ChangePreset()
    {
        var quality = RenderQuality.For(Preset);
        var next = Compile(quality);
        if (!next.IsValid && quality.Preset != GraphicsPreset.Low)
        {
            // A driver that cannot build this preset's shader still draws the game on the low one.
            next.Dispose();
            next = Compile(RenderQuality.For(GraphicsPreset.Low) with { Preset = quality.Preset });
        }
        _shader.Dispose();
        _shader = next;
        if (!quality.Shadows) _shadows.Dispose();
        if (quality.Samples == 0 && quality.ViewScale >= 1) _multisample.Dispose();
        Cache.SurfaceFilter = SurfaceFilterFor(quality);
    }

    private static TextureFilter SurfaceFilterFor(RenderQuality q) =>
        q.Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    private LightingShader Compile(RenderQuality quality)
    {
        var shader = new LightingShader(quality);
        if (!shader.IsValid) _log.Error($"The lighting shader for the {quality.Preset} preset did not compile; meshes are not drawn. See the GL log above.");
        return shader;
    }

    // GL records errors and says nothing: each kind, in each part of the frame, is logged once.
    private void CheckGl(string part)
    {
        for (int i = 0; i < 8; i++)
        {
            int e = GlNative.GetError();
            if (e == GlNative.NoError) return;
            GlErrors++;
            Report($"{part}:{e}", $"GL error 0x{e:X4} while drawing the {part} ({_shader.Quality.Preset} preset).");
        }
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key)) _log.Warning(message);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _blur.Dispose();
        _multisample.Dispose();
        _shadows.Dispose();
        _sky.Dispose();
        _grid.Dispose();
        _figures.Dispose();
        Cache.Dispose();
        _shader.Dispose();
    }
}
