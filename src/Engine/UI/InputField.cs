using System.Numerics;

namespace Engine;

/// <summary>
/// A one-line text entry. A click gives it focus; while focused it takes the characters typed this frame
/// (<see cref="InputState.TypedText"/>), Backspace and Delete (held keys repeat), Left/Right to move the caret, and
/// ends the edit on Enter (keeping the text), on Escape (restoring the text it had when focus came) or on a press
/// elsewhere. <see cref="OnValueChanged"/> follows every change, <see cref="OnEndEdit"/> fires when focus leaves.
/// The caret is a child image of the text object, blinking in real time.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string text = "";
    private string textAtFocus = "";
    private int caret;
    private float blinkClock;
    private float repeatClock;
    private Key repeatKey;
    private Image? caretImage;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    public float CaretWidth { get; set; } = 3f;
    public Color CaretColor { get; set; } = Color.FromHex("#1D3557");

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>Caret index, 0..length.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The text; setting it clamps to <see cref="MaxLength"/> and raises <see cref="OnValueChanged"/> if it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (MaxLength > 0 && value.Length > MaxLength) value = value[..MaxLength];
        if (value == text) return;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Takes keyboard focus (as a click would).</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UiSystem.Get(Runtime).Events.SetSelected(SceneObject);
    }

    /// <summary>Ends the edit if it is focused.</summary>
    public void Unfocus()
    {
        var ev = UiSystem.Get(Runtime).Events;
        if (ev.Selected == SceneObject) ev.SetSelected(null);
    }

    public virtual void OnPointerClick(PointerEventData e) => Focus();

    public virtual void OnSelect()
    {
        IsFocused = true;
        textAtFocus = text;
        caret = text.Length;
        blinkClock = 0;
        Refresh();
    }

    public virtual void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        repeatKey = Key.None;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) Unfocus();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsFocused) { UpdateCaret(); return; }
        if (!IsInteractable()) { Unfocus(); return; }
        var input = Runtime.GetService<InputState>();
        float dt = Runtime.Time.UnscaledDeltaTime;
        blinkClock += dt;
        if (input != null) HandleKeys(input, dt);
        UpdateCaret();
    }

    private void HandleKeys(InputState input, float dt)
    {
        string before = text;
        foreach (char c in input.TypedText)
        {
            if (c == '\r' || c == '\n') { Unfocus(); return; }
            if (char.IsControl(c)) continue;
            Insert(c);
        }
        if (input.GetKeyDown(Key.Enter)) { Unfocus(); return; }
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(textAtFocus, true);
            Unfocus();
            return;
        }
        if (Repeats(input, Key.Backspace, dt)) DeleteBack();
        if (Repeats(input, Key.Delete, dt)) DeleteForward();
        if (Repeats(input, Key.Left, dt)) { caret = Math.Max(0, caret - 1); blinkClock = 0; }
        if (Repeats(input, Key.Right, dt)) { caret = Math.Min(text.Length, caret + 1); blinkClock = 0; }
        if (text != before)
        {
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>True on the frame a key goes down, then again every 50 ms after it has been held for 0.45 s.</summary>
    private bool Repeats(InputState input, Key key, float dt)
    {
        if (input.GetKeyDown(key)) { repeatKey = key; repeatClock = 0; return true; }
        if (repeatKey != key) return false;
        if (!input.GetKey(key)) { repeatKey = Key.None; return false; }
        repeatClock += dt;
        if (repeatClock < 0.45f) return false;
        repeatClock -= 0.05f;
        return true;
    }

    private void Insert(char c)
    {
        if (MaxLength > 0 && text.Length >= MaxLength) return;
        text = text.Insert(caret, c.ToString());
        caret++;
        blinkClock = 0;
    }

    private void DeleteBack()
    {
        if (caret <= 0) return;
        text = text.Remove(caret - 1, 1);
        caret--;
        blinkClock = 0;
    }

    private void DeleteForward()
    {
        if (caret >= text.Length) return;
        text = text.Remove(caret, 1);
        blinkClock = 0;
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = text;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        var label = TextComponent;
        if (label == null || SceneObject == null) return;
        if (caretImage == null || caretImage.IsDestroyed)
        {
            if (!IsFocused) return;
            var o = new SceneObject("Caret", label.SceneObject);
            caretImage = o.AddComponent<Image>();
            caretImage.RaycastTarget = false;
        }
        bool on = IsFocused && (CaretBlinkRate <= 0 || (blinkClock * CaretBlinkRate * 2f) % 2f < 1f);
        caretImage.Enabled = on;
        if (!IsFocused) return;
        caretImage.Color = CaretColor;
        var rt = caretImage.RectTransform;
        var pivot = label.RectTransform.Pivot;
        var pos = label.CaretPosition(caret);
        rt.Set(pivot, pivot, new Vector2(0.5f, 1f), pos, new Vector2(CaretWidth, label.LineHeight));
    }
}
