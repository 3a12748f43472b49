/*
 * Builds and drives a pooled slot button whose visible parts all hang from one child node that can
 * be hidden on its own. Make builds the node tree and fills the references the other methods use,
 * so a slot needs them before Init runs. Init empties the slot each time GridSlotMaker spawns or
 * reuses it, and the setters then fill it again. Stacking depends on sibling order, so the order
 * of setter calls decides which part ends up on top.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit.Prototypes;

/// <summary>
/// The slot button of the hand-laid slot grid (<see cref="GridSlotMaker"/>): a coloured root with name, level,
/// weight and quantity labels, type and option icons and an over-line. An earlier form of the slot lists that the
/// game no longer reaches; kept as it behaves.
/// </summary>
public class Btn_Slot : Btn
{
    public const string Template = "Btn_Slot";

    /// <summary>
    /// Init puts this colour back on the root, so a colour given to SetBgColor lasts only until the
    /// next Init.
    /// </summary>
    public Rgba _InitCol = UiSkin.SlotDefault;
    public Image _Root = null!;
    public Label _TextName = null!;
    public Label _TextLv = null!;
    public Label _TextWeight = null!;
    public Label _TextQty = null!;
    public Image _QtyBg = null!;
    public Image _IconType = null!;
    public Image _IconOp = null!;
    public Image _Over = null!;
    public Label _OverText = null!;
    public Node? _IconRoot;
    public Node? _IconDestroy;
    public bool _Horizon;
    /// <summary>
    /// Half-width of the open range UpdateActive tests: at 5, a position of 4.9 shows the root and
    /// 5 hides it. GridSlotMaker sets 3 for horizontal grids and 5 for vertical ones after Init.
    /// </summary>
    public float _LimitPos = 5;

    public override void Init()
    {
        base.Init();
        // This icon outlives the slot's contents: it is hidden and moved under the inventory panel
        // if there is one, not destroyed.
        if (_IconRoot is { IsDestroyed: false } icon)
        {
            icon.SetActive(false);
            if (S._PanelItem is { IsDestroyed: false } inventory)
                Util.SetParent(icon, inventory.Node);
        }
        // The copy belongs to this slot, so it is destroyed here and its reference dropped.
        if (_IconDestroy is { IsDestroyed: false } copy)
            copy.Destroy();
        _IconDestroy = null;
        _Root.Color = _InitCol;
        _TextName.Text = _TextLv.Text = _TextWeight.Text = _TextQty.Text = "";
        _QtyBg.Node.SetActive(false);
        _IconType.Node.SetActive(false);
        _IconOp.Node.SetActive(false);
    }

    public override void Select() => SelectNotTween();

    public void SelectNotTween()
    {
        // The toggle is set before the press runs, so PointDown already finds it on.
        _ToggleOn = true;
        PointDown();
    }

    /// <summary>The root shows only near the middle of the scroll axis.</summary>
    public void UpdateActive()
    {
        float at = _Horizon ? Node.Position.X : Node.Position.Y;
        // Only the child root is switched; the button's own node stays active.
        _Root.Node.SetActive(at > -_LimitPos && at < _LimitPos);
    }

    /// <summary>Puts <paramref name="obj"/> on the root, under everything else on it.</summary>
    public void SetParent(Node obj)
    {
        Util.SetParent(obj, _Root.Node);
        obj.SetAsFirstSibling();
    }

    public void SetBgColor(Rgba color) => _Root.Color = color;

    public void SetTextColor(Rgba color) => _TextName.Color = _TextWeight.Color = color;

    public void SetTextName(string text) => SetOnTop(_TextName, text);

    public void SetTextLv(string text) => SetOnTop(_TextLv, text);

    public void SetTextWeight(string text) => _TextWeight.Text = text;

    /// <summary>The quantity on its badge: white, or red when asked or when there is none.</summary>
    public void SetTextQty(int qty, bool red)
    {
        // Init hides the badge, so it is shown again here, even for a quantity of 0.
        _QtyBg.Node.SetActive(true);
        _TextQty.Text = qty.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Only exactly 0 counts as none: 3 is white, 0 is red, and 3 with red set is red.
        _TextQty.Color = qty != 0 && !red ? Rgba.White : UiSkin.TextRed;
    }

    public void SetOverUI(bool show, string text)
    {
        if (!show)
        {
            _Over.Node.SetActive(false);
            return;
        }
        _OverText.Text = text;
        _Over.Node.SetActive(true);
        // Raised above the name and level, which raise themselves when set; setting either
        // afterwards puts it back over this.
        _Over.Node.SetAsLastSibling();
    }

    public void SetNewUI(bool show)
    {
    }

    static void SetOnTop(Label label, string text)
    {
        label.Text = text;
        label.Node.SetAsLastSibling();
    }

    /// <summary>The pool template: a square root of <paramref name="size"/> anchored at its parent's top left.</summary>
    internal static Node Make(float size = 300)
    {
        var node = new Node(Template);
        var rect = node.AddComponent<UiRect>();
        // The top-left pivot matches GridSlotMaker's offsets: with its defaults the first slot
        // sits at (50, -50).
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(size);
        // Invisible image on the button node itself; the images below turn raycasting off, leaving
        // presses to this one.
        node.AddComponent<Image>().Color = Rgba.Clear;
        var btn = node.AddComponent<Btn_Slot>();
        var root = UiSkin.Stretch(node, "Root").Node;
        btn._Root = root.AddComponent<Image>();
        UiSkin.SetSliced(btn._Root, UiSkin.SlotFrame);
        btn._Root.RaycastTarget = false;
        btn._IconType = Icon(root, "IconType", new Vector2(0, 1));
        btn._IconOp = Icon(root, "IconOp", new Vector2(1, 1));
        btn._TextName = Line(root, "TextName", size, new Vector2(0.5f, 0.5f), UiSkin.FontBody);
        btn._TextLv = Line(root, "TextLv", size, new Vector2(0.5f, 1), UiSkin.FontSmall);
        btn._TextWeight = Line(root, "TextWeight", size, new Vector2(0.5f, 0), UiSkin.FontSmall);
        btn._QtyBg = UiSkin.Rect(root, "QtyBg", new Vector2(size / 3, 40), new Vector2(1, 0)).Node.AddComponent<Image>();
        UiSkin.SetSliced(btn._QtyBg, UiSkin.BadgeCount);
        btn._QtyBg.RaycastTarget = false;
        btn._TextQty = UiSkin.Stretch(btn._QtyBg.Node, "TextQty").Node.AddComponent<Label>();
        btn._TextQty.FontSize = UiSkin.FontSmall;
        btn._TextQty.Alignment = TextAlign.MiddleCenter;
        btn._Over = UiSkin.Stretch(root, "Over").Node.AddComponent<Image>();
        btn._Over.Color = UiSkin.Shade;
        btn._Over.RaycastTarget = false;
        btn._OverText = UiSkin.Stretch(btn._Over.Node, "OverText").Node.AddComponent<Label>();
        btn._OverText.FontSize = UiSkin.FontSmall;
        btn._OverText.Color = Rgba.White;
        btn._OverText.Alignment = TextAlign.MiddleCenter;
        btn._Over.Node.SetActive(false);
        return node;
    }

    static Image Icon(Node root, string name, Vector2 anchor)
    {
        var image = UiSkin.Rect(root, name, new Vector2(48), anchor).Node.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    static Label Line(Node root, string name, float width, Vector2 anchor, float fontSize)
    {
        // The box is 16 units narrower than the slot, 284 for a 300 slot.
        return UiSkin.Text(root, name, new Vector2(width - 16, fontSize + 12), anchor, default, fontSize, UiSkin.Ink);
    }
}
