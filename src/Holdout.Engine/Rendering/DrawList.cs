using System.Numerics;

namespace Holdout.Engine;

/// <summary>One mesh to draw: its world matrix (System.Numerics layout, left-handed world).</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World);

/// <summary>
/// One skinned figure to draw: its mesh (the level of detail for its distance), its world
/// matrix, and its bones' matrices, <see cref="BoneCount"/> of them from <see cref="FirstBone"/>
/// in <see cref="DrawList.BoneMatrices"/>, each taking a point of the mesh as made into the
/// figure's own space (which <see cref="World"/> takes into the world). <see cref="Center"/> and
/// <see cref="Distance"/> (from the eye) are its bounding sphere's.
/// </summary>
public readonly record struct SkinDraw(Mesh Mesh, Material Material, Matrix4x4 World, int FirstBone, int BoneCount, Vector3 Center, float Distance);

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
    /// <summary>The rigid meshes that may show: those outside the view or past its far distance are left out.</summary>
    public List<MeshDraw> Meshes { get; } = new();
    /// <summary>The skinned figures that may show, culled like <see cref="Meshes"/>.</summary>
    public List<SkinDraw> Skins { get; } = new();
    private Matrix4x4[] _bones = new Matrix4x4[256];
    private int _boneCount;
    /// <summary>Every figure's bone matrices, one after the other; read a figure's with <see cref="BonesOf"/>.</summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices => _bones.AsSpan(0, _boneCount);
    public ReadOnlySpan<Matrix4x4> BonesOf(in SkinDraw skin) => _bones.AsSpan(skin.FirstBone, skin.BoneCount);
    /// <summary>Rigid meshes and skinned figures left out this frame as out of view or too far to see.</summary>
    public int CulledMeshes { get; internal set; }
    public int CulledSkins { get; internal set; }
    /// <summary>Triangles of the meshes and figures in the list.</summary>
    public long Triangles { get; internal set; }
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

    internal int AddBones(ReadOnlySpan<Matrix4x4> bones)
    {
        int first = _boneCount;
        if (first + bones.Length > _bones.Length) Array.Resize(ref _bones, Math.Max(_bones.Length * 2, first + bones.Length));
        bones.CopyTo(_bones.AsSpan(first));
        _boneCount += bones.Length;
        return first;
    }

    public void Clear()
    {
        Camera = null;
        Meshes.Clear();
        Skins.Clear();
        _boneCount = 0;
        CulledMeshes = CulledSkins = 0;
        Triangles = 0;
        Lights.Clear();
        Lines.Clear();
        Ui.Clear();
        ScreenEffects.Clear();
        BlurAmount = 0;
    }
}

/// <summary>A renderer's place in the world's registry while enabled; -1 otherwise.</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}

/// <summary>The world's registry of what can be drawn; renderers, lights and cameras join it while enabled.</summary>
public sealed class RenderRegistry
{
    internal readonly HashSet<Camera> Cameras = new();
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly HashSet<Light> Lights = new();
    internal readonly List<SkinnedMeshRenderer> Skins = new();

    public int RendererCount => Renderers.Count;
    public int SkinCount => Skins.Count;

    /// <summary>
    /// Scales the distances at which skinned figures change to coarser meshes: below 1 they
    /// change sooner (fewer triangles, for a slow machine), above 1 later. Set by the host from
    /// its graphics preset.
    /// </summary>
    public float DetailDistanceScale { get; set; } = 1f;

    // Each renderer keeps its index in its list, so that leaving it is one swap with the last
    // instead of a search: short-lived renderers (trails, splashes) come and go by the hundred a
    // frame among thousands. A list's order is therefore not the order of joining; drawing
    // does not depend on it (opaque meshes are depth-tested, transparent ones sorted by distance).
    internal void Add(MeshRenderer r) => Join(Renderers, r);
    internal void Remove(MeshRenderer r) => Leave(Renderers, r);
    internal void Add(SkinnedMeshRenderer r) => Join(Skins, r);
    internal void Remove(SkinnedMeshRenderer r) => Leave(Skins, r);

    private static void Join<T>(List<T> list, T r) where T : class, IRegistrySlot
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = list.Count;
        list.Add(r);
    }

    private static void Leave<T>(List<T> list, T r) where T : class, IRegistrySlot
    {
        int slot = r.RegistrySlot;
        if (slot < 0) return;
        System.Diagnostics.Debug.Assert(list[slot] == r, "A renderer's slot names its place in the list.");
        var last = list[^1];
        list[slot] = last;
        last.RegistrySlot = slot;
        list.RemoveAt(list.Count - 1);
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
