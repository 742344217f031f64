namespace Tumbleway.Engine;

/// <summary>What a sprite load did: how many sprites came from the cache, how many were rasterised, and its problems.</summary>
public sealed class SpriteLoadReport
{
    public int SpriteCount { get; internal set; }
    public int Rasterised { get; internal set; }
    public int CacheHits { get; internal set; }
    public int PageCount { get; internal set; }
    public double RasteriseMilliseconds { get; internal set; }
    public double PackMilliseconds { get; internal set; }
    public double TotalMilliseconds { get; internal set; }

    /// <summary>Files that could not be used, each with the reason; these were logged as errors too.</summary>
    public List<string> Problems { get; } = new();

    public override string ToString() =>
        $"{SpriteCount} sprites on {PageCount} page(s): {CacheHits} from the cache, {Rasterised} rasterised; " +
        $"{TotalMilliseconds:F0} ms ({RasteriseMilliseconds:F0} ms rasterise/read, {PackMilliseconds:F0} ms pack)";
}
