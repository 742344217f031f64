namespace Tumbleway.Engine;

/// <summary>A UI or world text.</summary>
public class Text : Behaviour
{
    [SerializeField] private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
