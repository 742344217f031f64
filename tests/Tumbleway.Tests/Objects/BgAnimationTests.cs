/*
 * Checks the animations of a world's backdrop by sampling scale and colour at chosen moments.
 * Background builds a small backdrop, a test starts one world's animation on it, and Seconds runs
 * the frames between samples. Logged errors are gathered through the static Debug event into a
 * list that several tests assert to be empty, since an error in the log would not fail them by
 * itself.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects;

public class BgAnimationTests : IDisposable
{
    private readonly GameState _game = new();
    private readonly List<string> _errors = new();

    public BgAnimationTests() => Debug.MessageLogged += OnLog;

    public void Dispose()
    {
        // The event is static, so a handler left on it would outlive the test and keep this
        // instance alive.
        Debug.MessageLogged -= OnLog;
        _game.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            _errors.Add(message);
    }

    private void Seconds(float s) => _game.Step((int)MathF.Round(s * 60f));

    /// <summary>"Sprites/Bg" of a world: its own sprite, a child "Bg" (and "Bg2"), and a child "fx" when asked.</summary>
    private static BgAnimation Background(bool fx, float addScale = 0f)
    {
        var bg = new GameObject("Bg");
        bg.AddComponent<SpriteRenderer>();
        foreach (var name in new[] { "Bg", "Bg2" })
        {
            var child = new GameObject(name);
            child.Transform.SetParent(bg.Transform, false);
            child.AddComponent<SpriteRenderer>();
        }
        if (fx)
        {
            var f = new GameObject("fx");
            f.Transform.SetParent(bg.Transform, false);
            f.AddComponent<ParticleSystem>().PlayOnAwake = false;
        }
        // Added last, so the children are already there when it looks for them. The particle
        // system has PlayOnAwake off, so one found playing was started by the animation.
        var anim = bg.AddComponent<BgAnimation>();
        anim.addScale = addScale;
        return anim;
    }

    /// <summary>
    /// The rise from 2 + add to 2.1 + add takes 3 + add seconds, the hold lasts until 6 s, and the
    /// fall takes another 3 + add. With 0.5 the samples fall at 3.5, 5.9, 9.5 and 13 s, so one
    /// cycle is 9.5 s long.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_field_breathes_up_holds_and_down_in_one_cycle_after_another(float add)
    {
        var anim = Background(fx: false, add);
        anim.bgAnimationFieldStart();
        var t = anim.Transform;
        Seconds(3f + add);
        Assert.Equal(add + 2.1f, t.LocalScale.X, 2);
        Seconds(2.9f - add);
        Assert.Equal(add + 2.1f, t.LocalScale.X, 2);      // holds until the delayed tween starts at 6 s
        Seconds(3.1f + add);
        Assert.Equal(add + 2f, t.LocalScale.X, 2);
        Seconds(3f + add);
        Assert.Equal(add + 2.1f, t.LocalScale.X, 2);      // the next cycle
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_ice_flickers_and_mirrors_on_a_twenty_second_cycle()
    {
        var anim = Background(fx: false);
        anim.bgAnimationIceStart();
        var sprite = anim.bgIce!;
        var t = anim.bgIceTransform!.Transform;
        // Samples fall at 5.6, 10.6, 20.6 and 26.1 s. The two taken at full alpha differ in the
        // sign of the Y scale, which is the mirroring.
        Seconds(5.6f);
        Assert.Equal(0f, sprite.Color.A, 2);
        Seconds(5f);
        Assert.Equal(1f, sprite.Color.A, 2);
        Assert.Equal(new Vector3(-1f, -1f, 0f), t.LocalScale);
        Seconds(10f);
        Assert.Equal(1f, sprite.Color.A, 2);
        Assert.Equal(new Vector3(-1f, 1f, 0f), t.LocalScale);
        Seconds(5.5f);
        Assert.Equal(0f, sprite.Color.A, 2);              // the next cycle, from the end of the last fade-in
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_desert_stretches_and_colours_its_picture_and_its_stop_only_halts_the_stretch(bool fx)
    {
        var anim = Background(fx);
        anim.bgAnimationDesertStart();
        var bg = anim.bgDesert!;
        Assert.Equal(fx, anim.fxDesert is not null && anim.fxDesert.IsPlaying);
        Seconds(10f);
        Assert.Equal(2f, bg.Transform.LocalScale.X, 2);
        var yellow = bg.GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal((1f, 1f, 0f), (MathF.Round(yellow.R, 3), MathF.Round(yellow.G, 3), MathF.Round(yellow.B, 3)));
        Seconds(5f);
        anim.bgAnimationDesertStop();
        // No frame runs between the stop and this check, so the stop itself has to reset the
        // scale.
        Assert.Equal(1f, bg.Transform.LocalScale.X);
        var colour = bg.GetComponent<SpriteRenderer>()!.Color;
        Seconds(2f);
        Assert.Equal(1f, bg.Transform.LocalScale.X);
        Assert.NotEqual(colour, bg.GetComponent<SpriteRenderer>()!.Color);   // the colour cycle goes on
        Assert.Empty(_errors);
    }

    [Fact]
    public void Unloading_the_layout_stops_the_scale_tweens_at_once()
    {
        var anim = Background(fx: true);
        anim.bgAnimationCaveStart();
        var cave = anim.bgCave!.Transform;
        Seconds(4f);
        Assert.True(Tweens.IsTweening(cave));
        anim.GameObject.SetActive(false);
        // Checked without a frame in between: deactivating has to end the tween itself, and the
        // ten seconds that follow show that nothing resumes it.
        Assert.False(Tweens.IsTweening(cave));
        var frozen = cave.LocalScale;
        Seconds(10f);
        Assert.Equal(frozen, cave.LocalScale);
        Assert.Empty(_errors);
    }
}
