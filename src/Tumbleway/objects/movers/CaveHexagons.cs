using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A group of hexagons (its direct children) that shift together every <see cref="time"/> seconds of scaled time,
/// through the layouts 1, 2, 0, 1, ... given by each hexagon's <see cref="CaveHexagonMovePoint"/>, with a rumble.
/// </summary>
public class CaveHexagons : Behaviour
{
    private const float ShiftTime = 3f;

    public GameObject[] hexagons = Array.Empty<GameObject>();
    public float time = 10f;
    private int cnt;
    private float dt;
#pragma warning disable CS0414 // kept as the layout names it; nothing reads it
    private bool isPlay;
#pragma warning restore CS0414
    private AudioSource? source;
    public AudioClip? clip;
    public float volume;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        hexagons = new GameObject[Transform.ChildCount];
        for (int i = 0; i < hexagons.Length; i++)
            hexagons[i] = Transform.GetChild(i).GameObject;
        cnt = 0;
        dt = 0f;
        isPlay = false;
    }

    protected override void Update()
    {
        dt += Time.DeltaTime;
        if (dt <= time)
            return;
        cnt = cnt == 2 ? 0 : cnt + 1;
        dt = 0f;
        Move(cnt);
    }

    private void Move(int n)
    {
        foreach (var hexagon in hexagons)
        {
            var point = hexagon.GetComponent<CaveHexagonMovePoint>();
            if (point is null || n >= point.points.Length)
                continue;
            MoverMotion.MoveLocal(hexagon.Transform, point.points[n], ShiftTime);
        }
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
    }
}
