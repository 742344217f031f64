using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The pause menu button on the banner canvas.</summary>
public class BtnMenu : Behaviour
{
    public void BtnMenuClick() => UIManager.Instance?.menuOpen();
}
