using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>
/// One row of a stat table: a row name on its background, a value, an optional change arrow and a highlight. The
/// same cell serves the character table, the piece tables and their title lines.
/// </summary>
public sealed class Cell_Stat : Component, IPointerEnterHandler
{
    public Image? _IndexBg;
    public Label? _Title;
    public Label _Index = null!;
    public Label _Value = null!;
    public Image? _Arrow;
    /// <summary>The stat-name row shown, for the explanation beside the cell.</summary>
    public int _TextRow;
    /// <summary>The grid cell colour; stored only.</summary>
    public Rgba color = Rgba.White;

    Image? Own => Node.GetComponent<Image>();

    public Vector2 Dimensions => Node.GetComponent<UiRect>()?.Size ?? Vector2.Zero;

    public void SetTitle(string title)
    {
        Node.SetActive(true);
        if (_Title is not null)
        {
            _Title.Text = title;
            _Title.Node.SetActive(true);
        }
        _IndexBg?.Node.SetActive(false);
        _Index.Node.SetActive(false);
        _Value.Node.SetActive(false);
        _Arrow?.Node.SetActive(false);
    }

    public void SetStat(int row, string value)
    {
        _TextRow = row;
        var names = S._Text?._StatIndex;
        SetRow(names is not null && row >= 0 && row < names.Count ? names[row] : "", value);
    }

    public void SetEquipStat(string label, string value) => SetRow(label, value);

    void SetRow(string label, string value)
    {
        Node.SetActive(true);
        _Title?.Node.SetActive(false);
        _IndexBg?.Node.SetActive(true);
        _Index.Node.SetActive(true);
        _Index.Text = label;
        _Value.Node.SetActive(true);
        _Value.Text = value;
    }

    public void SetStatEmpty()
    {
        Node.SetActive(false);
        _Value.Node.SetActive(false);
        _Value.Color = Rgba.White;
        _IndexBg?.Node.SetActive(false);
        _Arrow?.Node.SetActive(false);
        _Title?.Node.SetActive(false);
        Deselect();
    }

    public void SetStatColor(Rgba c) => _Value.Color = c;

    /// <summary>
    /// Colours the value by comparing the worn piece's <paramref name="old"/> with the selected piece's
    /// <paramref name="now"/>; <paramref name="weight"/> rows (weight, mana cost) are better when lower and show no
    /// arrow.
    /// </summary>
    public void SetStatColor(float old, float now, bool weight)
    {
        if (!Node.ActiveSelf)
            return;
        _Value.Color = Rgba.White;
        if (_Arrow is null)
            return;
        _Arrow.Node.SetActive(false);
        if (old == now)
            return;
        bool better = weight ? now < old : now > old;
        if (!weight)
            _Arrow.Node.SetActive(true);
        var c = better ? UiSkin.TextGreen : UiSkin.TextRed;
        _Arrow.Node.LocalRotation = better ? 0 : 180;
        _Arrow.Color = c;
        _Value.Color = c;
    }

    public void Deselect()
    {
        if (Own is { } image)
            image.Color = image.Color with { A = 0 };
    }

    /// <summary>The pointer came onto the cell: its stat-name row and the cell's own highlight image.</summary>
    public event Action<int, Image?>? _EventEnter;

    public void OnPointerEnter(PointerEvent e) => _EventEnter?.Invoke(_TextRow, Own);

    /// <summary>A row of <paramref name="size"/>: name on the left, value on the right, with or without an arrow.</summary>
    public static Cell_Stat Create(Node parent, string name, Vector2 size, bool arrow, float fontSize = UiSkin.FontSmall)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = size;
        var hit = node.AddComponent<Image>();
        hit.Color = Rgba.Clear;
        var bg = UiSkin.Rect(node, "IndexBg", new Vector2(size.X * 0.52f, size.Y - 4), new Vector2(0, 0.5f)).Node.AddComponent<Image>();
        bg.Color = IndexBgColor;
        bg.CornerRadius = 6;
        bg.RaycastTarget = false;
        var cell = node.AddComponent<Cell_Stat>();
        cell._IndexBg = bg;
        cell._Index = UiSkin.Text(bg.Node, "Index", new Vector2(size.X * 0.52f - 12, size.Y - 4), new Vector2(0, 0.5f), new Vector2(8, 0), fontSize, UiSkin.Paper, TextAlign.MiddleLeft);
        float valueRight = arrow ? -(size.Y * 0.7f + 4) : -4;
        cell._Value = UiSkin.Text(node, "Value", new Vector2(size.X * 0.46f - (arrow ? size.Y * 0.7f : 0), size.Y), new Vector2(1, 0.5f), new Vector2(valueRight, 0), fontSize, Rgba.White, TextAlign.MiddleRight);
        // A long name shrinks rather than spill into the next row; a figure stays on its one line.
        UiSkin.ShrinkToFit(cell._Index);
        UiSkin.ShrinkToFit(cell._Value);
        cell._Value.Wrap = false;
        cell._Title = UiSkin.Text(node, "Title", size, new Vector2(0.5f), Vector2.Zero, fontSize, UiSkin.GoldYellow);
        cell._Title.Node.SetActive(false);
        if (arrow)
        {
            var a = UiSkin.Rect(node, "Arrow", new Vector2(size.Y * 0.6f), new Vector2(1, 0.5f), new Vector2(-2, 0)).Node.AddComponent<Image>();
            a.Sprite = ArrowSprite;
            a.RaycastTarget = false;
            a.Node.SetActive(false);
            cell._Arrow = a;
        }
        node.SetParent(parent);
        return cell;
    }

    static readonly Rgba IndexBgColor = new(70, 58, 86);

    /// <summary>An upward arrow; turned over it points down.</summary>
    static readonly Sprite ArrowSprite = PaintArrow();

    static Sprite PaintArrow()
    {
        const int n = 7;
        var image = new PixelImage(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rows from the top: a triangle over the first four rows, a stem under it.
                bool head = y < 4 && Math.Abs(x - 3) <= y;
                bool stem = y >= 4 && x is >= 2 and <= 4;
                if (head || stem)
                    image[x, y] = Rgba.White;
            }
        return new Sprite(image, name: "StatArrow");
    }
}
