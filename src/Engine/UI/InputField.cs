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
/// text, backspace and delete (one whole character, emoji included), arrows, Home and End (with
/// Shift they extend the selection), Ctrl+A (select all), Ctrl+C, Ctrl+X and Ctrl+V through
/// <see cref="Clipboard"/> and Ctrl+Backspace (the word before the caret); Enter ends a one-line
/// edit. A secret field (a password) never puts its text on the clipboard. Events: value changed,
/// end edit (on losing focus), select (on gaining focus), deselect and submit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    // the other end of the selection; equal to the caret when nothing is selected
    private int _anchor;
    private ContentType _contentType;
    private InputType _inputType;
    private bool _secret;
    private string? _shownLabel;
    private RectTransform? _selectionMark;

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
        set => _anchor = _caret = SnapToElement(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>Start of the selected text (an index into the text); equal to <see cref="SelectionEnd"/> when none is selected.</summary>
    public int SelectionStart => Math.Min(_anchor, _caret);

    public int SelectionEnd => Math.Max(_anchor, _caret);

    public bool HasSelection => _anchor != _caret;

    /// <summary>The selected part of the text ("" when none).</summary>
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Selects the whole text (Ctrl+A) and puts the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ForceLabelUpdate();
    }

    /// <summary>
    /// The field holds a secret (a password): its text is never copied or cut to the clipboard, even
    /// while it is shown unmasked. Set by a password content type or a password input type, and kept
    /// when the mask is switched off; a masked field never copies either.
    /// </summary>
    public bool IsSecret
    {
        get => _secret;
        set => _secret = value;
    }

    /// <summary>Whether Ctrl+C and Ctrl+X may put this field's text on the clipboard.</summary>
    public bool CanCopy => !_secret && _inputType != InputType.Password;

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _inputType = value is ContentType.Password or ContentType.Pin ? InputType.Password : InputType.Standard;
            if (value == ContentType.Password) _secret = true;
            ForceLabelUpdate();
        }
    }

    /// <summary>Password masks the shown text; can be switched at run time.</summary>
    public InputType InputType
    {
        get => _inputType;
        set
        {
            _inputType = value;
            if (value == InputType.Password) _secret = true;
            ForceLabelUpdate();
        }
    }

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();
    public UiEvent<string> OnSelectEvent { get; private set; } = new();
    public UiEvent<string> OnDeselectEvent { get; private set; } = new();
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>
    /// The form's button that Enter presses after <see cref="OnSubmit"/> (a one-line field); a
    /// button that is not interactable (a request in flight) is not pressed.
    /// </summary>
    public Button? SubmitButton { get; set; }

    /// <summary>Makes Enter in each of <paramref name="fields"/> press <paramref name="submit"/>.</summary>
    public static void SubmitWith(Button submit, params InputField?[] fields)
    {
        foreach (var field in fields) if (field != null) field.SubmitButton = submit;
    }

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
        _anchor = _caret = _text.Length;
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
        _anchor = _caret = _text.Length;
        ForceLabelUpdate();
        OnSelectEvent.Invoke(_text);
    }

    private void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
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
        if (!IsFocused || !IsInteractable()) return;
        var control = InputSystem.ControlHeld;
        var shift = InputSystem.ShiftHeld;
        var editable = !ReadOnly;

        if (control && InputSystem.GetKeyDown(Key.A)) SelectAll();
        if (control && InputSystem.GetKeyDown(Key.C)) Copy();
        if (control && InputSystem.GetKeyDown(Key.X) && editable) Cut();
        if (editable)
        {
            if (control && InputSystem.GetKeyDown(Key.V))
            {
                var paste = Clipboard.GetText();
                if (!string.IsNullOrEmpty(paste)) Insert(paste);
            }
            else if (InputSystem.TypedText.Length > 0 && !control) Insert(InputSystem.TypedText);

            if (InputSystem.GetKeyDownOrRepeat(Key.Backspace))
            {
                if (control && !HasSelection) DeleteWordBackward();
                else Backspace();
            }
            if (InputSystem.GetKeyDownOrRepeat(Key.Delete)) DeleteForward();
        }
        if (InputSystem.GetKeyDownOrRepeat(Key.Left))
            MoveCaret(HasSelection && !shift ? SelectionStart : PreviousElement(_caret), shift);
        if (InputSystem.GetKeyDownOrRepeat(Key.Right))
            MoveCaret(HasSelection && !shift ? SelectionEnd : NextElement(_caret), shift);
        if (InputSystem.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (InputSystem.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);
        if (InputSystem.GetKeyDown(Key.Enter) || InputSystem.GetKeyDown(Key.KeypadEnter))
        {
            if (LineType == LineType.MultiLine && editable) Insert("\n");
            else if (LineType == LineType.SingleLine)
            {
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                if (SubmitButton is { IsAlive: true } submit && submit.IsInteractable()) submit.Click();
            }
        }
        if (InputSystem.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = to;
        if (!extend) _anchor = to;
        ForceLabelUpdate();
    }

    /// <summary>Puts the selected text on the clipboard (Ctrl+C); a secret field copies nothing.</summary>
    public void Copy()
    {
        if (HasSelection && CanCopy) Clipboard.SetText(SelectedText);
    }

    /// <summary>Moves the selected text to the clipboard (Ctrl+X); a secret field keeps its text.</summary>
    public void Cut()
    {
        if (!HasSelection || !CanCopy) return;
        Clipboard.SetText(SelectedText);
        DeleteSelection(true);
    }

    /// <summary>
    /// Removes the word before the caret and the spaces after it (Ctrl+Backspace); in a secret
    /// field, whose words the player cannot see, everything before the caret.
    /// </summary>
    public void DeleteWordBackward()
    {
        if (_caret == 0) return;
        var start = 0;
        if (!_secret)
        {
            start = _caret;
            while (start > 0 && char.IsWhiteSpace(_text[start - 1])) start--;
            while (start > 0 && !char.IsWhiteSpace(_text[start - 1])) start--;
            start = SnapToElement(start);
        }
        _text = _text.Remove(start, _caret - start);
        _anchor = _caret = start;
        ForceLabelUpdate();
        OnValueChanged.Invoke(_text);
    }

    private bool DeleteSelection(bool notify)
    {
        if (!HasSelection) return false;
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        _anchor = _caret = start;
        ForceLabelUpdate();
        if (notify) OnValueChanged.Invoke(_text);
        return true;
    }

    /// <summary>Inserts text at the caret, keeping only what the content type and the limit allow.</summary>
    /// <remarks>Replaces the selection, when there is one.</remarks>
    public void Insert(string s)
    {
        var before = _text[..SelectionStart];
        var after = _text[SelectionEnd..];
        var added = Filter(before, s, after);
        if (added.Length == 0) return;
        _text = before + added + after;
        _anchor = _caret = before.Length + added.Length;
        ForceLabelUpdate();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Removes the whole character (a grapheme: an emoji with its modifiers) before the caret.</summary>
    public void Backspace()
    {
        if (DeleteSelection(true)) return;
        if (_caret == 0) return;
        var start = PreviousElement(_caret);
        _text = _text.Remove(start, _caret - start);
        _anchor = _caret = start;
        ForceLabelUpdate();
        OnValueChanged.Invoke(_text);
    }

    public void DeleteForward()
    {
        if (DeleteSelection(true)) return;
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

    /// <summary>
    /// Whether the blinking caret is drawn this frame: the field is focused, nothing is selected,
    /// and the half-second blink is in its on phase. The label changes whenever this does.
    /// </summary>
    public bool CaretVisible => IsFocused && !HasSelection && ((int)(Time.UnscaledTime * 2f) & 1) == 0;

    /// <summary>Redraws the label now (after switching the mask, for instance).</summary>
    public void ForceLabelUpdate()
    {
        if (!HasObject) return;
        var shown = DisplayText;
        if (CaretVisible)
        {
            // the caret, blinking at its place in the text
            shown = shown.Insert(Math.Min(ShownIndex(_caret), shown.Length), "|");
        }
        if (_textComponent != null && shown != _shownLabel)
        {
            _textComponent.Value = shown;
            _shownLabel = shown;
        }
        if (_placeholder != null && _placeholder.HasObject) _placeholder.Enabled = _text.Length == 0 && !IsFocused;
        UpdateSelectionMark();
    }

    // an index into the text as an index into the shown text (a masked character is one asterisk)
    private int ShownIndex(int index) => _inputType == InputType.Password ? ElementCount(_text[..index]) : index;

    /// <summary>The tint drawn over the selected text.</summary>
    public Color SelectionColor { get; set; } = new(0.35f, 0.6f, 1f, 0.4f);

    // a tinted box over the selected part of a one-line label
    private void UpdateSelectionMark()
    {
        var label = _textComponent;
        var show = IsFocused && HasSelection && label != null && label.HasObject;
        if (!show)
        {
            if (_selectionMark == null && label != null && label.HasObject && label.Transform.Find("Selection") is RectTransform earlier)
                _selectionMark = earlier;
            if (_selectionMark is { IsAlive: true } hidden && hidden.GameObject.ActiveSelf) hidden.GameObject.SetActive(false);
            return;
        }
        if (_selectionMark is not { IsAlive: true } && label!.Transform.Find("Selection") is RectTransform copied)
            _selectionMark = copied;
        if (_selectionMark is not { IsAlive: true })
        {
            var go = label!.GameObject.CreateChild("Selection", typeof(RectTransform), typeof(Image));
            var img = go.GetComponent<Image>()!;
            img.RaycastTarget = false;
            _selectionMark = (RectTransform)go.Transform;
        }
        var mark = _selectionMark!;
        if (!mark.GameObject.ActiveSelf) mark.GameObject.SetActive(true);
        mark.GameObject.GetComponent<Image>()!.Color = SelectionColor;
        var shown = DisplayText;
        var from = Math.Min(ShownIndex(SelectionStart), shown.Length);
        var to = Math.Min(ShownIndex(SelectionEnd), shown.Length);
        var font = label!.Font;
        var left = font.Measure(shown[..from], label.FontSize, label.Spacing).X;
        var width = font.Measure(shown[from..to], label.FontSize, label.Spacing).X;
        var total = font.Measure(shown, label.FontSize, label.Spacing).X;
        var boxWidth = label.RectTransform.Rect.Width;
        var horizontal = (int)label.Alignment % 3;
        var start = horizontal switch { 0 => 0f, 1 => (boxWidth - total) / 2f, _ => boxWidth - total };
        var vertical = (int)label.Alignment / 3;
        var y = vertical switch { 0 => 1f, 1 => 0.5f, _ => 0f };
        mark.AnchorMin = mark.AnchorMax = new System.Numerics.Vector2(0, y);
        mark.Pivot = new System.Numerics.Vector2(0, y);
        mark.AnchoredPosition = new System.Numerics.Vector2(start + left, 0);
        mark.SizeDelta = new System.Numerics.Vector2(width, label.FontSize * 1.15f);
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
        _selectionMark = null;
    }
}
