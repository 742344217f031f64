/*
 * Decides when FullScreenAd.CanClose lets an ad close: after its Duration, or at any time.
 */
namespace Tumbleway.Engine;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
}
