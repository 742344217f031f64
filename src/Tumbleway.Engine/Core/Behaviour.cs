using System.Collections;

namespace Tumbleway.Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle. Override the steps you need; the engine calls
/// Update, FixedUpdate and LateUpdate only on types that override them. The physics messages are declared with the
/// physics layer (Physics/Behaviour.Physics.cs), so the core does not know its types.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;

    // Which physics messages this behaviour's type handles, found once (-1: not yet looked up).
    internal int physicsHandles = -1;
    internal bool enabledCalled;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal bool pendingStart;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (destroyed)
                return;
            Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True while the object is active in the hierarchy and this behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && enabledCalled;

    // The lifecycle, in the order the engine calls it.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Application and visibility messages.
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }

    // The engine calls the steps through these, so subclasses override them as plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnBecameVisible() => OnBecameVisible();
    internal void CallOnBecameInvisible() => OnBecameInvisible();

    // Delayed and repeating calls, keyed by method: pass a method group, e.g. Invoke(Explode, 2f).
    public void Invoke(Action method, float delay) => Runtime.Current.Invokes.Add(this, method, delay, -1f);

    public void InvokeRepeating(Action method, float delay, float repeatRate) =>
        Runtime.Current.Invokes.Add(this, method, delay, MathF.Max(repeatRate, 0f));

    public bool IsInvoking(Action method) => Runtime.Current.Invokes.IsPending(this, method);
    public bool IsInvoking() => Runtime.Current.Invokes.IsPending(this, null);
    public void CancelInvoke(Action method) => Runtime.Current.Invokes.Cancel(this, method);
    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);

    /// <summary>
    /// Runs Start again before this behaviour's next updates, as on a fresh copy: for an object taken back out of a
    /// pool, so it sets itself going at the same point of the frame a new copy would.
    /// </summary>
    public void StartAgain() => Runtime.Current.QueueStartAgain(this);

    // Stepwise routines.
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Runtime.Current.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);
}
