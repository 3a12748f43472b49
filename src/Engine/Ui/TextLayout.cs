using System.Globalization;
using System.Numerics;
using System.Text;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>One drawn piece of a line in a single colour and size. X and Y are its top-left, y down, from the area's top-left.</summary>
public struct TextRun
{
    public string Text;
    public float X;
    public float Y;
    public float Width;
    public float FontSize;
    /// <summary>The colour of a colour tag; null where the label's own colour applies.</summary>
    public Rgba? Color;
    internal int Line;
    internal float LineX;
}

/// <summary>
/// Parses colour and size tags, wraps and aligns a text. Building allocates (the run strings); arranging and
/// reading do not, so a label rebuilds only when its text, size or width changes.
/// Wrapping breaks at spaces (Korean included), between Japanese or Chinese characters except before a closing
/// mark or after an opening one, at line feeds, and inside a word only when the word alone is wider than the line.
/// </summary>
public sealed class TextLayout
{
    struct Line
    {
        public int Start, End;
        public float Width, Height, Top;
    }

    readonly StringBuilder _plain = new();
    readonly List<int> _charStyle = new();
    readonly List<(Rgba? Color, float Size)> _styles = new();
    readonly List<Rgba?> _colorStack = new();
    readonly List<float> _sizeStack = new();
    readonly List<Line> _lines = new();
    readonly List<TextRun> _runs = new();

