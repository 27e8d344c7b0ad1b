using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Menu.Chart;

/// <summary>
/// A five-row pixel font for the chart's axis figures and units (digits, "km/h", "kW", "kWh",
/// ".", "-"): the chart draws without a font file, the same in the window and in a PNG.
/// </summary>
public static class PixelFont
{
    public const int c_rows = 5;

    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['0'] = ["111", "101", "101", "101", "111"],
        ['1'] = ["010", "110", "010", "010", "111"],
        ['2'] = ["111", "001", "111", "100", "111"],
        ['3'] = ["111", "001", "111", "001", "111"],
        ['4'] = ["101", "101", "111", "001", "001"],
        ['5'] = ["111", "100", "111", "001", "111"],
        ['6'] = ["111", "100", "111", "101", "111"],
        ['7'] = ["111", "001", "001", "010", "010"],
        ['8'] = ["111", "101", "111", "101", "111"],
        ['9'] = ["111", "101", "111", "001", "111"],
        ['k'] = ["100", "101", "110", "101", "101"],
        ['h'] = ["100", "100", "111", "101", "101"],
        ['m'] = ["00000", "11010", "10101", "10101", "10101"],
        ['W'] = ["10001", "10001", "10101", "10101", "01010"],
        ['/'] = ["001", "001", "010", "100", "100"],
        ['.'] = ["0", "0", "0", "0", "1"],
        ['-'] = ["000", "000", "111", "000", "000"],
        [' '] = ["00", "00", "00", "00", "00"],
    };

    /// <summary>Width of <paramref name="a_text"/> in pixels at <paramref name="a_scale"/>; unknown characters are skipped.</summary>
    public static int Measure(string a_text, int a_scale)
    {
        int w = 0;
        foreach (char c in a_text)
        {
            if (s_glyphs.TryGetValue(c, out string[]? glyph))
            {
                w += (glyph[0].Length + 1) * a_scale;
            }
        }
        return Math.Max(w - a_scale, 0);
    }

    /// <summary>Draws <paramref name="a_text"/> with its top left corner at (x, y).</summary>
    public static void Draw(ChartCanvas a_canvas, string a_text, int a_x, int a_y, Color32 a_color, int a_scale)
    {
        int x = a_x;
        foreach (char c in a_text)
        {
            if (!s_glyphs.TryGetValue(c, out string[]? glyph))
            {
                continue;
            }
            for (int row = 0; row < c_rows; row++)
            {
                for (int col = 0; col < glyph[row].Length; col++)
                {
                    if (glyph[row][col] == '1')
                    {
                        a_canvas.FillRect(x + col * a_scale, a_y + row * a_scale, x + (col + 1) * a_scale, a_y + (row + 1) * a_scale, a_color);
                    }
                }
            }
            x += (glyph[0].Length + 1) * a_scale;
        }
    }
}
