using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Net;

/// <summary>
/// The design market's requests: buying singles and sets, listing them, paging the market and collecting income.
/// Prices are the server's to charge; the client mirrors a charge only after the server accepted it.
/// </summary>
public sealed partial class DbMgr
{
    /// <summary>
    /// POST "buy_design": a copy of the listing into the box; on Ok the price is paid (coupon first) and the copy kept
    /// under the new uid. <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> BuyDesign(int cost, int marketUid, DesignData local, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(local);
        var http = new Http<int>("POST", "buy_design");
        http.AddField("uid", marketUid);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
            yield break;
        PayCoin(cost);
        StoreDesign(local, http._Row);
    }

    /// <summary>
    /// POST "buy_designset": the set's four designs, in the order sword, shield, magic, armour; the reply's
    /// <c>sw</c>, <c>sh</c>, <c>ma</c>, <c>ar</c> are the new design uids, and a part without one (0) is not stored.
    /// <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> BuyDesignSet(int uid, IReadOnlyList<DesignData> local, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(local);
        var http = new Http<MarketData>("POST", "buy_designset");
        http.AddField("uid", uid);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok || http._Row is not { } reply)
            yield break;
        int cost = S._PanelDesign._MarketSetData.TryGetValue(uid, out var row) ? row._Cost : 0;
        PayCoin(cost);
        int[] uids = [reply.sw, reply.sh, reply.ma, reply.ar];
        for (int i = 0; i < Math.Min(uids.Length, local.Count); i++)
            if (uids[i] > 0)
                StoreDesign(local[i], uids[i]);
    }

    /// <summary>
    /// POST "add_market": lists design <paramref name="uid"/> at <paramref name="price"/> for the fee
    /// <paramref name="cost"/>; <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> AddMarket(int cost, int uid, int price, Action<DbResult>? done = null)
    {
        var http = new Http<int>("POST", "add_market");
        http.AddField("cost", cost);
        http.AddField("price", price);
        http.AddField("uid", uid);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result == DbResult.Ok)
            SpendCoin(cost);
    }

    /// <summary>
    /// POST "add_marketset": lists four of the player's single listings as a named set for the fee
    /// <paramref name="cost"/>; <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> AddMarketSet(int cost, string name, int sh, int ar, int sw, int ma, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var http = new Http<int>("POST", "add_marketset");
        http.AddField("cost", cost);
        http.AddField("name", name);
        http.AddField("sh", sh);
        http.AddField("ar", ar);
        http.AddField("sw", sw);
        http.AddField("ma", ma);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result == DbResult.Ok)
            SpendCoin(cost);
    }

    /// <summary>GET "market": one page of single listings; on Ok <paramref name="cb"/> runs with it and is waited for.</summary>
    public IEnumerator<Wait> GetMarketList(int type1, int type2, int order, int offset, string name, int search, Callback<MarketData[]> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<MarketData[]>("GET", "market");
        http.AddField("type1", type1);
        http.AddField("type2", type2);
        http.AddField("order", order);
        http.AddField("offset", offset);
        http.AddField("name", name ?? "");
        http.AddField("search", search);
        yield return Wait.For(ListReply(http, cb));
    }

    /// <summary>GET "get_marketset": one page of sets; on Ok <paramref name="cb"/> runs with it and is waited for.</summary>
    public IEnumerator<Wait> GetMarketSetList(int order, int offset, string name, int search, Callback<MarketData[]> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<MarketData[]>("GET", "get_marketset");
        http.AddField("order", order);
        http.AddField("offset", offset);
        http.AddField("name", name ?? "");
        http.AddField("search", search);
        yield return Wait.For(ListReply(http, cb));
    }

    /// <summary>GET "get_designset": the single listings of sets, by their uids joined with ","; on Ok <paramref name="cb"/> runs.</summary>
    public IEnumerator<Wait> GetMarketSetDesignList(string uid, Callback<MarketData[]> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<MarketData[]>("GET", "get_designset");
        http.AddField("uid", uid ?? "");
        yield return Wait.For(ListReply(http, cb));
    }

    static IEnumerator<Wait> ListReply(Http<MarketData[]> http, Callback<MarketData[]> cb)
    {
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
            yield return Wait.For(cb(http._Row ?? []));
    }

    /// <summary>POST "add_like": likes or unlikes a set; the callback gets the new like count.</summary>
    public IEnumerator<Wait> AddDesignLike(string grp, int duid, int state, Callback<int> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<int>("POST", "add_like");
        http.AddField("grp", grp);
        http.AddField("duid", duid);
        http.AddField("state", state);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
            yield return Wait.For(cb(http._Row));
    }

    /// <summary>
    /// PUT "getincome": the coin a listing earned since the last collection, and a contest winner's prize once
    /// (gold for a single, ruby for a set). The notice says what came in; the market list redraws.
    /// </summary>
    public IEnumerator<Wait> GetIncome(MarketData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var http = new Http<int>("PUT", "getincome");
        http.AddField("mode", data._Set ? "1" : "0");
        http.AddField("uid", data.uid);
        yield return Wait.For(http.Try());
        if (http._Result != DbResult.Ok)
            yield break;
        int coin = http._Row;
        string first = "", second = "";
        if (coin > 0)
        {
            first = TextMgr.Format("getdeincome", coin);
            data.income = 0;
        }

        int credit = 0, ruby = 0;
        if (data.state == MarketRules.StateWinner)
        {
            data.state = MarketRules.StateContestFirst;
            if (data._Set)
            {
                ruby = MarketRules.SetPrizeRuby;
                second = " " + TextMgr.Format("getcontestruby", ruby);
            }
            else
            {
                credit = MarketRules.SinglePrizeCredit;
                second = " " + TextMgr.Format("getcontestgold", credit);
            }
        }

        if ((coin != 0 || credit != 0 || ruby != 0) && S._PanelMainBar is { IsDestroyed: false } bar)
            bar.StartRoutine(bar.UpdateBar(0, coin, credit, ruby));
        // Nothing came in (collected meanwhile elsewhere): no empty notice.
        if (first.Length + second.Length > 0)
            S._PanelMsg.Notice(first + second);
        S._PanelDesign._ScrollMarket.Refresh();
    }

    /// <summary>A purchase's price: the coupon pays what it can, coin the rest.</summary>
    static void PayCoin(int cost)
    {
        int rest = Grp_DesignCoupon.UseCoupon(cost);
        SpendCoin(rest);
    }

    static void SpendCoin(int coin)
    {
        if (coin > 0 && S._PanelMainBar is { IsDestroyed: false } bar)
            bar.StartRoutine(bar.UpdateBar(0, -coin, 0, 0));
        else if (coin > 0 && S._UserData is { } user)
            user.coin -= coin;
    }

    /// <summary>A design the server stored under <paramref name="uid"/> joins the box with its picture.</summary>
    static void StoreDesign(DesignData local, int uid)
    {
        local.uid = uid;
        S._DesignData[uid] = local;
        Panel_Item.GetConvertLocalData(local, true);
        if (local.icon is { } icon)
            icon.Name = "D_" + local.name;
    }
}
