using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A floating number: rises, rises further while it fades, and is removed.</summary>
public class FxDamageTxt : Behaviour
{
    public Text? textComponent;
}
