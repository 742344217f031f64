using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Every ball that exists, kept from its creation to its destruction in the order they were made (the pool makes
/// them side by side, so that is also their order on the board), so the game-over check and the clear find the
/// balls in play without searching the scenes.
/// </summary>
public static class BallTracker
{
    private static readonly List<Ball> s_balls = [];

    // The runtime the list belongs to: a new runtime (a new run, or the next test) starts with none.
    private static Runtime? s_owner;

    private static List<Ball> Balls
    {
        get
        {
            var current = Runtime.Current;
            if (!ReferenceEquals(s_owner, current))
            {
                s_balls.Clear();
                s_owner = current;
            }
            return s_balls;
        }
    }

    internal static void Add(Ball ball) => Balls.Add(ball);

    internal static void Remove(Ball ball)
    {
        var balls = Balls;
        int i = balls.IndexOf(ball);
        if (i >= 0)
            balls.RemoveAt(i); // keeps the order: the clear removes the balls in it
    }

    /// <summary>Whether a ball is in play: active and tagged "Ball" (one travelling a tube is "MoveBall").</summary>
    public static bool InPlay(Ball ball) => ball && ball.GameObject.ActiveInHierarchy && ball.GameObject.CompareTag("Ball");

    /// <summary>How many balls are in play.</summary>
    public static int CountInPlay()
    {
        int n = 0;
        foreach (var ball in Balls)
            if (InPlay(ball))
                n++;
        return n;
    }

    /// <summary>The balls in play now, as a copy (taking them out of play changes the list).</summary>
    public static List<Ball> InPlayNow()
    {
        var list = new List<Ball>();
        foreach (var ball in Balls)
            if (InPlay(ball))
                list.Add(ball);
        return list;
    }
}
