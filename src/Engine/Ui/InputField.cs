/*
 * Edits one line of text from keyboard and pointer input and draws its selection and caret. Focus
 * begins in ActivateInputField and ends in Deactivate, which take and release the input system's
 * text capture. While focused, Update turns keys into caret moves, Erase and Insert, and edits end
 * in Changed, which refreshes the label before raising the value event. Text set from code goes
 * through SetText and shares Filter with typing. InputCaret sits on its own object, made by
 * EnsureCaret, and at draw time asks the field's XOf for positions measured from the label's shown
 * text.
 */
using System.Numerics;
using System.Text;

namespace Capy.Engine.Ui;

/// What an input field lets through.
public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password }

/// A one-line text box: tap to focus, type, move the caret with the arrows, Home and End, select with
/// Shift or Ctrl+A, Backspace and Delete, Enter to submit. <see cref="CharacterLimit"/> and
/// <see cref="ContentType"/> filter what is typed. While focused the keyboard belongs to the field
/// (<see cref="InputSystem.TextCaptured"/>). The back key is left to the screen that owns the field.
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    /// <summary>
    /// Positions between characters, from 0 to _text.Length. _caret is the moving end of the
    /// selection and _anchor the fixed end; equal values mean no selection. Code that shortens
    /// _text has to bring both back into range, because Substring and Remove use them directly.
    /// </summary>
    private int _caret, _anchor;
    private bool _focused;
    private float _blinkStart;
    private float _repeatAt;
    private Key _repeatKey;
    private readonly StringBuilder _sb = new();
    private InputCaret? _caretGraphic;

    /// The label that shows the text.
    public Text? TextComponent { get; set; }
    /// Shown while the text is empty.
    public Graphic? Placeholder { get; set; }
    /// Most characters kept (0: no limit).
    public int CharacterLimit { get; set; }
    public ContentType ContentType { get; set; }
    public bool ReadOnly { get; set; }
    public Color CaretColor { get; set; } = Color.Hex("#2B2D42");
    public Color SelectionColor { get; set; } = Color.Hex("#8FD3FFAA");
    public float CaretWidth { get; set; } = 4f;
    /// Blinks per second (0: steady).
    public float CaretBlinkRate { get; set; } = 1.7f;
    /// Has the last say on each typed character: return it, another one, or '\0' to drop it.
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    /// The field lost focus (after a submit too).
    public UiEvent<string> OnEndEdit { get; } = new();
    /// Enter was pressed.
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => _focused;
    public int CaretPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); _anchor = _caret; Blink(); } }
    public int SelectionAnchor => _anchor;
    public bool HasSelection => _anchor != _caret;
    public string SelectedText => HasSelection ? _text.Substring(Math.Min(_anchor, _caret), Math.Abs(_anchor - _caret)) : "";

    /// The text; set from code it is filtered and limited like typing, without the value event.
    public string Value
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Rebuilds the value one character at a time, each filtered against what was already kept, so
    /// with DecimalNumber "1,5.2" becomes "1.52". Null counts as empty. OnValidateInput is not
    /// asked here, unlike in Insert.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        _sb.Clear();
        for (int i = 0; i < value.Length; i++)
        {
            char c = Filter(_sb, _sb.Length, value[i]);
            if (c != '\0') _sb.Append(c);
            // Tested after the append, so a limit of 3 keeps "abc" of "abcdef" and stops there.
            if (CharacterLimit > 0 && _sb.Length >= CharacterLimit) break;
        }
        var s = _sb.ToString();
        bool changed = s != _text;
        _text = s;
        // A shorter text pulls both ends in: caret 5 in "hello" becomes 2 when the text turns into
        // "hi".
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Show();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    protected override void OnEnable() { base.OnEnable(); Show(); }

    protected override void OnDisable()
    {
        // Hands the keyboard back without raising OnEndEdit. Without this, TextCaptured would stay
        // set after the field stopped reading keys.
        if (_focused) Deactivate(false);
        base.OnDisable();
    }

    /// Gives the field the keyboard.
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // On a field that already has focus this block is skipped, so its caret and selection
        // survive.
        if (!_focused)
        {
            _focused = true;
            Host.Current.Input.TextCaptured = true;
            _anchor = 0; _caret = _text.Length; // focusing selects everything, as phones do
            Blink();
        }
        if (EventSystem.Current.CurrentSelected != GameObject) EventSystem.Current.SetSelected(GameObject);
        Show();
    }

    public void DeactivateInputField() => Deactivate(true);

    private void Deactivate(bool notify)
    {
        if (!_focused) return;
        // Cleared before the calls below: SetSelected(null) can lead back here through OnDeselect,
        // and the test above then ends that second call before it raises OnEndEdit again.
        _focused = false;
        if (Host.HasCurrent) Host.Current.Input.TextCaptured = false;
        _anchor = _caret;
        Show();
        if (notify) OnEndEdit.Invoke(_text);
        // The selection may already have moved to another object, and clearing it then would
        // deselect that one.
        if (Host.HasCurrent && EventSystem.Current.CurrentSelected == GameObjectOrNull) EventSystem.Current.SetSelected(null);
    }

    public void SelectAll() { _anchor = 0; _caret = _text.Length; Blink(); }

    public void OnSelect() { }
    public void OnDeselect() => Deactivate(true);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // Read before activation, which sets _focused. The click that gives focus therefore keeps
        // everything selected, and a later click puts the caret at the nearest character edge.
        bool wasFocused = _focused;
        ActivateInputField();
        if (wasFocused) { _caret = _anchor = IndexAt(e.Position); Blink(); }
    }

    /// <summary>
    /// Restarts the blink phase, so the caret is visible right after it moves or the text changes.
    /// </summary>
    private void Blink() => _blinkStart = Host.HasCurrent ? Host.Current.Clock.UnscaledElapsed : 0;

    internal bool CaretVisible
    {
        get
        {
            if (!_focused) return false;
            if (CaretBlinkRate <= 0) return true;
            float t = Host.Current.Clock.UnscaledElapsed - _blinkStart;
            // Counts half periods since the last Blink and shows the caret in the even ones. At
            // 1.7 blinks per second a half period lasts about 0.29 s, so t = 0.2 gives 0 (shown)
            // and t = 0.4 gives 1 (hidden).
            return (int)(t * CaretBlinkRate * 2) % 2 == 0;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { Deactivate(true); return; }
        var input = Host.Current.Input;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl && input.GetKeyDown(Key.A)) { SelectAll(); return; }
        // Submit goes out while the field still has focus, then Deactivate raises OnEndEdit. The
        // return drops characters typed in the same frame.
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            Deactivate(true);
            return;
        }
        if (Repeats(input, Key.Backspace)) Erase(-1);
        if (Repeats(input, Key.Delete)) Erase(1);
        if (Repeats(input, Key.Left)) MoveCaret(-1, shift);
        if (Repeats(input, Key.Right)) MoveCaret(1, shift);
        if (input.GetKeyDown(Key.Home)) MoveTo(0, shift);
        if (input.GetKeyDown(Key.End)) MoveTo(_text.Length, shift);
        // Comes after the editing keys, so characters typed in the same frame land at the moved
        // caret. Holding Ctrl blocks them, which keeps shortcuts from inserting letters.
        var typed = input.TypedBuffer;
        if (typed.Length > 0 && !ctrl && !ReadOnly) Insert(typed);
    }

    // Held editing keys repeat after a short pause, on real time.
    private bool Repeats(InputSystem input, Key key)
    {
        // One key repeats at a time, the last one pressed. Pressed at 10.00 it fires at once,
        // again from 10.45, then at least 0.05 s apart and at most once per call.
        float now = Host.Current.Clock.UnscaledElapsed;
        if (input.GetKeyDown(key)) { _repeatKey = key; _repeatAt = now + 0.45f; return true; }
        if (_repeatKey != key) return false;
        if (!input.GetKey(key)) { _repeatKey = Key.None; return false; }
        if (now < _repeatAt) return false;
        _repeatAt = now + 0.05f;
        return true;
    }

    private void MoveCaret(int dir, bool extend)
    {
        // A plain arrow drops a selection and goes to its edge instead of one step on: with 1 to 4
        // selected, Left gives 1 and Right gives 4.
        if (!extend && HasSelection) { MoveTo(dir < 0 ? Math.Min(_anchor, _caret) : Math.Max(_anchor, _caret), false); return; }
        MoveTo(_caret + dir, extend);
    }

    private void MoveTo(int index, bool extend)
    {
        // The clamp lets MoveCaret ask for -1 or one past the end without checking.
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) _anchor = _caret;
        Blink();
        Show();
    }

    /// <summary>
    /// A selection is removed whichever key was pressed. In "cat" with the caret at 2, -1 leaves
    /// "ct" with the caret at 1, and 1 leaves "ca" with the caret still at 2. At either end of the
    /// text nothing changes and no event is raised.
    /// </summary>
    private void Erase(int dir)
    {
        if (ReadOnly) return;
        if (HasSelection) { DeleteSelection(); Changed(); return; }
        if (dir < 0 && _caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret--; }
        else if (dir > 0 && _caret < _text.Length) _text = _text.Remove(_caret, 1);
        else return;
        _anchor = _caret;
        Changed();
    }

    private void DeleteSelection()
    {
        int a = Math.Min(_anchor, _caret), n = Math.Abs(_anchor - _caret);
        _text = _text.Remove(a, n);
        _caret = _anchor = a;
    }

    private void Insert(StringBuilder typed)
    {
        // Removing the selection is already a change, so the event goes out even if all typed
        // characters are then refused.
        bool changed = HasSelection;
        if (HasSelection) DeleteSelection();
        // The edit happens in the builder and _text is assigned once after the loop. Filter and
        // the validator thus see characters accepted earlier in the same batch.
        _sb.Clear().Append(_text);
        for (int i = 0; i < typed.Length; i++)
        {
            if (CharacterLimit > 0 && _sb.Length >= CharacterLimit) break;
            char c = Filter(_sb, _caret, typed[i]);
            if (c == '\0') continue;
            // Runs after Filter, and its result is not filtered again. If it throws, the error is
            // reported and just that character is dropped.
            if (OnValidateInput is { } v)
            {
                try { c = v(_sb.ToString(), _caret, c); }
                catch (Exception e) { UiEvents.Report(e); c = '\0'; }
                if (c == '\0') continue;
            }
            _sb.Insert(_caret, c);
            _caret++;
            changed = true;
        }
        _anchor = _caret;
        if (!changed) return;
        _text = _sb.ToString();
        Changed();
    }

    private void Changed()
    {
        Blink();
        Show();
        OnValueChanged.Invoke(_text);
    }

    /// The character <paramref name="c"/> as it may enter at <paramref name="at"/>, or '\0'.
    private char Filter(StringBuilder text, int at, char c)
    {
        if (char.IsControl(c) || c == '\n' || c == '\r') return '\0';
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                // A minus is accepted at position 0, and just once.
                if (c == '-') return at == 0 && !Contains(text, '-') ? c : '\0';
                return c is >= '0' and <= '9' ? c : '\0';
            case ContentType.DecimalNumber:
                if (c == '-') return at == 0 && !Contains(text, '-') ? c : '\0';
                // A comma is stored as a point, so "1,5" becomes "1.5", and a second separator is
                // refused.
                if (c == '.' || c == ',') return !Contains(text, '.') ? '.' : '\0';
                return c is >= '0' and <= '9' ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                if (char.IsLetter(c))
                {
                    // Capitalises the first letter of each word: "mary ann" becomes "Mary Ann".
                    // Other letters, including one after an apostrophe, keep the case they were
                    // typed in.
                    bool wordStart = at == 0 || text[at - 1] == ' ';
                    return wordStart ? char.ToUpperInvariant(c) : c;
                }
                if (c == ' ') return at > 0 && text[at - 1] != ' ' ? c : '\0';
                if (c == '\'') return at > 0 && text[at - 1] != '\'' ? c : '\0';
                return '\0';
            case ContentType.EmailAddress:
                // Checks single characters and allows one '@'; the address as a whole is not
                // tested.
                if (c == '@') return !Contains(text, '@') ? c : '\0';
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    /// The text as the label shows it (dots for passwords).
    internal string Display => ContentType == ContentType.Password ? new string('•', _text.Length) : _text;

    private void Show()
    {
        if (TextComponent is { IsDestroyed: false } t) t.Value = Display;
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = _text.Length == 0;
        EnsureCaret();
    }

    private void EnsureCaret()
    {
        // Waits until there is a label and does nothing while a live caret exists, so Show can
        // call it each time. A destroyed caret is made again.
        if (_caretGraphic is { IsDestroyed: false } || TextComponent is not { IsDestroyed: false } t || GameObjectOrNull is null) return;
        // A sibling just before the label, so the selection shows under the letters.
        var parent = t.Transform.Parent ?? t.Transform;
        var go = new GameObject("Caret", new Capy.Engine.Ui.RectTransform(), parent);
        ((Capy.Engine.Ui.RectTransform)go.Transform).Stretch();
        if (parent != t.Transform) go.Transform.SetSiblingIndex(t.Transform.GetSiblingIndex());
        _caretGraphic = go.AddComponent<InputCaret>();
        _caretGraphic.Field = this;
        // Keeps the caret out of raycasts, so it does not take clicks meant for the field.
        _caretGraphic.RaycastTarget = false;
    }

    // ---- caret geometry (single line, in the label's local space) ----

    private float _measuredFor = float.NaN;
    private string? _measuredText;
    private float _lineStart, _lineWidth;

    private IGraphicsDevice Gfx => Host.Current.Backend.Graphics;

    internal float XOf(int index, Text t)
    {
        var shown = t.ShownText;
        var r = t.RectTransform.Rect;
        // Measures the line again when the label's string object or width differs from last time.
        // _measuredFor starts as NaN, which equals no number, so the first call measures.
        if (!ReferenceEquals(shown, _measuredText) || _measuredFor != r.Width)
        {
            _measuredText = shown;
            _measuredFor = r.Width;
            _lineWidth = Gfx.MeasureText(t.Font ?? Fonts.Regular, shown, t.ShownFontSize, t.Spacing).X;
            int col = (int)t.Alignment % 3;
            _lineStart = col switch { 0 => r.X, 1 => r.X + (r.Width - _lineWidth) / 2, _ => r.XMax - _lineWidth };
        }
        if (index <= 0 || shown.Length == 0) return _lineStart;
        if (index >= shown.Length) return _lineStart + _lineWidth;
        return _lineStart + Gfx.MeasureText(t.Font ?? Fonts.Regular, shown[..index], t.ShownFontSize, t.Spacing).X;
    }

    private int IndexAt(Vector2 screen)
    {
        if (TextComponent is not { IsDestroyed: false } t) return _text.Length;
        float x = t.RectTransform.ScreenToLocal(screen).X;
        // Tries each gap between characters and keeps the nearest; a tie goes to the lower index.
        // With gaps at 0, 10 and 20, a tap at 14 gives index 1.
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i <= t.ShownText.Length; i++)
        {
            float d = MathF.Abs(XOf(i, t) - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return Math.Min(best, _text.Length);
    }

    /// <summary>
    /// Written by InputCaret.Emit, which keeps the last measured positions here. -1 matches no
    /// caret position, so the first draw measures.
    /// </summary>
    internal int CaretCache = -1, AnchorCache = -1;
    internal string? TextCache;
    internal float CaretX, AnchorX;
}

/// Draws an input field's selection and caret over its label.
internal sealed class InputCaret : Graphic
{
    public InputField? Field;

    protected internal override void Emit(DrawList list, in Matrix3x2 m, float alpha)
    {
        if (Field is not { IsFocused: true } f || f.TextComponent is not { IsDestroyed: false } t) return;
        // Drawn in the label's own space, wherever this object sits.
        var tm = MathX.To2D(t.RectTransform.LocalToWorld) * CanvasSystem.ScreenFlip;
        var r = t.RectTransform.Rect;
        float size = t.ShownFontSize;
        float h = size * Text.LineHeight;
        int row = (int)t.Alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + r.Height / 2 + h / 2, _ => r.Y + h };
        // XOf may measure text, so both ends are looked up again only when the caret, the anchor
        // or the shown string has changed.
        if (f.CaretCache != f.CaretPosition || f.AnchorCache != f.SelectionAnchor || !ReferenceEquals(f.TextCache, t.ShownText))
        {
            f.CaretCache = f.CaretPosition; f.AnchorCache = f.SelectionAnchor; f.TextCache = t.ShownText;
            f.CaretX = f.XOf(f.CaretPosition, t);
            f.AnchorX = f.XOf(f.SelectionAnchor, t);
        }
        // A selection replaces the caret. The caret is centred on its gap and leaves 5% of the
        // line height free above and below.
        if (f.HasSelection)
        {
            float x0 = MathF.Min(f.CaretX, f.AnchorX), x1 = MathF.Max(f.CaretX, f.AnchorX);
            list.AddShape(tm, ShapeKind.Rect, new RectF(x0, top - h, x1 - x0, h), f.SelectionColor with { A = f.SelectionColor.A * alpha });
        }
        else if (f.CaretVisible)
            list.AddShape(tm, ShapeKind.Rect, new RectF(f.CaretX - f.CaretWidth / 2, top - h * 0.95f, f.CaretWidth, h * 0.9f), f.CaretColor with { A = f.CaretColor.A * alpha });
    }
}
