using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The sign of a dead-end stage: shows its text in the device's language.</summary>
public class SignDeadEnd : Behaviour
{
    public string JA_OR_EN = "EN";
    public bool isJA;

    protected override void Start()
    {
        var ja = Transform.Find("Text/JA")?.GameObject;
        var en = Transform.Find("Text/EN")?.GameObject;
        if (PlatformUtility.isJP())
        {
            isJA = true;
            JA_OR_EN = "JA";
            ja?.SetActive(true);
            en?.SetActive(false);
        }
        else
        {
            en?.SetActive(true);
            ja?.SetActive(false);
        }
    }
}
