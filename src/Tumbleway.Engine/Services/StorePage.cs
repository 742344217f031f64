namespace Tumbleway.Engine;

/// <summary>The store page the review prompt opens.</summary>
public static class StorePage
{
    private static IStorePage s_current = new BrowserStorePage();

    public static IStorePage Current
    {
        get => s_current;
        set => s_current = value ?? new BrowserStorePage();
    }
}
