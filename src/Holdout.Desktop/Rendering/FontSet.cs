using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The UI font: DejaVu Sans from Assets/Fonts, rasterised once with every letter the game can
/// show. raylib loads ASCII only unless told each codepoint, so the list below carries Latin-1
/// and the Turkish letters (ğ Ğ ı İ ş Ş beyond Latin-1) and common punctuation.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;
    private readonly bool _owned;

    public FontSet(ILog log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            _owned = Raylib.IsFontValid(Font);
        }
        if (!_owned)
        {
            log.Warning($"The UI font '{path}' could not be loaded; texts use the built-in font without Turkish letters.");
            Font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    public static float Spacing(float fontSize) => fontSize / BaseSize;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F]); // Ğ ğ İ ı Ş ş
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
