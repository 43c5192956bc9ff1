using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Game;
using Raylib_cs;

namespace Holdout.Bench;

/// <summary>
/// The least a raylib program could do for the picture our renderer draws of a world: the same
/// meshes and skinned figures (the same levels of detail and bones), in the same batches, with
/// the same shader, lights, textures and passes (the shadow maps, the multisampled or scaled view where
/// the preset has them, the sky), but everything that can
/// be worked out once is worked out once: no world frame, no draw list, no batching, no light
/// grid, the uniforms of the frame set once; each frame is only the draw calls. Made from one
/// frame of the world; <see cref="Dispose"/> unloads what it made.
/// It draws the very GPU copies of the meshes and textures that the renderer beside it draws (its
/// <see cref="GpuCache"/>, filtered as the renderer's preset has it): two copies of the same
/// pixels and vertices, made at different times, drew up to a fifth apart on the software GL
/// here (a second bare loop with copies of its own was as slow as ours), so only one set makes
/// the two loops' figures comparable.
/// </summary>
internal sealed unsafe class BareDraw : IDisposable
{
    private readonly LightingShader _shader;
    private readonly GpuCache _cache;
    private readonly LightGridTexture _grid = new();
    private readonly SkyPass _sky = new();
    private readonly ShadowPasses _shadows = new();
    private readonly MultisampleView _multisample = new();
    private readonly List<(BatchKey key, Raylib_cs.Mesh mesh, Texture2D texture, Texture2D? bumps, Matrix4x4[] transforms)> _batches = new();
    private readonly List<Batch> _shadowBatches;
    private readonly FigureDrawer _figures = new();
    private readonly List<(BatchKey key, Raylib_cs.Mesh mesh, Texture2D texture, Matrix4x4[] models)> _skins = new();
    private readonly FrameLighting _lighting = new();
    private readonly Matrix4x4 _view, _projection;
    private readonly DrawList _list = new();
    private readonly CameraDraw _camera;
    private readonly float _aspect;
    private readonly int _width, _height;

    public BareDraw(World world, GraphicsPreset preset, GpuCache cache)
    {
        var quality = RenderQuality.For(preset);
        _shader = new LightingShader(quality);
        _cache = cache;
        world.BuildDrawList(_list);
        _camera = _list.Camera!.Value;
        _width = _list.ScreenWidth;
        _height = _list.ScreenHeight;
        _aspect = _width / (float)_height;
        _view = GlMath.View(_camera);
        _projection = GlMath.Projection(_camera.FieldOfView, _aspect, _camera.Near, _camera.Far);
        // The batches as our renderer makes them, copied out: the batcher reuses its own.
        var built = new DrawBatcher().Build(_list);
        _shadowBatches = built.ToList();
        foreach (var b in built)
        {
            var bumps = b.Key.NormalMap is { } n && quality.NormalMaps ? _cache.GetTexture(n) : (Texture2D?)null;
            _batches.Add((b.Key, _cache.GetMesh(b.Key.Mesh), _cache.GetTexture(b.Key.Texture), bumps, b.Span.ToArray()));
        }
        // One instanced call per mesh and look, each instance naming its figure's row of the bones,
        // the bones sent once.
        foreach (var g in _list.Skins.Select((skin, i) => (skin, i)).GroupBy(p => (p.skin.Mesh, p.skin.Material)))
            _skins.Add((BatchKey.Of(g.Key.Mesh, g.Key.Material), _cache.GetMesh(g.Key.Mesh), _cache.GetTexture(g.Key.Material.Texture),
                g.Select(p => { var m = GlMath.Model(p.skin.World); m.M14 = p.i; return GlMath.ForRaylib(m); }).ToArray()));
        _figures.Prepare(_list);
        _lighting.Fill(_list, _camera, quality.TileLights);
        _grid.Upload(_lighting.Grid);
        var horizon = new Vector3(_list.HorizonColor.R, _list.HorizonColor.G, _list.HorizonColor.B);
        _shader.Plain.SetFrame(_lighting, _grid.Texture, horizon);
        _shader.Instanced.SetFrame(_lighting, _grid.Texture, horizon);
        _shader.Skinned.SetFrame(_lighting, _grid.Texture, horizon);
        _shader.Skinned.SetBones(_figures.Bones);
    }

    public int Samples { get; private set; }

    public void Frame()
    {
        Raylib.BeginDrawing();
        if (_shader.Quality.Shadows) _shadows.Render(_list, _shadowBatches, _figures, _lighting, _camera, _shader, _cache, _width, _height);
        bool msaa = _multisample.Begin(_width, _height, _shader.Quality.Samples, _shader.Quality.ViewScale);
        Samples = msaa ? _multisample.Samples : 0;
        Raylib.ClearBackground(LightingShader.ToRaylib(_list.SkyColor with { A = 1 }));
        GlMath.BeginView(_view, _projection);
        bool opaque = true;
        foreach (var (key, mesh, texture, bumps, transforms) in _batches)
        {
            if (key.Transparent && opaque)
            {
                DrawSkins();
                _sky.Draw(_list, _camera, _aspect, MoonTowards());
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                opaque = false;
            }
            if (transforms.Length == 1)
            {
                _shader.Plain.SetSurface(key, texture, bumps);
                Raylib.DrawMesh(mesh, _shader.Plain.Material, transforms[0]);
            }
            else
            {
                _shader.Instanced.SetSurface(key, texture, bumps);
                Raylib.DrawMeshInstanced(mesh, _shader.Instanced.Material, transforms, transforms.Length);
            }
        }
        if (opaque)
        {
            DrawSkins();
            _sky.Draw(_list, _camera, _aspect, MoonTowards());
        }
        else Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (msaa) _multisample.EndAndResolve();
        Raylib.EndDrawing();
    }

    private void DrawSkins()
    {
        _shader.Skinned.SetBones(_figures.Bones);
        foreach (var (key, mesh, texture, models) in _skins)
        {
            _shader.Skinned.SetSurface(key, texture, null);
            Raylib.DrawMeshInstanced(mesh, _shader.Skinned.Material, models, models.Length);
        }
    }

    private Vector3? MoonTowards() => _list.MoonSize > 0 && _lighting.DirectionalCount > 0
        ? -_lighting.DirDirections[Math.Max(0, _lighting.ShadowDirectional)] : null;

    public void Dispose()
    {
        _multisample.Dispose();
        _shadows.Dispose();
        _sky.Dispose();
        _grid.Dispose();
        _figures.Dispose();
        _shader.Dispose();
    }
}
