using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>
/// Text in the game's font. Understands &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt; tags (with their closing tags),
/// wraps to the rectangle's width (between characters in Japanese and Chinese, at spaces elsewhere, Korean too) and reports the
/// size of what it laid out. With <see cref="BestFit"/> the font shrinks from <see cref="FontSize"/> down to
/// <see cref="MinFontSize"/> until the text fits the rectangle.
/// The layout is rebuilt only when the text, the size or the width changes; colour changes are free.
/// </summary>
public sealed class Label : Graphic
{
    [NotCloned] readonly TextLayout _layout = new();
    string _text = "";
    float _fontSize = 32f;
    float _minFontSize = 10f;
    bool _wrap = true, _richText = true, _bestFit;
    [NotCloned] bool _built;
    [NotCloned] Vector2 _builtSize;
    [NotCloned] float _builtWrap, _usedSize;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    /// <summary>The face the text is set in; every face is drawn with the game's one font.</summary>
    public FontFace Font { get; set; } = FontFace.Default;

    /// <summary>Canvas units from the top of a line to the next; narrow characters are half as wide.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font sizes are positive."));
    }

    public TextAlign Alignment { get; set; }

    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => Change(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Change(ref _minFontSize, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font sizes are positive."));
    }

    /// <summary>The text without its tags, as the player reads it.</summary>
    public string PlainText
    {
        get
        {
            EnsureLayout();
            return _layout.PlainText;
        }
    }

    /// <summary>Width of the widest line and height of all lines, as laid out in the current rectangle.</summary>
    public Vector2 MeasuredSize
    {
        get
        {
            EnsureLayout();
            return _layout.Size;
        }
    }

    /// <summary>The font size used after best fit.</summary>
    public float UsedFontSize
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    internal TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _built = false;
    }

    void EnsureLayout()
    {
        var size = Rect.Size;
        float wrap = _wrap ? size.X : float.PositiveInfinity;
        // Best fit measures against the whole rectangle, so any change of its size refits.
        if (_built && wrap == _builtWrap && (!_bestFit || size == _builtSize))
            return;
        _built = true;
        _builtWrap = wrap;
        _builtSize = size;
        float fontSize = _fontSize;
        while (true)
        {
            _layout.Build(_text, fontSize, _richText, wrap);
            if (!_bestFit || fontSize <= _minFontSize
                || (_layout.Size.X <= size.X + 0.01f && _layout.Size.Y <= size.Y + 0.01f))
                break;
            fontSize = MathF.Max(_minFontSize, fontSize - 1f);
        }
        _usedSize = fontSize;
    }

    /// <summary>Lays the lines out in the rectangle and answers the rectangle (local, y up).</summary>
    internal RectF Arrange()
    {
        EnsureLayout();
        var r = Rect.LocalRect;
        _layout.Arrange(r.W, r.H, Alignment);
        return r;
    }

    private protected override void Draw(DrawList list, in Matrix3x2 m)
    {
        if (_text.Length == 0)
            return;
        var r = Arrange();
        float top = r.Y + r.H;
        var color = Color;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = run.Color is { } tag ? tag with { A = (byte)(tag.A * color.A / 255) } : color;
            DrawGeometry.AddText(list, m, r.X + run.X, top - run.Y - run.FontSize, run.Width, run.Text, run.FontSize, c);
        }
    }
}
