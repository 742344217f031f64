using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The intermediate scene "Loading": shows an interstitial when one is ready, otherwise waits 3 s (none in test mode)
/// behind the covered screen and loads <see cref="Define.nextSceneName"/>.
/// </summary>
public class LoadingManager : Behaviour
{
    /// <summary>Seconds of game time "Loading" waits outside test mode.</summary>
    public const float WaitSeconds = 3f;

    protected override void Start()
    {
        var ads = AdsManager.Instance;
        // A target that is not there goes through our own wait, which reports the failure and brings the player back.
        bool targetExists = Runtime.Current.Content?.HasScene(Define.nextSceneName) ?? false;
        if (targetExists && ads is not null && ads.IsReadyInterstitial())
        {
            ads.ShowInterstitial();
            return;
        }
        StartCoroutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        yield return new WaitForSeconds(Define.TESTMODE ? 0f : WaitSeconds);
        UIManager.LoadTarget(Define.nextSceneName);
        yield return null;
    }
}
