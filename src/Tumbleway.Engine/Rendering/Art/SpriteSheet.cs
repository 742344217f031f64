using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A contact sheet: lays every sprite of the game's library out in a grid that fills the main camera's view, each
/// fitted to its cell over a pale tile and named underneath, so the whole art set can be looked at in one picture.
/// </summary>
public class SpriteSheet : Behaviour
{
    /// <summary>Tile behind each sprite (a plain white sprite, tinted); none when the library lacks it.</summary>
    [SerializeField] private string tileSprite = "ui_white";
    [SerializeField] private Color tileColor = new(1f, 1f, 1f, 0.18f);
    [SerializeField] private Color labelColor = Color.FromHex("#3A2E4F");

    /// <summary>Share of a cell's height kept for the label.</summary>
    [SerializeField] private float labelShare = 0.16f;

    /// <summary>Most a sprite is enlarged beyond its size in the game.</summary>
    [SerializeField] private float maxEnlarge = 2.5f;

    private SpriteLibrary? _library;

    /// <summary>The sprites shown (the game's library unless set before the first frame).</summary>
    public SpriteLibrary Library
    {
        get => _library ??= SpriteLibrary.Game;
        set => _library = value;
    }

    public int CellCount { get; private set; }

    protected override void Start()
    {
        var sprites = Library.Sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var cam = Camera.Main;
        Vector2 half = cam is not null ? cam.HalfExtents : new Vector2(13.34f * 9f / 16f, 13.34f);
        Vector2 centre = cam is not null ? new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y) : Vector2.Zero;
        var (cols, cell) = Grid(sprites.Count, half * 2f);
        int rows = (sprites.Count + cols - 1) / cols;
        var origin = centre + new Vector2(-cols * cell / 2f, rows * cell / 2f);
        var tile = Library.Get(tileSprite);

        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var topLeft = origin + new Vector2(i % cols * cell, -(i / cols) * cell);
            var cellObject = new GameObject("Cell " + s.Name);
            cellObject.Transform.SetParent(Transform, worldPositionStays: false);
            cellObject.Transform.Position = new Vector3(topLeft.X + cell / 2f, topLeft.Y - cell / 2f, 0f);

            if (tile is not null)
            {
                var back = new GameObject("Tile");
                back.Transform.SetParent(cellObject.Transform, worldPositionStays: false);
                float inset = cell * 0.94f;
                back.Transform.LocalScale = new Vector3(inset / tile.WorldSize.X, inset / tile.WorldSize.Y, 1f);
                back.Transform.LocalPosition = new Vector3((0.5f - tile.Pivot.X) * inset, (0.5f - tile.Pivot.Y) * inset, 0f);
                var tr = back.AddComponent<SpriteRenderer>();
                tr.Sprite = tile;
                tr.Color = tileColor;
                tr.SortingOrder = -1;
            }

            // Fit the sprite into the part of the cell above the label, centred whatever its pivot; small sprites are
            // enlarged only so far that their pixels still show what the game draws.
            float boxW = cell * 0.86f, boxH = cell * (0.86f - labelShare);
            float scale = MathF.Min(maxEnlarge, MathF.Min(boxW / s.WorldSize.X, boxH / s.WorldSize.Y));
            var size = s.WorldSize * scale;
            var pic = new GameObject(s.Name);
            pic.Transform.SetParent(cellObject.Transform, worldPositionStays: false);
            pic.Transform.LocalScale = new Vector3(scale, scale, 1f);
            float boxCentreY = cell * labelShare / 2f;
            pic.Transform.LocalPosition = new Vector3((s.Pivot.X - 0.5f) * size.X, boxCentreY + (s.Pivot.Y - 0.5f) * size.Y, 0f);
            pic.AddComponent<SpriteRenderer>().Sprite = s;

            var label = new GameObject("Label");
            label.Transform.SetParent(cellObject.Transform, worldPositionStays: false);
            label.Transform.LocalPosition = new Vector3(0f, -cell * (0.5f - labelShare / 2f - 0.03f), 0f);
            var text = label.AddComponent<SpriteSheetLabel>();
            text.Text = s.Name;
            text.Color = labelColor;
            text.Width = cell * 0.96f;
            text.FontSize = MathF.Min(cell * labelShare * 0.75f, cell * 1.5f / Math.Max(8, s.Name.Length));
        }
        CellCount = sprites.Count;
    }

    /// <summary>The column count that gives the largest square cells for <paramref name="count"/> sprites in the view.</summary>
    internal static (int Columns, float Cell) Grid(int count, Vector2 view)
    {
        int bestCols = 1;
        float bestCell = 0f;
        for (int cols = 1; cols <= Math.Max(1, count); cols++)
        {
            int rows = (count + cols - 1) / cols;
            float cell = MathF.Min(view.X / cols, view.Y / Math.Max(1, rows));
            if (cell > bestCell)
            {
                bestCell = cell;
                bestCols = cols;
            }
        }
        return (bestCols, bestCell);
    }
}
