using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The jelly boss of a boss stage: hops, blinks and chomps; every ball that touches it deals damage.</summary>
public class Boss : Behaviour
{
    public BossState bossState = BossState.Idle;
    public GameObject? eyeIdleL;
    public GameObject? eyeIdleR;
    public GameObject? eyeDamageL;
    public GameObject? eyeDamageR;
    public GameObject? eyeCloseL;
    public GameObject? eyeCloseR;
    public GameObject? mouth;
    public Vector3 startPos;
    public bool is3eyes;
    public bool isBlink;
    public int isBlinkCnt;
    public float minBounceTime = 0.3f;
    public float maxBounceTime = 1f;
    public float minJumpForce = 10f;
    public float maxJumpForce = 10f;
    public Vector2 minJumpVector = new(-0.1f, 1f);
    public Vector2 maxJumpVector = new(0.1f, 1f);
    public float respawnTime = 5f;
    public int value = 10;
    public GameObject? bossKnockDownFx;
    public bool isActive;

    public void Active() => isActive = true;

    public void InActive() => isActive = false;

    public void Init() => bossState = BossState.Idle;

    public void KnockDownSetting()
    {
        bossState = BossState.KnockDown;
        isActive = false;
    }

    public void KnockDown()
    {
    }
}
