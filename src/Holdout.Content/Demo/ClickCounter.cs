using Holdout.Engine;

namespace Holdout.Content.Demo;

/// <summary>Counts the clicks of the button on its object and shows the count in a text.</summary>
public sealed class ClickCounter : Component
{
    public Text? Label;
    public int Count { get; private set; }

    protected override void OnCreated()
    {
        var button = GetComponent<Button>();
        if (button is not null) button.Click += _ => { Count++; if (Label is not null) Label.Value = $"Clicks: {Count}"; };
    }
}
