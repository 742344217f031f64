/*
 * Runs the boss as a small state machine driven by frame updates, soft-body contacts and tweens.
 * Update hops and blinks only while isActive is set and bossState is Idle; a ball contact switches
 * to KnockDown and plays a recovery sequence that ends by restoring Idle. Active must follow Start
 * or Init before the boss moves, since neither of them sets isActive. KnockDownSetting ends the
 * fight by cancelling the recovery and scheduling the sink, and Init undoes that for another
 * round. Each change to the face is applied to the scene object and its HUD copy together.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The jelly boss of a boss stage ("Sprites/Boss"). It hops, blinks, rolls its eyes and chomps while active; every ball
/// that touches its soft body explodes and deals <see cref="value"/> damage (points towards the clear) and stuns it for
/// <see cref="respawnTime"/> seconds. After the clear it is knocked down and sinks out of view. The boss's face in the
/// HUD clear panel mirrors its eyes, mouth and wobble.
/// </summary>
public class Boss : Behaviour
{
    /// <summary>
    /// Update needs Idle here; KnockDown serves both for the temporary stun after a hit and for the
    /// final defeat.
    /// </summary>
    public BossState bossState = BossState.Idle;
    public GameObject? eyeIdleL;
    public GameObject? eyeIdleR;
    public GameObject? eyeDamageL;
    public GameObject? eyeDamageR;
    public GameObject? eyeCloseL;
    public GameObject? eyeCloseR;
    public GameObject? mouth;
    /// <summary>
    /// Local position recorded in Start, which has to run before Init can put the boss back there.
    /// </summary>
    public Vector3 startPos;
    public GameObject? eyeIdleL_ui;
    public GameObject? eyeIdleR_ui;
    public GameObject? eyeDamageL_ui;
    public GameObject? eyeDamageR_ui;
    public GameObject? eyeCloseL_ui;
    public GameObject? eyeCloseR_ui;
    public GameObject? mouth_ui;
    public GameObject? body_ui;
    public bool is3eyes;
    public GameObject? eyeIdleC;
    public GameObject? eyeDamageC;
    public GameObject? eyeCloseC;
    public GameObject? eyeIdleC_ui;
    public GameObject? eyeDamageC_ui;
    public GameObject? eyeCloseC_ui;
    /// <summary>
    /// True once the shut frames are used up, so the next blink step opens the eyes instead of
    /// closing them.
    /// </summary>
    public bool isBlink;
    public int isBlinkCnt;
    public float minBounceTime = 0.3f;
    public float maxBounceTime = 1f;
    public float minJumpForce = 10f;
    public float maxJumpForce = 10f;
    public Vector2 minJumpVector = new(-0.1f, 1f);
    public Vector2 maxJumpVector = new(0.1f, 1f);
    public SoftBodySprite? softBodySprite;
    /// <summary>
    /// Seconds until the next blink. Update counts it down, and during a stun the recovery sequence
    /// drives it to 1 instead.
    /// </summary>
    public float cnt = 0.1f;
    public float bounceTimer = 0.1f;
    /// <summary>
    /// The current recovery. It is killed before being replaced, so an older one cannot end a newer
    /// stun early.
    /// </summary>
    public Sequence? sequence;
    public float respawnTime = 5f;
    public GameController? gameController;
    public int value = 10;
    public GameObject? bossKnockDownFx;
    public GameObject? fx;
    public CameraManager? cameraManager;
    public UIGameManager? uiGameManager;
    public bool isActive;

    protected override void Awake()
    {
        softBodySprite = GameObject.GetComponent<SoftBodySprite>();
        if (softBodySprite is not null)
        {
            softBodySprite.Enabled = true;
            // Paired with the removal in OnDestroy; keep the two together, or the soft body would
            // go on holding a handler of a destroyed boss.
            softBodySprite.CollisionEntered += OnSoftBodyContact;
        }
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        cameraManager = GameObject.Find("CameraManager")?.GetComponent<CameraManager>();
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
    }

    protected override void OnDestroy()
    {
        if (softBodySprite is not null)
            softBodySprite.CollisionEntered -= OnSoftBodyContact;
        // The sequence's callbacks write to this object's fields, so it must not outlive the boss.
        sequence?.Kill();
    }

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        sequence = TweenSetting();

        // The root object's name selects which face under the clear panel is this boss's copy. If
        // the panel or face is not found, ui is null and every HUD reference below stays null,
        // which later code tolerates.
        string face = Stages.StageName(Transform.Root.Name);
        var ui = GameObject.Find("UIGameManager")?.Transform.Find("Canvas/Panel_Game/UI_Clear/clear_img_boss/" + face);
        body_ui = ui?.GameObject;
        eyeIdleL_ui = ui?.Find("eyeL/idle")?.GameObject;
        eyeIdleR_ui = ui?.Find("eyeR/idle")?.GameObject;
        eyeDamageL_ui = ui?.Find("eyeL/damage")?.GameObject;
        eyeDamageR_ui = ui?.Find("eyeR/damage")?.GameObject;
        eyeCloseL_ui = ui?.Find("eyeL/close")?.GameObject;
        eyeCloseR_ui = ui?.Find("eyeR/close")?.GameObject;
        mouth_ui = ui?.Find("mouth")?.GameObject;
        // The centre eye is looked up by the child's presence, but used only when is3eyes is set,
        // so the two have to agree.
        if (Transform.Find("eyeC") is not null)
        {
            eyeIdleC = Transform.Find("eyeC/idle")?.GameObject;
            eyeDamageC = Transform.Find("eyeC/damege")?.GameObject;
            eyeCloseC = Transform.Find("eyeC/close")?.GameObject;
            eyeIdleC_ui = ui?.Find("eyeC/idle")?.GameObject;
            eyeDamageC_ui = ui?.Find("eyeC/damage")?.GameObject;
            eyeCloseC_ui = ui?.Find("eyeC/close")?.GameObject;
        }
    }

    protected override void Update()
    {
        // Returning here also freezes both timers, so a pointer resting on the UI delays the next
        // hop and blink rather than letting them pile up.
        if (EventSystem.Current.IsPointerOverGameObject() || !isActive || bossState != BossState.Idle)
            return;

        cnt -= Time.DeltaTime;
        if (cnt <= 0f)
        {
            // cnt stays at or below zero throughout a blink, so this block runs each frame until
            // the eyes open and a new wait of 1.5 to 4 s is drawn.
            if (isBlink)
            {
                ShowEyes(idle: true, damage: false, close: false);
                isBlink = false;
                isBlinkCnt = 0;
                cnt = Rng.Range(1.5f, 4f);
            }
            else
            {
                // Shut for four frames, open on the fifth.
                ShowEyes(idle: false, damage: false, close: true);
                isBlinkCnt += 1;
                if (isBlinkCnt >= 4)
                    isBlink = true;
            }
        }

        bounceTimer -= Time.DeltaTime;
        if (bounceTimer < 0f)
        {
            var dir = new Vector2(Rng.Range(minJumpVector.X, maxJumpVector.X), Rng.Range(minJumpVector.Y, maxJumpVector.Y));
            // Normalizing leaves the strength to force alone: (0.1, 1) with force 10 gives about
            // (0.995, 9.95). A zero vector would normalize to NaN, so it becomes straight up.
            dir = dir.LengthSquared() > 0f ? Vector2.Normalize(dir) : Vector2.UnitY;
            float force = Rng.Range(minJumpForce, maxJumpForce);
            softBodySprite?.AddForce(dir * force);
            bounceTimer = Rng.Range(minBounceTime, maxBounceTime);
            // The integer range excludes its upper bound, so a double bite comes half the time and
            // the laugh below on one hop in ten.
            Chomp(Rng.Range(0, 2) == 1);
            if (Rng.Range(0, 10) == 0 && SoundManager.Instance is { } sm && sm.seBossLaugh.Length > 0)
                sm.playSeGimmickCommon(sm.seAudioSourceBossDamage, sm.seBossLaugh[Rng.Range(0, sm.seBossLaugh.Length)], 1f);
        }
    }

    // One bite, or two.
    private void Chomp(bool twice)
    {
        foreach (var m in new[] { mouth, mouth_ui })
        {
            if (m is null)
                continue;
            var t = m.Transform;
            // The delays chain separate tweens end to end: shut by 0.2 s, open by 0.4 s, and for a
            // second bite shut by 0.6 s and open by 0.8 s.
            t.TweenScaleY(0.1f, 0.2f);
            t.TweenScaleY(1f, 0.2f).SetDelay(0.2f);
            if (twice)
            {
                t.TweenScaleY(0.1f, 0.2f).SetDelay(0.4f);
                t.TweenScaleY(1f, 0.2f).SetDelay(0.6f);
            }
        }
    }

    private void ShowEyes(bool idle, bool damage, bool close)
    {
        SetActive(eyeIdleL, idle);
        SetActive(eyeIdleR, idle);
        SetActive(eyeDamageL, damage);
        SetActive(eyeDamageR, damage);
        SetActive(eyeCloseL, close);
        SetActive(eyeCloseR, close);
        SetActive(eyeIdleL_ui, idle);
        SetActive(eyeIdleR_ui, idle);
        SetActive(eyeDamageL_ui, damage);
        SetActive(eyeDamageR_ui, damage);
        SetActive(eyeCloseL_ui, close);
        SetActive(eyeCloseR_ui, close);
        if (!is3eyes)
            return;
        SetActive(eyeIdleC, idle);
        SetActive(eyeDamageC, damage);
        SetActive(eyeCloseC, close);
        SetActive(eyeIdleC_ui, idle);
        SetActive(eyeDamageC_ui, damage);
        SetActive(eyeCloseC_ui, close);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go)
            go!.SetActive(on);
    }

    private void OnSoftBodyContact(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Tag != "Ball")
            return;
        var ballTransform = other.Transform;
        // After the clear, a ball neither explodes nor scores, but the text, sound, shake and
        // dizzy face below still play.
        if (!Define.isClear)
        {
            other.GetComponent<Ball>()?.ExplosionBombSmall();
            gameController?.AddPoints(value);
        }
        uiGameManager?.displayText(ballTransform, value, false);

        var sm = SoundManager.Instance;
        if (sm is not null)
        {
            sm.stopSE(sm.seAudioSourceBossLaugh);
            // Draws from the first three clips at most: five clips give index 0 to 2, two clips
            // give 0 or 1.
            if (sm.se_bossDamage.Length > 0)
                sm.playSeGimmickCommon(sm.seAudioSourceBossDamage, sm.se_bossDamage[Rng.Range(0, Math.Min(3, sm.se_bossDamage.Length))], 3f);
        }
        cameraManager?.Shake();

        // A hit during a stun drops the running recovery, so the stun is counted afresh from the
        // latest hit.
        sequence?.Kill();
        bossState = BossState.KnockDown;
        // Nothing restores the open eyes when the stun ends; the next blink, about a second later,
        // replaces the damaged look.
        ShowEyes(idle: false, damage: true, close: false);
        SpinEye(eyeDamageL, eyeDamageL_ui);
        SpinEye(eyeDamageR, eyeDamageR_ui);
        if (is3eyes)
            SpinEye(eyeDamageC, eyeDamageC_ui);

        mouth?.Transform.TweenScaleY(1.5f, 0.2f);
        mouth_ui?.Transform.TweenScaleY(1.5f, 0.2f);

        if (body_ui is not null)
        {
            var body = body_ui.Transform;
            body.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            body.TweenScale(1f, 3f).SetEase(Ease.OutElastic);
            // Tilts 60 to 100° to either side, never close to upright. The swing back waits 0.4 s
            // so that it starts as this turn ends.
            float tilt = Rng.Range(0, 2) == 1 ? Rng.Range(60f, 100f) : Rng.Range(-100f, -60f);
            body.TweenLocalRotation(new Vector3(0f, 0f, tilt), 0.4f);
            body.TweenLocalRotation(Vector3.Zero, 3f).SetEase(Ease.InOutElastic).SetDelay(0.4f);
        }

        // The flag is read again after AddPoints has run. Once it is set no recovery is built, and
        // the boss stays in KnockDown.
        if (!Define.isClear)
        {
            sequence = TweenSetting();
            sequence?.Play();
        }
    }

    // The dizzy eye and its HUD copy turn to 540° together, over a duration of their own.
    private static void SpinEye(GameObject? eye, GameObject? copy)
    {
        float duration = Rng.Range(4f, 5f);
        var to = new Vector3(0f, 0f, 540f);
        eye?.Transform.TweenLocalRotation(to, duration, RotateMode.FastBeyond360);
        copy?.Transform.TweenLocalRotation(to, duration, RotateMode.FastBeyond360);
    }

    // The recovery after a hit: the next blink is 1 s away once the stun of respawnTime seconds is over.
    private Sequence TweenSetting()
    {
        // Update leaves cnt alone outside Idle, so this tween is its only writer during the stun.
        // The sequence is returned paused, and the caller has to play it.
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => cnt, v => cnt = v, 1f, respawnTime).SetTarget(this))
            .OnComplete(() => bossState = BossState.Idle);
        s.SetTarget(this);
        s.Pause();
        return s;
    }

    /// <summary>The boss stage is set up: the boss starts hopping, blinking and rolling its eyes.</summary>
    public void Active()
    {
        isActive = true;
        EyeComponent<BossEyeIdleL>("eyeL/idle")?.Active();
        EyeComponent<BossEyeIdleR>("eyeR/idle")?.Active();
        if (is3eyes)
            EyeComponent<BossEyeIdleC>("eyeC/idle")?.Active();
    }

    /// <summary>The boss is left behind: no more hops, blinks or eye rolls.</summary>
    public void InActive()
    {
        isActive = false;
        // This only stops further rolls from being scheduled: a roll under way finishes, and one
        // already waiting still plays once.
        EyeComponent<BossEyeIdleL>("eyeL/idle")?.InActive();
        EyeComponent<BossEyeIdleR>("eyeR/idle")?.InActive();
        if (is3eyes)
            EyeComponent<BossEyeIdleC>("eyeC/idle")?.InActive();
    }

    private T? EyeComponent<T>(string path) where T : BossEyeIdle => Transform.Find(path)?.GetComponent<T>();

    /// <summary>Puts the boss back at its start, awake and idle.</summary>
    public void Init()
    {
        // KnockDown ends by deactivating the object, so it has to be switched on again first.
        GameObject.SetActive(true);
        if (softBodySprite is not null)
            softBodySprite.Enabled = false;
        // Stops a sink still in progress, which would otherwise keep pulling the boss down from
        // startPos and hide it at the end.
        Tweens.Kill(Transform);
        Transform.LocalPosition = startPos;
        bossState = BossState.KnockDown;
        cnt = Rng.Range(2f, 5f);
        ShowEyes(idle: true, damage: false, close: false);
        mouth?.Transform.TweenScaleY(1f, 0.3f);
        mouth_ui?.Transform.TweenScaleY(1f, 0.3f);
        bounceTimer = Rng.Range(minBounceTime, maxBounceTime);
        if (softBodySprite is not null)
            softBodySprite.Enabled = true;
        bossState = BossState.Idle;
    }

    /// <summary>The stage is cleared: the boss stops, and a second later it is knocked down.</summary>
    public void KnockDownSetting()
    {
        bossState = BossState.KnockDown;
        isActive = false;
        // Without this, a recovery still running would set Idle again after the clear.
        sequence?.Kill();
        Invoke(KnockDown, 1f);
    }

    /// <summary>The boss sinks out of view over 8 s, then is gone.</summary>
    public void KnockDown()
    {
        if (softBodySprite is not null)
            softBodySprite.Enabled = false;
        ShowEyes(idle: false, damage: true, close: false);
        // The target is a local height of -15, not a distance, so the speed depends on where the
        // boss is when it starts to sink.
        Transform.TweenLocalPositionY(-15f, 8f).SetEase(Ease.Linear).OnStart(KnockDownFx).OnComplete(() => GameObject.SetActive(false));
    }

    private void KnockDownFx()
    {
        if (bossKnockDownFx is null)
            return;
        fx = Instantiate(bossKnockDownFx);
        var mirage = Transform.Parent?.Find("Mirage");
        float x = mouth is not null ? mouth.Transform.Position.X : Transform.Position.X;
        // Height comes from the sibling Mirage when there is one, otherwise from the boss: a
        // Mirage at y = -3 puts the effect at -1.8.
        float y = (mirage is not null ? mirage.Position.Y : Transform.Position.Y) + 1.2f;
        fx.Transform.Position = new Vector3(x, y, 0f);
        Invoke(KnockDownFxDestroy, 3f);
    }

    private void KnockDownFxDestroy()
    {
        // The local copy ties the callback to this effect even if fx is reassigned during the 2 s
        // drop. With the 3 s wait before it, the effect is gone after about 5 s, ahead of the end
        // of the 8 s sink.
        var effect = fx;
        if (!effect)
            return;
        var t = effect!.Transform;
        t.TweenLocalPositionY(t.LocalPosition.Y - 1f, 2f).OnComplete(() =>
        {
            if (effect)
                Destroy(effect);
        });
    }
}
