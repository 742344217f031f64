/*
 * Keeps, for each page, a list of segments ordered by X that spans the page width without gaps; a
 * segment's Y is the first free row beneath what is placed there. TryPlace offers the rectangle to
 * the pages in opening order, and TryPlaceOn picks the spot and updates that page's list.
 * Placements are final, and gaps left above a rectangle are not reused.
 */
namespace Tumbleway.Engine;

/// <summary>
/// Packs rectangles onto square pages with a skyline (bottom-left, here top-left since rows run downwards) heuristic.
/// Rectangles go in the order given; a rectangle that fits no open page opens a new one, so feed them tallest first.
/// </summary>
public sealed class AtlasPacker
{
    private readonly struct Segment(int x, int y, int width)
    {
        public readonly int X = x;
        public readonly int Y = y;
        public readonly int Width = width;
    }

    private readonly List<List<Segment>> _pages = new();

    public AtlasPacker(int pageSize)
    {
        if (pageSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(pageSize));
        PageSize = pageSize;
    }

    public int PageSize { get; }
    public int PageCount => _pages.Count;

    /// <summary>Places a rectangle; false when it is larger than a page.</summary>
    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = -1;
        if (width <= 0 || height <= 0 || width > PageSize || height > PageSize)
            return false;
        for (int p = 0; p < _pages.Count; p++)
            if (TryPlaceOn(_pages[p], width, height, out x, out y))
            {
                page = p;
                return true;
            }
        var fresh = new List<Segment> { new(0, 0, PageSize) };
        _pages.Add(fresh);
        // An empty page takes any size that passed the check above, so the result needs no test.
        TryPlaceOn(fresh, width, height, out x, out y);
        page = _pages.Count - 1;
        return true;
    }

    private bool TryPlaceOn(List<Segment> skyline, int width, int height, out int bestX, out int bestY)
    {
        bestX = bestY = -1;
        int bestIndex = -1, bestWaste = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            int x = skyline[i].X;
            // Segments run left to right, so later ones would overrun too; stopping here also
            // keeps the scans below inside the list.
            if (x + width > PageSize)
                break;
            // The rectangle rests on the highest segment under its span.
            int top = 0, covered = 0, waste = 0;
            for (int j = i; covered < width; j++)
            {
                top = Math.Max(top, skyline[j].Y);
                covered = skyline[j].X + skyline[j].Width - x;
            }
            if (top + height > PageSize)
                continue;
            covered = 0;
            for (int j = i; covered < width; j++)
            {
                // Counts the free area sealed off above the rectangle: over segments (0, 10, 4)
                // and (4, 6, 4), width 6 rests at 10 and wastes 2 * (10 - 6) = 8.
                int span = Math.Min(skyline[j].X + skyline[j].Width, x + width) - Math.Max(skyline[j].X, x);
                waste += span * (top - skyline[j].Y);
                covered = skyline[j].X + skyline[j].Width - x;
            }
            // The smallest top wins, then the least waste; a full tie keeps the leftmost spot.
            if (bestIndex < 0 || top < bestY || (top == bestY && waste < bestWaste))
            {
                bestIndex = i;
                bestX = x;
                bestY = top;
                bestWaste = waste;
            }
        }
        if (bestIndex < 0)
            return false;

        // Raise the skyline under the new rectangle.
        var placed = new Segment(bestX, bestY + height, width);
        int right = bestX + width;
        int k = bestIndex;
        // Removal shifts the next segment into k, so k stays put. With right = 6, (0, 10, 4) goes
        // and (4, 6, 4) shrinks to (6, 6, 2).
        while (k < skyline.Count && skyline[k].X < right)
        {
            var s = skyline[k];
            int sRight = s.X + s.Width;
            if (sRight <= right)
                skyline.RemoveAt(k);
            else
            {
                skyline[k] = new Segment(right, s.Y, sRight - right);
                break;
            }
        }
        skyline.Insert(bestIndex, placed);
        // Joins neighbours of equal height, walking backwards so that removals don't shift indices
        // still to be visited.
        for (int i = skyline.Count - 1; i > 0; i--)
            if (skyline[i - 1].Y == skyline[i].Y)
            {
                skyline[i - 1] = new Segment(skyline[i - 1].X, skyline[i - 1].Y, skyline[i - 1].Width + skyline[i].Width);
                skyline.RemoveAt(i);
            }
        return true;
    }
}
