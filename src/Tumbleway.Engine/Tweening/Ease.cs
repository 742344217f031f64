namespace Tumbleway.Engine;

/// <summary>The standard easing curves by name; see <see cref="Easing.Evaluate"/> for their exact shapes.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Swings between the start and end value a number of times (the overshoot parameter, one by default), each step linear.</summary>
    Flash,

    /// <summary>As <see cref="Flash"/>, each step easing in.</summary>
    InFlash,

    /// <summary>As <see cref="Flash"/>, each step easing out.</summary>
    OutFlash,

    /// <summary>As <see cref="Flash"/>, each step easing in and out.</summary>
    InOutFlash,
}
