using System.Text;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Breaks texts into lines: at newlines, and at spaces where a line would grow wider than the
/// rectangle (a single word wider than it stays whole). Layouts are cached, since UI texts
/// change rarely; the cache is emptied when it grows large.
/// </summary>
internal sealed class TextLayout
{
    private readonly FontSet _font;
    private readonly Dictionary<(string, float, float), List<(string text, float width)>> _cache = new();

    public TextLayout(FontSet font) => _font = font;

    public List<(string text, float width)> Lines(string text, float fontSize, float maxWidth)
    {
        var key = (text, fontSize, maxWidth);
        if (_cache.TryGetValue(key, out var lines)) return lines;
        if (_cache.Count > 512) _cache.Clear();
        lines = new List<(string, float)>();
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, fontSize) > maxWidth + 0.5f)
                {
                    var done = line.ToString();
                    lines.Add((done, Measure(done, fontSize)));
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            var last = line.ToString();
            lines.Add((last, Measure(last, fontSize)));
        }
        _cache[key] = lines;
        return lines;
    }

    private float Measure(string s, float fontSize) => Raylib.MeasureTextEx(_font.Font, s, fontSize, FontSet.Spacing(fontSize)).X;
}
