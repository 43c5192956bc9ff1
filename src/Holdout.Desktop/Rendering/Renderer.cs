using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Turns a draw list into draw calls: sky colour clear, the meshes in batches (one instanced
/// call per mesh and material values, a plain call for a single mesh), the skinned figures (one
/// instanced call per mesh and look through the skinned path of the lighting shader, their bones
/// in the bone texture; opaque ones with the opaque meshes, a faded one after the transparent
/// meshes), debug lines; the blur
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
    /// anti-aliasing, fog distance) comes with the presets themselves; so far the presets differ
    /// in how soon the figures change to their coarser meshes (<see cref="DetailDistanceScale"/>,
    /// which the window loop hands to the world each frame).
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
    /// <summary>Draw calls issued for meshes and figures in the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>How far off the figures' coarser levels of detail begin, as a factor of the content's distances, for a preset.</summary>
    public static float DetailDistanceScale(Holdout.Game.GraphicsPreset preset) => preset switch
    {
        Holdout.Game.GraphicsPreset.Low => 0.5f,
        Holdout.Game.GraphicsPreset.High => 1.6f,
        _ => 1f,
    };

    // The figures in drawing order: by mesh, then material, as keys beside their index.
    private (long key, int index)[] _skinOrder = new (long, int)[64];
    private int _skinOrderCount = -1;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly BoneTexture _bones = new();

    /// <summary>Whether the last frame's view went through the blur (its blur amount was above 0).</summary>
    public bool Blurred { get; private set; }

    /// <summary>Draws one frame between the caller's BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        Cache.BeginFrame(list.SceneSerial);
        MeshDrawCalls = 0;
        _skinOrderCount = -1;
        // A blur of the sky colour alone would look the same: only a view with a camera takes the pass.
        Blurred = list.BlurAmount > 0 && list.Camera is not null && _shader.IsValid && _blur.IsValid;
        if (Blurred) _blur.BeginView(list.ScreenWidth, list.ScreenHeight);
        Raylib.ClearBackground(LightingShader.ToRaylib(list.SkyColor with { A = 1 }));
        if (list.Camera is { } camera && _shader.IsValid) Draw3D(list, camera);
        if (Blurred) _blur.EndViewAndDraw(list.BlurAmount);
        _ui.Draw(list.ScreenEffects, list.ScreenHeight);
        _ui.Draw(list.Ui, list.ScreenHeight);
        if (ShowDebugLines) DrawDiagnostics(list);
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

        FillLighting(_lighting, list, camera);
        _shader.Plain.SetFrame(_lighting);
        _shader.Instanced.SetFrame(_lighting);
        _shader.Skinned.SetFrame(_lighting);
        _bones.Upload(list);
        _shader.Skinned.SetBones(_bones);

        bool depthWrites = true;
        foreach (var batch in _batcher.Build(list))
        {
            var key = batch.Key;
            if (key.Transparent && depthWrites)
            {
                DrawSkins(list, transparent: false);
                Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); depthWrites = false;
            }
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
        if (depthWrites)
        {
            DrawSkins(list, transparent: false);
            Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask();
        }
        DrawSkins(list, transparent: true);
        Rlgl.EnableDepthMask();

        if (ShowDebugLines)
            foreach (var line in list.Lines)
                Raylib.DrawLine3D(GlMath.Mirror(line.From), GlMath.Mirror(line.To), LightingShader.ToRaylib(line.Color));

        Raylib.EndMode3D();
    }

    // The figures of one kind, opaque or faded, one instanced draw call per mesh and look: each
    // instance's matrix names its figure's row of the bone texture in its fourth row.
    private void DrawSkins(DrawList list, bool transparent)
    {
        var skins = list.Skins;
        if (skins.Count == 0) return;
        if (_skinOrderCount != skins.Count)
        {
            if (_skinOrder.Length < skins.Count) _skinOrder = new (long, int)[Math.Max(skins.Count, _skinOrder.Length * 2)];
            for (int i = 0; i < skins.Count; i++)
                _skinOrder[i] = (((long)skins[i].Mesh.Id << 32) | (uint)RuntimeHelpers.GetHashCode(skins[i].Material), i);
            _skinOrderCount = skins.Count;
            Array.Sort(_skinOrder, 0, _skinOrderCount);
        }
        var program = _shader.Skinned;
        int count = 0;
        SkinDraw group = default;
        for (int k = 0; k < _skinOrderCount; k++)
        {
            int index = _skinOrder[k].index;
            var skin = skins[index];
            if (skin.Material.Color.A < 0.999f != transparent) continue;
            if (count > 0 && (skin.Mesh != group.Mesh || skin.Material != group.Material)) { DrawFigures(program, group, count); count = 0; }
            if (count == 0) group = skin;
            if (count == _instances.Length) Array.Resize(ref _instances, _instances.Length * 2);
            var model = GlMath.Model(skin.World);
            model.M14 = index;
            _instances[count++] = GlMath.ForRaylib(model);
        }
        if (count > 0) DrawFigures(program, group, count);
    }

    private void DrawFigures(LightingShader.Program program, in SkinDraw group, int count)
    {
        program.SetSurface(BatchKey.Of(group.Mesh, group.Material), Cache.GetTexture(group.Material.Texture));
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(Cache.GetMesh(group.Mesh), program.Material, p, count);
        MeshDrawCalls++;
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

    /// <summary>The frame's lighting uniforms from a draw list: ambient, fog, and the lights that fit.</summary>
    internal static void FillLighting(FrameLighting f, DrawList list, CameraDraw camera)
    {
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
        _bones.Dispose();
        Cache.Dispose();
        _shader.Dispose();
    }
}
