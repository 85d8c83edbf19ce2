/*
 * Edits a string held by the field itself and mirrors it into a separate text graphic. Activation
 * by press, submit or call registers the field as the UI system's focused field, and Type and
 * HandleKey change the text only while that focus lasts. Assigned text goes through SetText and
 * typed or pasted text through Type and Replace, with Filter applied on both paths. Caret and
 * anchor are shared by all editing steps, and RefreshView copies the state to the display. Every
 * way of ending an edit meets in EndEdit, which gives up the focus and raises the events.
 */
using System.Text;

namespace TorqueTown.Engine;

/// <summary>
/// A one-line (or multi-line) text entry. Pressing it focuses it; typing inserts at the caret, Backspace/Delete,
/// Home/End, the arrows (with Shift to select), Ctrl+A, copy and paste edit it; Enter, a press elsewhere or deselection
/// ends the edit and raises <see cref="OnEndEdit"/>; Escape restores the text from before the edit and ends it too.
/// Control characters are never inserted, and <see cref="CharacterLimit"/> caps the length (0 for none).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IDragHandler, IBeginDragHandler, IInitializePotentialDrag
{
    [SerializeField]
    private string _text = "";
    /// <summary>
    /// Text at the moment of activation, which EndEdit puts back when Escape cancels the edit.
    /// </summary>
    private string _original = "";
    /// <summary>
    /// Indices into the text from 0 to its length. The anchor stays put while the caret moves, and
    /// the selection is the span between them, so equal values mean nothing is selected.
    /// </summary>
    private int _caret, _anchor;
    private float _blink;
    /// <summary>
    /// Starts well below zero so that a first click just after time 0 cannot count as a double
    /// click.
    /// </summary>
    private float _lastClickTime = -10f;
    private bool _activateWhenLive;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised once each time an edit ends, with the final text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised when Enter ends the edit (after <see cref="OnEndEdit"/>).</summary>
    public UIEvent<string> OnSubmitted { get; } = new();

    /// <summary>The Text that shows the content.</summary>
    [field: SerializeField]
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the content is empty (a hint such as "Enter name").</summary>
    [field: SerializeField]
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Applied when text is assigned, typed or pasted; lowering it does not shorten text already
    /// held.
    /// </summary>
    [field: SerializeField]
    public int CharacterLimit { get; set; }

    [field: SerializeField]
    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    [field: SerializeField]
    public bool MultiLine { get; set; }

    /// <summary>
    /// Blocks focusing, typing, pasting and deleting, but not assignments to Text.
    /// </summary>
    [field: SerializeField]
    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = _anchor = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>
    /// The smaller index, since the caret lies before the anchor after selecting to the left.
    /// </summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        string v = Filter(value ?? "", CharacterLimit > 0 ? CharacterLimit : int.MaxValue);
        // Text that is unchanged after filtering raises no event.
        if (v == _text) return;
        _text = v;
        // Shorter text could leave both indices past its end, where slicing would throw.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        RefreshView();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Room counts accepted characters only: with room 3, "1a2b3" in an integer field still gives
    /// "123".
    /// </summary>
    private string Filter(string s, int room)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 256));
        foreach (char c in s)
        {
            if (sb.Length >= room) break;
            if (Accepts(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private bool Accepts(char c)
    {
        // Tested before the control check because a newline is itself a control character. A
        // carriage return is still dropped, so a pasted "\r\n" becomes "\n" in a multi-line field.
        if (c == '\n') return MultiLine;
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-',
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || ReadOnly) return;
        // Asked while its object is still being enabled (a pop-up focusing its field on show): focus once live.
        if (!IsActiveAndEnabled)
        {
            _activateWhenLive = true;
            return;
        }
        if (!IsInteractable()) return;
        IsFocused = true;
        _original = _text;
        _caret = _text.Length;
        // Selects the whole text, so the first typed character replaces it.
        _anchor = 0;
        _blink = 0;
        Select();
        UISystem.Of(EngineHost.Require()).FocusedField = this;
        RefreshView();
    }

    /// <summary>Puts the caret after the last character with nothing selected (typing goes on instead of replacing).</summary>
    public void MoveTextEnd()
    {
        _caret = _anchor = _text.Length;
        RefreshView();
    }

    /// <summary>Ends the edit, raising <see cref="OnEndEdit"/> once.</summary>
    public void DeactivateInputField() => EndEdit(false, false);

    private void EndEdit(bool revert, bool submitted)
    {
        if (!IsFocused) return;
        // Cleared before any event, so a handler that disables or deselects the field re-enters
        // here and returns at once, keeping OnEndEdit to one call per edit.
        IsFocused = false;
        UISystem sys = UISystem.Of(EngineHost.Require());
        // Another field may have taken the slot already; only this field's own entry is cleared.
        if (ReferenceEquals(sys.FocusedField, this)) sys.FocusedField = null;
        // Restored before OnEndEdit so its listeners get the final text, and with notification so
        // that OnValueChanged listeners follow too.
        if (revert) SetText(_original, true);
        _anchor = _caret;
        RefreshView();
        OnEndEdit.Invoke(_text);
        if (submitted) OnSubmitted.Invoke(_text);
    }

    protected internal override void Start() => RefreshView();

    protected internal override void OnDisable()
    {
        _activateWhenLive = false;
        EndEdit(false, false);
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (_activateWhenLive)
        {
            // Cleared before the call, which sets it again if the field is still not live.
            _activateWhenLive = false;
            ActivateInputField();
        }
        if (!IsFocused) return;
        _blink += Time.UnscaledDeltaTime;
        // Visible for the first 0.53 s of each 1.06 s cycle: a blink time of 1.3 leaves 0.24 and
        // shows it. Edits and key presses reset the time to 0, so the caret is visible right after
        // them.
        if (TextComponent is not null) TextComponent.CaretVisible = _anchor == _caret && (_blink % 1.06f) < 0.53f;
    }

    private void RefreshView()
    {
        if (TextComponent is not null)
        {
            // One asterisk per character keeps caret and selection indices valid for the masked
            // text.
            TextComponent.text = ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;
            TextComponent.CaretIndex = IsFocused ? _caret : -1;
            TextComponent.CaretVisible = IsFocused;
            TextComponent.SelectionStart = IsFocused && _anchor != _caret ? SelectionStart : -1;
            TextComponent.SelectionEnd = IsFocused && _anchor != _caret ? SelectionEnd : -1;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        if (TextComponent is null) return;
        // Replaces the select-all made by activation with a caret at the pressed spot, which is
        // also the anchor for a following drag.
        _caret = _anchor = CaretFromScreen(eventData.Position);
        _blink = 0;
        RefreshView();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        float now = Time.UnscaledTime;
        if (IsFocused && now - _lastClickTime < 0.35f)
        {
            _anchor = 0;
            _caret = _text.Length;
            RefreshView();
        }
        _lastClickTime = now;
        eventData.Use();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || TextComponent is null) return;
        // Only the caret follows the pointer, so the selection grows from the pressed spot.
        _caret = CaretFromScreen(eventData.Position);
        RefreshView();
    }

    /// <summary>
    /// Divides screen pixels by the canvas scale, then undoes the text's canvas transform to reach
    /// its layout space. At scale 2, (300, 100) becomes (150, 50) before the inverse. Callers check
    /// TextComponent for null first.
    /// </summary>
    private int CaretFromScreen(System.Numerics.Vector2 screen)
    {
        Text t = TextComponent!;
        Canvas? canvas = t.Canvas;
        float f = canvas?.ScaleFactor ?? 1f;
        System.Numerics.Matrix3x2.Invert(t.RectTransform.CanvasMatrix(), out System.Numerics.Matrix3x2 inverse);
        System.Numerics.Vector2 layout = System.Numerics.Vector2.Transform(screen / f, inverse);
        return Math.Clamp(t.IndexAt(t.RectTransform.LayoutRect, layout), 0, _text.Length);
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        if (IsFocused) EndEdit(false, true);
        else ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit(false, false);
    }

    /// <summary>Typed characters while focused.</summary>
    internal void Type(string typed)
    {
        if (!IsFocused || ReadOnly || typed.Length == 0) return;
        // Selected characters are about to be replaced, so they free room: limit 10, length 8 and
        // 3 selected leave 10 - (8 - 3) = 5.
        int room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        string insert = Filter(typed, Math.Max(0, room));
        if (insert.Length == 0 && SelectionStart == SelectionEnd) return;
        Replace(insert);
    }

    /// <summary>
    /// Expects text that is already filtered. Both bounds are read before the caret moves, as they
    /// derive from it: "hello" with 1 to 4 selected and "a" inserted becomes "hao", caret at 2.
    /// </summary>
    private void Replace(string insert)
    {
        int a = SelectionStart, b = SelectionEnd;
        string next = _text[..a] + insert + _text[b..];
        _caret = _anchor = a + insert.Length;
        _blink = 0;
        _text = next;
        RefreshView();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>An editing key while focused; true when the field used it.</summary>
    internal bool HandleKey(UIKey key, bool shift)
    {
        if (!IsFocused) return false;
        _blink = 0;
        switch (key)
        {
            case UIKey.Backspace:
                if (ReadOnly) return true;
                // With no selection, the character before the caret is selected and then removed
                // like any other: "abc" with the caret at 2 becomes "ac", caret at 1.
                if (_anchor == _caret && _caret > 0) _anchor = _caret - 1;
                if (_anchor != _caret) Replace("");
                return true;
            case UIKey.Delete:
                if (ReadOnly) return true;
                if (_anchor == _caret && _caret < _text.Length) _anchor = _caret + 1;
                if (_anchor != _caret) Replace("");
                return true;
            case UIKey.Left:
                // Without Shift a selection collapses to its near edge instead of moving a step:
                // with 2 to 5 selected, Left goes to 2 and Right to 5.
                MoveCaret(_anchor != _caret && !shift ? SelectionStart : _caret - 1, shift);
                return true;
            case UIKey.Right:
                MoveCaret(_anchor != _caret && !shift ? SelectionEnd : _caret + 1, shift);
                return true;
            case UIKey.Home:
                MoveCaret(0, shift);
                return true;
            case UIKey.End:
                MoveCaret(_text.Length, shift);
                return true;
            case UIKey.SelectAll:
                _anchor = 0;
                _caret = _text.Length;
                RefreshView();
                return true;
            case UIKey.Copy:
                // Hidden characters never reach the clipboard, though the key still counts as
                // used.
                if (_anchor != _caret && ContentType != InputContentType.Password) UISystem.Of(EngineHost.Require()).Clipboard = SelectedText;
                return true;
            case UIKey.Paste:
                // Pasting through Type applies the same filter, limit and read-only check as
                // typing.
                Type(UISystem.Of(EngineHost.Require()).Clipboard ?? "");
                return true;
            case UIKey.Submit:
                if (MultiLine && shift) { Type("\n"); return true; }
                EndEdit(false, true);
                return true;
            case UIKey.Cancel:
                EndEdit(true, false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Clamps the target, so callers may pass -1 or one past the end.
    /// </summary>
    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        RefreshView();
    }
}
