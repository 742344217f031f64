namespace Tumbleway.Engine;

/// <summary>What the game asks about the device: its screen, density and language.</summary>
public interface IDevice
{
    /// <summary>Screen (window) width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Screen (window) height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Logical density: 1 at 160 dots per inch.</summary>
    float Density { get; }

    /// <summary>The area free of notches and system bars, in pixels from the bottom-left corner.</summary>
    (float X, float Y, float Width, float Height) SafeArea { get; }

    /// <summary>The language as an ISO 639 two-letter code ("ja", "en").</summary>
    string Language { get; }
}
