namespace Tumbleway.Engine;

/// <summary>A full-screen ad shown between screens. Events arrive on the main thread.</summary>
public interface IInterstitialAd : IFullScreenAdUnit
{
}
