using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The menu's buttons on the keyboard and the gamepad, so a player with a gamepad alone plays
/// the whole game: a key's press clicks the first shown button of the list bound to it (the
/// list, set in the scene, puts the dialog's buttons before the menu's, so while a question is
/// asked its yes and no answer the keys). Nothing is pressed while the settings are open; they
/// take the keys themselves.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>A button and its keys, by the engine's key names; either may be empty.</summary>
    public sealed class Binding
    {
        public Button? button;
        public string key = "", padKey = "";
    }

    public List<Binding> bindings = new();

    /// <summary>The menu's settings; may be unset.</summary>
    public MenuSettings? settings;

    [CloneIgnore] private readonly HashSet<string> used = new(StringComparer.Ordinal);

    protected override void OnUpdate()
    {
        if (settings is not null && (settings.IsOpen || settings.closedInFrame == World.Time.FrameCount)) return;
        var input = World.Input;
        used.Clear();
        foreach (var b in bindings)
        {
            if (b.button is not { } button || !button.IsActiveAndEnabled || !button.Interactable) continue;
            foreach (var key in (ReadOnlySpan<string>)[b.key, b.padKey])
            {
                if (key.Length == 0 || !input.GetKeyDown(key) || !used.Add(key)) continue;
                button.Press();
                break;
            }
        }
    }
}
