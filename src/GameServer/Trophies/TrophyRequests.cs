using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Tables;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Trophies;

/// <summary>
/// PUT "addtrophy": the trophy screen's claims. The server keeps every count itself (from its records, or raised
/// by the requests that see the event, <see cref="TrophyCounts"/>), so a count a client states ("q") changes nothing
/// and is simply answered; a claim ("lv") of the next level is paid when the server's own count has reached that
/// level's goal. A request the game never sends (an unknown counter, another amount or type, a count stating a
/// reward) is refused as a bad request; a claim the records do not allow (a level not reached, a wrong reward, a
/// level claimed already) answers "#pass". Neither changes anything.
/// </summary>
internal static class TrophyRequests
{
    public static GameReply AddTrophy(GameRequest request)
    {
        if (!TrophyRules.TryParse(request.Text("column"), out var counter))
        {
            throw new BadFieldException("No such trophy counter.");
        }

        if (!TableRequests.TryStrictInt(request.Text("reward"), out var reward) || request.Text("val") != "1")
        {
            throw new BadFieldException("Trophies move one step at a time, for a plain whole reward.");
        }

        switch (request.Text("type"))
        {
            case "q" when reward == 0:
                return GameReply.Json(0, ProtocolJson.Default.Int32);
            case "lv":
                break;
            default:
                throw new BadFieldException("A trophy step is a count ('q', no reward) or a claimed level ('lv').");
        }

        var uid = request.UserUid;
        var store = request.Store;
        var claimed = store.TrophyLevel(uid, counter);
        if (reward != TrophyRules.Reward(claimed + 1) || !TrophyRules.Ready(counter, claimed, TrophyCounts.Count(request, counter))
            || !store.RaiseTrophyLevel(uid, counter, claimed) || !store.ChangeWallet(uid, new Wallet(0, reward, 0, 0, 0)))
        {
            return GameReply.Pass with { KeepsChanges = false };
        }

        return GameReply.Json(claimed + 1, ProtocolJson.Default.Int32);
    }
}
