namespace Holdout.Engine;

public sealed partial class World
{
    public RenderRegistry Rendering { get; } = new();
    private DebugDraw? _debug;
    public DebugDraw Debug => _debug ??= new DebugDraw(this);
    private readonly List<Graphic> _uiScratch = new();

    /// <summary>Fills <paramref name="list"/> with this frame's view. Call after <see cref="Frame"/>.</summary>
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

        foreach (var r in Rendering.Renderers)
        {
            var material = r.SharedMaterial;
            if (r.Mesh is null || material is null) continue;
            list.Meshes.Add(new MeshDraw(r.Mesh, material, r.Transform.LocalToWorld));
        }

        foreach (var l in Rendering.Lights)
        {
            var t = l.Transform;
            list.Lights.Add(new LightDraw(l.Type, t.Position, t.Forward, l.Color, l.Intensity, l.Range, l.SpotAngle, l.Shadows));
        }

        Debug.Collect(list.Lines);

        foreach (var canvas in Ui.CanvasesInDrawOrder())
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
