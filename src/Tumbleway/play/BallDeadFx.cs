/*
 * Answers a "Ball" entering the trigger with a splash at the ball's x and a random sound, then
 * optionally retires it through Ball.Init.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A splash area: a ball falling in splashes, and with <see cref="isDelayBallInit"/> it also leaves play.</summary>
public class BallDeadFx : Behaviour
{
    public ParticleSystem? ballFallFx;
    public bool isDelayBallInit;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Ball"))
            return;
        if (ballFallFx is not null)
        {
            ballFallFx.Transform.Position = new Vector3(other.Transform.Position.X, Transform.Position.Y + Rng.Range(1f, 2f), 0f);
            ballFallFx.Play();
        }
        // Draws from the first four clips at most: six clips give index 0 to 3, two give 0 or 1,
        // none skips the sound.
        if (SoundManager.Instance is { se_splash.Length: > 0 } sound)
            sound.playSE(sound.seAudioSourceSplash, sound.se_splash[Rng.Range(0, Math.Min(4, sound.se_splash.Length))]);
        if (isDelayBallInit)
            other.GameObject.GetComponent<Ball>()?.Init();
    }
}
