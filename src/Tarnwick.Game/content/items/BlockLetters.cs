using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A 5 × 7 block font for the models that carry a letter or a number (challenge letters, the score
/// multiplier, the mystery box). Each row's run of blocks becomes one box, so a glyph is a handful of
/// boxes. Lower-case letters are drawn as their capitals.
/// </summary>
public static class BlockLetters
{
    public const int Columns = 5, Rows = 7;

    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####" },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['J'] = new[] { "  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "# # #", "#  ##", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#### ", "    #", "    #", " ### ", "    #", "    #", "#### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { " ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "    #", " ### " },
        ['?'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " },
        ['+'] = new[] { "     ", "  #  ", "  #  ", "#####", "  #  ", "  #  ", "     " },
        // the multiplier's small x, sitting on the line
        ['x'] = new[] { "     ", "     ", "#   #", " # # ", "  #  ", " # # ", "#   #" },
    };

    /// <summary>The letters and digits the challenge tokens are made for, in order.</summary>
    public const string ChallengeAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    static string[]? GlyphOf(char ch)
    {
        if (Glyphs.TryGetValue(ch, out var g)) return g;
        return Glyphs.TryGetValue(char.ToUpperInvariant(ch), out g) ? g : null;
    }

    /// <summary>True when every character of <paramref name="text"/> can be drawn (spaces included).</summary>
    public static bool CanDraw(string? text) =>
        !string.IsNullOrEmpty(text) && text.All(ch => ch == ' ' || GlyphOf(ch) != null);

    /// <summary>Width of <paramref name="text"/> in cells, a one-cell gap between characters.</summary>
    public static int WidthOf(string text) => text.Length == 0 ? 0 : text.Length * (Columns + 1) - 1;

    /// <summary>
    /// The runs of blocks of <paramref name="text"/>: column and row of a run's first cell (from the
    /// top left, rows down) and its length, in cells. Characters without a glyph leave a gap.
    /// </summary>
    public static IEnumerable<(int col, int row, int length)> Runs(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            var g = GlyphOf(text[i]);
            if (g == null) continue;
            int x0 = i * (Columns + 1);
            for (int row = 0; row < Rows; row++)
            {
                string line = g[row];
                int col = 0;
                while (col < Columns)
                {
                    if (line[col] != '#') { col++; continue; }
                    int end = col;
                    while (end < Columns && line[end] == '#') end++;
                    yield return (x0 + col, row, end - col);
                    col = end;
                }
            }
        }
    }

    /// <summary>
    /// Lays <paramref name="text"/> out in the xy plane, centred on <paramref name="center"/>, read
    /// from −z (where the camera is); blocks are <paramref name="cell"/> wide and
    /// <paramref name="depth"/> deep.
    /// </summary>
    public static void Add(ItemModelBuilder b, string text, Vector3 center, float cell, float depth, Color color, bool glow = false)
    {
        float left = center.X - WidthOf(text) * cell * 0.5f;
        float top = center.Y + Rows * cell * 0.5f;
        foreach (var (col, row, length) in Runs(text))
        {
            var at = new Vector3(left + (col + length * 0.5f) * cell, top - (row + 0.5f) * cell, center.Z);
            var size = new Vector3(length * cell, cell, depth);
            if (glow) b.Shine(ItemModelBuilder.Cube, at, size, color);
            else b.Part(ItemModelBuilder.Cube, at, size, color);
        }
    }
}