    public string PlainText { get; private set; } = "";
    public IReadOnlyList<TextRun> Runs => _runs;
    internal ReadOnlySpan<TextRun> RunSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs);
    public int LineCount => _lines.Count;
    /// <summary>Width of the widest line and the sum of the line heights.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays the text out; <paramref name="wrapWidth"/> is the line width, or infinity for no wrapping.</summary>
    public void Build(string text, float fontSize, bool richText, float wrapWidth)
    {
        Parse(text, fontSize, richText);
        // A text without tags is its own plain text: list rows that change texts as they scroll make no new strings.
        PlainText = _plain.Equals(text.AsSpan()) ? text : _plain.ToString();
        Wrap(wrapWidth);
        MakeRuns();
    }

    /// <summary>Places the lines in an area of the given size (y down) and alignment.</summary>
    public void Arrange(float width, float height, TextAlign align)
    {
        int a = (int)align;
        float h = (a % 3) * 0.5f, v = (a / 3) * 0.5f;
        float top = (height - Size.Y) * v;
        var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs);
        for (int i = 0; i < runs.Length; i++)
        {
            ref var run = ref runs[i];
            var line = _lines[run.Line];
            run.X = (width - line.Width) * h + run.LineX;
            run.Y = top + line.Top + line.Height - run.FontSize;
        }
    }

    void Parse(string text, float fontSize, bool richText)
    {
        _plain.Clear();
        _charStyle.Clear();
        _styles.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        _styles.Add((null, fontSize));
        Rgba? curColor = null;
        float curSize = fontSize;
        for (int i = 0; i < text.Length;)
        {
            if (richText && text[i] == '<' && TryTag(text, i, out int next, ref curColor, ref curSize))
            {
                if (_styles[^1] != (curColor, curSize))
                    _styles.Add((curColor, curSize));
                i = next;
                continue;
            }
            if (text[i] != '\r')
            {
                _plain.Append(text[i]);
                _charStyle.Add(_styles.Count - 1);
            }
            i++;
        }
    }

    bool TryTag(string text, int at, out int next, ref Rgba? color, ref float size)
    {
        next = at;
        int close = text.IndexOf('>', at + 1);
        if (close < 0)
            return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        if (body.SequenceEqual("/color"))
        {
            if (_colorStack.Count == 0)
                return false;
            color = _colorStack[^1];
            _colorStack.RemoveAt(_colorStack.Count - 1);
        }
        else if (body.SequenceEqual("/size"))
        {
            if (_sizeStack.Count == 0)
                return false;
            size = _sizeStack[^1];
            _sizeStack.RemoveAt(_sizeStack.Count - 1);
        }
        else if (body.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(body[6..]), out var c))
                return false;
            _colorStack.Add(color);
            color = c;
        }
        else if (body.StartsWith("size="))
        {
            if (!float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0))
                return false;
            _sizeStack.Add(size);
            size = s;
        }
        else
            return false;
        next = close + 1;
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    /// <summary>#RRGGBB, #RRGGBBAA or one of a few colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> s, out Rgba color)
    {
        color = Rgba.White;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
                return false;
            if (hex.Length == 6)
                v = v << 8 | 0xFF;
            color = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Rgba? named = s switch
        {
            "white" => Rgba.White,
            "black" => Rgba.Black,
            "red" => new Rgba(255, 0, 0),
            "green" => new Rgba(0, 128, 0),
            "blue" => new Rgba(0, 0, 255),
            "yellow" => new Rgba(255, 255, 0),
            "cyan" => new Rgba(0, 255, 255),
            "magenta" => new Rgba(255, 0, 255),
            "grey" or "gray" => new Rgba(128, 128, 128),
            "orange" => new Rgba(255, 165, 0),
            _ => null,
        };
        color = named ?? color;
        return named.HasValue;
    }

    float SizeAt(int index) => _styles[_charStyle[index]].Size;

    void Wrap(float maxWidth)
    {
        _lines.Clear();
        int n = _plain.Length;
        if (n == 0)
        {
            Size = Vector2.Zero;
            return;
        }
        int start = 0, i = 0;
        float x = 0;
        int brkEnd = -1, brkNext = -1;
        float brkWidth = 0;
        // The last character laid out on this line that has a width; -1 at a line's start and after a space.
        int prev = -1;
        while (i < n)
        {
            int cp = CodePointAt(i, out int units);
            if (cp == '\n')
            {
                AddLine(start, i, x);
                i += units;
                start = i;
                x = 0;
                brkEnd = -1;
                prev = -1;
                continue;
            }
            float w = TextMetrics.Advance(cp, SizeAt(i));
            if (cp == ' ')
            {
                if (i > start && _plain[i - 1] != ' ')
                {
                    brkEnd = i;
                    brkWidth = x;
                }
                brkNext = i + units;
                x += w;
                i += units;
                prev = -1;
                continue;
            }
            if (prev >= 0 && i > start && TextMetrics.CanBreakBetween(prev, cp))
            {
                brkEnd = i;
                brkNext = i;
                brkWidth = x;
            }
            if (x + w > maxWidth && i > start)
            {
                if (brkEnd > start)
                {
                    AddLine(start, brkEnd, brkWidth);
                    start = brkNext;
                    while (start < n && _plain[start] == ' ')
                        start++;
                }
                else
                {
                    AddLine(start, i, x);
                    start = i;
                }
                i = start;
                x = 0;
                brkEnd = -1;
                prev = -1;
                continue;
            }
            x += w;
            i += units;
            if (!TextMetrics.IsZeroWidth(cp))
                prev = cp;
        }
        AddLine(start, n, x);

        float width = 0, top = 0;
        var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
        for (int l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            float height = 0;
            for (int c = line.Start; c < line.End; c++)
                height = MathF.Max(height, SizeAt(c));
            line.Height = height > 0 ? TextMetrics.LineHeight(height) : TextMetrics.LineHeight(SizeAt(Math.Min(line.Start, n - 1)));
            line.Top = top;
            top += line.Height;
            width = MathF.Max(width, line.Width);
        }
        Size = new Vector2(width, top);
    }

    void AddLine(int start, int end, float width) => _lines.Add(new Line { Start = start, End = end, Width = width });

    int CodePointAt(int i, out int units)
    {
        char c = _plain[i];
        if (char.IsHighSurrogate(c) && i + 1 < _plain.Length && char.IsLowSurrogate(_plain[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, _plain[i + 1]);
        }
        units = 1;
        return c;
    }

    void MakeRuns()
    {
        _runs.Clear();
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = 0;
            int runStart = line.Start;
            for (int c = line.Start; c <= line.End; c++)
            {
                if (c < line.End && _charStyle[c] == _charStyle[runStart])
                    continue;
                if (c > runStart)
                {
                    var style = _styles[_charStyle[runStart]];
                    string text = runStart == 0 && c == PlainText.Length ? PlainText : _plain.ToString(runStart, c - runStart);
                    float w = TextMetrics.Measure(text, style.Size);
                    _runs.Add(new TextRun { Text = text, Width = w, FontSize = style.Size, Color = style.Color, Line = l, LineX = x });
                    x += w;
                }
                runStart = c;
            }
        }
    }
}
