using System.Numerics;
using System.Text;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Ui;

/// <summary>
/// A single-line text field. A click focuses it with the caret at the end; then typed characters insert at the caret (replacing a
/// selection), arrows, Home and End move the caret (extending the selection with Shift), Backspace and Delete
/// erase, and select-all, copy, cut and paste work on the selection. Enter submits and ends the edit. The text shows
/// in <see cref="TextLabel"/> (plain, unwrapped), <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, ICanvasDrawable
{
    string _text = "";
    int _caret, _anchor;

    public Label? TextLabel
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    }

    public Label? Placeholder
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    }
    /// <summary>Longest text in UTF-16 units; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public Rgba CaretColor { get; set; } = Rgba.White;
    public Rgba SelectionColor { get; set; } = new(80, 140, 255, 128);
    /// <summary>Where copy and paste go; the event system's clipboard when not set.</summary>
    public IClipboard? Clipboard { get; set; }

    public event Action<string>? ValueChanged;
    /// <summary>Enter was pressed.</summary>
    public event Action<string>? Submitted;
    /// <summary>The field lost the keyboard (Enter, a click elsewhere, deactivation).</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _text)
                return;
            _text = v;
            _caret = Math.Min(_caret, v.Length);
            _anchor = Math.Min(_anchor, v.Length);
            Refresh();
            ValueChanged?.Invoke(v);
        }
    }

    public bool IsFocused => World is { } w && ReferenceEquals(w.UiEvents.Focused, this);
    public int CaretPosition => _caret;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionLength => Math.Abs(_caret - _anchor);
    public string SelectedText => _text.Substring(SelectionStart, SelectionLength);

    public void Focus()
    {
        if (World is { } w && Interactable)
            w.UiEvents.Focus(this);
    }

    public void Blur()
    {
        if (World is { } w && IsFocused)
            w.UiEvents.Focus(null);
    }

    public void Select(int start, int length)
    {
        _anchor = Math.Clamp(start, 0, _text.Length);
        _caret = Math.Clamp(start + length, 0, _text.Length);
    }

    public void OnPointerClick(PointerEvent e) => Focus();

    protected override void Awake()
    {
        if (UiRect.Of(Node) is null)
            Node.AddComponent<UiRect>();
        Refresh();
    }

    protected override void OnDisable() => Blur();

    internal void OnFocusChanged(bool focused)
    {
        if (focused)
            Select(_text.Length, 0);
        else
        {
            _anchor = _caret;
            EndEdit?.Invoke(_text);
        }
    }

    protected internal override void Update()
    {
        if (!IsFocused || World is not { } world)
            return;
        var input = world.Input;
        if (input.TypedChars.Count > 0)
        {
            var typed = new StringBuilder(input.TypedChars.Count);
            foreach (var c in input.TypedChars)
                typed.Append(c);
            Insert(typed.ToString());
        }
        foreach (var key in input.EditKeys)
            if (!Edit(key, input.Shift))
                break;
    }

    /// <summary>Answers false when the key ended the edit.</summary>
    bool Edit(EditKey key, bool shift)
    {
        switch (key)
        {
            // Without Shift an arrow first collapses a selection to its side.
            case EditKey.Left: MoveCaret(!shift && SelectionLength > 0 ? SelectionStart : StepBack(_caret), shift); break;
            case EditKey.Right: MoveCaret(!shift && SelectionLength > 0 ? SelectionStart + SelectionLength : StepForward(_caret), shift); break;
            case EditKey.Home: MoveCaret(0, shift); break;
            case EditKey.End: MoveCaret(_text.Length, shift); break;
            case EditKey.SelectAll: Select(0, _text.Length); break;
            case EditKey.Backspace:
                if (SelectionLength == 0)
                    _anchor = StepBack(_caret);
                Insert("");
                break;
            case EditKey.Delete:
                if (SelectionLength == 0)
                    _anchor = StepForward(_caret);
                Insert("");
                break;
            case EditKey.Copy:
                if (SelectionLength > 0)
                    Board.SetText(SelectedText);
                break;
            case EditKey.Cut:
                if (SelectionLength > 0)
                {
                    Board.SetText(SelectedText);
                    Insert("");
                }
                break;
            case EditKey.Paste: Insert(Board.GetText() ?? ""); break;
            case EditKey.Enter:
                Submitted?.Invoke(_text);
                Blur();
                return false;
        }
        return true;
    }

    IClipboard Board => Clipboard ?? World!.UiEvents.Clipboard;

    void MoveCaret(int to, bool extend)
    {
        _caret = to;
        if (!extend)
            _anchor = to;
    }

    /// <summary>Replaces the selection with <paramref name="s"/>, within the character limit.</summary>
    void Insert(string s)
    {
        s = Clean(s);
        int start = SelectionStart, len = SelectionLength;
        if (CharacterLimit > 0)
        {
            int room = Math.Max(0, CharacterLimit - (_text.Length - len));
            s = Cut(s, room);
        }
        if (len == 0 && s.Length == 0)
            return;
        var v = _text.Remove(start, len).Insert(start, s);
        _caret = _anchor = start + s.Length;
        if (v == _text)
            return;
        _text = v;
        Refresh();
        ValueChanged?.Invoke(v);
    }

    int StepBack(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    int StepForward(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;

    /// <summary>One line: line breaks and other controls never enter the text.</summary>
    static string Clean(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c))
                return string.Concat(s.Where(ch => !char.IsControl(ch)));
        return s;
    }

    string Limit(string s) => CharacterLimit > 0 ? Cut(s, CharacterLimit) : s;

    /// <summary>At most <paramref name="length"/> units, never half of a surrogate pair.</summary>
    static string Cut(string s, int length) =>
        s.Length <= length ? s : s[..(length > 0 && char.IsHighSurrogate(s[length - 1]) ? length - 1 : length)];

    void Refresh()
    {
        if (TextLabel is { } label)
        {
            label.RichText = false;
            label.Wrap = false;
            label.Text = _text;
        }
        Placeholder?.Node.SetActive(_text.Length == 0);
    }

    void ICanvasDrawable.Draw(DrawList list, in Matrix3x2 m)
    {
        if (!IsFocused || TextLabel is not { IsActiveAndEnabled: true } label)
            return;
        var r = label.Arrange();
        var runs = label.Layout.Runs;
        float left = runs.Count > 0 ? runs[0].X - runs[0].LineX : r.W * ((int)label.Alignment % 3) * 0.5f;
        float size = label.UsedFontSize;
        float top = runs.Count > 0 ? runs[0].Y : (r.H - size) * ((int)label.Alignment / 3) * 0.5f;
        float y0 = r.Y + r.H - top - size;
        // The label's space maps onto this field's through both nodes' transforms.
        var lm = label.Node.LocalToWorld * InverseOf(Node.LocalToWorld) * m;
        float x0 = r.X + left;
        if (SelectionLength > 0)
        {
            float a = TextMetrics.Measure(_text.AsSpan(0, SelectionStart), size);
            float b = TextMetrics.Measure(_text.AsSpan(0, SelectionStart + SelectionLength), size);
            DrawGeometry.AddRect(list, lm, x0 + a, y0, b - a, size, SelectionColor);
        }
        float caret = TextMetrics.Measure(_text.AsSpan(0, _caret), size);
        DrawGeometry.AddRect(list, lm, x0 + caret, y0, MathF.Max(2f, size / 16f), size, CaretColor);
    }

    static Matrix3x2 InverseOf(in Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
}
