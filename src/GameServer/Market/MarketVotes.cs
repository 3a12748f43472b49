using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Market;

/// <summary>
/// A player's like of a set, once per player. (A developer's contest picks are <see cref="Developer.Contests"/>.)
/// </summary>
internal static class MarketVotes
{
    /// <summary>
    /// POST "add_like": with "state" 0 the caller likes another seller's set, with 1 takes the like back; a like
    /// counts once whatever the client repeats. Answers the set's like count.
    /// </summary>
    public static GameReply AddLike(GameRequest request)
    {
        if (request.Text("grp") != "ds")
        {
            throw new BadFieldException("Only sets ('ds') are liked.");
        }

        var like = request.Text("state") switch
        {
            "0" => true,
            "1" => false,
            _ => throw new BadFieldException("The field 'state' is 0 (like) or 1 (take the like back)."),
        };
        var store = request.Store;
        var uid = request.Int("duid");
        if (store.GetListing(MarketTable.Set, uid) is not { } set || set.State == MarketRules.StateWithdrawn || set.Seller == request.UserUid)
        {
            return GameReply.Declined;
        }

        store.SetLike(request.UserUid, uid, like);
        return GameReply.Json(store.GetListing(MarketTable.Set, uid)!.Vote, ProtocolJson.Default.Int32);
    }
}
