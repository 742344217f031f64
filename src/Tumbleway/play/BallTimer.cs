/*
 * Counts a spent slot's timer down each frame and, when it runs out, adds one to the ball
 * manager's count, held to the balls left and the slot total.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>One shot slot's recovery timer: a spent slot is ready again <see cref="resetTime"/> seconds later.</summary>
public class BallTimer : Behaviour
{
    public BallManager? ballManager;
    public float timer;
    public float resetTime = 2f;
    /// <summary>
    /// Set timer along with this: left at 0, the recovery ends on the next update.
    /// </summary>
    public bool isShot;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().Name == "Game")
            ballManager = GameObject.Find("BallManager")?.GetComponent<BallManager>();
    }

    protected override void Update()
    {
        if (!isShot)
            return;
        timer -= Time.DeltaTime;
        if (timer > 0f)
            return;
        timer = 0f;
        isShot = false;
        // With 2 balls left and a count of 2, the slot recovers but adds nothing.
        if (ballManager is null || ballManager.BallTimerCount >= Define.currentBallTotal)
            return;
        ballManager.BallTimerCount = Math.Min(ballManager.BallTimerCount + 1, BallManager.SlotCount);
        ballManager.BallTimerSwitch();
    }
}
