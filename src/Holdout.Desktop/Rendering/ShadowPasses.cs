using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The shadow passes of a frame (the high preset): the opaque, lit meshes and figures drawn with depth only
/// into the moon's map and the flashlight's, before the view is drawn. The two take turns, one
/// a frame: each map keeps the matrix it was drawn with, so what stands still is shadowed
/// exactly whichever map is a frame old, and only a moving figure's shadow trails it by a
/// frame; a software GL pays about a third of a frame for each pass. The moon's map covers a
/// square of <see cref="MoonReach"/> metres each way about a point a little ahead of the eye,
/// moved in steps of whole texels so the shadows' edges do not crawl as the eye moves; the
/// flashlight's map is its cone, out to its range. A light that has no map this frame gets an
/// empty one, which reads as lit. <see cref="Dispose"/> unloads the maps. Window thread only.
/// </summary>
internal sealed unsafe class ShadowPasses : IDisposable
{
    /// <summary>Half the side of the moon's shadow square, in metres.</summary>
    public const float MoonReach = 42f;

    private ShadowMap? _moon, _spot;
    private bool _moonDrawn, _spotDrawn, _spotTurn;

    /// <summary>Draws the maps and hands them to both programs of <paramref name="shader"/>; false when the driver refused them.</summary>
    public bool Render(DrawList list, IReadOnlyList<Batch> batches, FigureDrawer figures, FrameLighting f, CameraDraw camera, LightingShader shader, GpuCache cache, int screenWidth, int screenHeight)
    {
        var q = shader.Quality;
        if (_moon is null || _moon.Size != q.MoonShadowSize) { _moon?.Dispose(); _moon = new ShadowMap(q.MoonShadowSize); _moonDrawn = false; }
        if (_spot is null || _spot.Size != q.SpotShadowSize) { _spot?.Dispose(); _spot = new ShadowMap(q.SpotShadowSize); _spotDrawn = false; }
        // A map that holds nothing of its light yet is drawn at once; otherwise they take turns.
        bool wantMoon = f.ShadowDirectional >= 0, wantSpot = f.ShadowSpot >= 0;
        bool drawMoon = wantMoon && (!_moonDrawn || !_spotTurn || !wantSpot);
        bool drawSpot = wantSpot && (!_spotDrawn || _spotTurn || !wantMoon);
        _spotTurn = !_spotTurn;

        if (!wantMoon) { _moon.Clear(); _moonDrawn = false; }
        else if (drawMoon)
        {
            var (view, projection) = MoonView(f.DirDirections[f.ShadowDirectional], camera, _moon.Size);
            if (_moon.Begin(view, projection))
            {
                DrawCasters(list, batches, figures, shader, cache);
                _moon.End(screenWidth, screenHeight);
                _moonDrawn = true;
            }
        }

        if (!wantSpot) { _spot.Clear(); _spotDrawn = false; }
        else if (drawSpot)
        {
            var (view, projection) = SpotView(f.PosRange[f.ShadowSpot], f.DirCone[f.ShadowSpot]);
            if (_spot.Begin(view, projection))
            {
                DrawCasters(list, batches, figures, shader, cache);
                _spot.End(screenWidth, screenHeight);
                _spotDrawn = true;
            }
        }

        if (!_moon.IsValid || !_spot.IsValid) return false;
        shader.Plain.SetShadows(_moon, _spot);
        shader.Instanced.SetShadows(_moon, _spot);
        shader.Skinned.SetShadows(_moon, _spot);
        return true;
    }

    // Looking down the moonlight at a square about the ground a little ahead of the eye, where
    // the view sees most; snapped to the map's texels.
    private static (Matrix4x4 view, Matrix4x4 projection) MoonView(Vector3 shining, CameraDraw camera, int size)
    {
        var eye = GlMath.Mirror(camera.Position);
        var ahead = GlMath.Mirror(camera.Forward) with { Y = 0 };
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead);
        var center = eye + ahead * (MoonReach * 0.45f);
        center.Y = 0;
        var up = MathF.Abs(shining.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        const float Back = 160f;
        var view = Matrix4x4.CreateLookAt(center - shining * Back, center, up);
        float texel = 2 * MoonReach / size;
        var c = Vector3.Transform(center, view);
        view *= Matrix4x4.CreateTranslation(MathF.Round(c.X / texel) * texel - c.X, MathF.Round(c.Y / texel) * texel - c.Y, 0);
        return (view, GlMath.Orthographic(2 * MoonReach, 2 * MoonReach, 1f, Back + 80f));
    }

    private static (Matrix4x4 view, Matrix4x4 projection) SpotView(Vector4 posRange, Vector4 dirCone)
    {
        var at = new Vector3(posRange.X, posRange.Y, posRange.Z);
        var dir = new Vector3(dirCone.X, dirCone.Y, dirCone.Z);
        var up = MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        float fov = MathF.Min(170f, 2 * MathF.Acos(Math.Clamp(dirCone.W, -1, 1)) * 180 / MathF.PI + 6f);
        return (Matrix4x4.CreateLookAt(at, at + dir, up), GlMath.Projection(fov, 1, 0.3f, MathF.Max(1f, posRange.W)));
    }

    // The opaque, lit meshes and figures; glowing and see-through ones cast nothing.
    private static void DrawCasters(DrawList list, IReadOnlyList<Batch> batches, FigureDrawer figures, LightingShader shader, GpuCache cache)
    {
        var plain = shader.DepthPlain!;
        var instanced = shader.DepthInstanced!;
        foreach (var batch in batches)
        {
            var key = batch.Key;
            if (key.Transparent || key.Unlit) continue;
            var mesh = cache.GetMesh(key.Mesh);
            var texture = cache.GetTexture(key.Texture);
            if (batch.Count == 1)
            {
                plain.SetSurface(key, texture, null);
                Raylib.DrawMesh(mesh, plain.Material, batch.Span[0]);
            }
            else
            {
                instanced.SetSurface(key, texture, null);
                fixed (Matrix4x4* p = batch.Span) Raylib.DrawMeshInstanced(mesh, instanced.Material, p, batch.Count);
            }
        }
        figures.Draw(list, shader.DepthSkinned!, cache, transparent: false);
    }

    public void Dispose()
    {
        _moon?.Dispose();
        _spot?.Dispose();
        _moon = _spot = null;
        _moonDrawn = _spotDrawn = false;
    }
}
