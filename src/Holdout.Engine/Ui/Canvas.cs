using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A screen-space overlay canvas drawn over the 3D view. Its children with a <see cref="UiRect"/>
/// are laid out against the whole screen. Sizes and anchored positions are in canvas units;
/// one canvas unit is <see cref="ScaleFactor"/> screen pixels, chosen so that the reference
/// resolution fits the screen (blending between matching its width and its height).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Lower sort orders are drawn first, under higher ones.</summary>
    public int SortOrder { get; set; }
    /// <summary>
    /// Marks the canvas as a screen-effect layer (a blood frame, a flash): its graphics are drawn
    /// over the 3D view, after any blur of it, and under every ordinary canvas whatever the sort
    /// orders say; among effect layers the sort order holds. Pointers still hit its raycast
    /// targets, so full-screen effect pictures should leave <see cref="Graphic.RaycastTarget"/> off.
    /// </summary>
    public bool ScreenEffectLayer { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches the reference width, 1 the height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFactor { get; private set; } = 1f;

    protected internal override void OnEnabled() => World.Ui.Register(this);
    protected internal override void OnDisabled() => World.Ui.Unregister(this);

    internal void ComputeScale(Screen screen)
    {
        float w = MathF.Log2(screen.Width / ReferenceResolution.X);
        float h = MathF.Log2(screen.Height / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        if (!float.IsFinite(ScaleFactor) || ScaleFactor <= 0) ScaleFactor = 1;
    }
}
