using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// One entry of a menu that the keyboard and the gamepad move through as well as the pointer:
/// a button, or a setting row with arrows that step its value. A click on the entry activates
/// it; a click on an arrow steps it. <see cref="MenuNavigator"/> moves the focus between
/// entries and activates and steps the focused one.
/// </summary>
public sealed class MenuItem : Component
{
    /// <summary>The entry's own button; set in the scene.</summary>
    public Button? button;

    /// <summary>The arrows of a setting row; unset on a plain button.</summary>
    public Button? previous, next;

    /// <summary>The picture behind the entry, tinted while the entry has the focus.</summary>
    public Image? background;

    /// <summary>The entry's caption.</summary>
    public Text? label;

    public Color normalColor = new(0.13f, 0.14f, 0.17f, 0.92f);
    public Color focusColor = new(0.78f, 0.32f, 0.16f, 0.95f);

    /// <summary>Raised when the entry is clicked or confirmed with a key or the gamepad.</summary>
    public event Action<MenuItem>? Activated;

    /// <summary>Raised with -1 or +1 when an arrow is clicked or the focus is stepped left or right.</summary>
    public event Action<MenuItem, int>? Stepped;

    [CloneIgnore] private bool wired;

    protected override void OnCreated()
    {
        if (wired) return;
        wired = true;
        if (button is not null) button.Click += _ => Activate();
        if (previous is not null) previous.Click += _ => Step(-1);
        if (next is not null) next.Click += _ => Step(1);
    }

    public void Activate() => World.Raise(Activated, h => h(this));

    public void Step(int direction) => World.Raise(Stepped, h => h(this, direction));

    public void SetFocused(bool focused)
    {
        if (background is not null) background.Color = focused ? focusColor : normalColor;
    }
}
