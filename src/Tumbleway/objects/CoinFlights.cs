namespace Tumbleway;

/// <summary>
/// Counts the coins a pocket owes that have not yet landed on the points counter. <see cref="Define.isGetCoin"/>
/// holds while any is owed, so the game-over check waits for the last coin of every pocket, not only the first.
/// </summary>
public static class CoinFlights
{
    /// <summary>Coins owed: waiting to leave their pocket or flying to the counter.</summary>
    public static int Count { get; private set; }

    /// <summary>A pocket owes <paramref name="coins"/> more coins.</summary>
    public static void Owe(int coins)
    {
        if (coins <= 0)
            return;
        Count += coins;
        Define.isGetCoin = true;
    }

    /// <summary>One owed coin has landed, or will never land (its pocket or the coin itself was taken away).</summary>
    public static void Settle()
    {
        if (Count > 0)
            Count--;
        Define.isGetCoin = Count > 0;
    }

    /// <summary>Nothing owed (a fresh process).</summary>
    public static void Reset() => Count = 0;
}
