namespace Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints of a widget's target graphic per state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color ForState(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the widgets a player presses: an interactable flag (also switched off by a <see cref="CanvasGroup"/> above),
/// a target graphic tinted by the state (normal, highlighted under the mouse, pressed while held over it, disabled),
/// and the pointer down/up bookkeeping. Tints fade in real time, so they work while the game is paused.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private bool targetResolved;
    private PointerEventData? pressPointer;
    private Color currentTint = Color.White;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed, fadeDuration;
    private bool hasTint;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetResolved && SceneObject != null) { targetGraphic ??= GetComponent<Graphic>(); targetResolved = true; }
            return targetGraphic;
        }
        set { targetGraphic = value; targetResolved = true; hasTint = false; }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>A press this widget took is being held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The mouse is over the widget.</summary>
    public bool IsPointerInside { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Interactable, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown && (pressPointer == null || pressPointer.IsOver(SceneObject))) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable() => ApplyState(true);

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        pressPointer = null;
        var g = TargetGraphic;
        if (g != null && !g.IsDestroyed) g.TintColor = Colors.Normal * Colors.ColorMultiplier;
        hasTint = false;
    }

    protected internal override void OnUpdate() => ApplyState(false);

    private void ApplyState(bool instant)
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        var cb = Colors;
        var target = cb.ForState(CurrentState) * cb.ColorMultiplier;
        if (!hasTint || instant || cb.FadeDuration <= 0)
        {
            currentTint = fadeTo = target;
            fadeDuration = 0;
            hasTint = true;
        }
        else if (target != fadeTo)
        {
            fadeFrom = currentTint;
            fadeTo = target;
            fadeElapsed = 0;
            fadeDuration = cb.FadeDuration;
        }
        if (fadeDuration > 0)
        {
            fadeElapsed += Runtime.Time.UnscaledDeltaTime;
            float t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            currentTint = Color.Lerp(fadeFrom, fadeTo, t);
            if (t >= 1f) fadeDuration = 0;
        }
        g.TintColor = currentTint;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        pressPointer = e;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        pressPointer = null;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;
}

/// <summary>
/// A pressable button: <see cref="OnDown"/> when pressed (if interactable), <see cref="OnUp"/> when that press is released,
/// <see cref="OnClick"/> when a press that began on it is released over it while it is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent<PointerEventData> OnDown { get; } = new();
    public UiEvent<PointerEventData> OnUp { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnDown.Invoke(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        OnUp.Invoke(e);
    }

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code (nothing happens when it is not interactable or not active).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides the <see cref="Checkmark"/> and raises <see cref="OnValueChanged"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
