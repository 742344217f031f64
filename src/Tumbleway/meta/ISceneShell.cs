namespace Tumbleway;

/// <summary>What the ads ask of the screen shell (on the "UIManager" object): go through "Loading" again.</summary>
public interface ISceneShell
{
    void LoadScene();
}
