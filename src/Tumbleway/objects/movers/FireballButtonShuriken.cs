using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A button on the board: pressing it drops a shower of fire at a random spot across the top.</summary>
public class FireballButtonShuriken : Behaviour
{
    public ParticleSystem? fireball;
    public float speed = 200f;     // kept as the layout names it; the effect sets its own speed

    private Collider2D? _collider;

    protected override void Start() => _collider = GetComponent<Collider2D>();

    // The board has no pointer events of its own: a press is a new touch that lands on this object's collider.
    protected override void Update()
    {
        if (_collider is null || !Input.GetMouseButtonDown(0) || Camera.Main is not { } cam)
            return;
        var w = cam.ScreenToWorldPoint(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        if (_collider.OverlapPoint(new Vector2(w.X, w.Y)))
            OnMouseDown();
    }

    /// <summary>Pressed: the effect moves to (a, 10, b) in its parent's space (a in −4..2, b in 3..11) and plays.</summary>
    public void OnMouseDown()
    {
        if (fireball is null)
            return;
        int a = Rng.Range(-4, 3);
        int b = Rng.Range(3, 12);
        fireball.Transform.LocalPosition = new Vector3(a, 10f, b);
        fireball.Play();
    }
}
