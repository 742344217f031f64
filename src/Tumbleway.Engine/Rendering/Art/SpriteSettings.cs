using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// How one sprite is rasterised and placed: raster scale, pixels per world unit, pivot, nine-slice border, and the
/// page group whose pages it shares (sprites drawn together belong on one page, so they batch into one draw call),
/// and whether that group's pages are made only when first drawn (art that only some screens show).
/// </summary>
public readonly record struct SpriteSettings(float PixelsPerUnit, Vector2 Pivot, Vector4 Border, float Scale, string PageGroup = "", bool OnDemand = false)
{
    public static readonly SpriteSettings Default = new(64f, new Vector2(0.5f, 0.5f), Vector4.Zero, 1f);
}

/// <summary>Settings given in the manifest for a folder or a sprite; unset values come from the enclosing level.</summary>
public sealed class SpriteSettingsPatch
{
    public float? PixelsPerUnit { get; set; }
    public Vector2? Pivot { get; set; }
    public Vector4? Border { get; set; }
    public float? Scale { get; set; }
    public string? PageGroup { get; set; }
    public bool? OnDemand { get; set; }

    /// <summary>Where it was written, for error messages.</summary>
    public string Location { get; set; } = "";

    public SpriteSettings ApplyTo(SpriteSettings s) =>
        new(PixelsPerUnit ?? s.PixelsPerUnit, Pivot ?? s.Pivot, Border ?? s.Border, Scale ?? s.Scale, PageGroup ?? s.PageGroup, OnDemand ?? s.OnDemand);
}
