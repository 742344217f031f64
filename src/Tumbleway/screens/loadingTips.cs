using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>One language's tips on the loading panel; each scene change shows one of them at random.</summary>
public class loadingTips : Behaviour
{
    public GameObject?[] texts = [];

    public void RandomTips()
    {
        if (texts.Length == 0)
            return;
        int index = Rng.Range(0, texts.Length);
        for (int i = 0; i < texts.Length; i++)
            texts[i]?.SetActive(i == index);
    }
}
