using System.Numerics;

namespace Tumbleway.Tools.StageSelectMap;

/// <summary>
/// Where the map draws things, in pixels of the 750 × 1334 canvas: a stage's centre relative to the top centre of the
/// map content (x grows right, y grows up, so rows go down), and the size of that content.
/// </summary>
public static class MapLayout
{
    /// <summary>Canvas pixels per world-map unit across: the closest stages of a row (24 units) stay 264 px apart, room for their names.</summary>
    public const float PixelsPerUnit = 11f;

    public const float RowSpacing = 280f;
    public const float TopMargin = 290f;
    public const float NodeSize = 170f;
    public const float SideMargin = 170f;

    /// <summary>Room below the last row for the all-stages-cleared message, clear of the last names above it and of
    /// the menu button and banner that sit over the bottom of the view below it.</summary>
    public const float BottomRoom = 640f;

    /// <summary>The message's centre, below the last row's centre: past that row's plate and name.</summary>
    public const float MessageBelowLastRow = 300f;

    public static Vector2 Centre(MapPlace place) => new(place.X * PixelsPerUnit, -(TopMargin + place.Row * RowSpacing));

    public static Vector2 ContentSize(IReadOnlyList<MapPlace> places)
    {
        float half = 0f;
        int rows = 0;
        foreach (var p in places)
        {
            half = MathF.Max(half, MathF.Abs(p.X) * PixelsPerUnit);
            rows = Math.Max(rows, p.Row);
        }
        return new Vector2(MathF.Ceiling(2f * (half + SideMargin)), TopMargin + rows * RowSpacing + BottomRoom);
    }
}
