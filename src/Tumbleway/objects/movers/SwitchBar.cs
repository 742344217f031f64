using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A hinged bar held up by its motor. Knocked round fast enough in its own direction, it lets go (motor off), and
/// half a second later its light turns green and its target appears. It switches once per stage load.
/// </summary>
public abstract class SwitchBar : Behaviour
{
    private const float LightDelay = 0.5f;
    private static readonly Color LightGreen = new(0f, 1f, 12f / 255f, 1f);

    public Transform? Bar;
    private Rigidbody2D? rigidbody2;
    private bool isSwitch;
    public GameObject? target;

    /// <summary>True when the bar's turn (degrees per second, counter-clockwise positive) is a knock that switches.</summary>
    protected abstract bool Switches(float angularVelocity);

    public bool IsSwitch => isSwitch;

    protected override void Awake()
    {
        if (target is not null)
            target.SetActive(false);
    }

    protected override void Start() => rigidbody2 = Bar?.GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (isSwitch || rigidbody2 is null || !Switches(rigidbody2.AngularVelocity))
            return;
        isSwitch = true;
        if (Bar!.GetComponent<HingeJoint2D>() is { } hinge)
            hinge.UseMotor = false;
        Invoke(lightOn, LightDelay);
    }

    private void lightOn()
    {
        if (Bar?.Find("light")?.GetComponent<SpriteRenderer>() is { } light)
            light.Color = LightGreen;
        target?.SetActive(true);
    }
}
