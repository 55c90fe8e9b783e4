/*
 * Paints short texts into a texture from a built-in table of block glyphs, so the labels need no
 * font asset. DrawCentered sizes the text with MeasureCells, walks the cells of each character,
 * asks Inked which ones are set and has Fill write those as squares of texels. Glyph positions
 * count in cells and texture positions in texels; the cell argument converts between them. The
 * table is only read after it is built, and nothing is kept between calls except the pixels
 * written into the caller's texture.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A 5×7 block font for the duel's painted labels: banners, buttons, result pictures.</summary>
internal static class PixelFont
{
    /// <summary>
    /// Must equal the length of each row string in the table: DrawCentered loops up to it and Inked
    /// indexes with it, so a shorter row would throw.
    /// </summary>
    public const int GlyphWidth = 5;
    /// <summary>
    /// Must equal the number of rows in each glyph, for the same reason.
    /// </summary>
    public const int GlyphHeight = 7;

    // Each glyph is seven rows of five cells, '#' inked.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### " },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####" },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { " ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['J'] = new[] { "  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # " },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { "  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  " },
        ['!'] = new[] { "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  " },
        ['?'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " },
        ['+'] = new[] { "     ", "  #  ", "  #  ", "#####", "  #  ", "  #  ", "     " },
        ['-'] = new[] { "     ", "     ", "     ", "#####", "     ", "     ", "     " },
        [':'] = new[] { "     ", "  #  ", "  #  ", "     ", "  #  ", "  #  ", "     " },
        ['.'] = new[] { "     ", "     ", "     ", "     ", "     ", " ##  ", " ##  " },
        ['\''] = new[] { "  #  ", "  #  ", " #   ", "     ", "     ", "     ", "     " },
        ['<'] = new[] { "   # ", "  #  ", " #   ", "#    ", " #   ", "  #  ", "   # " },
        ['>'] = new[] { " #   ", "  #  ", "   # ", "    #", "   # ", "  #  ", " #   " },
        [' '] = new[] { "     ", "     ", "     ", "     ", "     ", "     ", "     " },
    };

    /// <summary>Width in cells of <paramref name="text"/>, one blank column between letters.</summary>
    public static int MeasureCells(string text) => text.Length == 0 ? 0 : text.Length * (GlyphWidth + 1) - 1;

    /// <summary>True when a cell of the glyph of <paramref name="c"/> is inked (unknown characters are blank).</summary>
    public static bool Inked(char c, int column, int row)
    {
        // The table holds capitals only, so 'a' is looked up as 'A'. An unknown character returns
        // here for any column and row, yet still takes a full letter's width in MeasureCells and
        // DrawCentered.
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows)) return false;
        // For a known character nothing checks the range: column must be 0 to 4 and row 0 to 6, or
        // the indexing throws.
        return rows[row][column] == '#';
    }

    /// <summary>Paints <paramref name="text"/> centred at (<paramref name="cx"/>, <paramref name="cy"/>) in cells of <paramref name="cell"/> texels, with a dark outline.</summary>
    public static void DrawCentered(TextureAsset tex, string text, int cx, int cy, int cell, Color ink, Color outline)
    {
        // "GO" with cell 4 is 2 * 6 - 1 = 11 cells, so w is 44 and h is 28 texels.
        int w = MeasureCells(text) * cell, h = GlyphHeight * cell;
        // The top-left corner of the ink: centred at (64, 32), "GO" starts at (42, 18).
        int x0 = cx - w / 2, y0 = cy - h / 2;
        // The outline is a third of a cell thick: 3 texels for cell 9, 1 for cell 4. The minimum
        // of 1 keeps it visible for cells of 1 or 2, where the division gives 0.
        int pad = Math.Max(1, cell / 3);
        // Outline first, then the ink over it.
        for (int pass = 0; pass < 2; pass++)
        {
            // Each pass covers the whole text, because outline squares reach into neighbouring
            // cells; finishing cell by cell would paint a later outline over ink already drawn.
            for (int i = 0; i < text.Length; i++)
            {
                // Letters advance by six cells: with cell 4, G starts at 42 and O at 66, whose ink
                // ends at 86, exactly x0 + w.
                int gx = x0 + i * (GlyphWidth + 1) * cell;
                // Row 0 lands at the smallest y, so the text reads upright where the texture's y
                // grows downward.
                for (int row = 0; row < GlyphHeight; row++)
                    for (int col = 0; col < GlyphWidth; col++)
                    {
                        // Blank cells are left alone, so the background shows through.
                        if (!Inked(text[i], col, row)) continue;
                        int px = gx + col * cell, py = y0 + row * cell;
                        // The outline square grows by pad on all four sides, 6 by 6 for cell 4, so
                        // the label reaches pad texels beyond w and h.
                        if (pass == 0) Fill(tex, px - pad, py - pad, cell + 2 * pad, cell + 2 * pad, outline);
                        else Fill(tex, px, py, cell, cell, ink);
                    }
            }
        }
    }

    private static void Fill(TextureAsset tex, int x, int y, int w, int h, Color c)
    {
        // Clips to the texture, so a label may overhang its edges: x = -1 with w = 6 writes
        // columns 0 to 4, and a square wholly outside writes nothing.
        for (int yy = Math.Max(0, y); yy < Math.Min(tex.Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(tex.Width, x + w); xx++)
                tex.SetPixel(xx, yy, c);
    }
}
