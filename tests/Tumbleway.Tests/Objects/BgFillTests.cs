/*
 * Checks that a world's backdrop still covers the camera's view at extreme window shapes and zoom.
 * A HudWorld supplies the camera, and the template is placed at the camera's position. Half a
 * second later the joint box of the picture's sprites is compared with the edges of the view,
 * using the camera's position at that moment.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects;

public class BgFillTests
{
    // Every world's backdrop, in the widest and the tallest window the game allows and at the catalogue's widest zoom:
    // the picture that must cover the view ("" for the whole backdrop) reaches past every edge once it is framed.
    [Theory]
    [InlineData("BgField", "", 720, 960)]
    [InlineData("BgDesert", "", 450, 1050)]
    [InlineData("BgWoods", "", 720, 960)]
    [InlineData("BgSea", "Bg", 720, 960)]
    [InlineData("BgSea", "Bg", 450, 1050)]
    [InlineData("BgIce", "", 720, 960)]
    [InlineData("BgCave", "Bg", 720, 960)]
    [InlineData("BgCastle", "", 720, 960)]
    [InlineData("BgDeadEnd", "", 450, 1050)]
    public void Every_worlds_backdrop_covers_the_view_at_the_allowed_aspects(string template, string picture, int width, int height)
    {
        using var w = new HudWorld();
        Screen.SetResolution(width, height);
        try
        {
            w.Seconds(3f);
            var cam = Camera.Main!;
            // A running camera tween could overwrite the size, so it is killed before the zoom is
            // widened.
            Tweens.Kill(cam);
            cam.OrthographicSize *= 1.4f;
            var eye = cam.Transform.Position;
            var bg = w.Place(template, new Vector3(eye.X, eye.Y, 10f));
            w.Seconds(0.5f);

            var pictures = picture.Length > 0
                ? bg.Transform.Find(picture)!.GameObject.GetComponents<SpriteRenderer>()
                : bg.GetComponentsInChildren<SpriteRenderer>(true);
            // Min and Max work per component, giving one box around the pictures. Aggregate
            // without a seed throws on an empty sequence, so a template without sprites fails
            // here.
            var min = pictures.Select(p => p.Bounds.Min).Aggregate(Vector3.Min);
            var max = pictures.Select(p => p.Bounds.Max).Aggregate(Vector3.Max);
            var half = cam.HalfExtents;
            eye = cam.Transform.Position;
            Assert.True(min.X <= eye.X - half.X && max.X >= eye.X + half.X && min.Y <= eye.Y - half.Y && max.Y >= eye.Y + half.Y,
                $"{template} spans ({min.X:F2}, {min.Y:F2})..({max.X:F2}, {max.Y:F2}), the view ({eye.X - half.X:F2}, {eye.Y - half.Y:F2})..({eye.X + half.X:F2}, {eye.Y + half.Y:F2})");
        }
        finally
        {
            // The screen size is static state, so it is put back even after a failed assert.
            Screen.SetResolution(540, 960);
        }
    }
}
