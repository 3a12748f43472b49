using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Shop;

/// <summary>The action-point requests of the main bar.</summary>
internal static class ActionPoints
{
    /// <summary>Longest change tag ("reason#points") taken.</summary>
    private const int MaxModeLength = 32;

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

        return request.Store.SpendCreditSetAp(request.UserUid, cost, qty) ? GameReply.Json(qty, ProtocolJson.Default.Int32) : GameReply.Over;
    }
}
