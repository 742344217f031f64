namespace Tumbleway.Engine;

public sealed class StorePageSettings
{
    /// <summary>The game's own store page (https only); empty means there is none to open.</summary>
    public string Url { get; set; } = "";
}
