using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

/// <summary>
/// The reward requests of the catalogue. Each routine sends its request, waits for the runner and applies the
/// change only when the server answered Ok; anything else changes nothing here (the runner has already shown why).
/// </summary>
public sealed partial class DbMgr
{
    /// <summary>
    /// The two hash lists of a pixel-change map, in its order: "#uid#uid…" and "#qty#qty…". An empty map gives two
    /// empty texts.
    /// </summary>
    public static (string Uids, string Qtys) GetEleStr(IReadOnlyDictionary<string, int> dic) => HashLists.Write(dic);

    /// <summary>Adds confirmed pixel changes to the local stock.</summary>
    public static void Commit_EleList(IReadOnlyDictionary<string, int> dic) => S._PanelElement.SetLocalEleQtyDic(dic);

    /// <summary>
    /// PUT "add_reward": reports a fight's or a reward screen's grant. On Ok the pixels are committed locally and a
    /// reply of 1 or more becomes the reward chooser's saved item. The amounts are added by the caller;
    /// <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> AddReward(long exp, int coin, IReadOnlyDictionary<string, int>? ele, ItemData? goods,
        string roulette, string mode, int credit, Action<DbResult>? done = null)
    {
        var http = new Http<int>("PUT", "add_reward");
        http.AddField("exp", exp.ToString(CultureInfo.InvariantCulture));
        http.AddField("coin", coin);
        http.AddField("lang", TextMgr.GetLangCode(true));
        if (ele is not null)
        {
            var (uids, qtys) = ele.Count > 0 ? GetEleStr(ele) : ("", "");
            http.AddField("eleuid", uids);
            http.AddField("eleqty", qtys);
        }

        if (goods is not null)
        {
            http.AddField("goods", GoodsField(goods));
        }

        http.AddField("roulette", roulette ?? "");
        http.AddField("mode", mode ?? "");
        http.AddField("credit", credit);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
        {
            yield break;
        }

        if (ele is not null)
        {
            Commit_EleList(ele);
        }

        // The dash's record and caught pet are kept only once the server has them.
        if (mode is not null && mode.StartsWith("dash#", StringComparison.Ordinal))
        {
            Battle.Mode_Dash.I?.CommitRecord();
        }

        if (http._Row >= 1)
        {
            S._PanelPlay._RewardGrp._SavedData = new ItemData { uid = http._Row, goodsUid = -1 };
        }
    }

    /// <summary>PUT "add_themarwd": the gauntlet's result. Nothing is applied here; <paramref name="done"/> hears the request's own outcome.</summary>
    public IEnumerator<Wait> AddThemaRwd(long exp, int mod, int item, string ch, int tier, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "add_themarwd");
        http.AddField("exp", exp.ToString(CultureInfo.InvariantCulture));
        http.AddField("mod", mod);
        http.AddField("item", item);
        http.AddField("ch", ch ?? "");
        http.AddField("tier", tier);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    /// <summary>POST "get_equip": the sparring streak's equipment; the record goes to <paramref name="cb"/>, which is waited for.</summary>
    public IEnumerator<Wait> GetEquip(Callback<ItemData>? cb)
    {
        var http = new Http<ItemData>("POST", "get_equip");
        http.AddField("lang", TextMgr.GetLangCode(true));
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok && cb is not null)
        {
            yield return Wait.For(StartRoutine(cb(http._Row!)));
        }
    }

    /// <summary>PUT "buy_retry": another run of the equipment reward chooser, for 10 credit.</summary>
    public IEnumerator<Wait> RetryGetEquip()
    {
        var http = new Http<string>("PUT", "buy_retry");
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
        {
            SpendCredit(RetryCost);
        }
    }

    /// <summary>Credit a repeat run of the reward chooser costs.</summary>
    public const int RetryCost = 10;

    /// <summary>PUT "update_rewarditem": tells the server which equipment the reward chooser kept.</summary>
    public IEnumerator<Wait> UpdateRewardItem(int mode, int goods, int uid, string uidStr)
    {
        var http = new Http<string>("PUT", "update_rewarditem");
        http.AddField("mode", mode);
        http.AddField("goods", goods);
        http.AddField("uid", uid);
        http.AddField("uidstr", uidStr ?? "");
        http.AddField("lang", TextMgr.GetLangCode(true));
        yield return Wait.For(http.Try());
    }

    /// <summary>
    /// POST "get_roulette": one spin. On Ok a cost of 0 or less uses a roulette ticket, any other cost is spent in
    /// credit; then <paramref name="cb"/> gets the outcome and is waited for.
    /// </summary>
    public IEnumerator<Wait> GetRoulette(int cost, Callback<RouletteData>? cb)
    {
        var http = new Http<RouletteData>("POST", "get_roulette");
        http.AddField("cost", cost);
        http.AddField("lang", TextMgr.GetLangCode(true));
        yield return Wait.For(http.Try());
        if (http._Result != DbResult.Ok)
        {
            yield break;
        }

        if (cost <= 0)
        {
            S._UserData.roulette -= 1;
        }
        else
        {
            SpendCredit(cost);
        }

        if (cb is not null)
        {
            yield return Wait.For(StartRoutine(cb(http._Row!)));
        }
    }

    // What "goods" says by fight mode: the tower's piece by its type code, the raid's by its tag, others by uid.
    private static string GoodsField(ItemData goods) =>
        (S._Play is { } play ? play._PlayMode : default) switch
        {
            PlayMode.Boss => goods.type.ToString(CultureInfo.InvariantCulture),
            PlayMode.Raid => "0",
            _ => goods.uid.ToString(CultureInfo.InvariantCulture),
        };

    internal void SpendCredit(int n) => Spend(0, n);

    // A spend is the main bar's update with the negated amounts, which takes them from the records at once, so the
    // bar shows it at once; its count-up runs here, so it ends even when the calling screen closes.
    internal void Spend(int coin, int credit)
    {
        if (S._PanelMainBar is { } bar && !bar.IsDestroyed)
        {
            StartRoutine(bar.UpdateBar(0, -coin, -credit, 0), nameof(Panel_MainBar.UpdateBar));
        }
        else if (S._UserData is { } user)
        {
            user.credit -= credit;
            user.coin -= coin;
        }
    }
}
