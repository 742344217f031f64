namespace Tumbleway.Engine;

/// <summary>
/// Turns a physics body by kinematic moves. When restart loops turn whole revolutions, each cycle carries on from
/// the angle the last one reached instead of jumping back: the same orientation, but the physics step never sees a
/// one-frame turn of −360° (which would fling whatever touches the body).
/// </summary>
internal sealed class BodyRotationTweener : FloatTweener
{
    private bool _continuous;

    internal override void Reset()
    {
        base.Reset();
        _continuous = false;
    }

    private protected override void OnInitialised()
    {
        float turns = changeValue / 360f;
        _continuous = changeValue != 0f && MathF.Abs(turns - MathF.Round(turns)) < 1e-4f;
    }

    private protected override float ValueAt(float e, int loop)
    {
        int cycles = loopType == LoopType.Restart && _continuous ? loop : Increments(loop);
        return startValue + changeValue * (cycles + e);
    }
}
