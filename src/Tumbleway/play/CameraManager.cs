using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Drives the persistent camera inside the game scene: frames the stage being played, zooms per stage, follows a
/// ball through a tube, glides to the next stage on arrival and shakes the view when the boss is hit.
/// </summary>
public class CameraManager : Behaviour
{
    public const float BaseSize = 13.34f;
    public const float TallBaseSize = 16.24f;
    public const float ZoomSeconds = 3f;
    public const float GlideSeconds = 3f;

    /// <summary>Share of the distance to the travelling ball the camera covers each frame.</summary>
    public const float FollowRate = 0.05f;

    public Camera? cam;
    public float camPosZ = -200f;
    public Transform? ballTransform;
    public bool isMove;
    public Vector3 pos;
    public Vector3 beforeShakeCameraPos;
    public float time;
    public float duration = 0.6f;
    public bool isShake;
    public float magnitude = 0.08f;
    public float orthographicInitSize;

    protected override void Awake()
    {
        cam = GameObject.Find("MainCamera")?.GetComponent<Camera>() ?? Camera.Main;
        orthographicInitSize = PlatformUtility.IsLongerThanEqual2to1() ? TallBaseSize : BaseSize;
        if (cam is null)
        {
            Debug.LogError("CameraManager: no camera on the object \"MainCamera\"");
            return;
        }
        cam.OrthographicSize = SizeAboveBanner(orthographicInitSize);
        var p = cam.Transform.Position;
        beforeShakeCameraPos = new Vector3(p.X, p.Y, camPosZ);
    }

    /// <summary>The size the camera zooms to for a stage: the base size times the stage's factor when it exceeds 1.</summary>
    public static float TargetSize(float initSize, float cameraAddSize) => cameraAddSize > 1f ? initSize * cameraAddSize : initSize;

    /// <summary>
    /// The share of the view's height that the banner covers across its whole width: a squat (tablet-shaped) view
    /// gets the wide leaderboard banner, which would lie over the launcher and the shot slots; the narrow phone banner
    /// leaves the launcher lane free, as every board's frame is built for, so it needs no room.
    /// </summary>
    public static float BannerShare()
    {
        if (!PlatformUtility.IsTablet())
            return 0f;
        float height = Device.Current.ScreenHeight;
        return height > 0f ? Math.Clamp(AdSize.Leaderboard.Height * Device.Current.Density / height, 0f, 0.25f) : 0f;
    }

    /// <summary>The camera size that shows a board of <paramref name="size"/> whole above the banner.</summary>
    public static float SizeAboveBanner(float size) => size / (1f - BannerShare());

    /// <summary>Where the camera stands for a stage at <paramref name="stageY"/>: lowered so the board's foot meets the banner's top.</summary>
    private float ViewY(float stageY)
    {
        float size = StageSize();
        return stageY - (SizeAboveBanner(size) - size);
    }

    private float StageSize() =>
        Stages.Find(Define.currentStage) is { } row ? TargetSize(orthographicInitSize, row.cameraAddSize) : orthographicInitSize;

    public void Init()
    {
        isMove = false;
        var root = GameObject.Find(Define.currentStage);
        if (cam is not null && root is not null)
        {
            var target = new Vector3(root.Transform.Position.X, ViewY(root.Transform.Position.Y), camPosZ);
            cam.Transform.TweenPosition(target, GlideSeconds).OnComplete(() =>
            {
                var stage = GameObject.Find(Define.currentStage);
                if (stage is not null)
                    SetCamera(stage.Transform);
            });
        }
        if (ballTransform is not null && ballTransform.GameObject != null)
        {
            var ballObject = ballTransform.GameObject;
            ballObject.GetComponent<Ball>()?.Init();
            ballObject.SetActive(true);
            var follower = ballObject.GetComponent<PathFollower>();
            if (follower is not null)
                Destroy(follower);
        }
    }

    protected override void LateUpdate()
    {
        if (cam is null)
            return;
        var t = cam.Transform;
        if (isShake)
        {
            time += Time.DeltaTime;
            t.Position = new Vector3(pos.X + Rng.Range(-1f, 1f) * magnitude, pos.Y + Rng.Range(-1f, 1f) * magnitude, camPosZ);
            if (time >= duration)
                ResetShake();
        }
        if (isMove && ballTransform is not null && ballTransform.GameObject != null)
        {
            var c = t.Position;
            var b = ballTransform.LocalPosition;
            t.Position = new Vector3(c.X + (b.X - c.X) * FollowRate, c.Y + (b.Y - c.Y) * FollowRate, c.Z);
        }
    }

    public void moveBallSetting(Transform balltran)
    {
        isMove = true;
        ballTransform = balltran;
    }

    public void SetCamera(Transform stageTransform)
    {
        if (cam is null)
            return;
        var p = stageTransform.Position;
        var at = new Vector3(p.X, ViewY(p.Y), camPosZ);
        cam.Transform.Position = at;
        beforeShakeCameraPos = at;
        orthographicSizeChange();
    }

    public void orthographicSizeChange()
    {
        if (cam is null)
            return;
        float target = cam.OrthographicSize;
        if (Stages.Find(Define.currentStage) is { } row)
            target = SizeAboveBanner(TargetSize(orthographicInitSize, row.cameraAddSize));
        cam.TweenOrthographicSize(target, ZoomSeconds).SetEase(Ease.InOutExpo);
    }

    public void Shake()
    {
        if (cam is null)
            return;
        pos = cam.Transform.Position;
        isShake = true;
        time = 0f;
    }

    public void ResetShake()
    {
        isShake = false;
        time = 0f;
        if (cam is not null)
            cam.Transform.Position = beforeShakeCameraPos;
    }
}
