/*
 * Shows one market record and turns its buttons into calls on the design screen and the server.
 * SetData stores the record, wires the buttons on first use, hands back the previous picture and
 * redraws through RefreshCellView, which picks the tail look, the viewer's own row or somebody
 * else's. Cells are reused for other records, so a server reply keeps the record it was sent for
 * and redraws only if the cell still shows it. CreateTemplate builds the node tree the fields
 * point into; controls that exist only for sets or only for singles stay null in the other
 * template.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// One row of the market: a listing (a single, or a set on its display hero) with what the viewer may do with it,
/// or the tail row that loads the next page. The seller sees sales and income instead of the buy button.
/// </summary>
public sealed class CellView_Market : CellViewBase
{
    /// <summary>
    /// CreateTemplate derives both the text column and the right-hand button column from this
    /// width, so changing it moves them together.
    /// </summary>
    public const float Width = 672;

    /// <summary>
    /// _TailGrp and _ItemGrp exclude each other. The other three groups lie inside _ItemGrp and
    /// vanish with it; _BgImg lies outside both, so each look has to set its colour.
    /// </summary>
    public Node _TailGrp = null!, _ItemGrp = null!, _MyGrp = null!, _BlockGrp = null!, _DevGrp = null!;
    public Label _MySell = null!, _MyCoin = null!;
    public Btn _BtnGetCoin = null!, _BtnDelete = null!, _BtnBuy = null!, _BtnLoadAdd = null!, _BtnInfo = null!, _BtnBlock = null!, _BtnAward = null!;
    /// <summary>
    /// Built only for sets and null in a row of singles, hence the null checks wherever they are
    /// used. _TypeLv is the reverse: only singles have it.
    /// </summary>
    public Btn? _BtnExpend, _BtnMsg, _BtnLike;
    public Node _ItemIconBox = null!;
    public Label _Name = null!, _Sell = null!, _Designer = null!, _Cost = null!;
    public Image? _TypeLv;
    public Image _IconContest = null!, _IconGold = null!;
    public Label? _TxtMsgQty, _TxtLikeQty;
    public Image? _ImgLike;
    public Rgba _ColNormal = new(236, 224, 200), _ColMy = new(206, 226, 196), _ColLike = UiSkin.BadgeRed;
    public Image _BgImg = null!;
    public CellViewDataMarket? _Data;
    /// <summary>The picture placed in the row, given back when the row shows another record.</summary>
    public Node? _IconObj;

    /// <summary>
    /// Also false while the cell holds no record.
    /// </summary>
    public bool _Set => _Data is { _Set: true };

    /// <summary>
    /// SetData runs again for every record the cell takes; without this flag each run would
    /// subscribe the handlers once more and one click would act several times.
    /// </summary>
    bool _wired;
    /// <summary>Shown in the comment window: the set alone, without its expansion.</summary>
    bool _msgMode;

    static Panel_Design Screen => S._PanelDesign;

    /// <summary>
    /// The old picture must go back before the redraw: PlaceIcon overwrites _IconObj, and the
    /// former record's picture would then stay in the box with nothing pointing to it.
    /// </summary>
    public override void SetData(CellViewDataBase data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _Data = (CellViewDataMarket)data;
        Wire();
        GiveBackIcon();
        RefreshCellView();
    }

    void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        _BtnBuy.Clicked += ClickBuy;
        _BtnLoadAdd.Clicked += ClickLoadAdd;
        _BtnDelete.Clicked += ClickDelete;
        _BtnGetCoin.Clicked += ClickGetCoin;
        _BtnInfo.Clicked += ClickInfo;
        _BtnBlock.Clicked += ClickBlock;
        _BtnAward.Clicked += ClickAward;
        if (_BtnExpend is not null)
            _BtnExpend.Clicked += ClickSetExpend;
        if (_BtnMsg is not null)
            _BtnMsg.Clicked += ClickMsg;
        if (_BtnLike is not null)
            _BtnLike.Clicked += ClickLike;
    }

    /// <summary>
    /// The record is kept, so the next RefreshCellView can place the picture again.
    /// </summary>
    protected override void OnDisable() => GiveBackIcon();

    /// <summary>
    /// The picture belongs to the record, not to the cell, so it is parked, inactive, under the
    /// main screen's hidden group instead of being destroyed.
    /// </summary>
    void GiveBackIcon()
    {
        // The parent check matters because another cell showing the same record, such as the one
        // in the comment window, may have taken the picture already; moving it then would empty
        // that cell.
        if (_IconObj is { IsDestroyed: false } icon && S._Main?._HideObjGrp is { IsDestroyed: false } hidden && ReferenceEquals(icon.Parent, _ItemIconBox))
        {
            icon.SetParent(hidden);
            icon.SetActive(false);
        }
        // Forgotten even when it was not moved, since by then it is destroyed, held elsewhere or
        // has no hidden group to go to.
        _IconObj = null;
    }

    /// <summary>
    /// Can be called again at any time for the same record, so every branch sets both the shown and
    /// the hidden state of what it touches; a reused cell would otherwise keep parts of its last
    /// look.
    /// </summary>
    public override void RefreshCellView()
    {
        if (_Data is not { } row)
            return;
        // Uid 0 marks the tail row. A set with uid 42 is named "Set42", a single "Row42".
        Node.Name = row._Uid == 0 ? "Tail" : (row._Set ? "Set" : "Row") + row._Uid.ToString(CultureInfo.InvariantCulture);
        // A record without market data is drawn as the tail too, because nothing below can be
        // filled in without it.
        if (row._Uid == 0 || row._MarketData is not { } data)
        {
            _TailGrp.SetActive(true);
            _ItemGrp.SetActive(false);
            _BgImg.Color = _ColNormal;
            _BtnLoadAdd.SetBtnText(TextMgr.Get("marketmore"));
            return;
        }

        _TailGrp.SetActive(false);
        _ItemGrp.SetActive(true);
        PlaceIcon(row);
        _BtnBuy._uid = row._Uid;
        _BtnBuy.SetBtnText(TextMgr.Get("buy"));
        _BtnDelete.SetBtnText(TextMgr.Get("withdraw"));
        _BtnGetCoin.SetBtnText(TextMgr.Get("collect"));
        _Name.Text = row._Name;
        if (row._Set)
        {
            // The _msgMode test keeps the button hidden when the comment window's cell is redrawn
            // after SetMsgMode.
            _BtnExpend?.Node.SetActive(!row._SetExpend && !_msgMode);
            _BtnExpend?.SetBtnText(TextMgr.Get("setdesigns"));
            if (_TxtMsgQty is not null)
                _TxtMsgQty.Text = TextMgr.Get("setcomments") + " " + data.msg.ToString(CultureInfo.InvariantCulture);
            UpdateLike();
        }
        else if (_TypeLv is not null)
        {
            _TypeLv.Sprite = Panel_Design.LevelIcon(row._TypeLv);
        }

        _Sell.Text = TextMgr.Get("sell") + ": " + data.sell.ToString(CultureInfo.InvariantCulture);
        _Cost.Text = row._Cost.ToString(CultureInfo.InvariantCulture);
        _Designer.Text = row._Designer;
        // Without user data the seller is compared with -1, so the row is treated as somebody
        // else's.
        bool mine = data.User_uid == (S._UserData?.uid ?? -1);
        if (mine)
        {
            // The seller's own name tells them nothing here, so the label takes the price;
            // clicking it still opens the seller's info.
            _Designer.Text = TextMgr.Get("sellcost") + " : " + row._Cost.ToString(CultureInfo.InvariantCulture);
            _MyGrp.SetActive(true);
            _BtnBuy.Node.SetActive(false);
            // Sales not yet collected, found by whole-number division: income 250 at cost 100
            // gives 2. The cost test also prevents a division by zero.
            int fresh = data.income > 0 && row._Cost > 0 ? data.income / row._Cost : 0;
            // A winning entry may be collected even when no sale is waiting.
            bool collect = data.state == MarketRules.StateWinner || fresh > 0;
            _BtnGetCoin.SetLock(!collect, collect ? null : TextMgr.Get("noincome"));
            _MySell.Text = TextMgr.Get("sellnew") + ": " + fresh.ToString(CultureInfo.InvariantCulture);
            _MyCoin.Text = TextMgr.Get("income") + ": " + data.income.ToString(CultureInfo.InvariantCulture);
            _IconGold.Node.SetActive(data.state == MarketRules.StateWinner);
            _BlockGrp.SetActive(data.state == MarketRules.StateBlocked);
            _BgImg.Color = _ColMy;
        }
        else
        {
            _MyGrp.SetActive(false);
            // A set is offered only once its four designs are in: its price is whole then.
            bool offered = !row._Set || Panel_Design.IsWholeSet(row);
            _BtnBuy.Node.SetActive(offered);
            // A record flagged _Buy keeps its button visible but locked.
            _BtnBuy.SetLock(data._Buy, data._Buy ? "" : null);
            _IconGold.Node.SetActive(false);
            _BlockGrp.SetActive(false);
            _BgImg.Color = _ColNormal;
        }

        _IconContest.Node.SetActive(MarketRules.IsContest(data.state));
        // Resets the tint, which the developer branch below may have left on a reused cell.
        _IconContest.Color = Rgba.White;
        // Must follow the common part, because it overrides the contest icon and the cost label
        // set there.
        if (S._UserData is { dev: 1 })
        {
            _DevGrp.SetActive(true);
            // Developers see the icon for the whole range from StateContestFirst to StateAward:
            // red for an award, green for the rest.
            _IconContest.Node.SetActive(data.state is >= MarketRules.StateContestFirst and <= MarketRules.StateAward);
            _IconContest.Color = data.state == MarketRules.StateAward ? UiSkin.BadgeRed : UiSkin.ApGreen;
            // Developers read the listing's uid where others read the price.
            _Cost.Text = row._Uid.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _DevGrp.SetActive(false);
        }
    }

    /// <summary>
    /// Moves the record's picture into the box and remembers it in _IconObj for GiveBackIcon. A
    /// missing or destroyed picture leaves the box as it is.
    /// </summary>
    void PlaceIcon(CellViewDataMarket row)
    {
        if (row._Icon is not { IsDestroyed: false } icon)
            return;
        if (row._Set)
        {
            // The display hero is dressed only while it wears nothing, so a redraw does not repeat
            // the work.
            if (icon.GetComponent<CharForDesign>() is { } hero && hero.Worn.Count == 0)
                hero.MakeEquipIcon();
            Util.SetParent(icon, _ItemIconBox);
        }
        else
        {
            row._MarketData?.equip?.MakeIcon();
            Util.SetParent(icon, _ItemIconBox);
            // Leaves a margin of 10 on each side: in a row 200 high the box is 180 wide and the
            // picture is fitted to 160. The set's hero is placed without fitting.
            Panel_Design.FitIcon(icon, _ItemIconBox.GetComponent<UiRect>()!.SizeDelta.X - 20);
        }
        // Needed because GiveBackIcon switches the picture off when it parks it.
        icon.SetActive(true);
        _IconObj = icon;
    }

    /// <summary>Puts the row in the comment window's mode: the expansion button stays hidden.</summary>
    public void SetMsgMode()
    {
        // Nothing in this class clears the flag, so the cell stays in this mode for later records
        // as well.
        _msgMode = true;
        _BtnExpend?.Node.SetActive(false);
    }

    /// <summary>
    /// Called by the full redraw and, alone, when a like is answered. Does nothing on a row without
    /// like controls or market data.
    /// </summary>
    public void UpdateLike()
    {
        if (_Data?._MarketData is not { } data || _TxtLikeQty is null || _ImgLike is null)
            return;
        _TxtLikeQty.Text = data.vote.ToString(CultureInfo.InvariantCulture);
        _ImgLike.Color = data.voted == 1 ? _ColLike : Rgba.White;
    }

    // ---- buttons ----

    public void ClickBuy()
    {
        // The tail row has no market data and is ignored; the coin check comes before either
        // purchase path is started.
        if (_Data is not { _MarketData: not null } row || !S._Main.CheckCostCoin(row._Cost, false))
            return;
        if (row._Set)
            Screen.ClickBuySet(row);
        else
            Screen.ClickBuy(row);
    }

    public void ClickLoadAdd() => Screen.StartRoutine(Screen.LoadAddMarketData(true), nameof(Panel_Design.LoadAddMarketData));

    public void ClickDelete()
    {
        if (_Data is not { _MarketData: { } data } row)
            return;
        // Contest entries cannot be withdrawn by their seller; a notice replaces the question.
        if (MarketRules.IsContest(data.state))
        {
            S._PanelMsg.Notice(TextMgr.Get("donotdelcontest"));
            return;
        }
        // The question holds the clicked record, so the answer applies to it even if the cell has
        // moved on. Blocking uses the same routine with another state.
        S._PanelMsg.Confirm(TextMgr.Get("askdelmydesign"), () => Screen.StartRoutine(Screen.DeleteMarketItem(row, MarketRules.StateWithdrawn)), null,
            TextMgr.Get("delete"), TextMgr.Get("cancel"));
    }

    public void ClickGetCoin()
    {
        if (_Data is { } row)
            Screen.GetSellCoin(row);
    }

    public void ClickInfo()
    {
        if (_Data?._MarketData is { } data)
            S._PanelPlayerInfo.LoadInfo(data.User_uid, data.designername);
    }

    public void ClickMsg()
    {
        if (_Data is { } row)
            Grp_UserMsg.Active(row);
    }

    /// <summary>
    /// Likes the row's set, or takes the like back. The row and the state sent are held from the click: the cell may
    /// show another row by the time the server answers, and the mark follows what was sent, never a second flip.
    /// </summary>
    public void ClickLike()
    {
        if (_Data is not { _MarketData: { } data } row)
            return;
        // This is the state before the click, not the wanted one; Liked derives the new mark by
        // flipping it.
        int sent = data.voted;
        Screen.StartRoutine(S._DbMgr.AddDesignLike("ds", data.uid, sent, count => Liked(row, data, sent, count)));
    }

    /// <summary>
    /// With sent 0 and a count of 8 the record becomes voted 1, vote 8. The record is updated even
    /// when the cell shows another row, so it is right when it comes back into view. As an
    /// iterator, the body runs when the routine is stepped, not when the method is called.
    /// </summary>
    IEnumerator<Wait> Liked(CellViewDataMarket row, MarketData data, int sent, int count)
    {
        data.voted = sent == 1 ? 0 : 1;
        data.vote = count;
        if (ReferenceEquals(_Data, row))
            UpdateLike();
        yield break;
    }

    public void ClickSetExpend()
    {
        if (_Data is { _Set: true } row)
            Screen.ExpandSet(row);
    }

    /// <summary>A developer's block of a listing, asked first.</summary>
    public void ClickBlock()
    {
        if (_Data is { } row)
            S._PanelMsg.Confirm("차단?", () => Screen.StartRoutine(Screen.DeleteMarketItem(row, MarketRules.StateBlocked)));
    }

    /// <summary>
    /// A developer's award pick, or its undoing, asked first. A single is sent as the goods piece it would become
    /// (its cells down-graded as a unique copy, with that piece's pixel grade); the mark changes once the server agreed.
    /// </summary>
    public void ClickAward()
    {
        if (_Data is not { _MarketData: { } data } row)
            return;
        // Fixed at the click, so the question asked and the state set after the reply agree even
        // if the record changes in between.
        bool award = data.state == MarketRules.StateAward;
        S._PanelMsg.Confirm(award ? "취소?" : "선정?", () =>
        {
            // Runs with the server's result; anything but Ok leaves the record and the cell as
            // they were.
            void Marked(DbResult result)
            {
                if (result != DbResult.Ok)
                    return;
                data.state = award ? MarketRules.StateOrdinary : MarketRules.StateAward;
                if (ReferenceEquals(_Data, row))
                    RefreshCellView();
            }

            if (row._Set)
            {
                // The first argument is 1 for a set and 0 for a single. A set goes without grade
                // or cells.
                Screen.StartRoutine(S._DbMgr.AddContest(1, row._Uid, 0, "", Marked));
            }
            else
            {
                // A new item is filled, so the listing's own cells stay unchanged; missing cells
                // count as empty text.
                var goods = new Protocol.Records.ItemData { type = data.type, cell = Panel_Item.DownGradeCell(data.cell ?? "", true) };
                int grade;
                try
                {
                    grade = EquipStats.Compute(CellString.ParseItem(goods.cell, goods.type, 0), goods.type).PixelGrade;
                }
                catch (FormatException)
                {
                    // Cells that cannot be parsed do not stop the request; it goes out with grade
                    // 0.
                    grade = 0;
                }
                Screen.StartRoutine(S._DbMgr.AddContest(0, row._Uid, grade, goods.cell, Marked));
            }
        });
    }

    // ---- the templates ----

    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1);

    /// <summary>The row template of singles (200 high) or sets (300 high), kept outside the scene; the list copies it.</summary>
    public static CellView_Market CreateTemplate(bool set)
    {
        float h = set ? ScrollRect_Market.SetHeight : ScrollRect_Market.SingleHeight;
        var node = new Node(set ? "CellView_MarketSet" : "CellView_Market");
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Width, h);
        var row = node.AddComponent<CellView_Market>();
        // Eight less than the row and centred, which leaves 4 free above and below, so
        // neighbouring rows are 8 apart.
        var bg = UiSkin.Rect(node, "Bg", new Vector2(Width, h - 8), new Vector2(0.5f)).Node.AddComponent<Image>();
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
        row._BgImg = bg;

        var tail = UiSkin.Stretch(node, "TailGrp").Node;
        row._BtnLoadAdd = UiSkin.Button(tail, "BtnLoadAdd", "", UiSkin.Neutral, new Vector2(320, 90), new Vector2(0.5f));
        row._TailGrp = tail;

        var item = UiSkin.Stretch(node, "ItemGrp").Node;
        row._ItemGrp = item;
        // The picture box is square with a margin of 10: 180 for singles, 280 for sets.
        float side = h - 20;
        var box = UiSkin.Rect(item, "ItemIconBox", new Vector2(side), TopLeft, new Vector2(10, -10)).Node;
        var boxBg = box.AddComponent<Image>();
        boxBg.Color = new Rgba(255, 252, 240);
        boxBg.CornerRadius = 8;
        boxBg.RaycastTarget = false;
        row._ItemIconBox = box;
        // Starts at 14 and is 40 wide, so it ends at 54; the gold icon begins at 58 and both can
        // show at once.
        row._IconContest = UiSkin.Icon(item, "IconContest", IconArt.Get("ticket"), TopLeft, new Vector2(14, -14));
        row._IconContest.Rect.SizeDelta = new Vector2(40);
        row._IconGold = UiSkin.Icon(item, "IconGold", UiSkin.IconGold, TopLeft, new Vector2(58, -14));
        row._IconGold.Rect.SizeDelta = new Vector2(40);
        // Same size and place as the picture box but created after it, so the shade covers the
        // picture.
        var block = UiSkin.Rect(item, "BlockGrp", new Vector2(side), TopLeft, new Vector2(10, -10)).Node;
        var shade = block.AddComponent<Image>();
        shade.Color = UiSkin.LockShade;
        shade.RaycastTarget = false;
        UiSkin.Text(block, "Text", new Vector2(side, 60), new Vector2(0.5f), default, UiSkin.FontTitle, UiSkin.TextRed).Text = "BLOCK";
        row._BlockGrp = block;

        // For singles x is 202 and textW 294, for sets 302 and 194. Either way the text ends at
        // 496, 10 short of the right-hand column at 506.
        float x = side + 22, textW = Width - x - 176;
        row._Name = Line(item, "Name", x, 10, textW, 42, UiSkin.FontBody, UiSkin.Ink);
        if (!set)
        {
            row._TypeLv = UiSkin.Rect(item, "TypeLv", new Vector2(36), TopLeft, new Vector2(x, -58)).Node.AddComponent<Image>();
            row._TypeLv.RaycastTarget = false;
        }
        // Singles leave 44 for the level icon, which is 36 wide; the button is narrowed by the
        // same amount, so its right edge does not move.
        float infoX = set ? x : x + 44;
        row._BtnInfo = UiSkin.Button(item, "BtnInfo", "", UiSkin.Neutral, new Vector2(textW - (infoX - x), 44), TopLeft, new Vector2(infoX, -54));
        // The designer label is the info button's own caption, so writing _Designer changes the
        // button.
        row._Designer = row._BtnInfo._BtnText!;
        row._Designer.FontSize = UiSkin.FontSmall;
        row._Sell = Line(item, "Sell", x, 104, textW, 34, UiSkin.FontSmall, UiSkin.Ink);
        UiSkin.Icon(item, "CoinIcon", UiSkin.IconCoin, TopLeft, new Vector2(x, -146)).Rect.SizeDelta = new Vector2(36);
        row._Cost = Line(item, "Cost", x + 44, 142, textW - 44, 44, UiSkin.FontBody, UiSkin.Ink);

        float rx = Width - 166;
        // The top lies at h - 90 and the height is 76, which leaves 14 to the row's lower edge in
        // both templates.
        row._BtnBuy = UiSkin.Button(item, "BtnBuy", "", UiSkin.Primary, new Vector2(154, 76), TopLeft, new Vector2(rx, -(h - 90)));
        if (set)
        {
            row._BtnExpend = UiSkin.Button(item, "BtnExpend", "", UiSkin.Neutral, new Vector2(154, 60), TopLeft, new Vector2(rx, -12));
            row._BtnExpend._BtnText!.FontSize = UiSkin.FontSmall;
            row._BtnMsg = UiSkin.Button(item, "BtnMsg", "", UiSkin.Neutral, new Vector2(150, 44), TopLeft, new Vector2(x, -194));
            row._TxtMsgQty = row._BtnMsg._BtnText!;
            row._TxtMsgQty.FontSize = UiSkin.FontSmall;
            UiSkin.ShrinkToFit(row._TxtMsgQty);
            row._BtnLike = UiSkin.Button(item, "BtnLike", "", UiSkin.Neutral, new Vector2(110, 44), TopLeft, new Vector2(x, -242));
            row._ImgLike = UiSkin.Rect(row._BtnLike._PushRoot!.Node, "ImgLike", new Vector2(24), new Vector2(0, 0.5f), new Vector2(10, UiSkin.PushDepth / 2)).Node.AddComponent<Image>();
            row._ImgLike.Sprite = UiSkin.Dot;
            row._ImgLike.RaycastTarget = false;
            row._TxtLikeQty = row._BtnLike._BtnText!;
            row._TxtLikeQty.FontSize = UiSkin.FontSmall;
            // The dot ends at 34 (10 plus its width of 24), so the number starts 4 after it.
            row._TxtLikeQty.Rect.OffsetMin = new Vector2(38, row._TxtLikeQty.Rect.OffsetMin.Y);
        }

        // In a set the group starts at 78, below the expansion button that ends at 72. It covers
        // the same column as the buy button, which is why RefreshCellView shows only one of them.
        var my = UiSkin.Rect(item, "MyGrp", new Vector2(170, h - 10), TopRight, new Vector2(-6, -(set ? 78 : 6))).Node;
        row._MySell = Line(my, "MySell", 0, 0, 166, 30, UiSkin.FontSmall, UiSkin.Ink);
        row._MyCoin = Line(my, "MyCoin", 0, 30, 166, 30, UiSkin.FontSmall, UiSkin.Ink);
        row._BtnGetCoin = UiSkin.Button(my, "BtnGetCoin", "", UiSkin.Primary, new Vector2(160, 60), TopLeft, new Vector2(0, -64));
        row._BtnGetCoin._BtnText!.FontSize = UiSkin.FontSmall;
        row._BtnDelete = UiSkin.Button(my, "BtnDelete", "", UiSkin.Neutral, new Vector2(160, 56), TopLeft, new Vector2(0, -128));
        row._BtnDelete._BtnText!.FontSize = UiSkin.FontSmall;
        row._MyGrp = my;

        var dev = UiSkin.Rect(item, "DevGrp", new Vector2(130, 44), TopLeft, new Vector2(10, -(h - 56))).Node;
        row._BtnBlock = UiSkin.Button(dev, "BtnBlock", "X", UiSkin.Neutral, new Vector2(60, 44), TopLeft);
        row._BtnAward = UiSkin.Button(dev, "BtnAward", "*", UiSkin.Primary, new Vector2(60, 44), TopLeft, new Vector2(66, 0));
        row._DevGrp = dev;
        // Moves the buy button behind all its siblings in order, so the groups built after it do
        // not cover it.
        row._BtnBuy.Node.SetAsLastSibling();
        return row;
    }

    /// <summary>
    /// Takes y as the distance down from the top edge and negates it for the anchored position;
    /// long text shrinks instead of overflowing.
    /// </summary>
    static Label Line(Node parent, string name, float x, float y, float w, float h, float size, Rgba color)
    {
        var label = UiSkin.Text(parent, name, new Vector2(w, h), TopLeft, new Vector2(x, -y), size, color, TextAlign.MiddleLeft);
        UiSkin.ShrinkToFit(label);
        return label;
    }
}
