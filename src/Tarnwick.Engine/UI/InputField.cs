/*
 * Turns keyboard input into an edited string, shown through a Text and an optional placeholder.
 * Selecting the field starts the edit; submitting, deselecting, disabling or losing
 * interactability ends it through DeactivateInputField, which raises onEndEdit. While focused,
 * Update applies the frame's keys to a copy of the text, passing new characters through Append and
 * Validate, and raises onValueChanged if the result differs. Assigned text goes through the same
 * Validate in SetText. Input.textInputFocused is shared by all fields and has to follow the focus.
 */
namespace Tarnwick.Engine;

[Serializable] public sealed class InputFieldEvent : UIEvent<string> { }

/// <summary>
/// A one-line text box: a press focuses it, typed text (Input.inputString) is filtered by the
/// content type and the character limit, Backspace deletes, Return or a press elsewhere ends the edit.
/// </summary>
public class InputField : Selectable
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    public float caretBlinkRate = 0.85f;
    public int caretWidth = 2;
    public Color caretColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1);
    public InputFieldEvent onValueChanged = new();
    public InputFieldEvent onEndEdit = new();
    string m_Text = "";

    [NonSerialized] bool _focused;
    [NonSerialized] float _blinkStart;
    /// <summary>
    /// The m_Text last shown and the exact string handed to textComponent for it. UpdateLabel
    /// compares both by reference to tell whether the label is out of date.
    /// </summary>
    [NonSerialized] string? _labelFor, _labelShown;

    public bool isFocused => _focused;

    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null counts as empty. Filtering builds the result one character at a time, because Validate
    /// judges each character by what was accepted before it: "12-3" as an IntegerNumber becomes
    /// "123".
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        // Validate accepts every character for these three types, so the rebuild is skipped.
        if (contentType != ContentType.Standard && contentType != ContentType.Autocorrected && contentType != ContentType.Password)
        {
            var sb = new System.Text.StringBuilder();
            foreach (char c in value) { char v = Validate(sb, c); if (v != '\0') sb.Append(v); }
            value = sb.ToString();
        }
        // Cut after filtering, so refused characters do not use up the limit.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // Unchanged text raises no event, but the label is still refreshed.
        if (value == m_Text) { UpdateLabel(); return; }
        m_Text = value;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    /// <summary>
    /// The caret shows for the first half of each period: a rate of 0.85 gives about 1.18 seconds,
    /// lit for 0.59. A rate of zero or less keeps it lit. Each edit resets _blinkStart, so the
    /// caret stays visible during typing.
    /// </summary>
    internal bool CaretVisible
    {
        get
        {
            if (!_focused || !isActiveAndEnabled) return false;
            if (caretBlinkRate <= 0) return true;
            float period = 1f / caretBlinkRate;
            float t = (Runtime.Current?.unscaledTime ?? 0) - _blinkStart;
            return t % period < period * 0.5f;
        }
    }

    internal override void EngineEnable() => OnUIPass();

    internal override void OnUIPass()
    {
        // Takes effect when textComponent has been swapped or another field owns its caret. Rich
        // text is turned off so that typed characters are not read as markup.
        if (textComponent != null && !ReferenceEquals(textComponent._caretOwner, this))
        {
            textComponent._caretOwner = this;
            textComponent.supportRichText = false;
        }
        UpdateLabel();
    }

    internal override void EngineDisable()
    {
        // Ends an open edit before the base teardown, so the text is still reported and the shared
        // input flag is released.
        DeactivateInputField();
        base.EngineDisable();
    }

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable() || !isActiveAndEnabled) return;
        _focused = true;
        _blinkStart = Runtime.Current?.unscaledTime ?? 0;
        Input.textInputFocused = true;
        if (textComponent != null) textComponent._caretOwner = this;
    }

    /// <summary>Ends editing and reports the text through <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        // Makes repeated calls harmless. Submitting ends the edit and then clears the selection,
        // which can come back here through OnDeselect; onEndEdit still fires once.
        if (!_focused) return;
        // Cleared before the event, so a handler that ends the edit again returns at the guard
        // above.
        _focused = false;
        Input.textInputFocused = false;
        onEndEdit.Invoke(m_Text);
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // Set again every frame because another field ending its edit clears this shared flag.
        Input.textInputFocused = true;
        string typed = Input.inputString;
        bool backspace = Input.GetKeyDown(KeyCode.Backspace);
        bool submit = Input.GetKeyDown(KeyCode.Return);
        if (typed.Length == 0 && !backspace && !submit) return;

        string before = m_Text;
        // Working on a copy lets all keys of one frame lead to one comparison and at most one
        // onValueChanged.
        var sb = new System.Text.StringBuilder(m_Text);
        if (!readOnly)
        {
            if (backspace) Backspace(sb);
            foreach (char c in typed)
            {
                if (c == '\b') { Backspace(sb); continue; }
                // Outside MultiLineNewline a line break submits, and any characters after it in
                // the same frame are dropped.
                if (c == '\n' || c == '\r')
                {
                    if (lineType == LineType.MultiLineNewline) Append(sb, '\n');
                    else { submit = true; break; }
                    continue;
                }
                if (char.IsControl(c)) continue;
                Append(sb, c);
            }
        }
        string after = sb.ToString();
        if (after != before)
        {
            m_Text = after;
            _blinkStart = Runtime.Current?.unscaledTime ?? 0;
            UpdateLabel();
            onValueChanged.Invoke(m_Text);
        }
        if (submit)
        {
            DeactivateInputField();
            // An onEndEdit handler may already have selected something else, so the selection is
            // cleared only if it is still this object.
            if (ReferenceEquals(EventSystem.current.currentSelectedGameObject, sceneObject)) EventSystem.current.SetSelectedGameObject(null);
        }
    }

    static void Backspace(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return;
        // A character outside the basic plane, such as an emoji, takes two chars; both go together
        // so that no half pair is left behind.
        int n = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= n;
    }

    void Append(System.Text.StringBuilder sb, char c)
    {
        // The limit counts UTF-16 chars, so a surrogate pair uses up two.
        if (characterLimit > 0 && sb.Length >= characterLimit) return;
        char v = Validate(sb, c);
        if (v != '\0') sb.Append(v);
    }

    /// <summary>The character to add at the end of <paramref name="sb"/>, or '\0' to refuse it.</summary>
    char Validate(System.Text.StringBuilder sb, char c)
    {
        int pos = sb.Length;
        // An empty text counts as following a space, which gives the first character the same
        // rules as the start of a word.
        char prev = pos > 0 ? sb[pos - 1] : ' ';
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return c;
                return c == '-' && pos == 0 ? c : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && pos == 0) return c;
                // A comma is stored as a point, so "3,5" becomes "3.5"; once a point is present, a
                // further separator is refused.
                return (c == '.' || c == ',') && !sb.ToString().Contains('.') ? '.' : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                // Case depends on position: "mary ANN" becomes "Mary Ann". A space or apostrophe
                // is accepted only after a character that is neither, so a name cannot begin with
                // one or contain two in a row.
                if (char.IsLetter(c))
                    return pos == 0 || prev == ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                if (c == ' ' || c == '\'') return pos > 0 && prev != ' ' && prev != '\'' ? c : '\0';
                return '\0';
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return sb.ToString().Contains('@') ? '\0' : c;
                return "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    void UpdateLabel()
    {
        // The reference checks avoid building a new password mask on every UI pass, and they also
        // notice when other code has replaced the label's text.
        if (textComponent != null && !(ReferenceEquals(_labelFor, m_Text) && ReferenceEquals(textComponent.text, _labelShown)))
        {
            string shown = contentType == ContentType.Password ? new string('*', m_Text.Length) : m_Text;
            textComponent.text = shown;
            _labelFor = m_Text;
            _labelShown = shown;
        }
        if (placeholder != null)
        {
            bool show = m_Text.Length == 0;
            // Written only on a change, since this runs on every UI pass.
            if (placeholder.enabled != show) placeholder.enabled = show;
        }
    }
}
