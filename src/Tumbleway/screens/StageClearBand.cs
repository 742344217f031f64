using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Scrolls the stripes of the clear band endlessly while the band is shown.</summary>
public class StageClearBand : Behaviour
{
    public RectTransform? Band;
}
