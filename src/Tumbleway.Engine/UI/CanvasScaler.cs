using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>How a root canvas turns screen pixels into canvas units.</summary>
public class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        /// <summary>One canvas unit is <see cref="ScaleFactor"/> pixels whatever the screen.</summary>
        ConstantPixelSize,

        /// <summary>The canvas keeps about the reference resolution, fitted to the screen as the match mode says.</summary>
        ScaleWithScreenSize,
    }

    public enum MatchMode
    {
        /// <summary>Blend between fitting the width (0) and the height (1) in log space.</summary>
        MatchWidthOrHeight,

        /// <summary>The canvas is at least the reference size in both directions.</summary>
        Expand,

        /// <summary>The canvas is at most the reference size in both directions.</summary>
        Shrink,
    }

    [SerializeField] private ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 referenceResolution = new(750f, 1334f);
    [SerializeField] private MatchMode screenMatchMode = MatchMode.MatchWidthOrHeight;
    [SerializeField] private float matchWidthOrHeight;
    [SerializeField] private float scaleFactor = 1f;
    [SerializeField] private float referencePixelsPerUnit = 100f;

    public ScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set => uiScaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    public MatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set => screenMatchMode = value;
    }

    /// <summary>0 fits the width, 1 fits the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Mathf.Clamp01(value);
    }

    /// <summary>Pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = MathF.Max(0.01f, value);
    }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit (sliced borders use it).</summary>
    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value;
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
            return MathF.Max(0.01f, scaleFactor);
        if (screenSize.X <= 0f || screenSize.Y <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            return 1f;
        float sx = screenSize.X / referenceResolution.X;
        float sy = screenSize.Y / referenceResolution.Y;
        return screenMatchMode switch
        {
            MatchMode.Expand => MathF.Min(sx, sy),
            MatchMode.Shrink => MathF.Max(sx, sy),
            // Blending the logarithms keeps a half-and-half match symmetric: doubling one side scales by √2.
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }
}
