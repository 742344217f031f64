/*
 * Checks what happens when balls touch extra-ball, coin and star pickups, from the touch to the
 * flight and the payment at the HUD. A test places a pickup at Spot, sends balls into it and steps
 * the HudWorld past the moments of touch, arrival or respawn. Results are read from the static
 * Define state, the saved stage row and the controller. Ball payments are measured against the
 * stock noted before the throw, so the starting amount does not matter.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects;

public class PickupTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Vector3 Spot = new(30f, 0f, 0f);

    // A ball thrown through the spot from the left.
    private GameObject ThrowThrough(Vector3 at) => _w.Ball(at + new Vector3(-3f, 0.3f, 0f), new Vector2(15f, 2f));

    [Fact]
    public void Two_balls_touching_an_extra_ball_at_once_get_one_ball_and_only_on_arrival()
    {
        var pickup = _w.Place("GetBall", Spot).GetComponent<GetBall>()!;
        _w.Step();
        int stock = Define.currentBallTotal;
        // The balls start 0.2 to either side of the pickup, so both overlap it in the same steps;
        // isEnter has to let only one of them count.
        _w.Ball(Spot + new Vector3(-0.2f, 0f, 0f));
        _w.Ball(Spot + new Vector3(0.2f, 0f, 0f));
        _w.Step(2);
        Assert.True(pickup.isEnter);
        Assert.True(Define.isGetBall);
        Assert.False(pickup.spriteRenderer!.Enabled);
        _w.Seconds(0.8f);
        Assert.Equal(stock, Define.currentBallTotal);      // still on its way (0.3 s up, 1 s to the counter)
        // The clock is now past the 1.3 s of rise and flight. A payment for the second ball as
        // well would show here as stock + 2.
        _w.Seconds(1f);
        Assert.Equal(stock + 1, Define.currentBallTotal);
        Assert.False(Define.isGetBall);
        Assert.DoesNotContain(HudWorld.All<GetBall>(), g => g.GameObject.Name.EndsWith("(Clone)"));   // the flying copy is gone
    }

    /// <summary>
    /// size is the template's own scale, to which the pickup must grow back: 1 for the ball and 0.8
    /// for the coin.
    /// </summary>
    [Theory]
    [InlineData("GetBall", 1f)]
    [InlineData("GetCoin", 0.8f)]
    public void A_respawning_pickup_comes_back_after_five_seconds_popping_in_from_nothing(string template, float size)
    {
        var go = _w.Place(template, Spot);
        var coll = go.GetComponent<Collider2D>()!;
        if (go.GetComponent<GetBall>() is { } ball)
            ball.isRespawn = true;
        else
            go.GetComponent<GetCoin>()!.isRespawn = true;
        _w.Step();
        ThrowThrough(Spot);
        _w.Seconds(0.5f);
        Assert.False(coll.Enabled);
        // The count starts at 30 because half a second, 30 steps, has already run since the throw.
        // The cap of 400 steps ends the loop if the collider never returns, and 400 / 60 = 6.7 s
        // then fails the range below.
        int frames = 30;
        while (!coll.Enabled && frames < 400)
        {
            _w.Step();
            frames++;
        }
        // The time is counted from the throw, so it includes about 0.2 s for the ball to cover 3
        // units at 15 units a second; hence the upper limit of 5.4.
        Assert.InRange(frames / 60f, 4.9f, 5.4f);                          // 5 s after the touch
        Assert.InRange(go.Transform.LocalScale.X, 0f, size * 0.3f);        // popping in from nothing
        _w.Seconds(0.7f);
        Assert.Equal(size, go.Transform.LocalScale.X, 2);
        Assert.True(go.GetComponent<SpriteRenderer>()!.Enabled);
    }

    /// <summary>
    /// Unlike the extra ball, a coin pickup leaves isGetBall false while its reward is in flight.
    /// The first wait outlasts the 0.2 s approach, and the second outlasts the flight.
    /// </summary>
    [Fact]
    public void A_coin_pickup_holds_nothing_back_and_still_pays_a_ball()
    {
        _w.Place("GetCoin", Spot);
        _w.Step();
        int stock = Define.currentBallTotal;
        ThrowThrough(Spot);
        _w.Seconds(0.4f);
        Assert.False(Define.isGetBall);
        _w.Seconds(1.8f);
        Assert.Equal(stock + 1, Define.currentBallTotal);
    }

    /// <summary>
    /// The object's name selects the saved flag, while starNum, the count in this play, selects the
    /// HUD mark: star3 taken first sets row.star3 but lights marks[0]. The two stars stand 6 units
    /// apart so that a throw at one misses the other.
    /// </summary>
    [Fact]
    public void Stars_are_recorded_at_once_and_fly_to_the_slot_of_their_count()
    {
        var star3 = _w.Place("GetStar", Spot, "star3").GetComponent<GetStar>()!;
        var star1 = _w.Place("GetStar", Spot + new Vector3(0f, 6f, 0f), "star1").GetComponent<GetStar>()!;
        _w.Step();
        var row = Define.saveData!.Find(Define.currentStage)!;
        var marks = new[] { _w.Hud.gauge_star1_RectTransform!, _w.Hud.gauge_star2_RectTransform!, _w.Hud.gauge_star3_RectTransform! };
        bool Lit(int i) => marks[i].GetComponent<Image>()!.Enabled;

        ThrowThrough(Spot);
        // Twenty steps, a third of a second, are enough for the touch but not for the landing, so
        // the save and the count are already done while the mark is still dark.
        _w.Step(20);
        // "star3" first: the third star is saved, but it is the first of this play, so it goes to the first mark.
        Assert.True(row.star3);
        Assert.False(row.star1);
        Assert.Equal(1, _w.Controller.starNum);
        Assert.False(Lit(0));
        var copy = HudWorld.All<GetStar>().Single(s => s.GameObject.Name == "star3(Clone)");
        Assert.Equal("FxSprite", copy.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(copy.Transform.Find("shadow")!.GameObject.ActiveSelf);
        _w.Seconds(2.4f);
        Assert.True(Lit(0));
        Assert.False(Lit(1));
        Assert.False(copy.GameObject.ActiveSelf);

        // Only the white shadow marks where the star was, on the background layer.
        var sprite = star3.GetComponent<SpriteRenderer>()!;
        Assert.False(sprite.Enabled);
        Assert.Equal("BG", sprite.SortingLayerName);
        Assert.Equal(new Color(1f, 1f, 1f, 0.8f), star3.Transform.Find("shadow")!.GetComponent<SpriteRenderer>()!.Color);

        ThrowThrough(Spot + new Vector3(0f, 6f, 0f));
        _w.Seconds(2.8f);
        Assert.True(row.star1);
        Assert.Equal(2, _w.Controller.starNum);
        Assert.True(Lit(1));
        Assert.False(Lit(2));

        // A star already taken (as set-up makes the saved ones) is inert.
        ThrowThrough(Spot);
        _w.Step(20);
        Assert.Equal(2, _w.Controller.starNum);
    }
}
