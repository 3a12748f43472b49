using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Shop;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Tables;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Microsoft.AspNetCore.Builder;

namespace Brushblade.GameServer.Equip;

/// <summary>
/// Breaking a piece into its pixels: "decompbegin" starts the timed wait, "decompequip" breaks the piece (for its
/// price in gold, or free once the wait is over). The server takes the wait, the price, the ticket and the pixels
/// from the piece's cells, the player's passives and its own clock; a figure the client states is only checked.
/// </summary>
internal static class Decomposition
{
    /// <summary>A price stated this long before the request arrived is still accepted: the screen priced it then.</summary>
    public static readonly TimeSpan PriceGrace = TimeSpan.FromMinutes(1);

    public static void Map(WebApplication app)
    {
        app.MapGame("PUT", "decompbegin", Access.SessionChange, Begin);
        app.MapGame("DELETE", "decompequip", Access.SessionChange, Done);
    }

    /// <summary>PUT "decompbegin": the reply carries the end on the server's clock.</summary>
    public static GameReply Begin(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        var itemUid = request.Int("uid");
        if (request.Int("time") < 0)
            throw new BadFieldException("A decomposition cannot last a negative time.");
        var ticket = Flag(request, "ticket");

        if (Breakable(store, user, itemUid) is not { } cells || store.GetDecomp(user).Item != 0)
            return GameReply.Declined;

        var (level, tickets) = Passives(store, user);
        if (ticket && !UseTicket(store, user, level, tickets))
            return GameReply.Declined;

        var done = request.Now.AddSeconds(Math.Max(0, DecompRules.DurationSec(cells.Cells, cells.Type, DecompRules.EffectiveLevel(level, ticket))));
        store.SetDecomp(user, itemUid, done);
        Tutorial.SawDecomposition(request);
        return GameReply.Json(new UserData { uid = user, decomp = itemUid, decompdate = done }, ProtocolJson.Default.UserData);
    }

    /// <summary>DELETE "decompequip": the piece goes, its pixels join the stock, its price is paid.</summary>
    public static GameReply Done(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        var cost = request.Int("cost");
        var itemUid = request.Int("item");
        var uids = request.Text("uid");
        var qtys = request.Text("qty");
        var ticket = Flag(request, "ticket");
        if (cost < 0)
            throw new BadFieldException("A price cannot be negative.");

        if (Breakable(store, user, itemUid) is not { } piece)
            return GameReply.Declined;

        var running = store.GetDecomp(user);
        var (level, tickets) = Passives(store, user);
        int lowest, highest;
        if (running.Item == itemUid)
        {
            // The wait already started took any ticket it used.
            if (ticket)
                return GameReply.Declined;
            var left = running.Done - request.Now;
            (lowest, highest) = (DecompRules.InstantCost(left), DecompRules.InstantCost(left + PriceGrace));
        }
        else
        {
            if (ticket && !UseTicket(store, user, level, tickets))
                return GameReply.Declined;
            lowest = highest = DecompRules.InstantCost(
                DecompRules.DurationSec(piece.Cells, piece.Type, DecompRules.EffectiveLevel(level, ticket)));
        }

        if (cost < lowest || cost > highest || !SamePixels(piece.Cells, uids, qtys, out var pixels))
            return GameReply.Declined;

        if (cost > 0 && !store.SpendCredit(user, cost))
            return GameReply.Declined;

        // The yield joins the stock by its bound: what is above it is dropped, what is held stays.
        store.AddPixels(user, [.. pixels], PixelStock.MaxQty);
        store.RemoveItem(user, itemUid);
        Tutorial.SawDecomposition(request);
        if (running.Item == itemUid)
            store.SetDecomp(user, 0, running.Done);
        return GameReply.Json(itemUid, ProtocolJson.Default.Int32);
    }

    /// <summary>The cells of an owned piece that nobody wears; null when it may not be broken.</summary>
    static (PixelId[] Cells, int Type)? Breakable(IGameSession store, int user, int itemUid)
    {
        if (store.GetOwnedItem(user, itemUid) is not { State: RewardItemState.Owned } item || store.IsItemWorn(user, itemUid))
            return null;
        return (CellString.ParseItem(item.Cell, item.Type, item.Goods), item.Type);
    }

    static (int Level, int Tickets) Passives(IGameSession store, int user) =>
        (store.GetPassive(user, DecompRules.PassiveId)?.lv ?? 0, store.GetPassive(user, DecompRules.TicketId)?.state ?? 0);

    static bool UseTicket(IGameSession store, int user, int level, int tickets)
    {
        if (!DecompRules.TicketOffered(level, tickets))
            return false;
        store.SetPassive(user, DecompRules.TicketId, store.GetPassive(user, DecompRules.TicketId)?.lv ?? 0, tickets - 1);
        return true;
    }

    /// <summary>The client's pixel lists name exactly the pixels the cells give, each once.</summary>
    static bool SamePixels(PixelId[] cells, string uids, string qtys, out Dictionary<string, int> pixels)
    {
        pixels = DecompRules.Pixels(cells).ToDictionary(p => p.Key.ToString(), p => p.Value, StringComparer.Ordinal);
        if (!PixelCompose.TryChanges(uids, qtys, out var stated) || stated.Count != pixels.Count)
            return false;
        foreach (var (id, n) in pixels)
        {
            if (stated.GetValueOrDefault(id) != n)
                return false;
        }
        return true;
    }

    static bool Flag(GameRequest request, string name) => request.Text(name) switch
    {
        "1" => true,
        "0" => false,
        _ => throw new BadFieldException($"The field '{name}' must be 1 or 0."),
    };
}
