using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The launcher from the keyboard: Space or Enter fires the loaded ball, Up and Down (or the wheel) set the power.</summary>
public abstract partial class Launcher
{
    /// <summary>How much of the gauge a held Up or Down key covers in a second.</summary>
    public const float KeyPowerPerSecond = 0.6f;

    /// <summary>How much of the gauge one notch of the wheel moves.</summary>
    public const float WheelPowerStep = 0.05f;

    private void FollowKeys(InputState input)
    {
        // A paused or stopped launcher (menu open, scene change) and a drag in progress leave the keys alone.
        if (slingShotState == SlingShotState.None || isTouch)
            return;
        float step = input.MouseScrollDelta.Y * WheelPowerStep;
        if (input.GetKey(KeyCode.UpArrow))
            step += KeyPowerPerSecond * Time.UnscaledDeltaTime;
        if (input.GetKey(KeyCode.DownArrow))
            step -= KeyPowerPerSecond * Time.UnscaledDeltaTime;
        if (step != 0f && !GaugeLocked)
        {
            ShotPawerSetting(Math.Clamp(shotPowerRatio + step, 0f, 1f));
            // The next drag starts from the level the keys left.
            releasePos = new Vector2(0f, gaugeHeight * shotPowerRatio);
        }
        bool fire = input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.Return);
        if (fire && slingShotState == SlingShotState.Idle && CurrentShotBallTransform is not null)
        {
            InitBall();
            ShotBall();
            ShowShotEffect(Transform.Position);
        }
    }
}
