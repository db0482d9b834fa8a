namespace Lupine.Engine.UI;

/// <summary>Where one picture sits on a shared sheet, top-left corner in texels.</summary>
public readonly record struct AtlasSpot(int X, int Y);

/// <summary>
/// Lays pictures (a font's glyph sheets, a block of white for shapes) on one sheet in rows, tallest
/// first, a shorter one in the room an earlier row has left, with clear texels between any two and round the sheet's edge. The UI then draws text and
/// shapes from one texture, so its batch never breaks between them; the clear margin keeps the
/// smoothed sampling at a glyph's edge from reaching into its neighbour, or round the sheet's wrap
/// into the far side.
/// </summary>
public static class AtlasPacker
{
    /// <summary>
    /// Places each of <paramref name="sizes"/> (width, height) into <paramref name="spots"/> (same
    /// order) with <paramref name="gap"/> clear texels round every picture; returns the sheet's size.
    /// A picture wider than <paramref name="maxWidth"/> allows is refused.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int gap, int maxWidth, Span<AtlasSpot> spots)
    {
        if (spots.Length < sizes.Length) throw new ArgumentException("One spot is needed for each picture.", nameof(spots));
        if (gap < 0) throw new ArgumentOutOfRangeException(nameof(gap), "The gap cannot be negative.");
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"Picture {i} has no area ({w}x{h}).", nameof(sizes));
            if (w + 2 * gap > maxWidth) throw new ArgumentException($"Picture {i} ({w} wide) does not fit a sheet {maxWidth} wide.", nameof(sizes));
            order[i] = i;
        }
        // Tallest first, ties by width then by place in the list, so the layout is the same every run.
        var copy = sizes.ToArray();
        Array.Sort(order, (a, b) =>
        {
            int c = copy[b].Height.CompareTo(copy[a].Height);
            if (c == 0) c = copy[b].Width.CompareTo(copy[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        // Rows of falling height; each picture goes in the first row with room left, else a new row.
        var rowList = new List<(int Y, int Height, int X)>();
        int bottom = gap, width = 0;
        foreach (int i in order)
        {
            var (w, h) = copy[i];
            int row = -1;
            for (int r = 0; r < rowList.Count && row < 0; r++)
                if (h <= rowList[r].Height && rowList[r].X + w + gap <= maxWidth) row = r;
            if (row < 0)
            {
                rowList.Add((bottom, h, gap));
                bottom += h + gap;
                row = rowList.Count - 1;
            }
            var (y, height, x) = rowList[row];
            spots[i] = new AtlasSpot(x, y);
            rowList[row] = (y, height, x + w + gap);
            width = Math.Max(width, x + w + gap);
        }
        return (Math.Max(width, 1), Math.Max(bottom, 1));
    }
}
