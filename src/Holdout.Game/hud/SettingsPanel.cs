using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The settings panel: one row per setting with its value and arrows to step it, and a back
/// entry. A row's click or confirm steps it forwards, round again from the end; the arrows
/// step either way and stop at the ends of a number. Every change goes to the world's
/// <see cref="SettingsService"/> at once and from there to the settings file. The panel can sit
/// in any canvas that runs while paused (the pause menu has one; the menu scene may have its own).
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The back entry; set in the scene.</summary>
    public MenuItem? itemBack;

    /// <summary>The panel's title.</summary>
    public Text? title;

    /// <summary>Raised when the back entry is chosen.</summary>
    public event Action? BackRequested;

    [CloneIgnore] private readonly List<(SettingRow row, MenuItem item)> rows = new();

    public SettingsPanel() => RunsWhilePaused = true;

    /// <summary>A setting as the panel shows it: its caption's word, its value's text, and a step of it.</summary>
    public sealed record Row(string Key, Func<GameSettings, bool, string> Value, Func<GameSettings, int, bool, Func<GameSettings, GameSettings>> Step);

    /// <summary>Every row the panel offers, in the order it shows them.</summary>
    public static readonly IReadOnlyList<Row> Rows =
    [
        new("LookSensitivity", (s, _) => s.LookSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×",
            (s, d, wrap) => { float v = StepNumber(s.LookSensitivity, 0.25f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, d, wrap); return x => x with { LookSensitivity = v }; }),
        Toggle("InvertLook", s => s.InvertLook, (x, v) => x with { InvertLook = v }),
        Volume("MasterVolume", s => s.MasterVolume, (x, v) => x with { MasterVolume = v }),
        Volume("EffectsVolume", s => s.EffectsVolume, (x, v) => x with { EffectsVolume = v }),
        Volume("AmbienceVolume", s => s.AmbienceVolume, (x, v) => x with { AmbienceVolume = v }),
        Volume("MusicVolume", s => s.MusicVolume, (x, v) => x with { MusicVolume = v }),
        new("Language", (s, tr) => s.Language switch { LanguageChoice.English => "English", LanguageChoice.Turkish => "Türkçe", _ => MenuTexts.Get(tr, "System") },
            (s, d, _) => { var v = Cycle(s.Language, d); return x => x with { Language = v }; }),
        new("Preset", (s, tr) => MenuTexts.Get(tr, s.Preset.ToString()),
            (s, d, _) => { var v = Cycle(s.Preset, d); return x => x with { Preset = v }; }),
        Toggle("Fullscreen", s => s.Fullscreen, (x, v) => x with { Fullscreen = v }),
        Toggle("ShowFrameRate", s => s.ShowFrameRate, (x, v) => x with { ShowFrameRate = v }),
        Toggle("HoldToBreakFree", s => s.HoldToBreakFree, (x, v) => x with { HoldToBreakFree = v }),
        Toggle("AutoFire", s => s.AutoFire, (x, v) => x with { AutoFire = v }),
        Toggle("AimAssist", s => s.AimAssist, (x, v) => x with { AimAssist = v }),
        Toggle("Hints", s => s.Hints, (x, v) => x with { Hints = v }),
    ];

    protected override void OnCreated()
    {
        foreach (var row in SceneObject.GetComponentsInChildren<SettingRow>(includeInactive: true))
        {
            if (row.GetComponent<MenuItem>() is not { } item) continue;
            rows.Add((row, item));
            item.Activated += _ => StepRow(row, 1, wrap: true);
            item.Stepped += (_, d) => StepRow(row, d, wrap: false);
        }
        if (itemBack is not null) itemBack.Activated += _ => BackRequested?.Invoke();
    }

    /// <summary>Writes every caption and value in the current language.</summary>
    public void Refresh()
    {
        bool tr = MenuTexts.IsTurkish(World);
        var settings = SettingsService.Of(World);
        if (title is not null) title.Value = MenuTexts.Get(tr, "Settings");
        if (itemBack?.label is not null) itemBack.label.Value = MenuTexts.Get(tr, "Back");
        foreach (var (row, item) in rows)
        {
            if (RowOf(row.setting) is not { } def) continue;
            if (item.label is not null) item.label.Value = MenuTexts.Get(tr, def.Key);
            if (row.value is not null) row.value.Value = def.Value(settings, tr);
        }
    }

    private void StepRow(SettingRow row, int direction, bool wrap)
    {
        if (World.GetService<SettingsService>() is not { } service || RowOf(row.setting) is not { } def) return;
        service.Change(def.Step(service.Current, direction, wrap));
        Refresh();
    }

    private static Row? RowOf(string key)
    {
        foreach (var r in Rows) if (r.Key == key) return r;
        return null;
    }

    private static Row Toggle(string key, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set) =>
        new(key, (s, tr) => MenuTexts.Get(tr, get(s) ? "On" : "Off"), (s, _, _) => { bool v = !get(s); return x => set(x, v); });

    private static Row Volume(string key, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set) =>
        new(key, (s, _) => (int)MathF.Round(get(s) * 100) + " %",
            (s, d, wrap) => { float v = StepNumber(get(s), 0.1f, 0f, 1f, d, wrap); return x => set(x, v); });

    // A number moves by whole steps from its range's start; stepping past an end stops there,
    // or, when asked to wrap, comes round to the other end.
    private static float StepNumber(float value, float step, float min, float max, int direction, bool wrap)
    {
        int steps = (int)MathF.Round((max - min) / step);
        int at = (int)MathF.Round((value - min) / step) + direction;
        if (wrap) at = ((at % (steps + 1)) + steps + 1) % (steps + 1);
        else at = Math.Clamp(at, 0, steps);
        return MathF.Round((min + at * step) * 1000f) / 1000f;
    }

    private static T Cycle<T>(T value, int direction) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Array.IndexOf(all, value);
        return all[((i + direction) % all.Length + all.Length) % all.Length];
    }
}
