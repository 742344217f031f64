namespace Tumbleway.Engine;

/// <summary>The wall clock the game reads (heart refills, review and news dates).</summary>
public static class Clock
{
    private static IClock s_current = SystemClock.Instance;

    public static IClock Current
    {
        get => s_current;
        set => s_current = value ?? SystemClock.Instance;
    }

    public static DateTime Now => s_current.Now;

    public static DateTime UtcNow => s_current.UtcNow;
}
