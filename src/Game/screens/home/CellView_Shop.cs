/*
 * Draws one row of the shop's list and passes its clicks on to the shop panel or the equipment
 * detail panel. SetData stores the row's data and calls RefreshCellView, which first puts the
 * shared parts back to a plain state and then lets ShowBg, ShowGoods or ShowPassive override them
 * by kind of row. That order matters, because one view can be given different rows in turn and
 * would otherwise keep the locks, colours and icons of the last one. CreateTemplate builds the
 * parts in code, and Awake wires the three buttons.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Screens.Home;

/// <summary>A row of the shop's list: picture, name and text, price and buy button, the timer of an offer.</summary>
public sealed class CellView_Shop : CellViewBase
{
    public const float Width = 672, IconBox = 116;

    /// <summary>
    /// Face colours: for sale, sold out or not yet unlocked, and worn or at the highest level.
    /// </summary>
    public static readonly Rgba _ColSell = new(255, 250, 236), _ColSoldOut = new(170, 162, 172), _ColMaxLv = new(214, 236, 200);

    public Image _Face = null!, _Icon = null!, _Check = null!, _EventTag = null!, _CostIcon = null!;
    public Node _IconBox = null!, _HeaderGrp = null!, _CostGrp = null!, _SoldOut = null!, _Body = null!;
    public Label _Name = null!, _NameTag = null!, _Subscript = null!, _Cost = null!, _Header = null!;
    public Btn _BtnBuy = null!, _BtnDetail = null!, _BtnSetBg = null!;
    public TimerUI _Timer = null!;
    public PassiveUI? _PassiveUI;
    public CellViewDataStore? _Data;
    /// <summary>
    /// The clone of the item's icon made by ShowIconCopy. This view owns it and must destroy it, or
    /// copies would pile up in the icon box at each refresh.
    /// </summary>
    Node? _iconCopy;

    static Panel_Shop Shop => S._PanelShop;

    protected override void Awake()
    {
        _BtnBuy.Clicked += ClickBuy;
        _BtnDetail.Clicked += ClickDetail;
        _BtnSetBg.Clicked += ClickSetBg;
    }

    public override void SetData(CellViewDataBase data)
    {
        // Takes only CellViewDataStore; another kind of row data makes the cast throw.
        _Data = (CellViewDataStore)data;
        // The node name is built from the row's keys: a coin row with key "exchange" and number 2
        // becomes "Rowexchange2", and a "credit" pack with id "p1" becomes "Rowcredit_p1".
        Node.Name = "Row" + (_Data._Header ? "Header"
            : _Data._StoreType == StoreType.Coin ? _Data._UidStr + _Data._Uid.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : _Data._UidStr + (_Data._Productid.Length > 0 ? "_" + _Data._Productid : ""));
        RefreshCellView();
    }

    public override void RefreshCellView()
    {
        if (_Data is not { } row)
            return;
        // The height comes from the data, so header and body rows can differ while the width stays
        // fixed.
        Node.GetComponent<UiRect>()!.SizeDelta = new Vector2(Width, row.cellviewSize);
        DropIconCopy();
        _HeaderGrp.SetActive(row._Header);
        _Body.SetActive(!row._Header);
        _Face.Color = row._Header ? Rgba.Clear : _ColSell;
        // A header needs only its text. The body's parts keep their old state, hidden under the
        // inactive _Body.
        if (row._Header)
        {
            _Header.Text = row._Subscript;
            return;
        }

        // Defaults for a body row. Every lock, hidden button and changed label set further down
        // relies on being undone here at the next refresh.
        _BtnBuy.Node.SetActive(true);
        _BtnBuy.SetLock(false, null);
        _BtnBuy.SetBtnText(TextMgr.Get("buy"));
        _CostGrp.SetActive(!row._Soldout);
        _Check.Node.SetActive(false);
        _BtnSetBg.Node.SetActive(false);
        _PassiveUI?.Node.SetActive(false);
        _Icon.Node.SetActive(row._Icon is not null);
        if (row._Icon is { } icon)
        {
            _Icon.Sprite = icon;
            // The longer side is scaled by PixelScale but capped at 108, and both sides share one
            // factor. When the cap applies, a 54 by 27 picture becomes 108 by 54. The inner Max
            // avoids dividing by zero for an empty picture.
            float side = MathF.Min(IconBox - 8, MathF.Max(icon.Size.X, icon.Size.Y) * UiSkin.PixelScale);
            _Icon.Rect.SizeDelta = icon.Size * (side / MathF.Max(1, MathF.Max(icon.Size.X, icon.Size.Y)));
        }
        else if (row._StoreType == StoreType.Passive && _PassiveUI is { } ui && S._Char?._Passive is { } passives
            && S._PanelPassive._DicPassive.ContainsKey(row._UidStr))
        {
            ui.Node.SetActive(true);
            // A passive the character does not own is drawn from a new record that holds only its
            // uid.
            ui.SetPassive(passives.TryGetValue(row._UidStr, out var own) ? own : new PassiveData { uid = row._UidStr });
            ui._FillOver.Node.SetActive(false);
            ui._ActiveOver.Node.SetActive(false);
        }

        // Must follow the defaults above, since it changes the button, the price group and the
        // face colour they set.
        if (row._StoreType == StoreType.bg)
            ShowBg(row);
        if (row._ItemData?.icon is { IsDestroyed: false } source)
            ShowIconCopy(source);

        _Name.Text = row._Name;
        // An event row shows the event mark in place of its name tag.
        _NameTag.Text = row._Event ? "" : row._NameTag;
        _NameTag.Node.SetActive(!row._Event && row._NameTag.Length > 0);
        _Subscript.Text = row._Subscript;
        // A cost of 0 shows the price text instead of a number.
        _Cost.Text = row._Cost != 0 ? row._Cost.ToString(System.Globalization.CultureInfo.InvariantCulture) : row._Price;
        _CostIcon.Node.SetActive(row._CostType != 0);
        // Any code but 1 gets the coin icon, including 3, action points, which are paid in coin.
        _CostIcon.Sprite = row._CostType == 1 ? UiSkin.IconGold : UiSkin.IconCoin;
        _EventTag.Node.SetActive(row._Event);
        _SoldOut.SetActive(row._Soldout);
        _Timer.Node.SetActive(false);
        if (row._ForMoney)
            _BtnBuy.SetLock(true, null);

        var now = DbMgr._ServerDate;
        // A gold pack shows a timer only while its end lies ahead of the server's date. No
        // callback is passed, so running out does not rebuild the shop as it does for goods.
        if (row._StoreType == StoreType.Gold && row._Expire > now)
        {
            _Timer.Node.SetActive(true);
            _Timer.ActiveTimer(true, row._Expire, TextMgr.Get("remain"), null);
            _EventTag.Node.SetActive(true);
        }

        // Comes after the timer and the event mark were set above, because goods decide both anew.
        if (row._Equip)
            ShowGoods(row, now);
        // Details need an item to show, and sold-out goods offer none.
        _BtnDetail.Node.SetActive(row._ItemData is not null && !row._Soldout);
        if (row._StoreType == StoreType.Passive)
            ShowPassive(row);
    }

    /// <summary>
    /// Background rows: the buy button doubles as the button that puts the background on. The check
    /// marks the uid the shop panel holds in _BgUid, which may differ from the one the hero wears.
    /// </summary>
    void ShowBg(CellViewDataStore row)
    {
        var hero = S._Char?._Data;
        bool owned = S._Char?._Passive is { } p && p.ContainsKey(BgUnlocks.OwnedKey(row._UidStr));
        bool unlocked = Panel_Shop.IsUnlockBg(row._UidStr);
        _Check.Node.SetActive(Shop._BgUid == row._UidStr);
        _BtnSetBg.Node.SetActive(true);
        // A background without a price cannot be bought, so until it is unlocked the button is
        // hidden and the face greyed.
        if (row._CostType == 0)
        {
            _BtnBuy.Node.SetActive(unlocked);
            if (!unlocked)
                _Face.Color = _ColSoldOut;
        }
        // Owned or unlocked is enough to wear it: the button then reads "change" and the price
        // goes away.
        bool wearable = owned || unlocked;
        _BtnBuy.SetBtnText(TextMgr.Get(wearable ? "change" : "buy"));
        _CostGrp.SetActive(!wearable);
        // An empty or missing choice counts as the default background. The worn one is locked, as
        // there is nothing to change, and this comes last so its colour wins over the grey.
        if ((string.IsNullOrEmpty(hero?.bg) ? Rules.CharInfoBgs.Default : hero!.bg) == row._UidStr)
        {
            _BtnBuy.SetLock(true, null);
            _Face.Color = _ColMaxLv;
        }
    }

    void ShowGoods(CellViewDataStore row, DateTimeOffset now)
    {
        bool eventSlot = row._UidStr is "e1" or "e2";
        // An ordinary slot keeps its timer when sold out, counting to the reload; a sold-out event
        // slot hides both timer and mark.
        _Timer.Node.SetActive(!eventSlot || !row._Soldout);
        _EventTag.Node.SetActive(eventSlot && !row._Soldout);
        if (row._Soldout)
        {
            _BtnBuy.SetLock(true, null);
            _Face.Color = _ColSoldOut;
        }
        else
            _Face.Color = _ColSell;
        string suffix = TextMgr.Get(row._Soldout ? "timerreload" : "remain");
        // An offer that is not ahead of the clock would only start a rebuild at once, and again after it.
        if (row._Expire <= now)
        {
            _BtnBuy.SetLock(true, null);
            // A count left over from an earlier offer could overwrite the text below or fire its
            // callback.
            _Timer.StopAllRoutines();
            _Timer.SetTimerText(TextMgr.Get("refresh"));
            return;
        }
        // When the time runs out, ExpireItem locks the button and asks the shop for new goods.
        _Timer.ActiveTimer(true, row._Expire, suffix, ExpireItem);
    }

    void ShowPassive(CellViewDataStore row)
    {
        if (row._BtnState == 1)
            _BtnBuy.SetBtnText(TextMgr.Get("upgrade"));
        // Without a character the level counts as 1, so a row that needs level 2 or more shows as
        // too low.
        bool low = (S._Char?._Lv ?? 1) < row._Unlock;
        // Too low a level or the highest level leaves nothing to buy. The label set here replaces
        // "upgrade", so this test has to come second.
        if (low || row._BtnState == 2)
        {
            _BtnBuy.SetBtnText(TextMgr.Get("panelartifact"));
            _CostGrp.SetActive(false);
            _Face.Color = low ? _ColSoldOut : _ColMaxLv;
        }
    }

    /// <summary>The offer ran out while shown: its button locks and the shop is dealt again.</summary>
    public void ExpireItem()
    {
        _BtnBuy.SetLock(true, null);
        _Timer.SetTimerText(TextMgr.Get("refresh"));
        Shop.ExpireGoods();
    }

    public void ClickBuy()
    {
        // Header rows have nothing to buy.
        if (_Data is { _Header: false } row)
            Shop.ClickBuy(row);
    }

    public void ClickSetBg()
    {
        if (_Data is { } row)
            Shop.SetBg(row._UidStr, true);
    }

    public void ClickDetail()
    {
        // Does nothing when the row has no item or the detail panel is missing or destroyed.
        if (_Data?._ItemData is { } item && S._PanelEquipDetail is { IsDestroyed: false } detail)
            detail.SetEquip(item);
    }

    /// <summary>
    /// Shows a clone, so the item's own icon node stays where it is and can serve the next refresh.
    /// </summary>
    void ShowIconCopy(Node source)
    {
        var copy = source.Clone();
        Util.SetParent(copy, _IconBox);
        copy.GetComponent<EquipBase>()?.SetRenderOrder(10);
        if (copy.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            var size = rect.SizeDelta;
            // Fits the copy into 104 by 104 with one factor for both sides: 208 by 104 gives
            // min(0.5, 1) = 0.5, so 104 by 52. Small icons are enlarged the same way.
            float scale = MathF.Min((IconBox - 12) / MathF.Max(1, size.X), (IconBox - 12) / MathF.Max(1, size.Y));
            copy.LocalScale = new Vector2(scale);
        }
        copy.SetActive(true);
        _iconCopy = copy;
        // The copy was added after the button, so the button is moved to the end again to lie over
        // it.
        _BtnDetail.Node.SetAsLastSibling();
    }

    void DropIconCopy()
    {
        // The copy may already have been destroyed elsewhere, so only a living one is destroyed
        // here.
        if (_iconCopy is { IsDestroyed: false } old)
            old.Destroy();
        _iconCopy = null;
    }

    /// <summary>
    /// A hidden row gives up its copy; the next refresh makes a new one.
    /// </summary>
    protected override void OnDisable() => DropIconCopy();

    /// <summary>
    /// The node has no parent while it is built. Awake uses the three buttons, so they must be
    /// assigned before it runs.
    /// </summary>
    public static CellView_Shop CreateTemplate()
    {
        var node = new Node(nameof(CellView_Shop));
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Width, Panel_Shop.RowHeight);
        var face = node.AddComponent<Image>();
        face.Color = _ColSell;
        face.CornerRadius = 8;
        face.RaycastTarget = false;
        var row = node.AddComponent<CellView_Shop>();
        row._Face = face;
        var left = new Vector2(0, 0.5f);
        var topLeft = new Vector2(0, 1);
        var right = new Vector2(1, 0.5f);

        row._HeaderGrp = UiSkin.Stretch(node, "HeaderGrp").Node;
        row._Header = UiSkin.Text(row._HeaderGrp, "Header", new Vector2(Width - 24, Panel_Shop.HeaderHeight), new Vector2(0.5f), default,
            UiSkin.FontSmall, UiSkin.Ink);
        row._Header.Wrap = true;

        var body = UiSkin.Stretch(node, "Body").Node;
        row._Body = body;
        // Positions name the corner or edge the anchor pins (the pivot follows the anchor).
        var box = UiSkin.Rect(body, "IconBox", new Vector2(IconBox), left, new Vector2(12, 0));
        var boxFace = box.Node.AddComponent<Image>();
        boxFace.Color = UiSkin.PaperShade;
        boxFace.CornerRadius = 6;
        boxFace.RaycastTarget = false;
        row._IconBox = box.Node;
        row._Icon = UiSkin.Icon(box.Node, "Icon", UiSkin.IconGold, new Vector2(0.5f));
        row._Check = UiSkin.Icon(box.Node, "Check", UiSkin.LampOn, new Vector2(1, 1), new Vector2(-4, -4));
        row._BtnDetail = UiSkin.Button(box.Node, "BtnDetail", "i", UiSkin.Neutral, new Vector2(44, 44), new Vector2(0, 0));
        // Shares its corner with BtnDetail, so a row that showed both would stack them.
        row._BtnSetBg = UiSkin.Button(box.Node, "BtnSetBg", "?", UiSkin.Neutral, new Vector2(44, 44), new Vector2(0, 0));
        row._PassiveUI = PassiveUI.Create(box.Node, "PassiveUI", IconBox - 16, new Vector2(0.5f));
        row._PassiveUI.Node.SetActive(false);
        row._EventTag = UiSkin.Icon(body, "EventTag", UiSkin.NewMark, topLeft, new Vector2(4, -4));

        // The icon box ends at 12 + 116 = 128, so text starts at 140 after a gap of 12 and ends at
        // 480. The right column is 170 wide and 12 from the edge, so it starts at 490; wider text
        // would run into it.
        const float textX = 24 + IconBox, textW = 340;
        row._Name = UiSkin.Text(body, "Name", new Vector2(textW, 40), topLeft, new Vector2(textX, -10), UiSkin.FontBody, UiSkin.Ink,
            TextAlign.MiddleLeft);
        UiSkin.ShrinkToFit(row._Name);
        // The text lines stack without gaps: name from 10 to 50 below the top, tag to 78,
        // subscript to 130.
        row._NameTag = UiSkin.Text(body, "NameTag", new Vector2(textW, 28), topLeft, new Vector2(textX, -50), UiSkin.FontSmall,
            UiSkin.BadgeRed, TextAlign.MiddleLeft);
        row._Subscript = UiSkin.Text(body, "Subscript", new Vector2(textW, 52), topLeft, new Vector2(textX, -78), UiSkin.FontSmall,
            UiSkin.Ink, TextAlign.UpperLeft);
        row._Subscript.Wrap = true;
        UiSkin.ShrinkToFit(row._Subscript);
        row._Timer = TimerUI.Create(body, "Timer", new Vector2(textW, 26), new Vector2(0, 0), new Vector2(textX, 6), UiSkin.BadgeRed);
        row._Timer._TimerText.Alignment = TextAlign.MiddleLeft;

        var topRight = new Vector2(1, 1);
        var cost = UiSkin.Rect(body, "CostGrp", new Vector2(170, 44), topRight, new Vector2(-12, -14)).Node;
        row._CostGrp = cost;
        row._CostIcon = UiSkin.Icon(cost, "Icon", UiSkin.IconGold, left, new Vector2(4, 0));
        row._Cost = UiSkin.Text(cost, "Cost", new Vector2(126, 44), right, Vector2.Zero, UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleRight);
        UiSkin.ShrinkToFit(row._Cost);
        row._BtnBuy = UiSkin.Button(body, "BtnBuy", "", UiSkin.Primary, new Vector2(170, 72), new Vector2(1, 0), new Vector2(-12, 14));
        // Takes the same place as the price group; RefreshCellView picks between them by _Soldout.
        row._SoldOut = UiSkin.Text(body, "SoldOut", new Vector2(170, 44), topRight, new Vector2(-12, -14), UiSkin.FontBody, UiSkin.BadgeRed).Node;
        row._SoldOut.GetComponent<Label>()!.Node.AddComponent<UiText>()._Uid = "soldout";
        return row;
    }
}
