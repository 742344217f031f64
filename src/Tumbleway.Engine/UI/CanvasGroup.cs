namespace Tumbleway.Engine;

/// <summary>
/// Fades and locks a whole UI subtree: its alpha multiplies every graphic below, and switching off interactable or
/// blocks-raycasts affects every button or hit target below. Nested groups multiply their alphas and AND their flags,
/// up to a group that ignores its parents.
/// </summary>
public class CanvasGroup : Behaviour
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>When false, nothing below can be hit by a pointer (touches pass through to what lies behind).</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }

    /// <summary>The combined effect of every enabled group on <paramref name="t"/> and above it.</summary>
    public static GroupState StateAt(Transform t)
    {
        var state = GroupState.Open;
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            bool stop = false;
            var list = cur.GameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.IsActiveAndEnabled)
                    continue;
                state = state.Under(g);
                stop |= g.ignoreParentGroups;
            }
            if (stop)
                break;
        }
        return state;
    }

    /// <summary>Alpha and flags accumulated through nested groups.</summary>
    public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static GroupState Open => new(1f, true, true);

        public GroupState Under(CanvasGroup g) =>
            new(Alpha * g.alpha, Interactable && g.interactable, BlocksRaycasts && g.blocksRaycasts);
    }
}
