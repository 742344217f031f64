using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The check a spawner makes of its period before it starts repeating.</summary>
public static class SpawnPeriod
{
    /// <summary>
    /// Whether <paramref name="seconds"/> is a usable period; a period of zero or less would drop a copy every
    /// physics step and flood the board, so such a spawner says so and drops one copy only.
    /// </summary>
    public static bool Check(Behaviour spawner, float seconds, string field)
    {
        if (seconds > 0f)
            return true;
        Debug.LogError($"{spawner.GetType().Name} on '{spawner.GameObject.Name}': {field} is {seconds}; it must be above 0, so it drops one copy only");
        return false;
    }
}
