using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Shop;

/// <summary>The action-point requests of the main bar.</summary>
internal static class ActionPoints
{
    /// <summary>Longest change tag ("reason#points") taken.</summary>
    private const int MaxModeLength = 32;

    /// <summary>One action point comes back per interval.</summary>
    internal static readonly TimeSpan RechargeInterval = TimeSpan.FromMinutes(10);

    /// <summary>
    /// PUT "addap": an action-point change the main bar reports: spends "cost" credit and sets the points to "qty"
    /// (the new total; "mode" tags the reason). "#over", with nothing changed, when the credit does not cover the cost.
    /// </summary>
    public static GameReply AddAp(GameRequest request)
    {
        var cost = request.Int("cost");
        var qty = request.Int("qty");
        request.Identifier("mode", MaxModeLength);
        if (cost < 0 || qty < 0)
        {
            throw new BadFieldException("The fields 'cost' and 'qty' must not be negative.");
        }

        return request.Store.SpendCreditSetAp(request.UserUid, cost, qty, (stored, max, since) => RechargeStart(stored, max, since, request.Now))
            ? GameReply.Json(qty, ProtocolJson.Default.Int32)
            : GameReply.Over;
    }

    /// <summary>
    /// The start of the recharge interval after a reported change, as the main bar's timer has it by then. The
    /// client recharges one point per interval on its own and reports only its next change, so the server follows
    /// the same timer from the points it last stored: the whole intervals that passed while below the maximum, and a
    /// restart when the points are (or have recharged to) exactly the maximum. The client reads this start at log-on,
    /// so a stale one would hand out the recharge since it again.
    /// </summary>
    internal static DateTimeOffset RechargeStart(int stored, int max, DateTimeOffset since, DateTimeOffset now)
    {
        var intervals = Math.Max(0, (long)(now - since).TotalSeconds / (long)RechargeInterval.TotalSeconds);
        var points = stored < max ? (int)Math.Min(max, stored + intervals) : stored;
        if (points == max)
        {
            return now;
        }

        return stored < max ? since + intervals * RechargeInterval : since;
    }
}
