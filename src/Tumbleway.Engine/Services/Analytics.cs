namespace Tumbleway.Engine;

/// <summary>Where the game's analytics events go.</summary>
public static class Analytics
{
    private static IAnalytics s_current = new JsonLinesAnalytics();

    public static IAnalytics Current
    {
        get => s_current;
        set => s_current = value ?? new JsonLinesAnalytics();
    }
}
