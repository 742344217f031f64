/*
 * Checks that a FadeOverlay runs its fades to the end, blocks touches while covering and draws
 * over the full canvas. The constructor gives it a rectangle of just 10 x 10 units, so full
 * coverage cannot come from its own size.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class FadeOverlayTests
{
    private readonly FadeOverlay _fade;

    public FadeOverlayTests()
    {
        Runtime.Create();
        var canvas = Canvas(new Vector2(750f, 1334f));
        var rt = Rect("FadeCanvas", canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        _fade = rt.GameObject.AddComponent<FadeOverlay>();
    }

    [Fact]
    public void Fades_run_in_real_time_and_call_back_once_at_the_end()
    {
        int covered = 0;
        int revealed = 0;
        // Stops scaled time, so the fade can progress only on real time.
        Time.TimeScale = 0f;
        _fade.FadeIn(1f, () => covered++);
        for (int i = 0; i < 30; i++)
            Frame(1f / 60f);
        Near(0.5f, _fade.Coverage, 0.02f);
        Assert.Equal(0, covered);
        // Together with the first 30 frames this makes 70 / 60 seconds, past the one-second fade,
        // so a repeated callback would show in the count.
        for (int i = 0; i < 40; i++)
            Frame(1f / 60f);
        Assert.Equal(1f, _fade.Coverage);
        Assert.Equal(1, covered);

        _fade.FadeOut(0.5f, () => revealed++);
        for (int i = 0; i < 40; i++)
            Frame(1f / 60f);
        Assert.Equal(0f, _fade.Coverage);
        Assert.Equal(1, revealed);
        Assert.Equal(1, covered);
    }

    [Fact]
    public void A_covering_overlay_catches_touches_everywhere_and_draws_over_the_whole_canvas()
    {
        // Far outside the overlay's small centred rectangle, and clear while coverage is zero.
        var corner = new Vector2(5f, 5f);
        Assert.Empty(EventSystem.Current.RaycastAll(corner));
        _fade.Coverage = 0.3f;
        Assert.Equal("FadeCanvas", EventSystem.Current.RaycastAll(corner).Single().GameObject.Name);

        var mesh = new UIMesh();
        _fade.PopulateMesh(mesh);
        Near(750f * 1334f, mesh.Area(), 1f);
    }
}
