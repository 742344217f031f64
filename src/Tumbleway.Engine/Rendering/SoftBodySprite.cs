using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>A sprite drawn over a ring of small bodies joined by springs to a centre body, so it wobbles like jelly.</summary>
public class SoftBodySprite : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Called for every contact that starts on any part of the body.</summary>
    public event Action<Collision2D>? CollisionEntered;

    /// <summary>Pushes every part of the body.</summary>
    public void AddForce(Vector2 force)
    {
    }

    internal void RaiseCollision(Collision2D c) => CollisionEntered?.Invoke(c);

    protected internal override void Emit(RenderList list, Camera camera)
    {
    }
}
