using System.Globalization;
using System.Text;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// settings.json in the data folder: the player's settings as a small JSON object, one field
/// per setting. A missing file or field means the default. A file that is not such an object
/// gives the defaults; a field of the wrong kind or out of its range gives that setting's
/// default; either way with one warning naming the file and what was wrong, and the file is
/// left as it is until the player next changes a setting, which writes it whole. Fields the
/// game does not know are passed over, so a newer game's file still reads. Written to a
/// temporary file beside it and moved over it, so a crash mid-write never leaves half a file.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly (LanguageChoice value, string name)[] Languages =
        [(LanguageChoice.System, "system"), (LanguageChoice.English, "en"), (LanguageChoice.Turkish, "tr")];
    private static readonly (GraphicsPreset value, string name)[] Presets =
        [(GraphicsPreset.Low, "low"), (GraphicsPreset.Medium, "medium"), (GraphicsPreset.High, "high")];

    public static string PathIn(DataFolder folder) => Path.Combine(folder.Path, FileName);

    /// <summary>The settings the file holds; the defaults where it is missing, and with one warning where it is damaged.</summary>
    public static GameSettings Load(DataFolder folder, ILog log)
    {
        var path = PathIn(folder);
        string text;
        try
        {
            if (!File.Exists(path)) return GameSettings.Default;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file '{path}' cannot be read ({e.Message}); the default settings are used.");
            return GameSettings.Default;
        }
        var settings = Parse(text, out var problems);
        if (settings is null)
            log.Warning($"The settings file '{path}' is damaged ({problems[0]}); the default settings are used.");
        else if (problems.Count > 0)
            log.Warning($"The settings file '{path}' has values that cannot be used ({string.Join("; ", problems)}); those settings are at their defaults.");
        return settings ?? GameSettings.Default;
    }

    /// <summary>Writes the settings whole; false, with one warning, when the folder cannot be written.</summary>
    public static bool Save(DataFolder folder, GameSettings settings, ILog log)
    {
        if (!folder.EnsureExists(log)) return false;
        var path = PathIn(folder);
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(ToJson(settings)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            log.Warning($"The settings file '{path}' cannot be written ({e.Message}); the settings hold for this run only.");
            return false;
        }
    }

    public static string ToJson(GameSettings s)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("lookSensitivity", Math.Round((double)s.LookSensitivity, 3));
            json.WriteBoolean("invertLook", s.InvertLook);
            json.WriteNumber("masterVolume", Math.Round((double)s.MasterVolume, 3));
            json.WriteNumber("effectsVolume", Math.Round((double)s.EffectsVolume, 3));
            json.WriteNumber("ambienceVolume", Math.Round((double)s.AmbienceVolume, 3));
            json.WriteNumber("musicVolume", Math.Round((double)s.MusicVolume, 3));
            json.WriteString("language", NameOf(Languages, s.Language));
            json.WriteString("preset", NameOf(Presets, s.Preset));
            json.WriteBoolean("fullscreen", s.Fullscreen);
            json.WriteBoolean("showFrameRate", s.ShowFrameRate);
            json.WriteBoolean("holdToBreakFree", s.HoldToBreakFree);
            json.WriteBoolean("autoFire", s.AutoFire);
            json.WriteBoolean("aimAssist", s.AimAssist);
            json.WriteBoolean("hints", s.Hints);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads the file's text. Null when it is not a JSON object at all (the reason in
    /// <paramref name="problems"/>); otherwise the settings, with a problem for each field that
    /// could not be used and was left at its default.
    /// </summary>
    public static GameSettings? Parse(string text, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problems.Add($"not JSON: {e.Message}");
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"it holds {Article(root.ValueKind)}, not an object of settings");
                return null;
            }
            var d = GameSettings.Default;
            var found = problems;
            var s = new GameSettings
            {
                LookSensitivity = Number(root, "lookSensitivity", d.LookSensitivity, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, found),
                InvertLook = Flag(root, "invertLook", d.InvertLook, found),
                MasterVolume = Number(root, "masterVolume", d.MasterVolume, 0, 1, found),
                EffectsVolume = Number(root, "effectsVolume", d.EffectsVolume, 0, 1, found),
                AmbienceVolume = Number(root, "ambienceVolume", d.AmbienceVolume, 0, 1, found),
                MusicVolume = Number(root, "musicVolume", d.MusicVolume, 0, 1, found),
                Language = Choice(root, "language", Languages, d.Language, found),
                Preset = Choice(root, "preset", Presets, d.Preset, found),
                Fullscreen = Flag(root, "fullscreen", d.Fullscreen, found),
                ShowFrameRate = Flag(root, "showFrameRate", d.ShowFrameRate, found),
                HoldToBreakFree = Flag(root, "holdToBreakFree", d.HoldToBreakFree, found),
                AutoFire = Flag(root, "autoFire", d.AutoFire, found),
                AimAssist = Flag(root, "aimAssist", d.AimAssist, found),
                Hints = Flag(root, "hints", d.Hints, found),
            };
            return s;
        }
    }

    /// <summary>The preset named on the command line.</summary>
    public static GraphicsPreset PresetNamed(string name) => Presets.First(p => p.name == name).value;

    /// <summary>A language choice's name in the file ("system", "en", "tr").</summary>
    public static string LanguageName(LanguageChoice choice) => NameOf(Languages, choice);

    private static float Number(JsonElement root, string name, float fallback, float min, float max, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double x) && double.IsFinite(x) && x >= min && x <= max) return (float)x;
        problems.Add($"{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {v.GetRawText()}");
        return fallback;
    }

    private static bool Flag(JsonElement root, string name, bool fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"{name} must be true or false, not {v.GetRawText()}");
        return fallback;
    }

    private static T Choice<T>(JsonElement root, string name, (T value, string name)[] choices, T fallback, List<string> problems) where T : struct
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
            foreach (var (value, text) in choices)
                if (string.Equals(text, v.GetString(), StringComparison.OrdinalIgnoreCase)) return value;
        problems.Add($"{name} must be one of {string.Join(", ", choices.Select(c => c.name))}, not {v.GetRawText()}");
        return fallback;
    }

    private static string NameOf<T>((T value, string name)[] choices, T value) where T : struct
    {
        foreach (var (v, name) in choices) if (EqualityComparer<T>.Default.Equals(v, value)) return name;
        return choices[0].name;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a single value",
    };

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
