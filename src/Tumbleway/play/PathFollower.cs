using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Carries a ball along a tube's path; at the end it hands over to the camera, the stage controller and the tubes,
/// which set the next stage up around the ball.
/// </summary>
public class PathFollower : Behaviour
{
    public PathCreator? trackMaker;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Stop;
    public float speed = 20f;
    public float distanceTravelled;
    public bool isTube;
    public CameraManager? cameraManager;
    public GameController? gameController;
    public TubeManager? tubeManager;

    protected override void Start()
    {
        cameraManager = GameObject.Find("CameraManager")?.GetComponent<CameraManager>();
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        tubeManager = GameObject.Find("TubeManager")?.GetComponent<TubeManager>();
    }

    protected override void Update()
    {
        if (!isTube || trackMaker is null)
            return;
        distanceTravelled += speed * Time.DeltaTime;
        float length = trackMaker.Length;
        float t = length > 0f ? distanceTravelled / length : 1f;
        Transform.Position = trackMaker.GetPointAtTime(t, endOfPathInstruction);
        if (!trackMaker.EndReached)
            return;
        trackMaker.ClearEndReached();
        isTube = false;
        Debug.Log("Tube移動完了");
        cameraManager?.Init();
        gameController?.Init();
        tubeManager?.Init();
    }
}
