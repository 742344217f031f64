namespace Tumbleway.Engine;

/// <summary>An orthographic camera.</summary>
public class Camera : Behaviour
{
    [SerializeField] private float orthographicSize = 5f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }
}
