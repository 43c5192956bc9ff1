using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The settings panel, "PanelSettings": a title, a row for each setting of
/// <see cref="SettingsPanel.Rows"/> (caption on the left; arrows around the value on the right)
/// and a back entry. Any canvas that runs while paused can hold it; the pause menu does, and
/// the menu scene can build one of its own with this.
/// </summary>
public static class SettingsPanelTemplate
{
    private const float RowHeight = 33f, RowGap = 36f, Width = 760f;

    public static SettingsPanel Build(World world, Transform parent)
    {
        int rows = SettingsPanel.Rows.Count;
        float height = 150 + rows * RowGap;
        // A little below the middle, so the ad banner along the top leaves its title in sight.
        var obj = UiParts.Rect(world, "PanelSettings", parent, new(0.5f, 0.5f), new(0, -22), new(Width, height));
        UiParts.Flat(obj, UiParts.PanelColor);
        var panel = obj.AddComponent<SettingsPanel>();

        var title = UiParts.Rect(world, "Title", obj.Transform, new(0.5f, 1), new(0, -36), new(Width - 40, 50));
        panel.title = UiParts.Label(world, "Text", title.Transform, 34, color: new Color(1f, 0.82f, 0.55f));

        float top = height / 2 - 86;
        for (int i = 0; i < rows; i++)
            Row(world, obj.Transform, SettingsPanel.Rows[i].Key, new Vector2(0, top - i * RowGap));
        panel.itemBack = UiParts.Entry(world, "BtnBack", obj.Transform, new(0, top - rows * RowGap - 14), new(240, 46), 26);
        obj.SetActive(false);
        return panel;
    }

    private static void Row(World world, Transform parent, string key, Vector2 position)
    {
        var obj = UiParts.Rect(world, "Row" + key, parent, new(0.5f, 0.5f), position, new(Width - 40, RowHeight));
        var item = obj.AddComponent<MenuItem>();
        item.background = UiParts.Flat(obj, item.normalColor);
        item.button = obj.AddComponent<Button>();
        var row = obj.AddComponent<SettingRow>();
        row.setting = key;

        var caption = UiParts.Rect(world, "Caption", obj.Transform, new(0, 0.5f), new(18, 0), new(440, RowHeight), new(0, 0.5f));
        item.label = UiParts.Label(world, "Text", caption.Transform, 22, TextAlignment.MiddleLeft);

        item.previous = Arrow(world, obj.Transform, "Previous", "<", new(-250, 0));
        var value = UiParts.Rect(world, "Value", obj.Transform, new(1, 0.5f), new(-155, 0), new(150, RowHeight));
        row.value = UiParts.Label(world, "Text", value.Transform, 22, color: new Color(1f, 0.9f, 0.6f));
        item.next = Arrow(world, obj.Transform, "Next", ">", new(-60, 0));
    }

    private static Button Arrow(World world, Transform parent, string name, string glyph, Vector2 position)
    {
        var obj = UiParts.Rect(world, name, parent, new(1, 0.5f), position, new(36, 30));
        UiParts.Flat(obj, new Color(1, 1, 1, 0.12f));
        UiParts.Label(world, "Text", obj.Transform, 24, color: UiParts.TextColor).Value = glyph;
        return obj.AddComponent<Button>();
    }
}
