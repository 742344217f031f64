/*
 * Checks how a boss takes hits, recovers, sinks after the clear, resets and moves by itself. The
 * constructor builds a small arena and lets the boss settle; tests then call Hit, which drops a
 * ball and waits for a new damage number. Shows reads the eyes on the boss and on its HUD portrait
 * together, so both have to agree. The static Define.isClear decides whether a hit scores and
 * explodes the ball or only shows, and some tests set it directly before hitting.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects;

public class BossTests : IDisposable
{
    private readonly HudWorld _w = new();
    private readonly Boss _boss;
    private readonly Transform _face;

    /// <summary>A boss arena away from the board: the Field boss on a floor, under a root named like its stage.</summary>
    public BossTests()
    {
        var root = new GameObject("stageField3");
        root.Transform.Position = new Vector3(40f, 0f, 0f);
        var sprites = new GameObject("Sprites");
        sprites.Transform.SetParent(root.Transform, false);
        var mirage = new GameObject("Mirage");
        mirage.Transform.SetParent(sprites.Transform, false);
        mirage.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(sprites.Transform, false);
        // The floor is 1 high, so its top is at -3, level with Mirage.
        floor.Transform.LocalPosition = new Vector3(0f, -3.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(16f, 1f);
        var boss = EngineObject.Instantiate(Resources.Load("BossField3")!, sprites.Transform);
        boss.Name = "Boss";
        // Set before the first step; the reset test later expects startPos to be this zero.
        boss.Transform.LocalPosition = Vector3.Zero;
        _boss = boss.GetComponent<Boss>()!;
        _w.Step(90);   // settled on the floor
        _face = _w.HudPart("Canvas/Panel_Game/UI_Clear/clear_img_boss/Field3");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Worked out anew for each ball, since the boss settles and moves.
    /// </summary>
    private Vector3 Top => _boss.Transform.Position + new Vector3(0f, 3f, 0f);

    /// <summary>Drops a ball on the boss and steps until it has touched it (it explodes, or bounces off after the clear).</summary>
    private GameObject Hit()
    {
        // Points and state are kept only for the failure message.
        int points = _w.Controller.currentPoints;
        var state = _boss.bossState;
        var ball = _w.Ball(Top, new Vector2(0f, -8f));
        // A touch is recognised by the count rising above this value, which works before and after
        // the clear alike. An older number must not vanish while the ball falls, or it would
        // cancel out the new one.
        var before = HudWorld.All<FxDamageTxt>().Length;
        for (int i = 0; i < 90; i++)
        {
            _w.Step();
            if (HudWorld.All<FxDamageTxt>().Length > before)
                return ball;
        }
        throw new Xunit.Sdk.XunitException($"the ball never touched the boss (points {points}, state {state})");
    }

    /// <summary>
    /// True only when left and right eyes match on both the boss and the portrait. False means at
    /// least one of the four is off, not that they all are.
    /// </summary>
    private bool Shows(string eye) =>
        _boss.Transform.Find("eyeL/" + eye)!.GameObject.ActiveSelf && _face.Find("eyeL/" + eye)!.GameObject.ActiveSelf &&
        _boss.Transform.Find("eyeR/" + eye)!.GameObject.ActiveSelf && _face.Find("eyeR/" + eye)!.GameObject.ActiveSelf;

    [Fact]
    public void Every_ball_that_touches_it_explodes_and_deals_ten_until_the_clear_points_are_reached()
    {
        // At ten points a hit, 50 is reached on the fifth; before that hit the score is 40 and the
        // stage must still be open.
        _w.Controller.stageClearPoints = 50;
        for (int hit = 1; hit <= 5; hit++)
        {
            Assert.False(Define.isClear);
            var ball = Hit();
            Assert.False(ball.ActiveSelf);                       // exploded, back to the pool
            Assert.Equal(10 * hit, _w.Controller.currentPoints);
            Assert.Equal(BossState.KnockDown, _boss.bossState);
            Assert.True(Shows("damage"));
            Assert.False(Shows("idle"));
            // The damage number floats over the HUD, behind the other elements.
            var text = HudWorld.All<FxDamageTxt>().First();
            Assert.Equal("10", text.textComponent!.Value);
            Assert.Same(_w.Hud.CanvasRect, text.Transform.Parent);
            Assert.Equal(0, text.Transform.GetSiblingIndex());
            // Shorter than the five-second stun, so hits two to five land on a boss that is
            // already knocked down.
            _w.Seconds(1f);
        }
        Assert.True(Define.isClear);     // the fifth hit
    }

    [Fact]
    public void A_hit_during_the_stun_still_counts_and_starts_the_five_seconds_again()
    {
        Hit();
        _w.Seconds(3f);
        Assert.Equal(BossState.KnockDown, _boss.bossState);
        Hit();
        Assert.Equal(20, _w.Controller.currentPoints);
        _w.Seconds(3f);
        Assert.Equal(BossState.KnockDown, _boss.bossState);   // 6 s after the first hit, 3 s after the second
        // Now 5.3 s after the second hit, just past a stun counted from that hit.
        _w.Seconds(2.3f);
        Assert.Equal(BossState.Idle, _boss.bossState);
        // The next blink comes a second later and replaces the dizzy eyes.
        _boss.Active();
        _w.Seconds(1.2f);
        Assert.False(Shows("damage"));
    }

    [Fact]
    public void After_the_clear_hits_only_show_and_the_boss_sinks_away_to_be_reset_later()
    {
        Define.isClear = true;
        var ball = Hit();
        Assert.True(ball.ActiveSelf);                 // not exploded
        Assert.Equal(0, _w.Controller.currentPoints);
        Assert.True(Shows("damage"));
        // Longer than the five-second stun, so a recovery would have shown by now.
        _w.Seconds(6f);
        Assert.Equal(BossState.KnockDown, _boss.bossState);   // no recovery after the clear
        // The ball survived the hit, so it has to be removed by hand before the sinking is timed.
        EngineObject.Destroy(ball);

        _boss.KnockDownSetting();
        Assert.False(_boss.isActive);
        // The sprite must still show at 0.9 s and be hidden at 1.1 s, which places the change near
        // one second.
        _w.Seconds(0.9f);
        Assert.True(_boss.softBodySprite!.Enabled);
        _w.Seconds(0.2f);
        Assert.False(_boss.softBodySprite.Enabled);
        // Read about 0.1 s into the sinking, hence the rough comparison below, rounded to whole
        // units. From -1, halfway to -15 would be -8.
        float from = _boss.Transform.LocalPosition.Y;
        Assert.Single(HudWorld.All<ParticleSystem>(), p => p.GameObject.Name == "BossKnockDownFx(Clone)");
        _w.Seconds(4f);
        Assert.Equal(from + (-15f - from) / 2f, _boss.Transform.LocalPosition.Y, 0);   // linear, 8 s
        _w.Seconds(1.2f);
        Assert.DoesNotContain(HudWorld.All<ParticleSystem>(), p => p.GameObject.Name == "BossKnockDownFx(Clone)");
        // The waits add up to 9.3 s, just past one second of delay and eight of sinking.
        _w.Seconds(3f);
        Assert.False(_boss.GameObject.ActiveSelf);

        // No step follows before the checks, so Init itself must restore activity, position,
        // state, sprite and eyes.
        _boss.Init();
        Assert.True(_boss.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, _boss.startPos);
        Assert.Equal(_boss.startPos, _boss.Transform.LocalPosition);
        Assert.Equal(BossState.Idle, _boss.bossState);
        Assert.True(_boss.softBodySprite.Enabled);
        Assert.True(Shows("idle"));
    }

    [Fact]
    public void The_knocked_down_boss_leaves_nothing_behind_that_balls_can_land_in()
    {
        // Remembered before the sinking, because the ball must later fall where the boss used to
        // stand.
        var stood = _boss.Transform.Position;
        Define.isClear = true;
        _boss.KnockDownSetting();
        // Beyond the 9 s that the knock-down takes to finish.
        _w.Seconds(10f);
        Assert.False(_boss.GameObject.ActiveSelf);
        // Its ring of bodies sank with it: none stays in the arena as a cage.
        Assert.All(_boss.softBodySprite!.RingBodies, b => Assert.False(b.Simulated && b.GameObject.ActiveInHierarchy, $"{b.GameObject.Name} left at {b.Position}"));
        var ball = _w.Ball(stood + new Vector3(0f, 3f, 0f), new Vector2(0f, -4f));
        _w.Seconds(1.5f);
        // The floor's top is at -3, so a centre below -2.5 means nothing held the ball up on the
        // way.
        Assert.True(ball.Transform.Position.Y < -2.5f, $"the ball stopped at {ball.Transform.Position} over where the boss stood at {stood}");   // on the floor
    }

    [Fact]
    public void An_active_boss_hops_and_blinks_but_not_while_a_finger_rests_on_the_hud()
    {
        _boss.Active();
        // Both begin at the standing height; only highest is updated, so the hop is measured from
        // the start.
        float lowest = _boss.Transform.Position.Y, highest = lowest;
        bool blinked = false;
        for (int i = 0; i < 360; i++)
        {
            _w.Step();
            highest = MathF.Max(highest, _boss.Transform.Position.Y);
            // Gathered over the frames, since the closed eye may show for only a few of them.
            blinked |= _boss.Transform.Find("eyeL/close")!.GameObject.ActiveSelf;
        }
        Assert.True(highest > lowest + 0.3f, "the boss never hopped");
        Assert.True(blinked);

        var button = _w.HudPart("Canvas/Panel_Game/UI_ballRecovery/BtnRewards/Btn");
        _w.Play.Pointer(_w.Play.ScreenOf(button.Position), held: true);
        // The event system needs a step to notice the held pointer; the timers are read only after
        // that.
        _w.Step();
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
        float cnt = _boss.cnt, bounce = _boss.bounceTimer;
        _w.Seconds(2f);
        // Exact equality is meant: both timers have to stand still for the two seconds, not merely
        // run slower.
        Assert.Equal(cnt, _boss.cnt);
        Assert.Equal(bounce, _boss.bounceTimer);
        _w.Play.Pointer(_w.Play.ScreenOf(button.Position), held: false);
    }
}
