/*
 * Fills one row list per tab, shows the list of the selected tab, and carries a buy click through
 * to the server call. Active goes straight to SetMode once a store reply has succeeded; before
 * that it runs Init, which builds the local rows, waits while the goods arrive through LoadStore,
 * and then calls SetMode itself. A row's button enters ClickBuy, which stops, wears a background,
 * asks, or passes on to BuyItem, where the row's type and then its _UidStr choose the routine.
 * _Tab, _BgUid and _StoreData are the state these paths share, and the hero's passives double as
 * the record of what is owned.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The shop, the home bar's fourth tab: free packs, the gold exchange, action points and slots, the equipment goods
/// the server deals, passives and artifacts, and backgrounds for the hero's card, over one list, with the hero in
/// front of the background being looked at. Prices come from the shared rules; every purchase is the server's.
/// </summary>
public sealed partial class Panel_Shop : PanelBase
{
    /// <summary>Gold per inventory or design slot extension.</summary>
    public int _ConstAddItemSlot = SlotRules.Price;

    /// <summary>Gold per action-point slot.</summary>
    public int _ConstAddApSlot = ShopRules.ApSlotPrice;

    /// <summary>The highest action-point maximum sold: ten slots above every account's start.</summary>
    public int _ConstApMax = ShopRules.ApMaxCeiling;

    /// <summary>Gold per goods refresh.</summary>
    public int _ConstRefresh = ShopRules.RefreshPrice;

    /// <summary>
    /// The builders replace these lists instead of clearing them, so the scroll view keeps the old
    /// list until SetMode hands it the new one. LoadStore fills the goods, SetMode has the passives
    /// built, and BuildTabs does the rest.
    /// </summary>
    public List<CellViewDataBase> _DataGold = [], _DataCoin = [], _DataSlot = [], _DataEquip = [], _DataPassive = [], _DataBg = [];

    /// <summary>Goods slot → the offer of the last store reply.</summary>
    public Dictionary<string, StoreData> _StoreData = new(StringComparer.Ordinal);

    /// <summary>A store reply has been loaded.</summary>
    public bool _Init;

    /// <summary>A rebuild waits for its store reply.</summary>
    public bool _Initing;

    /// <summary>
    /// InitLogOn computes both; BuildGold and BadgeCount only read them, so they reflect the server
    /// time of that call.
    /// </summary>
    public bool _ShowLimitPkg;
    public DateTimeOffset _ExpireLimitPkg;

    /// <summary>The background in the preview.</summary>
    public string _BgUid = CharInfoBgs.Default;

    /// <summary>The selected tab: 0 packs, 1 exchange, 2 action points and slots, 3 goods, 4 passives, 5 backgrounds.</summary>
    public int _Tab;

    /// <summary>The month names of the monthly pack in English.</summary>
    public static readonly string[] MonthNames =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    /// <summary>
    /// Parallel to s_goldSubs and _IconGold: index i gives the name, the amount text and the icon
    /// of the product "gold" + i.
    /// </summary>
    static readonly string[] s_goldNames = ["iapfistful", "iappouch", "iapbucket", "iapbarrel", "iapbox", "iapchest"];
    static readonly string[] s_goldSubs = ["gold100", "gold300", "gold500", "gold1000", "gold5000", "gold10000"];

    protected override void Start() => S._PanelShop = this;

    /// <summary>
    /// Null both when there is no hero and when the hero has been destroyed, so callers need only
    /// one null test.
    /// </summary>
    static CharHero? Hero => S._Char is { IsDestroyed: false } hero ? hero : null;

    static int HeroLevel => Hero?._Lv ?? 1;

    /// <summary>
    /// Packs and bought backgrounds are kept among the hero's passives, so ownership is the mere
    /// presence of the key, whatever its level. With no hero the answer is false, and a pack then
    /// counts as unclaimed.
    /// </summary>
    static bool Owned(string key) => Hero?._Passive is { } passives && passives.ContainsKey(key);

    /// <summary>The limited pack's day from the server state, and whether it is on offer now.</summary>
    public void InitLogOn()
    {
        // Cleared first, so that a missing server row leaves the pack hidden even if an earlier
        // call had shown it.
        _ShowLimitPkg = false;
        if (!S._SystemData.TryGetValue(ShopRules.PackLimited, out var row))
            return;
        _ExpireLimitPkg = row.d + ShopRules.LimitedPackLength;
        var now = DbMgr._ServerDate;
        // Both ends of the period are exclusive, and the hero must be above RubyPackLevel: a hero
        // exactly at that level is not offered the pack.
        _ShowLimitPkg = now > row.d && now < _ExpireLimitPkg && HeroLevel > ShopRules.RubyPackLevel;
    }

    /// <summary>The free packs not claimed and a limited pack on offer, on the home bar's shop tab and the shop's pack tab.</summary>
    public int BadgeCount => (Owned(ShopRules.PackUpdate) ? 0 : 1) + (Owned(ShopRules.PackEvent) ? 0 : 1) + (_ShowLimitPkg ? 1 : 0);

    public void RefreshNewBadge()
    {
        int count = BadgeCount;
        // In the home bar the shop's button has _uid 3, the same number JumpToShop selects. The
        // bar may be absent or destroyed, in which case only the shop's own tab is marked.
        if (S._PanelMainBar is { IsDestroyed: false } bar && bar._MainBtnGrp._BtnList.Find(b => b._uid == 3) is { } tab)
            tab.SetOverUINewQty(count);
        if (_TabBtns.Length > 0)
            _TabBtns[0].SetOverUINewQty(count);
    }

    /// <summary>Whether the hero level shows the ruby pack.</summary>
    public static bool ShowRubyPkg => HeroLevel > ShopRules.RubyPackLevel;

    /// <summary>The monthly pack's name: the server month's number, or its English name in English.</summary>
    public static string EventPackName(DateTimeOffset now)
    {
        // The month is taken in UTC, so the name does not depend on the offset of the given time:
        // 01:00 on 1 March at +02:00 is still February and gives "February" or "2".
        int month = now.ToUniversalTime().Month;
        string shown = TextMgr.GetLangCode(false) == "en" ? MonthNames[month - 1] : month.ToString(CultureInfo.InvariantCulture);
        return TextMgr.Format("iapevent", shown);
    }

    /// <summary>
    /// Rebuilds every tab and loads the goods (<paramref name="instant"/> 1: the paid refresh). A rebuild that is
    /// already waiting for its reply is not started twice; any outcome of the request ends the wait.
    /// </summary>
    public IEnumerator<Wait> Init(int instant)
    {
        // The flag is set only after this test and cleared once the wait is over. A routine
        // stopped in between leaves it set, which is why AcceptRefreshEquip clears it by hand.
        if (_Initing)
            yield break;
        // The local rows are built before the request, so the tabs that don't depend on the server
        // have content even if it fails.
        BuildTabs();
        _Initing = true;
        // With the old offers gone, a purchase confirmed during the wait finds no offer in
        // GetBuyItem and ends there.
        _StoreData.Clear();
        // Starts as something other than Ok, so a request that ends without reporting a result is
        // not taken for a loaded store.
        var outcome = DbResult.Try;
        yield return Wait.For(S._DbMgr.GetStoreItem(instant, LoadStore, r => outcome = r));
        _Initing = false;
        // Set on success and not taken back on failure. While it is still false, the next Active
        // asks the server again.
        if (outcome == DbResult.Ok)
            _Init = true;
        S._PanelActivity?.UpdateRouletteBtn();
        RefreshNewBadge();
        // Runs after a failure too: the goods tab is then empty and the other tabs work as usual.
        SetMode(_Tab);
    }

    /// <summary>Every tab's rows but the goods, which come with the store reply, and the preview on the hero's background.</summary>
    public void BuildTabs()
    {
        // No list refresh is asked for, since the rows are about to be replaced.
        SetBg(Hero?._Data?.bg, false);
        BuildGold();
        BuildCoin();
        BuildSlot();
        // Emptied here and filled by LoadStore. The passive rows are not built here either;
        // SetMode makes them each time their tab is opened.
        _DataEquip = [];
        BuildBg();
    }

    /// <summary>
    /// Rows appear in the order they are added. A one-time pack is left out once its key is owned,
    /// while the ruby pack and the six gold rows have no ownership test and stay.
    /// </summary>
    void BuildGold()
    {
        _DataGold = [];
        if (Grp_Ad.NoPayUser)
            _DataGold.Add(new CellViewDataStore { _Header = true, _Subscript = TextMgr.Get("buygoldinfo"), cellviewSize = HeaderHeight });
        if (!Owned(ShopRules.PackLimited) && _ShowLimitPkg)
            AddGold(ShopRules.PackLimited, TextMgr.Get("iaplimitpkg"), TextMgr.Get("limitpkgscr"), _IconLimitPkg, true, false, true, _ExpireLimitPkg);
        if (!Owned(ShopRules.PackUpdate))
            AddGold(ShopRules.PackUpdate, TextMgr.Get("iapupdate"), TextMgr.Get("updatescr"), _IconFreePack, true, true, true, default);
        if (!Owned(ShopRules.PackEvent))
        {
            string sub = TextMgr.Format("pkggold", ShopRules.EventPackGold) + " + " + TextMgr.Get("designticket");
            // The hammer ticket is named only while the hero's level in this passive is 0 or 1; a
            // hero without the passive counts as 0, and at level 2 the line ends with the design
            // ticket.
            if ((Hero?._Passive is { } p && p.TryGetValue(DecompRules.PassiveId, out var decomp) ? decomp.lv : 0) <= 1)
                sub += " + " + TextMgr.Get("hammerticket");
            AddGold(ShopRules.PackEvent, EventPackName(DbMgr._ServerDate), sub, _IconFreePack, true, true, true, default);
        }
        if (!Owned(ShopRules.PackStarter))
            AddGold(ShopRules.PackStarter, TextMgr.Get("iapstarter"), TextMgr.Get("starterscr"), _IconStarter, true, false, false, default);
        if (!Owned(ShopRules.PackPixel))
            AddGold(ShopRules.PackPixel, TextMgr.Get("iappixelpack"), TextMgr.Get("pixelpackscr"), _IconPixelPack, true, false, false, default);
        if (!Owned(ShopRules.PackMaster))
            AddGold(ShopRules.PackMaster, TextMgr.Get("iapmaster"), TextMgr.Get("masterscr"), _IconMaster, true, false, false, default);
        if (ShowRubyPkg)
            AddGold(ShopRules.PackRuby, TextMgr.Get("iaprubypkg"), TextMgr.Get("rubypkgscr"), _IconRubyPkg, false, false, false, default);
        for (int i = 0; i < s_goldNames.Length; i++)
            AddGold("gold" + i.ToString(CultureInfo.InvariantCulture), TextMgr.Get(s_goldNames[i]), TextMgr.Get(s_goldSubs[i]), _IconGold[i], false,
                false, false, default);
    }

    /// <summary>
    /// These rows share the _UidStr "credit" and are told apart by _Productid. No _Cost is set:
    /// ClickBuy stops at _ForMoney for the rows that aren't free, and a free one passes its
    /// zero-cost test and goes straight to BuyItem.
    /// </summary>
    public void AddGold(string id, string name, string subscript, Sprite? icon, bool once, bool free, bool evnt, DateTimeOffset expire) =>
        _DataGold.Add(new CellViewDataStore
        {
            _StoreType = StoreType.Gold,
            _CostType = 0,
            _UidStr = "credit",
            _Productid = id,
            _Name = name,
            _Subscript = subscript,
            _Icon = icon,
            _NameTag = once ? TextMgr.Get("oncelimit") : "",
            _Price = free ? TextMgr.Get("free") : TextMgr.Get("notsold"),
            _Event = evnt,
            _Expire = expire,
            _ForMoney = !free,
            cellviewSize = RowHeight,
        });

    void BuildCoin()
    {
        _DataCoin = [];
        foreach (var offer in ShopRules.Exchange)
        {
            // An offer is shown as coins if it gives any, otherwise as rubies; the icon below
            // follows the same test, so the two must change together.
            string sub = offer.Coin > 0
                ? offer.Coin.ToString(CultureInfo.InvariantCulture) + " " + TextMgr.Get("coin")
                : offer.Ruby.ToString(CultureInfo.InvariantCulture) + " " + TextMgr.Get("ruby");
            AddExchange(offer.Mode, TextMgr.Get(offer.NameKey), sub, offer.Gold, offer.Coin > 0 ? _IconCoin : _IconRuby);
        }
    }

    /// <summary>
    /// The offer's mode travels in _Uid, and GetBuyExchange uses it both for the request and to
    /// find the offer again.
    /// </summary>
    public void AddExchange(int uid, string name, string subscript, int cost, Sprite? icon) =>
        _DataCoin.Add(new CellViewDataStore
        {
            _StoreType = StoreType.Coin,
            _CostType = 1,
            _Uid = uid,
            _UidStr = "exchange",
            _Name = name,
            _Subscript = subscript,
            _Cost = cost,
            _Icon = icon,
            cellviewSize = RowHeight,
        });

    void BuildSlot()
    {
        // The first argument becomes _UidStr and must match a case in BuyItem, or the row's
        // purchase does nothing. Item and design slots share one price.
        _DataSlot = [];
        AddSlot("ap", 0, TextMgr.Get("shopap"), TextMgr.Get("shopapsub"), ActionPointRules.SmallRechargeGold, _IconAp);
        AddSlot("ap2", 0, TextMgr.Get("shopap2"), TextMgr.Get("shopap2sub"), ActionPointRules.LargeRechargeGold, _IconAp);
        AddSlot("apslot", 0, TextMgr.Get("shopapslot"), TextMgr.Get("shopapslotsub"), _ConstAddApSlot, _IconApSlot);
        AddSlot("equipslot", 0, TextMgr.Get("shopeqslot"), TextMgr.Get("shopeqslotsub"), _ConstAddItemSlot, _IconEquipSlot);
        AddSlot("designslot", 0, TextMgr.Get("shopdeslot"), TextMgr.Get("shopdeslotsub"), _ConstAddItemSlot, _IconDesignSlot);
    }

    public void AddSlot(string uidstr, int uid, string name, string subscript, int cost, Sprite? icon) =>
        _DataSlot.Add(new CellViewDataStore
        {
            _StoreType = StoreType.Slot,
            _CostType = 1,
            _Uid = uid,
            _UidStr = uidstr,
            _Name = name,
            _Subscript = subscript,
            _Cost = cost,
            _Icon = icon,
            cellviewSize = RowHeight,
        });

    void BuildBg()
    {
        _DataBg = [];
        // The backgrounds on sale come from the preview's own catalogue, so without a preview the
        // tab stays empty.
        if (_View is null)
            return;
        foreach (var bg in _View._DicBg.Values)
        {
            // The description is optional, so its key is tested first and a background without one
            // gets an empty line.
            string sub = S._Txt.ContainsKey("bgs_" + bg._Uid) ? TextMgr.Get("bgs_" + bg._Uid) : "";
            _DataBg.Add(new CellViewDataStore
            {
                _StoreType = StoreType.bg,
                _CostType = bg._CostType,
                _Cost = bg._Cost,
                _UidStr = bg._Uid,
                _Icon = bg._SprIcon,
                _Name = TextMgr.Get("bg_" + bg._Uid),
                _Subscript = sub,
                cellviewSize = RowHeight,
            });
        }
    }

    /// <summary>The goods rows, in the shop's slot order whatever the reply's; rows of no slot are dropped.</summary>
    public IEnumerator<Wait> LoadStore(StoreData[] rows)
    {
        // Has the shape of a routine so that it can be passed to GetStoreItem, but never waits: it
        // finishes in one step.
        ArgumentNullException.ThrowIfNull(rows);
        _DataEquip = [];
        // The outer loop over the slots sets the order of the rows, and the inner one picks the
        // matching rows. A null row matches no slot and is skipped.
        foreach (var slot in StoreGoods.Slots)
        {
            foreach (var row in rows)
            {
                if (row?.uid != slot.Uid)
                    continue;
                // This item is only for display and carries -1 as its goods number. The real
                // number goes into the row's _Uid, from which GetBuyItem makes the item it sends.
                var item = Panel_Item.GetConvertLocalData(new ItemData { name = row.name, type = row.type, cell = row.cell, goodsUid = -1 }, true);
                _StoreData[slot.Uid] = row;
                AddEquip(row, item);
            }
        }
        yield break;
    }

    void AddEquip(StoreData row, ItemData item) =>
        _DataEquip.Add(new CellViewDataStore
        {
            _StoreType = StoreType.Equip,
            _CostType = row.costtype,
            _UidStr = row.uid!,
            _Uid = row.goods,
            _Name = item.name ?? "",
            _Subscript = Panel_Item.GetTypeText(EquipTypes.KindOf(row.type)) ?? "",
            _Cost = row.price,
            _Equip = true,
            _Soldout = row.state == StoreGoods.SoldOut,
            _Expire = row.exdate,
            _ItemData = item,
            _NameTag = row.costtype != StoreGoods.Gold ? TextMgr.Get("refreshable") : "",
            cellviewSize = RowHeight,
        });

    /// <summary>The passive tab's rows from the passive table, each at the hero's level of it.</summary>
    void BuildPassive()
    {
        // Built anew at each opening of the tab, so levels gained since the last visit show up.
        _DataPassive = [];
        foreach (var entry in Rules.PassiveTable.Entries)
        {
            int lv = Hero?._Passive is { } p && p.TryGetValue(entry.Uid, out var row) ? row.lv : 0;
            var data = new CellViewDataStore
            {
                _StoreType = StoreType.Passive,
                _CostType = entry.CostType,
                _UidStr = entry.Uid,
                _Name = PassiveName(entry.Uid),
                _Unlock = entry.Unlock,
                _NameTag = entry.IsArtifact ? TextMgr.Get("combatartifact") : "",
                cellviewSize = RowHeight,
            };
            // A null next cost means the top level is reached. Otherwise the row describes the
            // level being bought: at level 2 it shows the ability of level 3 with _BtnState 1,
            // while a passive not yet owned shows level 1 with _BtnState 0.
            if (entry.NextCost(lv) is { } cost)
            {
                data._Cost = cost;
                data._Subscript = PassiveAbility(entry, lv + 1);
                data._BtnState = lv > 0 ? 1 : 0;
            }
            else
            {
                data._Subscript = TextMgr.Get("maxlvdone");
                data._BtnState = 2;
            }
            _DataPassive.Add(data);
        }
    }

    // The passive screen's catalogue names each entry and words its ability at a level.
    static string PassiveName(string uid) =>
        S._PanelPassive?._DicPassive.TryGetValue(uid, out var item) == true && item._Name is { Length: > 0 } name ? name : uid;

    /// <summary>
    /// Without a catalogue entry the text is just the level, such as "Lv 3".
    /// </summary>
    static string PassiveAbility(PassiveEntry entry, int level) =>
        S._PanelPassive?._DicPassive.TryGetValue(entry.Uid, out var item) == true ? item.AbilityText(level)
            : "Lv " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows tab <paramref name="tab"/>; the preview returns to the hero's own background.</summary>
    public void SetMode(int tab)
    {
        // Remembered first, because Active and Init come back to this tab later.
        _Tab = tab;
        _BtnRefresh.Node.SetActive(tab == 3);
        // Must come before the switch below, which would otherwise pick up the list from the
        // previous visit.
        if (tab == 4)
            BuildPassive();
        var rows = tab switch
        {
            0 => _DataGold,
            1 => _DataCoin,
            2 => _DataSlot,
            3 => _DataEquip,
            4 => _DataPassive,
            _ => _DataBg,
        };
        // The tab may have been chosen by code, as in JumpToShop or after Init, so the group is
        // told as well.
        _TabGrp.SetSelect(tab, true);
        _Scroll.InitData(rows);
        _Scroll.Reset();
        // A background that was only being looked at is dropped on a change of tab; the comparison
        // avoids setting the same one twice.
        string heroBg = Hero?._Data?.bg ?? CharInfoBgs.Default;
        if (_BgUid != heroBg)
            SetBg(heroBg, false);
    }

    /// <summary>Opens the shop on tab <paramref name="tab"/> from a shortage message, when the home bar's tabs are in use.</summary>
    public void JumpToShop(int tab)
    {
        // When the element panel's check answers true, the jump is given up and the shop stays as
        // it was.
        if (S._PanelElement is { IsDestroyed: false } element && element.ChkCompCost())
            return;
        if (S._PanelMainBar is not { IsDestroyed: false } bar || !bar._MainBtnGrp.Node.ActiveInHierarchy)
            return;
        // Set before the shop is activated, because Active shows whatever tab is stored here.
        _Tab = tab;
        bar.SetSelectMainBtn(3);
        Active(false);
    }

    public override void Active(bool over)
    {
        base.Active(over);
        S._Main.ShowPlayScr(false);
        // Init ends with SetMode, so both branches lead to the selected tab, the second one only
        // after the store reply.
        if (_Init)
            SetMode(_Tab);
        else
            StartRoutine(Init(0), nameof(Init));
        _BtnPackage.Node.SetActive(!Grp_PackageAd.IsBuyAll());
        ShowHero();
    }

    /// <summary>
    /// The sprite is enlarged by whole steps only: one 50 high gives 190 / 50 = 3.8, so factor 3
    /// and a height of 150. The factor is at least 1, so a sprite 200 high stays at 200, above
    /// PreviewHeroHeight. The inner maximum keeps a zero height from becoming a divisor.
    /// </summary>
    void ShowHero()
    {
        if (_View is null || Hero is not { } hero)
            return;
        var look = HeroLooks.Dress(WornItems(hero));
        var sprite = Art.Art.ForUi(look.Whole);
        _View.Init(sprite, S._UserData?.pet ?? 0);
        // The hero stands whole in the preview, at a whole-number scale.
        if (_View._Ch is { } shown)
            shown.Rect.SizeDelta = sprite.Size * MathF.Max(1, MathF.Floor(PreviewHeroHeight / MathF.Max(1, sprite.Size.Y)));
        // Uses the previewed background, which can differ from the one the hero wears.
        _View.SetBg(_BgUid);
    }

    /// <summary>
    /// Kinds with nothing equipped are left out of the result instead of being stored as null.
    /// </summary>
    static Dictionary<ItemType, ItemData> WornItems(CharHero hero)
    {
        var worn = new Dictionary<ItemType, ItemData>();
        foreach (var kind in new[] { ItemType.Sword, ItemType.Shield, ItemType.Armor, ItemType.Fairy })
        {
            if (hero.GetEquip(kind)?._Data is { } item)
                worn[kind] = item;
        }
        return worn;
    }

    // ---- buying ----

    public void PlayBuySound() => SndMgr._Sfx?.PlayOne(SoundBank.Shared["SndBuy"], false);

    /// <summary>A row's buy button: a background to wear, a free pack or passive at once, else the price checked and asked first.</summary>
    public void ClickBuy(CellViewDataStore row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row._ForMoney)
            return;
        // A background that needs no purchase is worn at once. This test has to precede the
        // zero-cost one below, which would send a free background into BuyBg.
        if (row._StoreType == StoreType.bg && (Owned(BgUnlocks.OwnedKey(row._UidStr)) || row._Cost == 0 || IsUnlockBg(row._UidStr)))
        {
            ChangeBg(row._UidStr);
            return;
        }
        // A passive skips the price check and the question here, because BuyItem only opens the
        // passive panel's window for it.
        if (row._Cost == 0 || row._StoreType == StoreType.Passive)
        {
            BuyItem(row);
            return;
        }
        // Cost type 1 is paid in gold and any other in coins; the question below picks its
        // currency by the same rule.
        bool covered = row._CostType == 1 ? S._Main.CheckCostGold(row._Cost) : S._Main.CheckCostCoin(row._Cost, false);
        if (!covered)
            return;
        // Nothing is bought until the player accepts, as BuyItem is only the callback.
        S._PanelMsg.Confirm(TextMgr.Get("canyoubuy"), () => BuyItem(row), null, TextMgr.Get("buy"), TextMgr.Get("cancel"), row._Cost,
            row._CostType == 1 ? CostType.Gold : CostType.Coin);
    }

    public void BuyItem(CellViewDataStore row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Goods, passives and backgrounds are settled by type and return. The remaining types go
        // on to the second switch, which looks at _UidStr.
        switch (row._StoreType)
        {
            case StoreType.Equip:
                // A bought item needs a free inventory slot; without one the player is offered a
                // slot extension in place of the purchase.
                if (Panel_Item.CheckEmptySlot())
                    StartRoutine(GetBuyItem(row, row._UidStr));
                else
                    S._PanelMsg.Confirm(TextMgr.Get("slotfullbuy"), S._Main.ClickAddItemSlot, null, TextMgr.Get("extend"), TextMgr.Get("cancel"));
                return;
            case StoreType.Passive:
                if (Hero?._Passive is { } passives)
                {
                    // For a passive not yet owned the window gets a fresh record, which is not
                    // added to the hero's passives here.
                    var data = passives.TryGetValue(row._UidStr, out var own) ? own : new PassiveData { uid = row._UidStr, User_uid = S._UserData.uid };
                    S._PanelPassive.ActiveWindow(data, null!, true, false);
                }
                return;
            case StoreType.bg:
                StartRoutine(BuyBg(row));
                return;
        }

        switch (row._UidStr)
        {
            case "ap":
                S._PanelMainBar.AcceptRechargeAp();
                PlayBuySound();
                break;
            case "ap2":
                S._PanelMainBar.AcceptRechargeAp2();
                PlayBuySound();
                break;
            case "equipslot":
                // The sound depends on the answer of the slot call, so a refused extension stays
                // silent.
                if (S._Main.AddItemSlotAccept())
                    PlayBuySound();
                break;
            case "designslot":
                if (S._Main.AddDesignSlotAccept())
                    PlayBuySound();
                break;
            case "apslot":
                // A maximum equal to the ceiling already blocks the sale, so the last slot sold is
                // the one that reaches it.
                if (S._UserData.apmax >= _ConstApMax)
                {
                    S._PanelMsg.Notice(TextMgr.Get("slotmax"));
                    break;
                }
                S._DbMgr.StartRoutine(S._DbMgr.BuyPassive(1, _ConstAddApSlot, "apslot"));
                PlayBuySound();
                break;
            case "exchange":
                StartRoutine(GetBuyExchange(row._Cost, row._Uid));
                break;
            // Only the two free packs are claimed here; any other "credit" product matches no case
            // and nothing happens.
            case "credit" when row._Productid is ShopRules.PackUpdate or ShopRules.PackEvent:
                S._DbMgr.StartRoutine(S._DbMgr.AddPackage(row._Productid));
                break;
        }
    }

    IEnumerator<Wait> GetBuyItem(CellViewDataStore row, string slot)
    {
        // The offer is looked up again by slot, since the goods may have been cleared while the
        // question was open. The price sent is the offer's, not the one copied into the row.
        if (!_StoreData.TryGetValue(slot, out var offer))
            yield break;
        var item = new ItemData { name = offer.name, type = offer.type, cell = offer.cell, goodsUid = row._Uid };
        var outcome = DbResult.Try;
        yield return Wait.For(S._DbMgr.BuyStoreItem(row._CostType, offer.price, slot, item, r => outcome = r));
        if (outcome != DbResult.Ok)
            yield break;
        // Marked in both places: the row drives the list now on show, and the offer is the copy
        // kept in _StoreData.
        row._Soldout = true;
        offer.state = StoreGoods.SoldOut;
        SuccessBuy();
    }

    IEnumerator<Wait> GetBuyExchange(int cost, int mode)
    {
        var outcome = DbResult.Try;
        yield return Wait.For(S._DbMgr.BuyExchange(mode, r => outcome = r));
        // The amounts to book come from the shared rules, so a mode they don't know ends here
        // without touching the bar.
        if (outcome != DbResult.Ok || ShopRules.FindExchange(mode) is not { } offer)
            yield break;
        // Updates the shown balances without asking the server again: coins and rubies go up by
        // the offer's amounts, and gold goes down by the cost.
        S._PanelMainBar.UpdateBarCall(0, offer.Coin, -cost, offer.Ruby);
        SuccessBuy();
    }

    // Ownership and the change of background follow the server's Ok, the purchase first and the change after it.
    IEnumerator<Wait> BuyBg(CellViewDataStore row)
    {
        string key = BgUnlocks.OwnedKey(row._UidStr);
        PlayBuySound();
        var outcome = DbResult.Try;
        yield return Wait.For(S._DbMgr.BuyPassive(row._CostType, row._Cost, key, r => outcome = r));
        if (outcome != DbResult.Ok)
            yield break;
        // Recorded locally under the key that Owned looks for, so the next click on this row wears
        // the background instead of buying it again.
        if (Hero?._Passive is { } passives)
            passives[key] = new PassiveData { uid = row._UidStr, User_uid = S._UserData.uid, lv = 1 };
        ChangeBg(row._UidStr);
    }

    public void SuccessBuy()
    {
        // The list is refreshed from the notice's callback, which lets the row pick up changes
        // such as _Soldout.
        S._PanelMsg.Notice(TextMgr.Get("buydone"), () => _Scroll.Refresh());
        PlayBuySound();
    }

    // ---- backgrounds ----

    /// <summary>"Forest" always; the earned ones by the trophy counts; any other once owned.</summary>
    public static bool IsUnlockBg(string uid)
    {
        // Without a trophy panel the counts are empty and each one reads as 0, so only backgrounds
        // that need no trophies or are owned count as unlocked.
        var qty = S._PanelTrophy?._DicQty ?? [];
        return BgUnlocks.IsUnlocked(uid, qty.GetValueOrDefault("dash"), qty.GetValueOrDefault("pvp"), qty.GetValueOrDefault("raid"),
            qty.GetValueOrDefault("rank")) || Owned(BgUnlocks.OwnedKey(uid));
    }

    /// <summary>
    /// A null or empty uid means the default background. Callers that are replacing the rows, or
    /// have just done so, pass false to spare the list a second refresh.
    /// </summary>
    public void SetBg(string? uid, bool refresh)
    {
        _BgUid = string.IsNullOrEmpty(uid) ? CharInfoBgs.Default : uid;
        _View?.SetBg(_BgUid);
        if (refresh)
            _Scroll.Refresh();
    }

    /// <summary>Makes <paramref name="uid"/> the hero's background and reports it.</summary>
    public void ChangeBg(string uid)
    {
        // The hero's data and the preview change at once, and the report to the server follows
        // without waiting for its answer.
        if (Hero?._Data is { } data)
            data.bg = uid;
        SetBg(uid, true);
        S._DbMgr.StartRoutine(S._DbMgr.UpdateBg(uid));
    }

    // ---- goods refresh ----

    public void ClickRefreshEquip() =>
        S._PanelMsg.Confirm(TextMgr.Get("shoprefresh"), AcceptRefreshEquip, null, TextMgr.Get("refreshequip"), TextMgr.Get("cancel"),
            _ConstRefresh, CostType.Gold);

    public void AcceptRefreshEquip()
    {
        if (!S._Main.CheckCostGold(_ConstRefresh))
            return;
        // The order matters: a stopped Init never reaches the line that clears the flag, so with
        // the flag still set the paid Init would leave at its first test. Stopping the old routine
        // also keeps its later steps from running alongside the new one.
        _Initing = false;
        StopRoutine(nameof(Init));
        StartRoutine(Init(1), nameof(Init));
        PlayBuySound();
    }

    /// <summary>A goods row whose offer ran out while it showed: the shop is dealt again.</summary>
    public void ExpireGoods() => StartRoutine(Init(0), nameof(Init));
}
