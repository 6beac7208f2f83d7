using System.Text;

namespace Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }

public enum InputLineType { SingleLine, MultiLine }

/// <summary>
/// A line of text the player types. A click (or selecting it) focuses it; while focused it takes the
/// characters typed each frame (<see cref="Input.InputString"/>): backspace and delete remove, the arrow
/// keys, home and end move the caret, enter submits a single line, escape puts back the text it had when
/// focused. Losing focus raises <see cref="OnEndEdit"/>. Changing the text, by typing or through
/// <see cref="Text"/>, raises <see cref="OnValueChanged"/>. The text is shown in <see cref="TextComponent"/>
/// (with mark-up off) and the <see cref="Placeholder"/> while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private string text = "";
    private string textAtFocus = "";
    private Text? textComponent;
    private Graphic? placeholder;
    private int characterLimit;
    private int caret;
    private bool focused;
    private readonly StringBuilder edit = new();
    private UIEvent<string> onValueChanged = new();
    private UIEvent<string> onEndEdit = new();
    private UIEvent<string> onSubmit = new();

    public UIEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Raised with the text when the field loses focus.</summary>
    public UIEvent<string> OnEndEdit => onEndEdit;

    /// <summary>Raised with the text when enter is pressed in a single-line field.</summary>
    public UIEvent<string> OnSubmit => onSubmit;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, true);
        }
    }

    public InputContentType ContentType { get; set; }

    public InputLineType LineType { get; set; }

    public bool IsFocused => focused;

    /// <summary>Where typed characters go, as an index into the text.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Seconds per half blink of the caret (unscaled).</summary>
    public float CaretBlinkRate { get; set; } = 0.53f;

    /// <summary>Whether the caret is drawn now (focused and in the visible half of its blink).</summary>
    public bool CaretVisible => focused && (CaretBlinkRate <= 0f || (int)((Time.UnscaledTime - focusTime) / CaretBlinkRate) % 2 == 0);

    private float focusTime;

    /// <summary>Focuses the field: typing goes into it.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.Current is { } events && events.CurrentSelectedGameObject != GameObject) events.SetSelectedGameObject(GameObject);
        if (focused) return;
        focused = true;
        textAtFocus = text;
        caret = text.Length;
        focusTime = Time.UnscaledTime;
        UpdateLabel();
    }

    /// <summary>Ends editing: raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        UpdateLabel();
        onEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            SetText(textAtFocus, true);
            Deselect();
            return;
        }
        if (Input.GetKeyDown(Key.Left)) CaretPosition = caret - 1;
        if (Input.GetKeyDown(Key.Right)) CaretPosition = caret + 1;
        if (Input.GetKeyDown(Key.Home)) caret = 0;
        if (Input.GetKeyDown(Key.End)) caret = text.Length;
        if (Input.GetKeyDown(Key.Delete) && caret < text.Length) Replace(caret, 1, "");

        var typed = Input.InputString;
        for (int i = 0; i < typed.Length && focused; i++)
        {
            char c = typed[i];
            switch (c)
            {
                case '\b':
                    if (caret > 0) Replace(caret - 1, 1, "");
                    break;
                case '\n' or '\r':
                    if (LineType == InputLineType.MultiLine) Insert('\n');
                    else
                    {
                        onSubmit.Invoke(text);
                        Deselect();
                    }
                    break;
                default:
                    if (!char.IsControl(c) || c == '\t') Insert(c);
                    break;
            }
        }
        eventData.Use();
    }

    private void Deselect()
    {
        if (EventSystem.Current is { } events && events.CurrentSelectedGameObject == GameObject) events.SetSelectedGameObject(null);
        else DeactivateInputField();
    }

    private void Insert(char c)
    {
        if (characterLimit > 0 && text.Length >= characterLimit) return;
        if (!Accepts(c, caret)) return;
        Replace(caret, 0, c.ToString());
    }

    /// <summary>Whether the content type lets <paramref name="c"/> go in at <paramref name="at"/>.</summary>
    private bool Accepts(char c, int at) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.StartsWith('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.StartsWith('-')) || (c == '.' && !text.Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => c != '\t',
    };

    private void Replace(int start, int length, string insert)
    {
        edit.Clear().Append(text).Remove(start, length).Insert(start, insert);
        int newCaret = start + insert.Length;
        SetText(edit.ToString(), true);
        caret = Math.Clamp(newCaret, 0, text.Length);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (LineType == InputLineType.SingleLine && value.IndexOfAny(LineBreaks) >= 0) value = value.Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(text);
    }

    private static readonly char[] LineBreaks = { '\r', '\n' };

    private void UpdateLabel()
    {
        if (textComponent.IsAlive())
        {
            textComponent!.SupportRichText = false;
            textComponent.Value = ContentType == InputContentType.Password ? new string('*', text.Length) : text;
        }
        if (placeholder.IsAlive()) placeholder!.ControlAlpha = text.Length == 0 ? 1f : 0f;
    }

    protected override void OnEnable() => UpdateLabel();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnCloned()
    {
        onValueChanged = new UIEvent<string>();
        onEndEdit = new UIEvent<string>();
        onSubmit = new UIEvent<string>();
        focused = false;
    }
}
