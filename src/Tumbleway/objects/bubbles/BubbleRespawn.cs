using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Sends up a stream of pooled bubbles: an attempt every <see cref="repeatTime"/> seconds, each after its own random
/// wait, so bubbles leave irregularly, about two a second. The pool grows when more are in the air than it holds.
/// </summary>
public class BubbleRespawn : Behaviour
{
    public GameObject? bubbleObj;
    private ObjectPool? bubblePool;
    public Transform? bubblePoolTran;
    public const int BALL_MAX = 30;
    public float repeatTime = 0.5f;
    public float dx1;
    public float dx2;
    public float EndY = 25f;
    public float time = 12f;
    private int num;
    private Action? _start;

    /// <summary>Bubbles sent up so far.</summary>
    public int Spawned => num;

    public ObjectPool? Pool => bubblePool;

    protected override void Start()
    {
        bubblePool = GetComponent<ObjectPool>();
        if (bubblePool is null || bubbleObj is null)
        {
            Debug.LogError($"BubbleRespawn '{GameObject.Name}': needs an ObjectPool and a bubble template");
            return;
        }
        bubblePool.CreatePool(bubblePoolTran, bubbleObj, BALL_MAX);
        InvokeRepeating(_start ??= bubbleRespawnStart, 0f, repeatTime);
    }

    protected override void OnDisable() => CancelInvoke(_start ??= bubbleRespawnStart);

    public void bubbleRespawnStart() => StartCoroutine(bubbleRespawn());

    private IEnumerator bubbleRespawn()
    {
        yield return new WaitForSeconds(Rng.Range(0f, 1f));
        if (bubblePool is null)
            yield break;
        var obj = bubblePool.GetObject();
        obj.Transform.LocalPosition = new Vector3(Rng.Range(dx1, dx2), 0f, 0f);
        if (obj.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.SortingOrder += num;
        if (obj.GetComponent<Bubble2>() is { } bubble)
        {
            bubble.Init();
            bubble.EndY = EndY;
            bubble.time = time;
        }
        num++;
    }
}
