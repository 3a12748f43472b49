using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "buy_passive": a purchase of cost type <paramref name="costType"/> (1 gold, else coin). Paid here only
    /// once the server took it. A slot extension ("itemslot", "designslot") shows the count the server answers,
    /// which stops at the limit, and the notice "slotaddok"; the open inventory redraws its counts and list. "reset"
    /// gives back the grid-size points: the four upgrade rows' make levels go to 0 (the fairy's stays). "apslot"
    /// raises the maximum by one and reports the point it adds, which the server only confirms.
    /// <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> BuyPassive(int costType, int cost, string type, Action<DbResult>? done = null)
    {
        var http = new Http<int>("PUT", "buy_passive");
        http.AddField("costtype", costType);
        http.AddField("cost", cost);
        http.AddField("type", type);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
        {
            yield break;
        }

        var user = S._UserData;
        Spend(costType == 1 ? 0 : cost, costType == 1 ? cost : 0);

        switch (type)
        {
            case "itemslot":
                user.itemslot = http._Row;
                if (S._PanelItem is { IsDestroyed: false, _IsActive: true } inventory)
                {
                    inventory.UpdateTabQty();
                    inventory.InitScroll();
                }

                S._PanelMsg.Notice(TextMgr.Get("slotaddok"));
                break;
            case "reset":
                (user.m_sw, user.m_sh, user.m_ma, user.m_ar) = (0, 0, 0, 0);
                S._PanelMsg.Notice(TextMgr.Get("resetpointok"));
                break;
            case "designslot":
                user.designslot = http._Row;
                S._PanelMsg.Notice(TextMgr.Get("slotaddok"));
                if (S._PanelDesign is { IsDestroyed: false, _IsActive: true } design)
                {
                    design.UpdateTabQty(false);
                    design.ClickType(-1);
                }
                break;
            case "apslot":
                yield return Wait.For(BuyApSlotDone());
                break;
        }
    }

    // The maximum the server answers, then the main bar's point with its reason-0 report, then the notice.
    IEnumerator<Wait> BuyApSlotDone()
    {
        var user = S._UserData;
        user.apmax += 1;
        yield return Wait.For(S._PanelMainBar.AddAp(0, 1, true, 0));
        S._PanelMsg.Notice(TextMgr.Get("slotaddok"));
    }
}
