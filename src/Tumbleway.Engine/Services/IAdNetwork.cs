namespace Tumbleway.Engine;

/// <summary>The ad network client: banners, interstitials and rewarded videos.</summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the client; <paramref name="onComplete"/> runs on the main thread when it is ready.</summary>
    void Initialize(Action? onComplete);

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewardedAd(string unitId);

    /// <summary>The full-screen ad on screen, or null: what the UI draws over everything.</summary>
    FullScreenAd? Showing { get; }

    /// <summary>The banners currently shown, for the UI to draw.</summary>
    IReadOnlyList<IBannerAd> VisibleBanners { get; }
}
