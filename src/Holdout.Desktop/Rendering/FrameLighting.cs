using System.Numerics;
using Holdout.Engine;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The lighting of one frame as the lighting shader takes it, in the window's (z-mirrored)
/// space: ambient, fog, the eye, up to <see cref="MaxDirectional"/> directional lights (the moon
/// and a lightning flash) that reach everywhere, and up to <see cref="MaxLights"/> point and spot
/// lights with the grid of tiles that says which of them light each tile (see
/// <see cref="LightGrid"/>). Filled by <see cref="Fill"/> from a draw list.
/// </summary>
internal sealed class FrameLighting
{
    /// <summary>Point and spot lights the shader knows of in one frame: the nearest to the eye when a scene has more.</summary>
    public const int MaxLights = 64;
    public const int MaxDirectional = 2;

    /// <summary>What <see cref="ColorKind"/>'s w says about a light.</summary>
    public const float PointKind = 0, SpotKind = 1, ShadowedSpotKind = 2;

    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public bool Fog;
    public Vector3 FogColor;
    public float FogStart, FogEnd;

    public int DirectionalCount;
    /// <summary>The way each directional light shines.</summary>
    public readonly Vector3[] DirDirections = new Vector3[MaxDirectional];
    /// <summary>Colour times intensity; w is 1 for the light whose shadow map is drawn this frame.</summary>
    public readonly Vector4[] DirColors = new Vector4[MaxDirectional];

    public int Count;
    /// <summary>Position, and in w the range at which the light has faded out.</summary>
    public readonly Vector4[] PosRange = new Vector4[MaxLights];
    /// <summary>The way a spot light shines, and in w the cosine of half its cone (-2 for a point light).</summary>
    public readonly Vector4[] DirCone = new Vector4[MaxLights];
    /// <summary>Colour times intensity, and in w the kind: <see cref="PointKind"/>, <see cref="SpotKind"/>, <see cref="ShadowedSpotKind"/>.</summary>
    public readonly Vector4[] ColorKind = new Vector4[MaxLights];

    /// <summary>The index of the spot light that casts shadows, or -1.</summary>
    public int ShadowSpot = -1;
    /// <summary>The index of the directional light that casts shadows, or -1.</summary>
    public int ShadowDirectional = -1;

    public LightGrid Grid { get; } = new();

    private readonly List<(float key, int index)> _order = new();

    /// <summary>
    /// Takes the frame's lights from the draw list: the two brightest directional lights (a
    /// shadow-casting one first), the point and spot lights that can reach what the eye sees (within
    /// the fog's end, or the camera's far distance without fog), the nearest first, and the
    /// grid of tiles over them.
    /// </summary>
    public void Fill(DrawList list, CameraDraw camera, int tileLights)
    {
        Ambient = Rgb(list.AmbientColor);
        ViewPosition = GlMath.Mirror(camera.Position);
        Fog = list.Fog;
        FogColor = Rgb(list.FogColor);
        FogStart = list.FogStart;
        FogEnd = list.FogEnd;
        float reach = list.Fog ? MathF.Min(list.FogEnd, camera.Far) : camera.Far;

        var lights = list.Lights;
        DirectionalCount = 0;
        ShadowDirectional = ShadowSpot = -1;
        _order.Clear();
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].Intensity > 0)
                _order.Add(((lights[i].Shadows ? -1000 : 0) - lights[i].Intensity * Luma(lights[i].Color), i));
        _order.Sort();
        foreach (var (_, i) in _order)
        {
            if (DirectionalCount == MaxDirectional) break;
            var l = lights[i];
            bool shadowed = l.Shadows && ShadowDirectional < 0;
            if (shadowed) ShadowDirectional = DirectionalCount;
            DirDirections[DirectionalCount] = GlMath.Mirror(SafeNormal(l.Direction));
            DirColors[DirectionalCount] = new Vector4(Rgb(l.Color) * l.Intensity, shadowed ? 1 : 0);
            DirectionalCount++;
        }

        _order.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            float gap = Vector3.Distance(l.Position, camera.Position) - l.Range;
            if (gap > reach) continue;
            _order.Add((gap, i));
        }
        _order.Sort();
        Count = 0;
        foreach (var (_, i) in _order)
        {
            if (Count == MaxLights) break;
            var l = lights[i];
            int k = Count++;
            bool spot = l.Type == LightType.Spot;
            bool shadowed = spot && l.Shadows && ShadowSpot < 0;
            if (shadowed) ShadowSpot = k;
            PosRange[k] = new Vector4(GlMath.Mirror(l.Position), l.Range);
            DirCone[k] = new Vector4(GlMath.Mirror(SafeNormal(l.Direction)), spot ? MathF.Cos(l.SpotAngle * MathF.PI / 360f) : -2f);
            ColorKind[k] = new Vector4(Rgb(l.Color) * l.Intensity, shadowed ? ShadowedSpotKind : spot ? SpotKind : PointKind);
        }
        Grid.Build(this, ViewPosition, reach, tileLights);
    }

    /// <summary>A light's strength at a distance, as the shader fades it: (1 - d / range) squared, times its brightness.</summary>
    public float StrengthAt(int light, float distance)
    {
        float range = PosRange[light].W;
        float f = Math.Clamp(1 - distance / range, 0, 1);
        var c = ColorKind[light];
        return f * f * (0.3f * c.X + 0.55f * c.Y + 0.15f * c.Z);
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;
    private static float Luma(Engine.Color c) => 0.3f * c.R + 0.55f * c.G + 0.15f * c.B;
    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
}
