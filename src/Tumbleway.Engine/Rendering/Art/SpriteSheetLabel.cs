/*
 * Draws one string of text by handing the render list a TextRun centred on the object's origin.
 * SpriteSheet sets the text, colour, width and font size, and Emit reads them on each call, so a
 * change shows the next time it runs.
 */
using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>One line of world-space text centred on its object: the names under the contact sheet's sprites.</summary>
public class SpriteSheetLabel : Renderer
{
    [SerializeField] private string text = "";
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float fontSize = 0.25f;
    [SerializeField] private float width = 2f;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public float Width
    {
        get => width;
        set => width = value;
    }

    /// <summary>
    /// The height of 1.4 font sizes matches the rectangle in Emit, so change both together; a font
    /// size of 0.25 gives 0.35.
    /// </summary>
    public override Bounds Bounds => new(Transform.Position, new Vector3(width, fontSize * 1.4f, 0f));

    protected internal override void Emit(RenderList list, Camera camera)
    {
        if (text.Length == 0 || color.A <= 0f)
            return;
        // The rectangle is in local space; the matrix places it in the world.
        var run = new TextRun
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            Alignment = TextAnchor.MiddleCenter,
            Rect = new Rect(-width / 2f, -fontSize * 0.7f, width, fontSize * 1.4f),
            Transform = Transform.LocalToWorldMatrix,
            LineSpacing = 1f,
        };
        list.AddText(run, MakeSortKey(camera));
    }
}
