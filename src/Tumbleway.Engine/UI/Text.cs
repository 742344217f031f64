using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A UI or world text: a string laid out inside the element's rectangle in a font at a size, with an alignment, a
/// colour or a top-to-bottom colour gradient preset, and an optional outline and drop shadow. The engine only
/// describes it; the host measures and draws the glyphs. Outside any canvas it is a world text whose canvas units
/// are the object's local units, sorted like a sprite by its sorting layer and order.
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string text = "";
    [SerializeField] private string font = "";
    [SerializeField] private int fontSize = 14;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private ProjectSettings.GradientPreset? colorGradientPreset;
    [SerializeField] private bool outline;
    [SerializeField] private Color outlineColor = Color.Black;
    [SerializeField] private float outlineWidth = 2f;
    [SerializeField] private bool shadow;
    [SerializeField] private Color shadowColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 shadowOffset = new(2f, -2f);
    [SerializeField] private bool wrap = true;

    public Text()
    {
        // Texts are labels far more often than targets; a button's picture is what catches its touches.
        RaycastTarget = false;
    }

    /// <summary>The string shown ("\n" breaks lines).</summary>
    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font's asset name; empty uses the game's default font.</summary>
    public string Font
    {
        get => font;
        set => font = value ?? "";
    }

    /// <summary>Glyph size in canvas units.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    /// <summary>A top/bottom colour pair from the project settings that replaces the colour's RGB, or null.</summary>
    public ProjectSettings.GradientPreset? ColorGradientPreset
    {
        get => colorGradientPreset;
        set => colorGradientPreset = value;
    }

    /// <summary>Selects a gradient preset by its name in the project settings (null or unknown clears it).</summary>
    public void SetGradientPreset(string? name) =>
        colorGradientPreset = name is null ? null : ProjectSettings.Current.GradientPresets.Find(p => p.Name == name);

    public bool Outline
    {
        get => outline;
        set => outline = value;
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = MathF.Max(0f, value);
    }

    public bool Shadow
    {
        get => shadow;
        set => shadow = value;
    }

    public Color ShadowColor
    {
        get => shadowColor;
        set => shadowColor = value;
    }

    /// <summary>Shadow displacement in canvas units (y up).</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => shadowOffset = value;
    }

    /// <summary>Whether lines break at the rectangle's width (otherwise only at "\n").</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>Fraction (0..1 from the lower-left) of the rectangle the text block is aligned to.</summary>
    public static Vector2 AlignmentPoint(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => new Vector2(0f, 1f),
        TextAnchor.UpperCenter => new Vector2(0.5f, 1f),
        TextAnchor.UpperRight => new Vector2(1f, 1f),
        TextAnchor.MiddleLeft => new Vector2(0f, 0.5f),
        TextAnchor.MiddleCenter => new Vector2(0.5f, 0.5f),
        TextAnchor.MiddleRight => new Vector2(1f, 0.5f),
        TextAnchor.LowerLeft => new Vector2(0f, 0f),
        TextAnchor.LowerCenter => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
