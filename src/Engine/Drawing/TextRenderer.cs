using System.Numerics;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Text on the field (damage numbers, banners, speech, floating messages): at the node's world position, lines
/// <see cref="FontSize"/> world units high, in the labels' font with the same colour and size tags, drawn in sort
/// order with the sprites. <see cref="Alignment"/> says which point of the text block sits on the node (the centre
/// by default). The alpha of <see cref="Color"/> also fades tagged colours, so a colour tween fades it whole.
/// The layout is rebuilt only when the text, size, tags or wrap width change.
/// </summary>
public sealed class TextRenderer : Renderer, IColored
{
    [NotCloned] readonly TextLayout _layout = new();
    [NotCloned] bool _built;
    [NotCloned] float _reach;
    string _text = "";
    float _fontSize = 1f;
    float _wrapWidth = float.PositiveInfinity;
    bool _richText = true;
    TextAlign _alignment = TextAlign.MiddleCenter;

    public string Text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    /// <summary>World units from the top of a line to the next.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font sizes are positive."));
    }

    /// <summary>Lines wrap at this many world units; infinity (the default) keeps each line whole.</summary>
    public float WrapWidth
    {
        get => _wrapWidth;
        set => Change(ref _wrapWidth, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A wrap width is positive."));
    }

    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Width and height of the text block in world units.</summary>
    public Vector2 MeasuredSize
    {
        get
        {
            EnsureLayout();
            return _layout.Size;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureLayout();
            return _layout.PlainText;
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
        if (_built)
            return;
        _built = true;
        _layout.Build(_text, _fontSize, _richText, _wrapWidth);
        var size = _layout.Size;
        _layout.Arrange(size.X, size.Y, _alignment);
        // The farthest the block reaches from the node along either axis, from where the alignment anchors it.
        int a = (int)_alignment;
        float h = (a % 3) * 0.5f, v = (a / 3) * 0.5f;
        _reach = _text.Length == 0 ? 0 : MathF.Max(size.X * MathF.Max(h, 1 - h), size.Y * MathF.Max(v, 1 - v));
    }

    internal override float LocalReach
    {
        get
        {
            if (!_built) EnsureLayout();
            return _reach;
        }
    }

    internal override void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible)
    {
        var color = Color;
        if (_text.Length == 0 || color.A == 0)
            return;
        EnsureLayout();
        var size = _layout.Size;
        int a = (int)_alignment;
        // The anchor point of the block on the node, in the node's y-up space.
        float left = -size.X * ((a % 3) * 0.5f), top = size.Y * ((a / 3) * 0.5f);
        var m = Node.LocalToWorld * worldToScreen;
        if (!DrawGeometry.Overlaps(DrawGeometry.Bounds(m, left, top - size.Y, size.X, size.Y), visible))
            return;
        foreach (ref readonly var run in _layout.RunSpan)
        {
            var c = run.Color is { } tag ? tag with { A = (byte)(tag.A * color.A / 255) } : color;
            DrawGeometry.AddText(list, m, left + run.X, top - run.Y - run.FontSize, run.Width, run.Text, run.FontSize, c);
        }
    }
}
