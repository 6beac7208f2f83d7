using System.Numerics;
using System.Text;
using Engine.Controls;
using Engine.Core;
using Engine.Mathematics;
using Engine.Timing;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;

namespace Engine.UI.Widgets;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }

public enum InputLineType { SingleLine, MultiLine }

/// <summary>
/// A line of text the player types. A click (or selecting it) focuses it; while focused it takes the
/// characters typed each frame (<see cref="Input.InputString"/>): backspace and delete remove, the arrow
/// keys, home and end move the caret (with shift held they stretch the selection; control and A selects
/// everything), typing replaces the selection, enter submits a single line, escape puts back the text it had
/// when focused. Losing focus raises <see cref="OnEndEdit"/>. Changing the text, by typing or through
/// <see cref="Text"/>, raises <see cref="OnValueChanged"/>. The text is shown in <see cref="TextComponent"/>
/// (with mark-up off) and the <see cref="Placeholder"/> while it is empty; while focused, an
/// <see cref="InputCaret"/> on a child of the label draws the blinking caret and the selection.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private string text = "";
    private string textAtFocus = "";
    private Text? textComponent;
    private Graphic? placeholder;
    private int characterLimit;
    private int caret;
    private int selectionAnchor;
    private bool focused;
    private InputCaret? caretGraphic;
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
            EnsureCaretGraphic();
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

    /// <summary>Where typed characters go, as an index into the text; setting it drops the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set => MoveCaret(value, false);
    }

    /// <summary>The other end of the selection: the selection runs between it and the caret (none when they meet).</summary>
    public int SelectionAnchorPosition
    {
        get => selectionAnchor;
        set => selectionAnchor = Math.Clamp(value, 0, text.Length);
    }

    public bool HasSelectedText => selectionAnchor != caret;

    /// <summary>The selected part of the text (empty without a selection).</summary>
    public string SelectedText => HasSelectedText ? text[Math.Min(caret, selectionAnchor)..Math.Max(caret, selectionAnchor)] : "";

    /// <summary>Focusing the field selects all its text, so typing replaces it (off: the caret goes to the end).</summary>
    public bool OnFocusSelectAll { get; set; }

    /// <summary>The caret's colour; the label's colour until set.</summary>
    public Color CaretColor
    {
        get => caretColor ?? (textComponent.IsAlive() ? textComponent!.Color with { A = 1f } : Color.White);
        set => caretColor = value;
    }

    private Color? caretColor;

    /// <summary>The band behind selected characters.</summary>
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.5f);

    /// <summary>The caret's width in canvas units.</summary>
    public float CaretWidth { get; set; } = 4f;

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        selectionAnchor = 0;
        caret = text.Length;
        RestartBlink();
    }

    private void MoveCaret(int position, bool keepSelection)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (!keepSelection) selectionAnchor = caret;
        RestartBlink();
    }

    /// <summary>The caret shows at once after it moves or the text changes, then blinks again.</summary>
    private void RestartBlink() => focusTime = Time.UnscaledTime;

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
        selectionAnchor = OnFocusSelectAll ? 0 : caret;
        RestartBlink();
        EnsureCaretGraphic();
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
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (Input.GetKeyDown(Key.Left)) MoveCaret(HasSelectedText && !shift ? Math.Min(caret, selectionAnchor) : caret - 1, shift);
        if (Input.GetKeyDown(Key.Right)) MoveCaret(HasSelectedText && !shift ? Math.Max(caret, selectionAnchor) : caret + 1, shift);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(Key.End)) MoveCaret(text.Length, shift);
        if (control && Input.GetKeyDown(Key.A)) SelectAll();
        if (Input.GetKeyDown(Key.Delete))
        {
            if (HasSelectedText) DeleteSelection();
            else if (caret < text.Length) Replace(caret, 1, "");
        }

        var typed = Input.InputString;
        for (int i = 0; i < typed.Length && focused; i++)
        {
            char c = typed[i];
            switch (c)
            {
                case '\b':
                    if (HasSelectedText) DeleteSelection();
                    else if (caret > 0) Replace(caret - 1, 1, "");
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
                    // Control and A (and other shortcuts) arrive as control characters and are not typed.
                    if (control && char.IsAsciiLetter(c)) break;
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
        int from = Math.Min(caret, selectionAnchor), selected = Math.Abs(caret - selectionAnchor);
        if (characterLimit > 0 && text.Length - selected >= characterLimit) return;
        if (!Accepts(c, from, selected)) return;
        Replace(from, selected, c.ToString());
    }

    private void DeleteSelection() => Replace(Math.Min(caret, selectionAnchor), Math.Abs(caret - selectionAnchor), "");

    /// <summary>Whether the content type lets <paramref name="c"/> replace the <paramref name="replaced"/> characters at <paramref name="at"/>.</summary>
    private bool Accepts(char c, int at, int replaced)
    {
        string kept = replaced == 0 ? text : text.Remove(at, replaced);
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !kept.StartsWith('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !kept.StartsWith('-')) || (c == '.' && !kept.Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => c != '\t',
        };
    }

    private void Replace(int start, int length, string insert)
    {
        edit.Clear().Append(text).Remove(start, length).Insert(start, insert);
        int newCaret = start + insert.Length;
        SetText(edit.ToString(), true);
        MoveCaret(newCaret, false);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (LineType == InputLineType.SingleLine && value.IndexOfAny(LineBreaks) >= 0) value = value.Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        selectionAnchor = Math.Clamp(selectionAnchor, 0, text.Length);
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

    protected override void OnEnable()
    {
        EnsureCaretGraphic();
        UpdateLabel();
    }

    /// <summary>Makes (or finds) the caret on a child of the label that fills the label's rectangle.</summary>
    private void EnsureCaretGraphic()
    {
        if (!textComponent.IsAlive())
        {
            if (caretGraphic.IsAlive()) caretGraphic!.Field = null;
            return;
        }
        if (caretGraphic.IsAlive() && caretGraphic!.Transform.Parent == textComponent!.Transform)
        {
            caretGraphic.Field = this;
            return;
        }
        if (caretGraphic.IsAlive()) caretGraphic!.Field = null;
        var label = textComponent!.Transform;
        for (int i = 0; i < label.ChildCount; i++)
        {
            if (label.GetChild(i).GameObject.GetComponent<InputCaret>() is { } existing)
            {
                caretGraphic = existing;
                existing.Field = this;
                return;
            }
        }
        var go = new GameObject(InputCaret.ObjectName);
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(label, false);
        rect.SetShape(Vector2.Zero, Vector2.One, textComponent.RectTransform.Pivot, Vector2.Zero);
        caretGraphic = go.AddComponent<InputCaret>();
        caretGraphic.Field = this;
    }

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
