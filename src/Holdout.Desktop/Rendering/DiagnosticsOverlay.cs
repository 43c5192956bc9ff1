using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The window's diagnostics in the top right corner. F3 shows the frame rate, the time a
/// frame spends in the simulation (the world's frame) and in drawing (the draw list and its
/// draw calls), and the line-of-sight rays in the view; "show frame rate" in the settings
/// keeps the first line on by itself. Figures are averaged over half a second so they can be
/// read. Drawn by the host over everything, in the window's own font: it is not part of the game.
/// </summary>
internal sealed class DiagnosticsOverlay
{
    private const double Window = 0.5;

    private double _elapsed, _simulation, _draw;
    private int _frames;
    private (double fps, double simulation, double draw) _shown;

    /// <summary>Everything on (F3).</summary>
    public bool Full { get; set; }

    /// <summary>The frame rate alone (the setting).</summary>
    public bool FrameRate { get; set; }

    /// <summary>Adds one frame's figures: its real length and the milliseconds spent simulating and drawing.</summary>
    public void Add(double seconds, double simulationMs, double drawMs)
    {
        _elapsed += seconds;
        _simulation += simulationMs;
        _draw += drawMs;
        _frames++;
        if (_elapsed < Window) return;
        _shown = (_frames / _elapsed, _simulation / _frames, _draw / _frames);
        _elapsed = _simulation = _draw = 0;
        _frames = 0;
    }

    /// <summary>Draws the lines that are on, between the frame's BeginDrawing and EndDrawing.</summary>
    public void Draw(int screenWidth)
    {
        if (!Full && !FrameRate) return;
        var lines = new List<string> { string.Create(CultureInfo.InvariantCulture, $"{_shown.fps:0} fps") };
        if (Full)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"sim {_shown.simulation:0.00} ms"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"draw {_shown.draw:0.00} ms"));
            lines.Add("rays shown (F3)");
        }
        const int size = 20, pad = 8;
        int width = lines.Max(l => Raylib.MeasureText(l, size)) + 2 * pad;
        int height = lines.Count * (size + 4) + 2 * pad - 4;
        int x = screenWidth - width - 10, y = 10;
        Raylib.DrawRectangle(x, y, width, height, new Color(0, 0, 0, 160));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawTextEx(Raylib.GetFontDefault(), lines[i], new Vector2(x + pad, y + pad + i * (size + 4)), size, 2, new Color(230, 240, 200, 255));
    }
}
