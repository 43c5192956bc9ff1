/*
 * Builds the pieces an ad is drawn from: a scene object with a UI rectangle, to which an image or
 * a text component is then added. Element creates and places the object, while Fill and Label each
 * put one component on it and return it for further changes. Badge combines all three into a
 * coloured box with a text child.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

public sealed partial class AdScreen
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    private SceneObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = World.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    private static Image Fill(SceneObject obj, Color color, Sprite? sprite = null, bool hit = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = hit;
        return image;
    }

    private static Text Label(SceneObject obj, string value, float size, Color color, TextAlignment alignment, bool wrap = true)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = wrap;
        return text;
    }

    // The little yellow mark that tells an ad from the game.
    private void Badge(Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var badge = Element("Badge", parent, Center, Center, Center, position, size);
        Fill(badge, BadgeColor);
        // Anchors from zero to one with a zero size delta make the text span the whole badge, so
        // it follows whatever size the caller gives.
        Label(Element("Text", badge.Transform, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero), "Ad", fontSize, Ink, TextAlignment.MiddleCenter);
    }
}
