using System.Numerics;

namespace Holdout.Engine;

/// <summary>One mesh to draw: its world matrix (System.Numerics layout, left-handed world).</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World);

public readonly record struct LightDraw(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range, float SpotAngle);

/// <summary>The view to draw from.</summary>
public readonly record struct CameraDraw(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far);

public enum UiDrawKind { Image, Text, Bar }

/// <summary>One UI element to draw, in screen pixels with the origin at the bottom-left corner.</summary>
public readonly record struct UiDraw(UiDrawKind Kind, ScreenRect Rect, Color Color, Sprite? Sprite, string? Text, float FontSize,
    TextAlignment Alignment, bool Wrap, float Fill, Color BackColor, float RotationDegrees);

/// <summary>
/// Everything a host needs to draw one frame, and nothing that needs the window library:
/// the camera, meshes with materials, lights, fog and sky, debug lines, then the UI on top.
/// Reused from frame to frame to avoid garbage.
/// </summary>
public sealed class DrawList
{
    public CameraDraw? Camera { get; internal set; }
    public List<MeshDraw> Meshes { get; } = new();
    public List<LightDraw> Lights { get; } = new();
    public List<DebugLine> Lines { get; } = new();
    public List<UiDraw> Ui { get; } = new();
    public Color SkyColor { get; internal set; }
    public Color AmbientColor { get; internal set; }
    public bool Fog { get; internal set; }
    public Color FogColor { get; internal set; }
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        Camera = null;
        Meshes.Clear();
        Lights.Clear();
        Lines.Clear();
        Ui.Clear();
    }
}

/// <summary>The world's registry of what can be drawn; renderers, lights and cameras join it while enabled.</summary>
public sealed class RenderRegistry
{
    internal readonly HashSet<Camera> Cameras = new();
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly HashSet<Light> Lights = new();

    public int RendererCount => Renderers.Count;

    // Each renderer keeps its index in the list, so that leaving it is one swap with the last
    // instead of a search: short-lived renderers (trails, splashes) come and go by the hundred a
    // frame among thousands. The list's order is therefore not the order of joining; drawing
    // does not depend on it (opaque meshes are depth-tested, transparent ones sorted by distance).
    internal void Add(MeshRenderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = Renderers.Count;
        Renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0) return;
        System.Diagnostics.Debug.Assert(Renderers[slot] == r, "A renderer's slot names its place in the list.");
        var last = Renderers[^1];
        Renderers[slot] = last;
        last.RegistrySlot = slot;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RegistrySlot = -1;
    }

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }
}
