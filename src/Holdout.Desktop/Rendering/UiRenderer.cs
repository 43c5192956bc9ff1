/*
 * Paints a frame's UI items in list order, so a later item covers an earlier one where they
 * overlap. Draw picks a routine by kind: images and bars share the centre and rotation worked out
 * there, while text places itself from the rectangle's top edge and is drawn unturned. The font
 * set is made and disposed here; the texture cache is passed in and left alone on disposal.
 */
using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws the UI over the 3D view. The engine gives rectangles in pixels from the bottom-left
/// corner with y up and rotations counter-clockwise; the window counts y down from the top, so
/// each rectangle is flipped here and rotations change sign.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuCache _cache;
    private readonly FontSet _font;
    private readonly TextLayout _layout;

    public UiRenderer(GpuCache cache, ILog log)
    {
        _cache = cache;
        _font = new FontSet(log);
        // Measures with the same font set that DrawText draws with, so the widths used for
        // alignment match what appears.
        _layout = new TextLayout(_font);
    }

    public void Draw(List<UiDraw> items, int screenHeight)
    {
        foreach (var item in items)
        {
            var r = item.Rect;
            // Text goes on with an empty rectangle, which then only anchors it; wrapped at width
            // 0, each word gets its own line.
            if (r.Width <= 0 || r.Height <= 0) { if (item.Kind != UiDrawKind.Text) continue; }
            // Centre of the rectangle in window coordinates: rotation turns about it.
            var centre = new Vector2(r.X + r.Width / 2, screenHeight - (r.Y + r.Height / 2));
            float rotation = -item.RotationDegrees;
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(item, centre, rotation);
                    break;
                case UiDrawKind.Bar:
                    // The back is always full width; FillRect clamps the fill, so 1.5 covers it
                    // and 0 leaves only the back.
                    FillRect(centre, r.Width, r.Height, 1, rotation, item.BackColor);
                    FillRect(centre, r.Width, r.Height, item.Fill, rotation, item.Color);
                    break;
                case UiDrawKind.Text:
                    DrawText(item, screenHeight);
                    break;
            }
        }
    }

    private void DrawImage(in UiDraw item, Vector2 centre, float rotation)
    {
        float fill = Math.Clamp(item.Fill, 0, 1);
        if (fill <= 0 || item.Color.A <= 0) return;
        if (item.Sprite is null) { FillRect(centre, item.Rect.Width, item.Rect.Height, fill, rotation, item.Color); return; }
        var tex = _cache.GetTexture(item.Sprite.Texture);
        // Source and target shrink by the same fraction, so the picture is cut off, not squeezed:
        // at 0.25, a 200 pixel rectangle shows the left quarter in 50.
        var source = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        var dest = new Rectangle(centre.X, centre.Y, item.Rect.Width * fill, item.Rect.Height);
        Raylib.DrawTexturePro(tex, source, dest, new Vector2(item.Rect.Width / 2, item.Rect.Height / 2), rotation, LightingShader.ToRaylib(item.Color));
    }

    // A horizontal fill grows from the rectangle's left edge, also when it is turned.
    private static void FillRect(Vector2 centre, float width, float height, float fill, float rotation, Engine.Color color)
    {
        if (color.A <= 0 || fill <= 0) return;
        var rect = new Rectangle(centre.X, centre.Y, width * Math.Clamp(fill, 0, 1), height);
        // The origin is half the full width, not the filled one. With width 100 and fill 0.3 the
        // bar runs from 50 to 20 pixels left of the centre, which stays the pivot.
        Raylib.DrawRectanglePro(rect, new Vector2(width / 2, height / 2), rotation, LightingShader.ToRaylib(color));
    }

    private void DrawText(in UiDraw item, int screenHeight)
    {
        if (string.IsNullOrEmpty(item.Text) || item.Color.A <= 0 || item.FontSize <= 0) return;
        var r = item.Rect;
        // With an infinite width only newlines break the text.
        var lines = _layout.Lines(item.Text, item.FontSize, item.Wrap ? r.Width : float.PositiveInfinity);
        float lineHeight = item.FontSize * 1.15f;
        // Spacing counts only between lines: three lines at size 20 take 3 * 23 - 3 = 66.
        float blockHeight = lines.Count * lineHeight - (lineHeight - item.FontSize);
        float top = screenHeight - (r.Y + r.Height); // window y of the rectangle's top edge
        float y = item.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => top,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => top + r.Height - blockHeight,
            _ => top + (r.Height - blockHeight) / 2,
        };
        var tint = LightingShader.ToRaylib(item.Color);
        foreach (var (text, width) in lines)
        {
            float x = item.Alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => r.X,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // Rounded only for drawing; y keeps its fraction, so rounding errors do not add up
            // over the lines.
            Raylib.DrawTextEx(_font.Font, text, new Vector2(MathF.Round(x), MathF.Round(y)), item.FontSize, FontSet.Spacing(item.FontSize), tint);
            y += lineHeight;
        }
    }

    public void Dispose() => _font.Dispose();
}
