/*
 * Reacts to a collider entering the tube's entrance: if it belongs to a ball, the camera, the ball
 * and the GameController are each told about the journey, then a sound plays.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The trigger at a tube's entrance: the first ball in starts the journey to <see cref="nextStage"/>.</summary>
public class TubeTrigger : Behaviour
{
    public string nextStage = "";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject;
        if (!ball.CompareTag("Ball"))
            return;
        // The flag is shared by all tube triggers, so a second ball is ignored while it is set.
        if (Define.isTubeMove)
            return;
        Define.isTubeMove = true;
        GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.moveBallSetting(ball.Transform);
        ball.GetComponent<Ball>()?.MovingTube();
        GameObject.Find("GameController")?.GetComponent<GameController>()?.StartTubeMove(nextStage, ball);
        if (SoundManager.Instance is { } sound)
            sound.playSE(sound.seAudioSourceShine, sound.se_shine);
    }
}
