using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Turns a draw list into draw calls: sky colour clear, the meshes in batches (one instanced
/// call per mesh and material values, a plain call for a single mesh), debug lines; the blur
/// of that view when the list asks for one; then the screen-effect pictures, then the UI, both
/// blended over what is below by their alpha. Owns the lighting shader, the blur, the GPU cache
/// and the UI renderer, and unloads them in <see cref="Dispose"/>. Window thread only.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly LightingShader _shader;
    private readonly DrawBatcher _batcher = new();
    private readonly FrameLighting _lighting = new();
    private readonly UiRenderer _ui;
    private readonly ScreenBlur _blur;

    /// <summary>Whether the draw list's debug lines are drawn; F3 toggles it in the window.</summary>
    public bool ShowDebugLines { get; set; }

    /// <summary>
    /// The graphics preset the player chose (or <c>--preset</c> gave), kept up to date by the
    /// window loop every frame. What each preset draws (resolution scale, shadows,
    /// anti-aliasing, fog distance) comes with the presets themselves; today every preset draws alike.
    /// </summary>
    public Holdout.Game.GraphicsPreset Preset { get; set; } = Holdout.Game.GraphicsPreset.Medium;

    public Renderer(ILog log)
    {
        _shader = new LightingShader();
        if (!_shader.IsValid) log.Error("The lighting shader did not compile; meshes are not drawn. See the GL log above.");
        Cache = new GpuCache();
        _ui = new UiRenderer(Cache, log);
        _blur = new ScreenBlur();
        if (!_blur.IsValid) log.Error("The blur shader did not compile; the view is never blurred. See the GL log above.");
    }

    public GpuCache Cache { get; }
    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Whether the last frame's view went through the blur (its blur amount was above 0).</summary>
    public bool Blurred { get; private set; }

    /// <summary>Draws one frame between the caller's BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        Cache.BeginFrame(list.SceneSerial);
        MeshDrawCalls = 0;
        // A blur of the sky colour alone would look the same: only a view with a camera takes the pass.
        Blurred = list.BlurAmount > 0 && list.Camera is not null && _shader.IsValid && _blur.IsValid;
        if (Blurred) _blur.BeginView(list.ScreenWidth, list.ScreenHeight);
        Raylib.ClearBackground(LightingShader.ToRaylib(list.SkyColor with { A = 1 }));
        if (list.Camera is { } camera && _shader.IsValid) Draw3D(list, camera);
        if (Blurred) _blur.EndViewAndDraw(list.BlurAmount);
        _ui.Draw(list.ScreenEffects, list.ScreenHeight);
        _ui.Draw(list.Ui, list.ScreenHeight);
        Cache.EndFrame();
    }

    private void Draw3D(DrawList list, CameraDraw camera)
    {
        float aspect = list.ScreenWidth / (float)Math.Max(1, list.ScreenHeight);
        var view = GlMath.View(camera);
        var projection = GlMath.Projection(camera.FieldOfView, aspect, camera.Near, camera.Far);

        // What BeginMode3D does, with the engine camera's own clip planes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        FillLighting(list, camera);
        _shader.Plain.SetFrame(_lighting);
        _shader.Instanced.SetFrame(_lighting);

        bool depthWrites = true;
        foreach (var batch in _batcher.Build(list))
        {
            var key = batch.Key;
            if (key.Transparent && depthWrites) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); depthWrites = false; }
            var mesh = Cache.GetMesh(key.Mesh);
            var texture = Cache.GetTexture(key.Texture);
            if (batch.Count == 1)
            {
                _shader.Plain.SetSurface(key, texture);
                Raylib.DrawMesh(mesh, _shader.Plain.Material, batch.Span[0]);
            }
            else
            {
                _shader.Instanced.SetSurface(key, texture);
                fixed (Matrix4x4* p = batch.Span) Raylib.DrawMeshInstanced(mesh, _shader.Instanced.Material, p, batch.Count);
            }
            MeshDrawCalls++;
        }
        if (!depthWrites) Rlgl.EnableDepthMask();

        if (ShowDebugLines)
            foreach (var line in list.Lines)
                Raylib.DrawLine3D(GlMath.Mirror(line.From), GlMath.Mirror(line.To), LightingShader.ToRaylib(line.Color));

        Raylib.EndMode3D();
    }

    private void FillLighting(DrawList list, CameraDraw camera)
    {
        var f = _lighting;
        f.Ambient = Rgb(list.AmbientColor);
        f.ViewPosition = GlMath.Mirror(camera.Position);
        f.Fog = list.Fog;
        f.FogColor = Rgb(list.FogColor);
        f.FogStart = list.FogStart;
        f.FogEnd = list.FogEnd;
        f.Count = 0;
        // Directional lights first; then the point and spot lights nearest the eye, as many as fit.
        foreach (var l in list.Lights)
            if (l.Type == LightType.Directional) Add(l);
        if (f.Count < LightingShader.MaxLights)
        {
            var rest = list.Lights.Where(l => l.Type != LightType.Directional)
                .OrderBy(l => Vector3.DistanceSquared(l.Position, camera.Position) - l.Range * l.Range);
            foreach (var l in rest) Add(l);
        }

        void Add(in LightDraw l)
        {
            if (f.Count >= LightingShader.MaxLights) return;
            int i = f.Count++;
            f.Types[i] = l.Type switch { LightType.Directional => 0, LightType.Point => 1, _ => 2 };
            f.Positions[i] = GlMath.Mirror(l.Position);
            f.Directions[i] = GlMath.Mirror(Vector3.Normalize(l.Direction));
            f.Colors[i] = Rgb(l.Color) * l.Intensity;
            f.Ranges[i] = l.Range;
            f.SpotCos[i] = MathF.Cos(l.SpotAngle * MathF.PI / 360f);
        }
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _ui.Dispose();
        _blur.Dispose();
        Cache.Dispose();
        _shader.Dispose();
    }
}
