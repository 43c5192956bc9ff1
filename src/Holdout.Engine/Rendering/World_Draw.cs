using System.Numerics;

namespace Holdout.Engine;

public sealed partial class World
{
    public RenderRegistry Rendering { get; } = new();
    private DebugDraw? _debug;
    public DebugDraw Debug => _debug ??= new DebugDraw(this);
    private readonly List<Graphic> _uiScratch = new();
    private readonly List<Canvas> _canvasScratch = new();

    /// <summary>
    /// What the main camera can see now: its view cut at the current scene's fog end when the
    /// scene has fog. The default (sees everything) without a camera.
    /// </summary>
    public ViewVolume ViewVolume()
    {
        var cam = Rendering.MainCamera;
        if (cam is null) return default;
        var settings = Scenes.Current.RenderSettings;
        return new ViewVolume(cam, Screen.Width, Screen.Height, settings.Fog ? settings.FogEnd : null);
    }

    /// <summary>
    /// Fills <paramref name="list"/> with this frame's view. Call after <see cref="Frame"/>.
    /// Meshes and figures that cannot show (outside the main camera's view, or past its far
    /// distance: the far clip, or the fog's end in fog) are left out and counted. A rigid mesh's
    /// bounds are worked out again only when it moved; a figure's bones only when it is seen and
    /// a bone moved. Each figure gets the level of detail of its distance.
    /// </summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        list.ScreenWidth = Screen.Width;
        list.ScreenHeight = Screen.Height;
        var settings = Scenes.Current.RenderSettings;
        list.SkyColor = settings.SkyColor;
        list.SceneSerial = Scenes.Current.Serial;
        list.AmbientColor = settings.AmbientColor;
        list.Fog = settings.Fog;
        list.FogColor = settings.FogColor;
        list.FogStart = settings.FogStart;
        list.FogEnd = settings.FogEnd;
        list.HorizonColor = settings.HorizonColor ?? settings.FogColor;
        list.Stars = Math.Clamp(settings.Stars, 0, 1);
        list.MoonSize = Math.Max(0, settings.MoonSize);

        var cam = Rendering.MainCamera;
        if (cam is not null)
        {
            var t = cam.Transform;
            list.Camera = new CameraDraw(t.Position, t.Forward, t.Up, cam.FieldOfView, cam.NearClip, cam.FarClip);
        }
        var view = ViewVolume();

        long triangles = 0;
        var renderers = Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.SharedMaterial;
            var mesh = r.Mesh;
            if (mesh is null || material is null) continue;
            r.WorldSphere(mesh, out var center, out float radius);
            if (!view.Sees(center, radius)) { list.CulledMeshes++; continue; }
            list.Meshes.Add(new MeshDraw(mesh, material, r.Transform.LocalToWorld));
            triangles += mesh.TriangleCount;
        }

        float detail = Rendering.DetailDistanceScale > 0 ? Rendering.DetailDistanceScale : 1f;
        var skins = Rendering.Skins;
        for (int i = 0; i < skins.Count; i++)
        {
            var s = skins[i];
            var material = s.SharedMaterial;
            if (s.Mesh?.Skin is null || material is null) continue;
            var world = s.Transform.LocalToWorld;
            var center = Vector3.Transform(s.BoundsCenter, world);
            float radius = s.BoundsRadius * MathF.Sqrt(new Vector3(world.M11, world.M12, world.M13).LengthSquared());
            if (!view.Sees(center, radius)) { list.CulledSkins++; continue; }
            float distance = MathF.Sqrt(view.DistanceSquared(center));
            var mesh = s.MeshAt(distance / detail)!;
            var skin = mesh.Skin;
            if (skin is null) continue;
            int first = list.AddBones(s.Palette(skin));
            list.Skins.Add(new SkinDraw(mesh, material, world, first, skin.BoneCount, center, distance));
            triangles += mesh.TriangleCount;
        }
        list.Triangles = triangles;

        foreach (var l in Rendering.Lights)
        {
            var t = l.Transform;
            list.Lights.Add(new LightDraw(l.Type, t.Position, t.Forward, l.Color, l.Intensity, l.Range, l.SpotAngle, l.Shadows));
        }

        Debug.Collect(list.Lines);
        CollectUi(list);
    }

    private void CollectUi(DrawList list)
    {
        Ui.CanvasesInDrawOrder(_canvasScratch);
        foreach (var canvas in _canvasScratch)
        {
            _uiScratch.Clear();
            UiSystem.CollectGraphics(canvas.SceneObject, _uiScratch);
            foreach (var g in _uiScratch)
            {
                if (g is Image { DrivesBlur: true } driver)
                {
                    float a = driver.Color.A;
                    if (a > list.BlurAmount) list.BlurAmount = MathF.Min(a, 1); // NaN never wins
                    continue;
                }
                var into = canvas.ScreenEffectLayer || g.ScreenEffect ? list.ScreenEffects : list.Ui;
                var rect = g.Rect.ScreenRect;
                float rot = g.Transform.EulerAngles.Z;
                switch (g)
                {
                    case Image img:
                        into.Add(UiDraw.ForImage(rect, img.Color, img.Sprite, img.FillAmount, rot));
                        break;
                    case Text txt:
                        into.Add(UiDraw.ForText(rect, txt.Color, txt.Value, txt.FontSize * g.Rect.Scale * g.Transform.LossyScale.Y, txt.Alignment, txt.Wrap, rot));
                        break;
                    case HealthBar bar:
                        into.Add(UiDraw.ForBar(rect, bar.FillColor.WithAlpha(bar.FillColor.A * bar.Color.A), bar.Fraction, bar.BackColor, rot));
                        break;
                }
            }
        }
    }
}
