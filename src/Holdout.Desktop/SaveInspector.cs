using System.Text.Json;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Desktop;

/// <summary>
/// The <c>inspect-save FILE</c> command: prints the record of a progress or ad counter file
/// as JSON, for players and support. It only reads; a damaged file stays where it is.
/// </summary>
public static class SaveInspector
{
    /// <summary>
    /// Prints the decoded record to <paramref name="output"/> and returns 0, or says on
    /// <paramref name="error"/> why the file cannot be read and returns 1. Field names are the
    /// record's own; an optional field that holds no value is left out.
    /// </summary>
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        object record;
        try
        {
            // Told before anything opens it: a named pipe would keep the reader waiting.
            var kind = FileKinds.Of(file);
            if (kind != FileKind.Regular)
            {
                error.WriteLine(kind == FileKind.Missing ? $"{file}: there is no such file." : $"{file} is {FileKinds.Describe(kind)}, not a save file.");
                return 1;
            }
            using var stream = new MemoryStream(SaveFileStore.ReadCapped(file), writable: false);
            record = SaveFileReader.Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"{file} cannot be opened: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // The file itself or anything else on the way in: either way it is no save file to show.
            error.WriteLine($"{file} cannot be read as a save file: {e.Message}");
            return 1;
        }

        output.WriteLine(ToJson(record));
        return 0;
    }

    private static string ToJson(object record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            switch (record)
            {
                case GameData data:
                    json.WriteNumber("maxLevel", data.maxLevel);
                    json.WriteNumber("okLevel", data.okLevel);
                    json.WriteBoolean("isRemoveAds", data.isRemoveAds);
                    if (data.selectedWeapon is int weapon)
                        json.WriteNumber("selectedWeapon", weapon);
                    if (data.energy is float energy)
                        WriteFloat(json, "energy", energy);
                    WriteTable(json, "dicItem", data.dicItem);
                    break;
                case AdsData ads:
                    WriteTable(json, "dicAds", ads.dicAds);
                    break;
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    // JSON has no numbers for NaN and the infinities, which a file may still hold.
    private static void WriteFloat(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumber(name, value);
        else
            json.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteTable(Utf8JsonWriter json, string name, Dictionary<string, int> table)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in table)
            json.WriteNumber(key, value);
        json.WriteEndObject();
    }
}
