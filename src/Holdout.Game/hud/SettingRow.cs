using Holdout.Engine;

namespace Holdout.Game;

/// <summary>A row of the settings panel: which setting it shows (a key of <see cref="SettingsPanel.Rows"/>) and its value's text.</summary>
public sealed class SettingRow : Component
{
    /// <summary>The setting's key; set in the scene.</summary>
    public string setting = "";

    /// <summary>Where the value is written.</summary>
    public Text? value;
}
