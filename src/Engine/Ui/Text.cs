using System.Numerics;
using System.Text;

namespace Capy.Engine.Ui;

/// A label in a rect: font, size, alignment, colour, outline, word wrapping and best fit.
/// Layout is measured with the graphics device and redone only when the text, the font, the
/// size or the rect changes. Labels do not take touches unless <see cref="Graphic.RaycastTarget"/> is set.
public sealed class Text : Graphic
{
    /// Lines are this many times the font size apart (the backends draw the same spacing).
    public const float LineHeight = 1.2f;

    private string _value = "";
    private Font? _font;
    private float _size = 48f;
    private bool _wrap = true, _bestFit;
    private float _min = 12f, _max = 96f;
    private float _spacing;
    private TextAlign _align = TextAlign.MiddleCenter;

    private bool _dirty = true;
    private Vector2 _laidFor;
    private string _shown = "";
    private float _shownSize;
    private readonly StringBuilder _sb = new();

    public Text() { RaycastTarget = false; }

    /// The text shown.
    public string Value { get => _value; set { value ??= ""; if (_value == value) return; _value = value; Changed(); } }
    /// Null uses <see cref="Fonts.Regular"/>.
    public Font? Font { get => _font; set { if (_font == value) return; _font = value; Changed(); } }
    public float FontSize { get => _size; set { value = MathF.Max(1f, value); if (_size == value) return; _size = value; Changed(); } }
    public TextAlign Alignment { get => _align; set => _align = value; }
    /// Breaks lines at spaces (and inside words too long for a line) to fit the rect's width.
    public bool Wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; Changed(); } }
    /// Picks the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the rect.
    public bool BestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; Changed(); } }
    public float MinFontSize { get => _min; set { _min = MathF.Max(1f, value); Changed(); } }
    public float MaxFontSize { get => _max; set { _max = MathF.Max(1f, value); Changed(); } }
    /// Extra space between characters, in canvas units.
    public float Spacing { get => _spacing; set { _spacing = value; Changed(); } }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Hex("#2B2D42");

    /// The text as drawn, with the line breaks wrapping added.
    public string ShownText { get { Prepare(); return _shown; } }
    /// The size drawn (best fit changes it).
    public float ShownFontSize { get { Prepare(); return _shownSize; } }
    /// Lines drawn.
    public int LineCount { get { Prepare(); return CountLines(_shown); } }

    private Font? UsedFont => _font ?? Fonts.Regular;

    private void Changed()
    {
        _dirty = true;
        MarkLayoutDirty();
    }

    private IGraphicsDevice? Device => Host.HasCurrent ? Host.Current.Backend.Graphics : null;

    private Vector2 Measure(string s, float size) => Device?.MeasureText(UsedFont, s, size, _spacing) ?? new Vector2(s.Length * size * 0.55f, size * LineHeight);

    private void Prepare()
    {
        var size = GameObjectOrNull?.Transform is Capy.Engine.Ui.RectTransform rt ? rt.Size : Vector2.Zero;
        if (!_dirty && size == _laidFor) return;
        _laidFor = size;
        _dirty = false;
        if (_value.Length == 0) { _shown = ""; _shownSize = _size; return; }
        if (!_bestFit)
        {
            _shownSize = _size;
            _shown = _wrap ? WrapAt(_size, size.X) : _value;
            return;
        }
        // Widths grow with the size, so search the largest whole size that fits.
        int lo = (int)MathF.Ceiling(MathF.Min(_min, _max)), hi = (int)MathF.Floor(MathF.Max(_min, _max));
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(mid, size)) lo = mid; else hi = mid - 1;
        }
        _shownSize = Math.Max(1, lo);
        _shown = _wrap ? WrapAt(_shownSize, size.X) : _value;
    }

    private bool Fits(float fontSize, Vector2 box)
    {
        string s = _wrap ? WrapAt(fontSize, box.X) : _value;
        var m = Measure(s, fontSize);
        return m.X <= box.X + 0.01f && m.Y <= box.Y + 0.01f;
    }

    /// Greedy word wrap at <paramref name="width"/>; explicit line breaks stay.
    private string WrapAt(float fontSize, float width)
    {
        if (width <= 0) return _value;
        var full = Measure(_value, fontSize);
        if (full.X <= width) return _value;
        _sb.Clear();
        float space = Measure(" ", fontSize).X;
        int i = 0;
        float lineWidth = 0;
        bool lineEmpty = true;
        while (i < _value.Length)
        {
            char ch = _value[i];
            if (ch == '\n') { _sb.Append('\n'); lineWidth = 0; lineEmpty = true; i++; continue; }
            if (ch == ' ') { i++; continue; }
            int end = i;
            while (end < _value.Length && _value[end] != ' ' && _value[end] != '\n') end++;
            string word = _value.Substring(i, end - i);
            float w = Measure(word, fontSize).X;
            if (!lineEmpty && lineWidth + space + w <= width)
            {
                _sb.Append(' ').Append(word);
                lineWidth += space + w;
            }
            else
            {
                if (!lineEmpty) { _sb.Append('\n'); lineWidth = 0; lineEmpty = true; }
                if (w <= width) { _sb.Append(word); lineWidth = w; }
                else lineWidth = BreakWord(word, fontSize, width);
                lineEmpty = false;
            }
            i = end;
        }
        return _sb.ToString();
    }

    // A word longer than the line goes character by character.
    private float BreakWord(string word, float fontSize, float width)
    {
        float line = 0;
        bool any = false;
        for (int k = 0; k < word.Length; k++)
        {
            int len = char.IsHighSurrogate(word[k]) && k + 1 < word.Length ? 2 : 1;
            float w = Measure(word.Substring(k, len), fontSize).X;
            if (any && line + w > width) { _sb.Append('\n'); line = 0; }
            _sb.Append(word, k, len);
            line += w;
            any = true;
            k += len - 1;
        }
        return line;
    }

    private static int CountLines(string s)
    {
        if (s.Length == 0) return 0;
        int n = 1;
        foreach (var c in s) if (c == '\n') n++;
        return n;
    }

    public override float GetPreferredSize(int axis)
    {
        if (_value.Length == 0) return 0f;
        if (axis == 0) return Measure(_value, _size).X;
        float width = GameObjectOrNull?.Transform is Capy.Engine.Ui.RectTransform rt ? rt.Width : 0;
        return PreferredHeight(width);
    }

    /// The height the text needs at <paramref name="width"/> (wrapped when <see cref="Wrap"/> is on).
    public float PreferredHeight(float width)
    {
        if (_value.Length == 0) return 0f;
        string s = _wrap && width > 0 ? WrapAt(_size, width) : _value;
        return CountLines(s) * _size * LineHeight;
    }

    protected internal override void Emit(DrawList list, in Matrix3x2 m, float alpha)
    {
        Prepare();
        if (_shown.Length == 0) return;
        var color = FinalColor(alpha);
        if (color.A <= 0f) return;
        var outline = FinalOutline(OutlineColor, alpha);
        list.AddText(m, _shown, UsedFont, _shownSize, RectTransform.Rect, _align, color, OutlineWidth, outline);
        list[list.Count - 1].Spacing = _spacing;
    }
}
