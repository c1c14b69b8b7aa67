/*
 * Holds one string and passes each change to it through SetText, which strips control characters,
 * applies the limit, updates the widgets and then tells listeners. While focused, Update checks
 * first whether the edit ends, then takes pasted or typed text, then Backspace, then moves the
 * caret. Focus is recorded both in isFocused and in EventSystem.focused, so the two must change
 * together; LoseFocus is the one step that clears the flag and raises onEndEdit. Typing and
 * deleting work only at the end of the string.
 */
using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// A one-line text field (nicknames, coupon codes). A click focuses it; while focused it takes the typed text,
/// Backspace (repeating while held) and Ctrl+V from <see cref="Input"/>, up to <see cref="characterLimit"/>
/// characters; Enter, a press elsewhere or losing interactability ends the edit (<see cref="onEndEdit"/>), Escape
/// ends it and restores the text it had when focused. What the player types is shown as plain text, never as markup.
/// </summary>
public sealed class InputField : Selectable, IPointerHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private const float CaretBlink = 0.53f;

    private string value = string.Empty;
    private string valueAtFocus = string.Empty;
    private Text? textWidget;
    private float backspaceHeld;
    private float repeatTimer;
    private float blinkTimer;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>0 means no limit.</summary>
    public int characterLimit { get; set; }
    public bool isFocused { get; private set; }
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder { get; set; }
    /// <summary>The thin bar after the last character while focused; blinks.</summary>
    public Image? caret { get; set; }

    public Text? textComponent
    {
        get => textWidget;
        // In this setter value is the incoming widget and this.value the field's string, which
        // replaces the text the widget held.
        set
        {
            textWidget = value;
            if (value == null) return;
            value.richText = false;
            value.text = this.value;
            Refresh();
        }
    }

    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>
    /// The limit counts UTF-16 units, so a surrogate pair uses two. Text that ends up equal to the
    /// current value refreshes the widgets but raises nothing. The value is stored before listeners
    /// run, so they read the new string.
    /// </summary>
    private void SetText(string? text, bool notify)
    {
        text ??= string.Empty;
        text = Clean(text);
        if (characterLimit > 0 && text.Length > characterLimit) text = CutTo(text, characterLimit);
        if (text == value) { Refresh(); return; }
        value = text;
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    // One line only: line breaks and other control characters never enter the value.
    private static string Clean(string text)
    {
        // Text with nothing to strip is returned without building a copy; a pasted "AB\r\nCD"
        // becomes "ABCD".
        bool clean = true;
        foreach (char c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    // Never splits a surrogate pair, so an emoji at the limit is dropped whole.
    private static string CutTo(string text, int limit)
    {
        // With limit 5, four letters and an emoji have length 6: index 5 is the low half and index
        // 4 the high one, so n drops to 4.
        int n = limit;
        if (n > 0 && n < text.Length && char.IsLowSurrogate(text[n]) && char.IsHighSurrogate(text[n - 1])) n--;
        return text.Substring(0, n);
    }

    private void Refresh()
    {
        if (textWidget != null) textWidget.text = value;
        if (placeholder != null) placeholder.enabled = value.Length == 0;
        UpdateCaret();
    }

    public void Focus()
    {
        if (!IsInteractable()) return;
        // Without this return a second click would overwrite valueAtFocus with half-edited text,
        // and Escape would restore that.
        if (isFocused) return;
        isFocused = true;
        valueAtFocus = value;
        blinkTimer = 0;
        backspaceHeld = 0;
        EventSystem.SetFocus(this);
        UpdateCaret();
    }

    /// <summary>Ends the edit and raises <see cref="onEndEdit"/>.</summary>
    public void Unfocus()
    {
        if (!isFocused) return;
        // While the event system still points here, the focus is cleared there; otherwise only
        // this field's own state is left to end.
        if (EventSystem.focused == this) EventSystem.SetFocus(null);
        else LoseFocus();
    }

    internal void LoseFocus()
    {
        if (!isFocused) return;
        // Cleared before the event, so a listener that calls Unfocus returns at once and onEndEdit
        // is not raised twice.
        isFocused = false;
        UpdateCaret();
        onEndEdit.Invoke(value);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e) => BeginPress();

    void IPointerHandler.OnPointerUp(in PointerEvent e) => EndPress();

    void IPointerHandler.OnPointerClick(in PointerEvent e) => Focus();

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable())
        {
            Unfocus();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            // Restored before Unfocus, so onEndEdit carries the old text.
            SetText(valueAtFocus, notify: true);
            Unfocus();
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            Unfocus();
            return;
        }
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        // Paste replaces the frame's typed text, so the two are never both appended.
        if (control && Input.GetKeyDown(Key.V)) Append(Application.systemCopyBuffer);
        else
        {
            string typed = Input.typedText;
            if (typed.Length > 0) Append(typed);
        }
        HandleBackspace();
        blinkTimer += Time.unscaledDeltaTime;
        UpdateCaret();
    }

    private void Append(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        typed = Clean(typed);
        if (typed.Length == 0) return;
        string next = value + typed;
        if (characterLimit > 0 && next.Length > characterLimit) next = CutTo(next, characterLimit);
        // Reset before SetText, whose refresh reads this timer, so the caret shows solid while
        // typing.
        blinkTimer = 0;
        SetText(next, notify: true);
    }

    private void HandleBackspace()
    {
        if (Input.GetKeyDown(Key.Backspace))
        {
            DeleteLast();
            backspaceHeld = 0;
            repeatTimer = 0;
            return;
        }
        if (!Input.GetKey(Key.Backspace)) { backspaceHeld = 0; return; }
        backspaceHeld += Time.unscaledDeltaTime;
        if (backspaceHeld < RepeatDelay) return;
        repeatTimer += Time.unscaledDeltaTime;
        // Leftover time carries over: from zero, a 0.12 s frame deletes two characters and keeps
        // 0.02 s.
        while (repeatTimer >= RepeatInterval)
        {
            repeatTimer -= RepeatInterval;
            DeleteLast();
        }
    }

    private void DeleteLast()
    {
        if (value.Length == 0) return;
        int cut = value.Length - 1;
        // For a letter followed by an emoji, length 3, cut goes from 2 to 1 and both halves go
        // together.
        if (cut > 0 && char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1])) cut--;
        blinkTimer = 0;
        SetText(value.Substring(0, cut), notify: true);
    }

    private void UpdateCaret()
    {
        if (caret == null) return;
        // One cycle lasts 1.06 s with the first half visible: at 0.6 s the caret is hidden, at 1.2
        // s (0.14 s into the next cycle) it shows.
        bool show = isFocused && (blinkTimer % (2 * CaretBlink)) < CaretBlink;
        caret.enabled = show;
        if (!show || textWidget == null) return;
        var end = textWidget.endCaret;
        var r = caret.rectTransform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        // A caret height that is not positive falls back to 1.2 times the font size.
        float height = end.Z > 0 ? end.Z : textWidget.fontSize * 1.2f;
        r.sizeDelta = new Vector2(Math.Max(2f, textWidget.fontSize * 0.08f), height);
        r.anchoredPosition = new Vector2(end.X, end.Y);
    }
}
