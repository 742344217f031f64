using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Marks a copy made by <see cref="EffectPool"/> and names the template it goes back under.</summary>
public class EffectCopy : Behaviour
{
    public GameObject? template;
}
