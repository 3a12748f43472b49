using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Market;

/// <summary>
/// What players and developers say about listings: a player's like of a set, once per player, and a developer's
/// contest picks. Award (10) and winner (9) states come only from here, for a developer the server knows.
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

    /// <summary>
    /// POST "dev/addcontest": a developer marks a listing ("set" 0 a single, 1 a set) for the award (10) or takes
    /// the mark back (0); "set" 9 closes the round, and every marked row becomes a winner whose prize waits (9).
    /// The listing keeps its own drawing: the grade and cell the panel sends are not read.
    /// </summary>
    public static GameReply AddContest(GameRequest request)
    {
        Developers.Require(request);
        var store = request.Store;
        var kind = request.Text("set");
        switch (kind)
        {
            case "9":
                store.MoveListingStates(MarketTable.Single, MarketRules.StateAward, MarketRules.StateWinner);
                store.MoveListingStates(MarketTable.Set, MarketRules.StateAward, MarketRules.StateWinner);
                return GameReply.Ok;
            case "0" or "1":
                var table = kind == "0" ? MarketTable.Single : MarketTable.Set;
                var uid = request.Int("uid");
                var toggled = store.SetListingState(table, uid, state => state == MarketRules.StateAward, MarketRules.StateOrdinary)
                    || store.SetListingState(table, uid, state => state == MarketRules.StateOrdinary, MarketRules.StateAward);
                return toggled ? GameReply.Ok : GameReply.Pass;
            default:
                throw new BadFieldException("The field 'set' is 0 (a single), 1 (a set) or 9 (close the round).");
        }
    }
}
