/*
 * Checks the sheet that lays out a library's sprites in a grid. The first test tries the column
 * choice alone with plain numbers; the second builds a camera and a SpriteSheet in a fresh
 * Runtime, steps it once, and compares the resulting renderer bounds and texts with the library.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Art;

public class SpriteSheetTests : IDisposable
{
    private readonly ArtFixture _art = new();

    public void Dispose() => _art.Dispose();

    /// <summary>
    /// For 77 cells in 15 x 26.68, 7 columns need 11 rows and give 15 / 7 = 2.14; 6 columns give
    /// only 2.05 and 8 give 1.88. In the last row 5 and 6 columns both give 5, and the smaller
    /// number wins.
    /// </summary>
    [Theory]
    [InlineData(1, 15f, 26.68f, 1)]
    [InlineData(77, 15f, 26.68f, 7)]
    [InlineData(10, 30f, 10f, 5)]
    public void The_grid_picks_the_columns_that_give_the_largest_cells(int count, float w, float h, int columns)
    {
        var (cols, cell) = SpriteSheet.Grid(count, new Vector2(w, h));
        Assert.Equal(columns, cols);
        // The integer expression rounds the row count up: 10 cells in 5 columns give 14 / 5 = 2
        // rows.
        Assert.True(cols * cell <= w + 1e-4f && (count + cols - 1) / cols * cell <= h + 1e-4f);
    }

    [Fact]
    public void Every_sprite_is_shown_inside_its_own_cell_within_the_view_with_its_name()
    {
        _art.Write("ui_white.svg", ArtFixture.Rect(16, 16, "#FFFFFF"));
        _art.Write("tall.svg", ArtFixture.Rect(10, 300));
        _art.Write("wide.svg", ArtFixture.Rect(300, 10));
        _art.Write("tiny.svg", ArtFixture.Rect(4, 4));
        // Pivots in opposite corners show that the picture is placed by its bounds and not by its
        // pivot.
        _art.Write("sprites.yaml", "sprites:\n  tall: { pivot: [0, 0] }\n  wide: { pivot: [1, 1] }\n");
        var lib = SpriteLibrary.Load(_art.Sprites, null);

        Runtime.Create(seed: 1);
        Screen.SetResolution(540, 960);
        var camObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 13.34f;
        var sheet = new GameObject("SpriteSheet").AddComponent<SpriteSheet>();
        sheet.Library = lib;
        Runtime.Current.Step(1f / 60f);

        Assert.Equal(4, sheet.CellCount);
        var half = cam.HalfExtents;
        foreach (var name in lib.Sprites.Keys)
        {
            var cell = sheet.Transform.Find("Cell " + name);
            Assert.NotNull(cell);
            var bounds = cell.Find(name)!.GameObject.GetComponent<SpriteRenderer>()!.Bounds;
            var tile = cell.Find("Tile")!.GameObject.GetComponent<SpriteRenderer>()!.Bounds;
            // The picture lies within its tile, and the tile within the view.
            Assert.True(bounds.Min.X >= tile.Min.X - 1e-3f && bounds.Max.X <= tile.Max.X + 1e-3f && bounds.Min.Y >= tile.Min.Y - 1e-3f && bounds.Max.Y <= tile.Max.Y + 1e-3f, name);
            // The camera stands at x 0, y 0, so the view runs from -half to +half.
            Assert.True(tile.Min.X >= -half.X && tile.Max.X <= half.X && tile.Min.Y >= -half.Y && tile.Max.Y <= half.Y, name);
            // Fitted: it fills its box in one direction at least, unless that would enlarge it more than 2.5 times.
            var natural = lib.Get(name)!.WorldSize;
            Assert.True(bounds.Size.X > tile.Size.X * 0.8f || bounds.Size.Y > tile.Size.Y * 0.6f
                        || MathF.Abs(bounds.Size.X - natural.X * 2.5f) < 1e-3f, name);
        }
        // Both sides are sorted because drawing order need not follow the names.
        var texts = RenderSystem.Current.List.Texts.ToArray().Select(t => t.Text).Order(StringComparer.Ordinal);
        Assert.Equal(lib.Sprites.Keys.Order(StringComparer.Ordinal), texts);
    }
}
