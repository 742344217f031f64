namespace Tumbleway.Engine;

/// <summary>
/// A full-screen veil for scene changes. <see cref="Coverage"/> runs from 0 (clear) to 1 (covered); FadeIn covers the
/// screen and FadeOut reveals it, each over a time in real seconds (so a paused game still fades) with a completion
/// callback. It draws over its whole root canvas whatever its own rectangle, and catches touches while it shows.
/// </summary>
public class FadeOverlay : Graphic
{
    [SerializeField] private float coverage;

    private float _from;
    private float _to;
    private float _duration;
    private float _elapsed;
    private bool _running;
    private Action? _onComplete;

    public FadeOverlay()
    {
        Color = Color.Black;
    }

    /// <summary>0 clear .. 1 fully covered.</summary>
    public float Coverage
    {
        get => coverage;
        set => coverage = Mathf.Clamp01(value);
    }

    /// <summary>True while a fade started by FadeIn or FadeOut is under way.</summary>
    public bool IsFading => _running;

    /// <summary>Covers the screen over <paramref name="seconds"/> of real time, then calls <paramref name="onComplete"/>.</summary>
    public void FadeIn(float seconds, Action? onComplete = null) => StartFade(1f, seconds, onComplete);

    /// <summary>Reveals the screen over <paramref name="seconds"/> of real time, then calls <paramref name="onComplete"/>.</summary>
    public void FadeOut(float seconds, Action? onComplete = null) => StartFade(0f, seconds, onComplete);

    private void StartFade(float target, float seconds, Action? onComplete)
    {
        // A fade started over a running one takes over from the current coverage; the old callback is dropped.
        _from = coverage;
        _to = target;
        _duration = MathF.Max(0f, seconds);
        _elapsed = 0f;
        _onComplete = onComplete;
        _running = true;
        if (_duration == 0f)
            Finish();
    }

    protected override void Update()
    {
        if (!_running)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
            return;
        }
        coverage = Mathf.Lerp(_from, _to, _elapsed / _duration);
    }

    private void Finish()
    {
        coverage = _to;
        _running = false;
        var done = _onComplete;
        _onComplete = null;
        if (done is null)
            return;
        try
        {
            done();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal override float AlphaFactor => coverage;

    internal override bool CoversWholeCanvas => true;

    public override bool Raycast(System.Numerics.Vector2 screenPoint, Camera? eventCamera) =>
        coverage > 0f && base.Raycast(screenPoint, eventCamera);

    /// <summary>One quad over the root canvas's whole rectangle, in this element's own space.</summary>
    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (coverage <= 0f || Canvas?.RootCanvas.RectTransform is not { } root)
            return;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        root.GetWorldCorners(corners);
        var a = Transform.InverseTransformPoint(corners[0]);
        var b = Transform.InverseTransformPoint(corners[2]);
        mesh.AddQuad(new System.Numerics.Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)),
            new System.Numerics.Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
    }
}
