namespace Tumbleway.Engine;

/// <summary>The ad network the game talks to: the simulated one of the current runtime unless one is set.</summary>
public static class AdNetwork
{
    private static IAdNetwork? s_override;

    public static IAdNetwork Current
    {
        get => s_override ?? Runtime.Current.GetSystem<SimulatedAdNetwork>();
        set => s_override = value;
    }

    /// <summary>Goes back to the simulated network.</summary>
    public static void Reset() => s_override = null;
}
