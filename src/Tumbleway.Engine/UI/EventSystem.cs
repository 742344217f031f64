using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Routes pointers to the UI: each frame it turns touches (the mouse is touch 0) into press, release, click and drag
/// events for the front-most element under them, delivered to the nearest object at or above it that handles that
/// event. It also answers which UI elements lie under a screen point and whether a pointer is over the UI.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();

    /// <summary>The runtime's event system.</summary>
    public static EventSystem Current => Runtime.Current.GetSystem<EventSystem>();

    /// <summary>How far (in pixels) a press must move before it becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Every UI hit target under the screen point, front-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> with every UI hit target under the screen point, front-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UISystem.Current.RaycastAll(screenPoint, results);

    /// <summary>True when any touch reported this frame (the mouse is touch 0) lies over a UI hit target.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (var touch in InputState.Current.Touches)
            if (IsOverUI(touch.Position))
                return true;
        return false;
    }

    /// <summary>True when the touch with this finger id is reported this frame and lies over a UI hit target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        foreach (var touch in InputState.Current.Touches)
            if (touch.FingerId == pointerId)
                return IsOverUI(touch.Position);
        return false;
    }

    /// <summary>The event data of a pointer that is pressed now, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    private bool IsOverUI(Vector2 p)
    {
        RaycastAll(p, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Runs one frame of pointer events (called by the UI once per frame, after Update).</summary>
    internal void Process()
    {
        var input = InputState.Current;
        if (input.MouseScrollDelta != Vector2.Zero)
            Scroll(input.MousePosition, input.MouseScrollDelta);
        foreach (var touch in input.Touches)
        {
            var phase = touch.Phase switch
            {
                TouchPhase.Began => PointerPhase.Began,
                TouchPhase.Moved => PointerPhase.Moved,
                TouchPhase.Stationary => PointerPhase.Stationary,
                TouchPhase.Canceled => PointerPhase.Canceled,
                _ => PointerPhase.Ended,
            };
            ProcessSample(new PointerSample(touch.FingerId, touch.Position, phase));
        }
    }

    private void ProcessSample(PointerSample sample)
    {
        switch (sample.Phase)
        {
            case PointerPhase.Began:
                if (_pointers.ContainsKey(sample.Id))
                    Release(_pointers[sample.Id], sample.Position, click: false);
                Press(sample.Id, sample.Position);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (_pointers.TryGetValue(sample.Id, out var held))
                    Move(held, sample.Position);
                break;
            case PointerPhase.Ended:
            case PointerPhase.Canceled:
                if (_pointers.TryGetValue(sample.Id, out var ending))
                    Release(ending, sample.Position, click: sample.Phase == PointerPhase.Ended);
                break;
        }
    }

    private void Press(int id, Vector2 position)
    {
        var data = new PointerEventData(id)
        {
            Position = position,
            PressPosition = position,
            EligibleForClick = true,
        };
        _pointers[id] = data;
        var hit = Front(position);
        data.PointerCurrentRaycast = hit;
        data.PointerPressRaycast = hit;
        data.PressEventCamera = hit.EventCamera;
        data.EnterEventCamera = hit.EventCamera;
        var target = hit.IsValid ? hit.GameObject : null;
        data.RawPointerPress = target;

        data.PointerDrag = GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));

        var pressHandler = ExecuteHierarchy<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d));
        // An element that only handles clicks still counts as pressed, so releasing on it clicks it.
        data.PointerPress = pressHandler ?? GetEventHandler<IPointerClickHandler>(target);
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = Front(position);
        data.PointerCurrentRaycast = hit;
        data.EnterEventCamera = hit.EventCamera;
        if (data.PointerDrag is null)
            return;
        if (!data.Dragging && Vector2.DistanceSquared(data.PressPosition, position) >= PixelDragThreshold * PixelDragThreshold)
        {
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (!data.Dragging)
            return;
        if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
        {
            // The press became a drag of something else (a button inside a scroll view): the button lets go, no click.
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.Delta != Vector2.Zero && data.PointerDrag is not null)
            Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, Vector2 position, bool click)
    {
        if (position != data.Position)
            Move(data, position);
        var hit = Front(position);
        data.PointerCurrentRaycast = hit;
        var target = hit.IsValid ? hit.GameObject : null;
        if (data.PointerPress is not null)
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(target);
        if (click && data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            Execute<IPointerClickHandler>(clickHandler, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && data.PointerDrag is not null)
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
        _pointers.Remove(data.PointerId);
    }

    private void Scroll(Vector2 position, Vector2 delta)
    {
        var hit = Front(position);
        var handler = GetEventHandler<IScrollHandler>(hit.IsValid ? hit.GameObject : null);
        if (handler is null)
            return;
        var data = new PointerEventData(-1)
        {
            Position = position,
            ScrollDelta = delta,
            PointerCurrentRaycast = hit,
            EnterEventCamera = hit.EventCamera,
        };
        Execute<IScrollHandler>(handler, data, static (h, d) => h.OnScroll(d));
    }

    private RaycastResult Front(Vector2 position)
    {
        RaycastAll(position, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled component handling T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && IsLive(list[i]))
                    return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(go);
        if (handler is not null)
            Execute(handler, data, call);
        return handler;
    }

    private static void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var list = go.components;
        // Index loop over a snapshot count: a handler may add components or destroy the object.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not T handler || !IsLive(list[i]))
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
