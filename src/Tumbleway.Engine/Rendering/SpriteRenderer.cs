namespace Tumbleway.Engine;

/// <summary>Draws a sprite at its object's transform.</summary>
public class SpriteRenderer : Behaviour
{
    [SerializeField] private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
