using System.Globalization;
using System.Text;
using Engine.Input;

namespace Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

public enum InputType { Standard, Password }

public enum LineType { SingleLine, MultiLine }

/// <summary>
/// A one-line (or multi-line) text entry. A click focuses it; while focused it takes typed
/// text, paste (Ctrl+V), backspace and delete (one whole character, emoji included), arrows,
/// home and end; Enter ends a one-line edit. Events: value changed, end edit (on losing focus),
/// select (on gaining focus), deselect and submit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    private ContentType _contentType;
    private InputType _inputType;
    private string? _shownLabel;

    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>The label that shows the text (masked for passwords).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            // what the player types is shown as typed, never read as markup
            if (value != null) value.RichText = false;
            _shownLabel = null;
            ForceLabelUpdate();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; ForceLabelUpdate(); }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public LineType LineType { get; set; } = LineType.SingleLine;

    public bool ReadOnly { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as an index into the text.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = SnapToElement(Math.Clamp(value, 0, _text.Length));
    }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _inputType = value is ContentType.Password or ContentType.Pin ? InputType.Password : InputType.Standard;
            ForceLabelUpdate();
        }
    }

    /// <summary>Password masks the shown text; can be switched at run time.</summary>
    public InputType InputType
    {
        get => _inputType;
        set { _inputType = value; ForceLabelUpdate(); }
    }

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();
    public UiEvent<string> OnSelectEvent { get; private set; } = new();
    public UiEvent<string> OnDeselectEvent { get; private set; } = new();
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>The text; setting it keeps only what the content type and limit allow, and notifies.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter("", value ?? "", "");
        if (filtered == _text) return;
        _text = filtered;
        _caret = _text.Length;
        ForceLabelUpdate();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Focuses the field.</summary>
    public void ActivateInputField()
    {
        if (!ReferenceEquals(EventSystem.CurrentSelected, GameObject)) EventSystem.SetSelected(GameObject);
        else Focus();
    }

    /// <summary>Ends editing (end-edit event) and leaves the selection.</summary>
    public void DeactivateInputField()
    {
        if (ReferenceEquals(EventSystem.CurrentSelected, GameObject)) EventSystem.SetSelected(null);
        else Unfocus();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        Focus();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        Unfocus();
        OnDeselectEvent.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !IsFocused) ActivateInputField();
    }

    private void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _caret = _text.Length;
        ForceLabelUpdate();
        OnSelectEvent.Invoke(_text);
    }

    private void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        ForceLabelUpdate();
        OnEndEdit.Invoke(_text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // a disabled field cannot hear the deselect: end the edit here
        var selected = ReferenceEquals(EventSystem.CurrentSelected, GameObject);
        Unfocus();
        if (selected) EventSystem.SetSelected(null);
    }

    protected override void Update()
    {
        if (!IsFocused || ReadOnly || !IsInteractable()) return;
        if (InputSystem.ControlHeld && InputSystem.GetKeyDown(Key.V))
        {
            var paste = Clipboard.GetText();
            if (!string.IsNullOrEmpty(paste)) Insert(paste);
        }
        else if (InputSystem.TypedText.Length > 0 && !InputSystem.ControlHeld) Insert(InputSystem.TypedText);

        if (InputSystem.GetKeyDownOrRepeat(Key.Backspace)) Backspace();
        if (InputSystem.GetKeyDownOrRepeat(Key.Delete)) DeleteForward();
        if (InputSystem.GetKeyDownOrRepeat(Key.Left)) { _caret = PreviousElement(_caret); ForceLabelUpdate(); }
        if (InputSystem.GetKeyDownOrRepeat(Key.Right)) { _caret = NextElement(_caret); ForceLabelUpdate(); }
        if (InputSystem.GetKeyDown(Key.Home)) { _caret = 0; ForceLabelUpdate(); }
        if (InputSystem.GetKeyDown(Key.End)) { _caret = _text.Length; ForceLabelUpdate(); }
        if (InputSystem.GetKeyDown(Key.Enter) || InputSystem.GetKeyDown(Key.KeypadEnter))
        {
            if (LineType == LineType.MultiLine) Insert("\n");
            else
            {
                OnSubmit.Invoke(_text);
                DeactivateInputField();
            }
        }
        if (InputSystem.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    /// <summary>Inserts text at the caret, keeping only what the content type and the limit allow.</summary>
    public void Insert(string s)
    {
        var before = _text[.._caret];
        var after = _text[_caret..];
        var added = Filter(before, s, after);
        if (added.Length == 0) return;
        _text = before + added + after;
        _caret += added.Length;
        ForceLabelUpdate();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Removes the whole character (a grapheme: an emoji with its modifiers) before the caret.</summary>
    public void Backspace()
    {
        if (_caret == 0) return;
        var start = PreviousElement(_caret);
        _text = _text.Remove(start, _caret - start);
        _caret = start;
        ForceLabelUpdate();
        OnValueChanged.Invoke(_text);
    }

    public void DeleteForward()
    {
        if (_caret >= _text.Length) return;
        var end = NextElement(_caret);
        _text = _text.Remove(_caret, end - _caret);
        ForceLabelUpdate();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Accepted part of <paramref name="s"/> when inserted between <paramref name="before"/> and <paramref name="after"/>.</summary>
    private string Filter(string before, string s, string after)
    {
        var sb = new StringBuilder(s.Length);
        var count = ElementCount(before) + ElementCount(after);
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            if (CharacterLimit > 0 && count >= CharacterLimit) break;
            var el = e.GetTextElement();
            var soFar = before + sb;
            if (!Accepts(el, soFar, after)) continue;
            sb.Append(el);
            count++;
        }
        return sb.ToString();
    }

    // the sign and the decimal point are judged against the text the result will hold, not the
    // field's current text, so that replacing the whole text works like typing it
    private bool Accepts(string el, string before, string after)
    {
        var c = el[0];
        if (el == "\n" || el == "\r\n") return LineType == LineType.MultiLine && _contentType is ContentType.Standard or ContentType.Password;
        if (char.IsControl(c) && el.Length == 1) return false;
        var single = el.Length == 1;
        switch (_contentType)
        {
            case ContentType.Pin:
                return single && c is >= '0' and <= '9';
            case ContentType.IntegerNumber:
                return single && (c is >= '0' and <= '9' || (c == '-' && before.Length == 0 && !after.StartsWith('-')));
            case ContentType.DecimalNumber:
                if (!single) return false;
                if (c is >= '0' and <= '9') return true;
                if (c == '-') return before.Length == 0 && !after.StartsWith('-');
                return c == '.' && !before.Contains('.') && !after.Contains('.');
            case ContentType.Alphanumeric:
                return single && char.IsAsciiLetterOrDigit(c);
            case ContentType.Name:
                return single && (char.IsLetter(c) || c == ' ' || c == '\'' || c == '-');
            case ContentType.EmailAddress:
                return single && c > ' ' && c < 127;
            default:
                return true;
        }
    }

    private static int ElementCount(string s)
    {
        if (s.Length == 0) return 0;
        var n = 0;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) n++;
        return n;
    }

    private int PreviousElement(int index)
    {
        var prev = 0;
        var pos = 0;
        while (pos < index)
        {
            prev = pos;
            pos += StringInfo.GetNextTextElementLength(_text.AsSpan(pos));
        }
        return prev;
    }

    private int NextElement(int index) =>
        index >= _text.Length ? _text.Length : index + StringInfo.GetNextTextElementLength(_text.AsSpan(index));

    private int SnapToElement(int index)
    {
        var pos = 0;
        while (pos < index) pos += StringInfo.GetNextTextElementLength(_text.AsSpan(pos));
        return Math.Min(pos, _text.Length);
    }

    /// <summary>The text as the label shows it (masked for passwords).</summary>
    public string DisplayText => _inputType == InputType.Password ? new string(AsteriskChar, ElementCount(_text)) : _text;

    /// <summary>Redraws the label now (after switching the mask, for instance).</summary>
    public void ForceLabelUpdate()
    {
        if (!HasObject) return;
        var shown = DisplayText;
        if (IsFocused && ((int)(Time.UnscaledTime * 2f) & 1) == 0)
        {
            // the caret, blinking at its place in the text
            var at = _inputType == InputType.Password ? ElementCount(_text[.._caret]) : _caret;
            shown = shown.Insert(Math.Min(at, shown.Length), "|");
        }
        if (_textComponent != null && shown != _shownLabel)
        {
            _textComponent.Value = shown;
            _shownLabel = shown;
        }
        if (_placeholder != null && _placeholder.HasObject) _placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (IsFocused) ForceLabelUpdate();
    }

    protected override void Start() => ForceLabelUpdate();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        var o = (InputField)original;
        OnValueChanged = o.OnValueChanged.CopyPersistent();
        OnEndEdit = o.OnEndEdit.CopyPersistent();
        OnSelectEvent = o.OnSelectEvent.CopyPersistent();
        OnDeselectEvent = o.OnDeselectEvent.CopyPersistent();
        OnSubmit = o.OnSubmit.CopyPersistent();
        IsFocused = false;
    }
}
