namespace Tumbleway.Engine;

/// <summary>A named picture: a rectangle of a texture page, with its size in pixels, pixels per world unit and pivot.</summary>
public sealed class Sprite
{
    public Sprite(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
