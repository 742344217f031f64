namespace Tumbleway.Engine;

/// <summary>
/// A pressable UI element. A press on its picture (or anything below it) raises <see cref="OnPress"/>, letting go
/// raises <see cref="OnRelease"/>, and a press released over it raises <see cref="OnClick"/> — all only while it is
/// interactable, which needs its own flag and every canvas group above it. Its picture is tinted by state, fading in
/// real time so menus over a paused game still respond.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public enum TransitionMode
    {
        None,
        ColorTint,
    }

    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private TransitionMode transition = TransitionMode.ColorTint;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color pressedColor = new(0.78431374f, 0.78431374f, 0.78431374f, 1f);
    [SerializeField] private Color disabledColor = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);
    [SerializeField] private float fadeDuration = 0.1f;
    [SerializeField] private GameEvent onClick = new();
    [SerializeField] private GameEvent onPress = new();
    [SerializeField] private GameEvent onRelease = new();

    private bool _pressed;
    private int _pressPointer;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;

    /// <summary>Raised when a press that began on the button is released over it.</summary>
    public GameEvent OnClick => onClick;

    /// <summary>Raised when a press begins on the button (press animations start here).</summary>
    public GameEvent OnPress => onPress;

    /// <summary>Raised when a press that began on the button ends, wherever the pointer is.</summary>
    public GameEvent OnRelease => onRelease;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic tinted by state; the button's own graphic when unset.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public TransitionMode Transition
    {
        get => transition;
        set => transition = value;
    }

    public Color NormalColor
    {
        get => normalColor;
        set => normalColor = value;
    }

    public Color PressedColor
    {
        get => pressedColor;
        set => pressedColor = value;
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set => disabledColor = value;
    }

    public float FadeDuration
    {
        get => fadeDuration;
        set => fadeDuration = MathF.Max(0f, value);
    }

    /// <summary>True while a press is held on the button.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Its own flag and every enabled canvas group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.StateAt(Transform).Interactable;

    /// <summary>Clicks the button from code, as a pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable())
            onClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        _pressed = true;
        _pressPointer = eventData.PointerId;
        onPress.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed || eventData.PointerId != _pressPointer)
            return;
        _pressed = false;
        onRelease.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected override void OnEnable()
    {
        var target = TargetColor();
        _tintFrom = target;
        _tintTo = target;
        _tintElapsed = fadeDuration;
        ApplyTint(target);
    }

    protected override void OnDisable()
    {
        _pressed = false;
        if (TargetGraphic is { } g)
            g.TintColor = Color.White;
    }

    protected override void Update()
    {
        if (transition != TransitionMode.ColorTint)
            return;
        var target = TargetColor();
        if (target != _tintTo)
        {
            _tintFrom = TargetGraphic?.TintColor ?? target;
            _tintTo = target;
            _tintElapsed = 0f;
        }
        _tintElapsed += Time.UnscaledDeltaTime;
        float t = fadeDuration <= 0f ? 1f : Mathf.Clamp01(_tintElapsed / fadeDuration);
        ApplyTint(Color.Lerp(_tintFrom, _tintTo, t));
    }

    private void ApplyTint(Color c)
    {
        if (transition == TransitionMode.ColorTint && TargetGraphic is { } g)
            g.TintColor = c;
    }

    private Color TargetColor()
    {
        if (!IsInteractable())
            return disabledColor;
        if (_pressed && PointerStillOver())
            return pressedColor;
        return normalColor;
    }

    private bool PointerStillOver()
    {
        var hit = EventSystem.Current.GetPointer(_pressPointer)?.PointerCurrentRaycast;
        return hit is { IsValid: true } h && h.GameObject.Transform.IsChildOf(Transform);
    }
}
