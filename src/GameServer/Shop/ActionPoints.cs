using System.Globalization;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Rewards;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Shop;

/// <summary>
/// PUT "addap": the action-point changes of the main bar. The server keeps its own count on its own timer and
/// takes a change only when one of the game's senders can make it: a fight's charge (which opens the fight), a
/// recharge bought with gold, a watched advertisement's points, or the refill of a level-up. The reply is the
/// server's new count.
/// </summary>
internal static class ActionPoints
{
    /// <summary>Longest change tag ("reason#points") taken.</summary>
    private const int MaxModeLength = 32;

    public static GameReply AddAp(GameRequest request)
    {
        var cost = request.Int("cost");
        var qty = request.Int("qty");
        var mode = request.Identifier("mode", MaxModeLength);
        // A developer's free points (the panel's switch) charge a fight beyond the points held; the count stops at 0.
        var beyond = qty < 0 && cost == 0 && Developers.IsDeveloper(request);
        if (cost < 0 || (qty < 0 && !beyond) || !TryParseMode(mode, Math.Abs(qty), out var reason))
        {
            return GameReply.Declined;
        }

        var uid = request.UserUid;
        var store = request.Store;
        var now = request.Now;
        var ap = store.GetAp(uid);
        var current = ActionPointRules.Current(ap.Stored, ap.Max, ap.Since, now);
        int next;
        if (qty < current)
        {
            // A fight's charge. A client behind the server's timer states more than the fight costs; it is
            // charged the cost all the same.
            if (cost != 0 || ActionPointRules.FightCost(reason) is not var (min, max))
            {
                return GameReply.Declined;
            }

            var charge = Math.Clamp(current - qty, min, max);
            // A mode the hero's level has not opened is not charged; the shared reason stays the group fight's.
            if (reason != ActionPointRules.ReasonThemaOrBossGroup && !Fights.IsOpen(request, ModeLocks.ForCharge(reason, charge)))
            {
                return GameReply.Declined;
            }

            next = current - charge;
            if (next < 0)
            {
                if (!beyond)
                {
                    return GameReply.Declined;
                }

                next = 0;
            }

            Fights.Open(request, reason, charge);
        }
        else if (cost > 0)
        {
            var points = ActionPointRules.RechargePoints(cost);
            if (reason != ActionPointRules.ReasonRecharge || points == 0 || qty > current + points
                || !store.ChangeWallet(uid, new Wallet(0, -cost, 0, 0, 0)))
            {
                return GameReply.Declined;
            }

            next = current + points;
        }
        else if (reason != ActionPointRules.ReasonRecharge)
        {
            return GameReply.Declined;
        }
        else if (ExpTable.Shared.GetLevel(store.HeroExp(uid)) is var level && level > ap.RefillLevel && qty <= Math.Max(current, ap.Max))
        {
            next = Math.Max(current, ap.Max);
            store.SetRefillLevel(uid, level);
        }
        else if (qty == current)
        {
            next = current;
        }
        else if (qty <= current + ActionPointRules.AdPoints && store.TakeWaitingGrant(uid, AdLog.AdPoints))
        {
            next = current + ActionPointRules.AdPoints;
        }
        else
        {
            return GameReply.Declined;
        }

        store.SetAp(uid, next, ActionPointRules.RechargeStart(ap.Stored, ap.Max, ap.Since, now));
        return GameReply.Json(next, ProtocolJson.Default.Int32);
    }

    /// <summary>Gives back points a fight's charge took beyond its cost.</summary>
    public static void Refund(GameRequest request, int points)
    {
        var ap = request.Store.GetAp(request.UserUid);
        var current = ActionPointRules.Current(ap.Stored, ap.Max, ap.Since, request.Now);
        request.Store.SetAp(request.UserUid, current + points, ActionPointRules.RechargeStart(ap.Stored, ap.Max, ap.Since, request.Now));
    }

    // "reason#points": a reason the main bar sends and the new total it states, both in plain decimal.
    private static bool TryParseMode(string mode, int qty, out int reason)
    {
        reason = -1;
        var hash = mode.IndexOf('#', StringComparison.Ordinal);
        return hash > 0
            && RewardTag.TryDecimal(mode.AsSpan(0, hash), out reason) && reason is >= 0 and <= ActionPointRules.ReasonThemaOrBossGroup
            && RewardTag.TryDecimal(mode.AsSpan(hash + 1), out var total) && total == qty
            && total.ToString(CultureInfo.InvariantCulture).Length == mode.Length - hash - 1;
    }
}
