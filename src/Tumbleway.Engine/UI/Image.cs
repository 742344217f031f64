namespace Tumbleway.Engine;

/// <summary>A UI picture.</summary>
public class Image : Behaviour
{
    [SerializeField] private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
