using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Net;

/// <summary>
/// The shop's requests: goods, the exchange, the free packs, backgrounds, and the advertisement card's stamp. Each
/// tells its caller its own outcome through <c>done</c>.
/// </summary>
public sealed partial class DbMgr
{
    /// <summary>
    /// GET "getstoreitem": the goods offers. With <paramref name="instant"/> 1 the server deals anew for the refresh
    /// price, which is spent here on Ok; then <paramref name="cb"/> takes the offers and is waited for.
    /// </summary>
    public IEnumerator<Wait> GetStoreItem(int instant, Callback<StoreData[]>? cb, Action<DbResult>? done = null)
    {
        var http = new Http<StoreData[]>("GET", "getstoreitem");
        http.AddField("grade", instant);
        http.AddField("lang", TextMgr.GetLangCode(true));
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
            yield break;
        if (instant == 1)
            SpendCredit(ShopRules.RefreshPrice);
        if (cb is not null)
            yield return Wait.For(StartRoutine(cb(http._Row ?? [])));
    }

    /// <summary>
    /// POST "buy_storeitem": buys the offer of slot <paramref name="uid"/>. On Ok the price is paid (gold for
    /// <paramref name="costtype"/> 1, coin for 2, nothing otherwise), <paramref name="data"/> takes the new uid and
    /// joins the inventory.
    /// </summary>
    public IEnumerator<Wait> BuyStoreItem(int costtype, int cost, string uid, ItemData data, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var http = new Http<int>("POST", "buy_storeitem");
        http.AddField("uid", uid);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
            yield break;
        if (costtype is 1 or 2)
            Spend(costtype == 2 ? cost : 0, costtype == 1 ? cost : 0);
        data.uid = http._Row;
        S._PanelItem.AddNewDataCommit(data, true);
    }

    /// <summary>PUT "buy_exchange": the exchange of <paramref name="mode"/>; the shop applies it on Ok.</summary>
    public IEnumerator<Wait> BuyExchange(int mode, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "buy_exchange");
        http.AddField("mode", mode);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    /// <summary>PUT "update_bg": reports the hero's background, which the shop has set already.</summary>
    public IEnumerator<Wait> UpdateBg(string uid, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "update_bg");
        http.AddField("uid", uid ?? "");
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    /// <summary>
    /// PUT "add_package": claims a free pack. On Ok: "thanksbuy", the pack's grants, the pack recorded as owned and
    /// the shop dealt again. An id of no pack gets the notice and the reload only.
    /// </summary>
    public IEnumerator<Wait> AddPackage(string productID, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "add_package");
        http.AddField("uid", productID);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
            yield break;

        S._PanelMsg.Notice(TextMgr.Get("thanksbuy"));
        int credit = 0;
        bool owned = false;
        var passives = S._Char?._Passive;
        switch (productID)
        {
            case ShopRules.PackWelcome:
                credit = 20;
                owned = true;
                break;
            case ShopRules.PackEvent:
                credit = ShopRules.EventPackGold;
                if (passives is not null)
                {
                    var tickets = Passive(passives, ShopRules.DecompTicket);
                    tickets.state = ShopRules.TicketsAfterEventPack(tickets.state);
                    var coupon = Passive(passives, ShopRules.DesignCoupon);
                    coupon.state = ShopRules.EventPackCoupon;
                    coupon.exdate = _ServerDate.AddDays(ShopRules.EventPackCouponDays);
                }
                owned = true;
                break;
            case ShopRules.PackUpdate:
                credit = ShopRules.UpdatePackGold;
                yield return Wait.For(S._PanelMainBar.AddAp(0, ShopRules.UpdatePackAp, false, 0));
                if (S._Main._PieceGrp is { IsDestroyed: false } board)
                    yield return Wait.For(board.ActiveGet(false, ShopRules.UpdatePackPieces));
                owned = true;
                break;
        }

        if (credit != 0 && S._PanelMainBar is { IsDestroyed: false } bar)
            StartRoutine(bar.UpdateBar(0, 0, credit, 0), nameof(Panel_MainBar.UpdateBar));
        if (owned && passives is not null)
            passives[productID] = new PassiveData { uid = productID, User_uid = S._UserData.uid, lv = 1 };
        if (S._PanelShop is { IsDestroyed: false } shop)
            shop.StartRoutine(shop.Init(0), nameof(Panel_Shop.Init));
    }

    /// <summary>PUT "ad_show": a rewarded card of reward kind <paramref name="kind"/> starts, for the server to stamp.</summary>
    public IEnumerator<Wait> ShowAd(int kind, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "ad_show");
        http.AddField("kind", kind);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    static PassiveData Passive(Dictionary<string, PassiveData> passives, string key)
    {
        if (!passives.TryGetValue(key, out var row))
            passives[key] = row = new PassiveData { uid = key, User_uid = S._UserData.uid };
        return row;
    }
}
