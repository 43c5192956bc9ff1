using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>Small builders for the menus' UI: rectangles, labels, flat panels, menu entries.</summary>
internal static class UiParts
{
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.94f);
    public static readonly Color TextColor = new(0.94f, 0.94f, 0.92f);

    /// <summary>An object with a rectangle anchored at one point of its parent.</summary>
    public static SceneObject Rect(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = Make.Object(world, name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>An object whose rectangle fills its parent's.</summary>
    public static SceneObject Fill(World world, string name, Transform parent)
    {
        var obj = Make.Object(world, name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    public static Image Flat(SceneObject obj, Color color, bool takesPointers = true)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesPointers;
        return image;
    }

    /// <summary>A text filling its object's rectangle.</summary>
    public static Text Label(World world, string name, Transform parent, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var text = Fill(world, name, parent).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        text.Wrap = false;
        return text;
    }

    /// <summary>A menu entry: a flat button with a centred caption.</summary>
    public static MenuItem Entry(World world, string name, Transform parent, Vector2 position, Vector2 size, float fontSize = 28)
    {
        var obj = Rect(world, name, parent, new(0.5f, 0.5f), position, size);
        var item = obj.AddComponent<MenuItem>();
        item.background = Flat(obj, item.normalColor);
        item.button = obj.AddComponent<Button>();
        item.label = Label(world, "Label", obj.Transform, fontSize);
        return item;
    }
}
