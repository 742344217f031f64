using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The title screen's little board: balls drop in from the top now and then, bounce through the pins under the
/// title's gravity and are cleared away once they have fallen out of the view. The board sits in front of the camera
/// wherever the last screen left it.
/// </summary>
public class TitleBalls : Behaviour
{
    public GameObject? ball;
    public Sprite[] faces = [];
    public float spawnEvery = 1.2f;
    public float spawnX = 6f;
    public float spawnY = 15f;
    public float removeBelowY = -16f;
    public int maxBalls = 10;

    /// <summary>A ball slower than this (units per second) for <see cref="restSeconds"/> is taken away.</summary>
    public float restSpeed = 0.3f;
    public float restSeconds = 1.5f;

    private readonly List<GameObject> _balls = new();
    private readonly List<float> _restingFor = new();

    protected override void Start()
    {
        if (UIManager.MainCamera() is { } camera)
        {
            var p = camera.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
        InvokeRepeating(Drop, 0.3f, spawnEvery);
    }

    protected override void Update()
    {
        for (int i = _balls.Count - 1; i >= 0; i--)
        {
            var b = _balls[i];
            if (!b || b.Transform.LocalPosition.Y < removeBelowY)
            {
                if (b)
                    Destroy(b);
                _balls.RemoveAt(i);
                _restingFor.RemoveAt(i);
                continue;
            }
            // A ball caught on the pins would pile the others up under the logo: it shrinks away instead.
            var body = b.GetComponent<Rigidbody2D>();
            bool still = body is not null && body.Simulated && body.Velocity.Length() < restSpeed;
            _restingFor[i] = still ? _restingFor[i] + Time.DeltaTime : 0f;
            if (_restingFor[i] >= restSeconds && body is not null)
            {
                body.Simulated = false;
                b.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => b.Transform.LocalPosition = new Vector3(0f, removeBelowY - 1f, 0f));
            }
        }
    }

    private void Drop()
    {
        if (ball is null || _balls.Count >= maxBalls)
            return;
        var copy = Instantiate(ball, Transform);
        copy.Transform.LocalPosition = new Vector3(Rng.Range(-spawnX, spawnX), spawnY, 0f);
        copy.Transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(0f, 360f));
        if (faces.Length > 0 && copy.GetComponent<SpriteRenderer>() is { } face)
            face.Sprite = faces[Rng.Range(0, faces.Length)];
        if (copy.GetComponent<Rigidbody2D>() is { } body)
            body.AngularVelocity = Rng.Range(-90f, 90f);
        _balls.Add(copy);
        _restingFor.Add(0f);
    }
}
