using System.Numerics;

namespace Holdout.Engine;

/// <summary>One mesh to draw: its world matrix (System.Numerics layout, left-handed world).</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World);

public readonly record struct LightDraw(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range, float SpotAngle, bool Shadows = false);

/// <summary>The view to draw from.</summary>
public readonly record struct CameraDraw(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far);

public enum UiDrawKind { Image, Text, Bar }

/// <summary>
/// One UI element to draw, in screen pixels with the origin at the bottom-left corner. Made by
/// one factory per kind (<see cref="ForImage"/>, <see cref="ForText"/>, <see cref="ForBar"/>); the fields
/// a kind does not use keep their defaults.
/// </summary>
public readonly record struct UiDraw
{
    public UiDrawKind Kind { get; private init; }
    public ScreenRect Rect { get; private init; }
    /// <summary>The tint of an image, the colour of a text, the fill colour of a bar.</summary>
    public Color Color { get; private init; }
    public float RotationDegrees { get; private init; }
    /// <summary>An image's picture; null draws a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; private init; }
    public string? Text { get; private init; }
    /// <summary>A text's size in screen pixels.</summary>
    public float FontSize { get; private init; }
    public TextAlignment Alignment { get; private init; }
    public bool Wrap { get; private init; }
    /// <summary>The filled fraction of an image or a bar, in [0, 1].</summary>
    public float Fill { get; private init; }
    /// <summary>What a bar shows behind its fill.</summary>
    public Color BackColor { get; private init; }

    public static UiDraw ForImage(ScreenRect rect, Color tint, Sprite? sprite, float fill, float rotationDegrees) =>
        new() { Kind = UiDrawKind.Image, Rect = rect, Color = tint, Sprite = sprite, Fill = fill, RotationDegrees = rotationDegrees };

    public static UiDraw ForText(ScreenRect rect, Color color, string text, float fontSize, TextAlignment alignment, bool wrap, float rotationDegrees) =>
        new() { Kind = UiDrawKind.Text, Rect = rect, Color = color, Text = text, FontSize = fontSize, Alignment = alignment, Wrap = wrap, Fill = 1, RotationDegrees = rotationDegrees };

    public static UiDraw ForBar(ScreenRect rect, Color fill, float fraction, Color back, float rotationDegrees) =>
        new() { Kind = UiDrawKind.Bar, Rect = rect, Color = fill, Fill = fraction, BackColor = back, RotationDegrees = rotationDegrees };
}

/// <summary>
/// Everything a host needs to draw one frame, and nothing that needs the window library, in
/// the order it is drawn: the 3D view (camera, meshes with materials, lights, fog and sky,
/// debug lines), blurred by <see cref="BlurAmount"/> when that is above 0, then the
/// screen-effect layer, then the UI on top. Reused from frame to frame to avoid garbage.
/// </summary>
public sealed class DrawList
{
    public CameraDraw? Camera { get; internal set; }
    public List<MeshDraw> Meshes { get; } = new();
    public List<LightDraw> Lights { get; } = new();
    public List<DebugLine> Lines { get; } = new();
    /// <summary>The HUD and every ordinary canvas, drawn last, over the screen effects.</summary>
    public List<UiDraw> Ui { get; } = new();
    /// <summary>
    /// Full-screen pictures with alpha and the like (the blood frame), drawn over the 3D view
    /// and its blur and under <see cref="Ui"/>: the graphics of screen-effect canvases and
    /// those marked as screen effects, in canvas then hierarchy order.
    /// </summary>
    public List<UiDraw> ScreenEffects { get; } = new();
    /// <summary>
    /// How much the 3D view is blurred, in [0, 1]: 0 draws it sharp at no extra cost, 1 is the
    /// strongest blur. Set by the images that drive the blur (<see cref="Image.DrivesBlur"/>).
    /// </summary>
    public float BlurAmount { get; internal set; }
    public Color SkyColor { get; internal set; }
    /// <summary>The sky just above the horizon (see <see cref="RenderSettings.HorizonColor"/>).</summary>
    public Color HorizonColor { get; internal set; }
    /// <summary>How many stars show, 0 to 1.</summary>
    public float Stars { get; internal set; }
    /// <summary>The moon disc's width in degrees; 0 draws none.</summary>
    public float MoonSize { get; internal set; }
    /// <summary>
    /// Tells the scenes apart: it changes whenever a new scene replaces the current one, so a
    /// host can release what the old scene loaded on the GPU.
    /// </summary>
    public int SceneSerial { get; internal set; }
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
        ScreenEffects.Clear();
        BlurAmount = 0;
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
