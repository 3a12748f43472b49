/*
 * Fills a card with one piece, found by uid among the player's items (SetDetail) or handed over as
 * a record (SetDetailStore). Both clear the card with SetEmpty, set the status line and leave the
 * rest to SetEquip, which fills in name, level badge, picture and stat tables. The picture is a
 * clone that the card must destroy itself, so _InsIcon is released before another takes its place.
 * Create builds the layout with one stat table; _GridStat2 stays null unless set elsewhere, and
 * each use allows for that.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>The card of one piece: its picture, status line, name, grid level and stat tables.</summary>
public sealed class Grp_ItemDetail : Component
{
    public Node _Icon = null!;
    public int _IconOrder;
    public Label _Staus = null!;
    public Node _TypeLvGrp = null!;
    public Image _TypeLv = null!;
    public Label _Name = null!;
    public Grid_ItemStat? _GridStat;
    public Grid_ItemStatDemo? _GridStat2;
    /// <summary>The picture shown, a copy owned by the card.</summary>
    public Node? _InsIcon;

    static readonly Rgba Cyan = Rgba.FromFloats(0, 1, 1);

    /// <summary>
    /// Clears the content but leaves the card's node active; hiding the card is up to SetDetail.
    /// </summary>
    public void SetEmpty()
    {
        if (_InsIcon is { IsDestroyed: false } icon)
            icon.Destroy();
        _InsIcon = null;
        _TypeLvGrp.SetActive(false);
        _Staus.Text = "";
        _Name.Text = "";
        _GridStat?.SetEmpty();
        _GridStat2?.SetEmpty();
    }

    public void SetDetail(int uid, bool equipNow)
    {
        SetEmpty();
        _Staus.Text = TextMgr.Get(equipNow ? "equiped" : "selected");
        _Staus.Color = equipNow ? UiSkin.TextGreen : Cyan;
        // Uid 0 or one missing from S._EquipData hides the whole card; the next uid that is found
        // shows it again.
        if (uid == 0 || !S._EquipData.TryGetValue(uid, out var item))
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        SetEquip(item);
    }

    /// <summary>
    /// Takes the record itself, so the item need not be in S._EquipData. The card's active state is
    /// left as it is.
    /// </summary>
    public void SetDetailStore(ItemData item)
    {
        SetEmpty();
        _Staus.Text = TextMgr.Get("sellnow");
        _Staus.Color = Cyan;
        SetEquip(item);
    }

    public void SetEquip(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var piece = Panel_Item.GetPiece(item);
        _Name.Text = item.name ?? "";
        // White marks an item with a goods uid or goods value other than 0, yellow the rest.
        _Name.Color = item.goodsUid != 0 || item.goods != 0 ? Rgba.White : UiSkin.TextYellow;
        // The clamp keeps a level outside the icon table on its first or last icon: with 5 icons,
        // level 7 would use index 4. The table needs at least one entry, since Math.Clamp throws
        // when the maximum is below the minimum.
        _TypeLv.Sprite = Panel_Element._EleIconLv[Math.Clamp(piece._TypeLv, 0, Panel_Element._EleIconLv.Length - 1)];
        _TypeLvGrp.SetActive(true);
        piece.MakeIcon();
        if (item.icon is { IsDestroyed: false } source)
        {
            // SetDetail and SetDetailStore have already cleared the picture; this covers a direct
            // call to SetEquip, which would otherwise leave two copies in the box.
            if (_InsIcon is { IsDestroyed: false } old)
                old.Destroy();
            var copy = source.Clone();
            Util.SetParent(copy, _Icon);
            copy.GetComponent<EquipBase>()?.SetRenderOrder(_IconOrder);
            var rect = copy.GetComponent<UiRect>();
            if (rect is not null)
            {
                // Anchors and pivot in the middle keep the picture centred in the box at whatever
                // scale is set below.
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
                rect.AnchoredPosition = Vector2.Zero;
                // As large as fits inside the picture box.
                var box = _Icon.GetComponent<UiRect>()!.SizeDelta - new Vector2(12);
                var size = rect.SizeDelta;
                // The smaller ratio keeps the proportions. Create's box of 104 leaves 92 after the
                // margin, so a 184 x 46 picture gets min(0.5, 2) = 0.5 and a 46 x 46 one grows by
                // 2. The floor of 1 prevents a division by zero.
                float scale = MathF.Min(box.X / MathF.Max(1, size.X), box.Y / MathF.Max(1, size.Y));
                copy.LocalScale = new Vector2(scale);
            }
            copy.SetActive(true);
            _InsIcon = copy;
        }
        _GridStat?.LinkEquip(piece);
        _GridStat2?.LinkEquip(piece);
    }

    /// <summary>
    /// Affects just the current copy: SetEquip activates each new one, so a hidden picture does not
    /// stay hidden for the next piece.
    /// </summary>
    public void Showicon(bool show) => _InsIcon?.SetActive(show);

    public void UpdateStat()
    {
        _GridStat?.UpdateStat();
        _GridStat2?.UpdateStat();
    }

    /// <summary>
    /// A card of <paramref name="size"/>: the picture with its grid-level badge at the top left, status and name
    /// beside it, and the full stat table of <paramref name="rows"/> rows under them.
    /// </summary>
    public static Grp_ItemDetail Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos, int rows = 5)
    {
        var card = UiSkin.Panel(parent, name, size, anchor, pos);
        card.Color = CardTint;
        var node = card.Node;
        var detail = node.AddComponent<Grp_ItemDetail>();
        float w = size.X - 20;
        const float icon = 104, rowH = 28;
        var iconBox = UiSkin.Rect(node, "Icon", new Vector2(icon, icon), new Vector2(0, 1), new Vector2(10, -10));
        var iconBg = iconBox.Node.AddComponent<Image>();
        iconBg.Color = IconBg;
        iconBg.CornerRadius = 8;
        iconBg.RaycastTarget = false;
        detail._Icon = iconBox.Node;
        detail._IconOrder = 25;
        // The 30 is three gaps of 10, left of the picture, between picture and text, and at the
        // right edge: a card 400 wide leaves 266 for text.
        float textW = size.X - icon - 30;
        detail._Staus = UiSkin.Text(node, "Staus", new Vector2(textW, 32), new Vector2(1, 1), new Vector2(-10, -14), UiSkin.FontSmall, UiSkin.TextGreen);
        detail._Name = UiSkin.Text(node, "Name", new Vector2(textW, 60), new Vector2(1, 1), new Vector2(-10, -50), UiSkin.FontSmall, UiSkin.TextYellow);
        detail._Name.Wrap = true;
        var lvGrp = UiSkin.Rect(node, "TypeLvGrp", new Vector2(36, 36), new Vector2(0, 1), new Vector2(8, -8)).Node;
        detail._TypeLv = UiSkin.Stretch(lvGrp, "TypeLv").Node.AddComponent<Image>();
        detail._TypeLv.RaycastTarget = false;
        detail._TypeLvGrp = lvGrp;
        // The picture ends 10 + 104 = 114 below the top and the table starts at 122. Five rows of
        // 28 take 140 more, and nothing here checks that against the card's height, so more rows
        // need a taller card.
        var grid = UiSkin.Rect(node, "GridStat", new Vector2(w, rows * rowH), new Vector2(0.5f, 1), new Vector2(0, -icon - 18)).Node;
        var table = grid.AddComponent<Grid_ItemStat>();
        table._CellList = new Cell_Stat[rows];
        for (int i = 0; i < rows; i++)
        {
            var cell = Cell_Stat.Create(grid, "Cell" + i, new Vector2(w, rowH - 2), arrow: true, fontSize: 20);
            var r = cell.Node.GetComponent<UiRect>()!;
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 1);
            // Rows are stacked downwards, row 3 at -84; cells are 2 units lower than the row step,
            // which leaves a gap between them.
            r.AnchoredPosition = new Vector2(0, -i * rowH);
            table._CellList[i] = cell;
            cell.SetStatEmpty();
        }
        detail._GridStat = table;
        return detail;
    }

    static readonly Rgba CardTint = new(120, 108, 140);
    static readonly Rgba IconBg = new(36, 28, 46);
}
