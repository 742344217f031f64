using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The animated promotion of the seven worlds shown by the in-house ads: each world's background in turn, cross-faded,
/// with its name and tagline, one of its gimmicks, coins popping up and the ball bouncing across. Everything follows
/// from the time given to <see cref="Show"/>, so a video looks the same at every viewing and can be tested frame by frame.
/// </summary>
public class AdPromo : Behaviour
{
    public Image? background;
    public Image? backgroundPrevious;
    public Text? worldName;
    public Text? tagline;
    public RectTransform? ball;
    public Image[] props = [];
    public RectTransform[] coins = [];
    public Sprite[] worldBackgrounds = [];
    public Sprite[] worldProps = [];
    public Sprite[] ballFaces = [];
    public float secondsPerWorld = 15f / 7f;
    public float crossFade = 0.35f;
    public float bounceHeight = 160f;
    public float ballRadius = 60f;

    private bool _isJA;
    private bool _languageSet;
    private float? _ballGround;

    /// <summary>The world on show at <paramref name="time"/>, 0..6, going round again after the last.</summary>
    public int WorldAt(float time)
    {
        float span = MathF.Max(0.01f, secondsPerWorld);
        int n = AdWorlds.All.Length;
        int k = (int)MathF.Floor(MathF.Max(0f, time) / span);
        return k % n;
    }

    /// <summary>Draws the promotion as it stands <paramref name="time"/> seconds in.</summary>
    public void Show(float time)
    {
        if (!_languageSet)
        {
            _isJA = PlatformUtility.isJP();
            _languageSet = true;
        }
        time = MathF.Max(0f, time);
        float span = MathF.Max(0.01f, secondsPerWorld);
        int world = WorldAt(time);
        float local = time - MathF.Floor(time / span) * span;
        float frac = local / span;

        if (background is not null)
        {
            background.Sprite = Pick(worldBackgrounds, world) ?? background.Sprite;
            // A slow push in, as a camera would make.
            float zoom = 1f + 0.08f * frac;
            background.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
        }
        if (backgroundPrevious is not null)
        {
            // The world just left fades away over the new one as its name comes in.
            int previous = (world + AdWorlds.All.Length - 1) % AdWorlds.All.Length;
            backgroundPrevious.Sprite = Pick(worldBackgrounds, previous) ?? backgroundPrevious.Sprite;
            bool first = time < span;
            float a = first || crossFade <= 0f ? 0f : 1f - Mathf.Clamp01(local / crossFade);
            backgroundPrevious.Color = backgroundPrevious.Color.WithAlpha(a);
        }

        var w = AdWorlds.All[world];
        // Name and tagline pop in at the start of each world.
        float pop = Ease01(Mathf.Clamp01(local / 0.45f));
        if (worldName is not null)
        {
            worldName.Value = _isJA ? w.NameJA : w.NameEN;
            worldName.Transform.LocalScale = new Vector3(pop, pop, 1f);
        }
        if (tagline is not null)
        {
            tagline.Value = _isJA ? w.TaglineJA : w.TaglineEN;
            tagline.Color = tagline.Color.WithAlpha(Mathf.Clamp01((local - 0.25f) / 0.3f));
        }

        var propSprite = Pick(worldProps, world);
        for (int i = 0; i < props.Length; i++)
        {
            var p = props[i];
            if (p is null)
                continue;
            if (propSprite is not null)
                p.Sprite = propSprite;
            // Each gimmick breathes a little out of step with the others.
            float s = 1f + 0.08f * MathF.Sin(MathF.Tau * (time * 0.8f + i * 0.33f));
            p.Transform.LocalScale = new Vector3(s, 2f - s, 1f);
        }

        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (c is null)
                continue;
            // Coins jump out of a pocket one after another, each on its own arc.
            float phase = (time * 0.9f + i / (float)coins.Length) % 1f;
            float x = (i - (coins.Length - 1) / 2f) * 70f + (phase - 0.5f) * 60f * (i % 2 == 0 ? 1f : -1f);
            float y = 220f * (4f * phase * (1f - phase));
            c.AnchoredPosition = new Vector2(x, y);
            c.LocalEulerAngles = new Vector3(0f, phase * 720f, 0f);
        }

        if (ball is not null)
        {
            // The layout's height of the ball is the ground it bounces on.
            _ballGround ??= ball.AnchoredPosition.Y;
            var parent = ball.Parent as RectTransform;
            float width = parent?.Rect.Width ?? 600f;
            float x = Mathf.Lerp(-width / 2f + ballRadius * 1.5f, width / 2f - ballRadius * 1.5f, frac);
            float y = _ballGround.Value + MathF.Abs(MathF.Sin(MathF.PI * 3f * frac)) * bounceHeight;
            ball.AnchoredPosition = new Vector2(x, y);
            // Rolling: the turn matches the distance travelled along the ground.
            float angle = -(x / MathF.Max(1f, ballRadius)) * (180f / MathF.PI);
            ball.LocalEulerAngles = new Vector3(0f, 0f, angle);
            if (ball.GameObject.GetComponent<Image>() is { } face && ballFaces.Length > 0)
                face.Sprite = ballFaces[(int)(time * 2f) % ballFaces.Length];
        }
    }

    private static Sprite? Pick(Sprite[] sprites, int i) => sprites.Length == 0 ? null : sprites[i % sprites.Length];

    private static float Ease01(float t)
    {
        // Out-back, so the name overshoots a little as it lands.
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
