using System.Globalization;
using System.Text;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Market;

/// <summary>
/// The market's reads. Every order but the own one reads one page of <see cref="MarketRules.PageSize"/> rows
/// through an index of its sort key: 1 newest first, 2 best selling first, 3 (sets) best selling among the sets
/// whose four designs the caller's grid sizes can use (singles send 2 with their one type code), 4 cheapest first,
/// 5 a search, newest first: kind 0 a seller's name, kind 1 a part of the listing's name. Order 0 answers all of
/// the caller's own rows that are not withdrawn, blocked ones included, and only for the caller's own uid.
/// Others see a row's income as 0.
/// </summary>
internal static class MarketPages
{
    /// <summary>Deepest offset read: far beyond any market a player pages through.</summary>
    private const int MaxOffset = 100_000;

    /// <summary>Longest search text: a player name or a set name is far shorter.</summary>
    private const int MaxSearchLength = 64;

    private const int SearchSeller = 0;
    private const int SearchName = 1;

    /// <summary>GET "market": a page of single listings of one kind (type1 to type2 within one kind).</summary>
    public static GameReply Singles(GameRequest request)
    {
        int type1 = request.Int("type1"), type2 = request.Int("type2");
        if (Query(request) is not { } query)
        {
            return GameReply.Over;
        }

        if (query.Order != MarketOrder.Own)
        {
            var kind = EquipTypes.KindOf(type1);
            if (kind == ItemType.None || EquipTypes.KindOf(type2) != kind || type2 < type1)
            {
                throw new BadFieldException("The fields 'type1' and 'type2' bound type codes of one kind.");
            }

            query = query with { Type1 = type1, Type2 = type2 };
        }

        return Reply(request, MarketTable.Single, query);
    }

    /// <summary>GET "get_marketset": a page of sets.</summary>
    public static GameReply Sets(GameRequest request)
    {
        if (Query(request) is not { } query)
        {
            return GameReply.Over;
        }

        if (query.Order == MarketOrder.OwnGridLevel)
        {
            var store = request.Store;
            var user = request.UserUid;
            query = query with
            {
                MakeLevels =
                [
                    store.GetUserValue(user, UserValue.m_sh), store.GetUserValue(user, UserValue.m_ar),
                    store.GetUserValue(user, UserValue.m_sw), store.GetUserValue(user, UserValue.m_ma),
                ],
            };
        }

        return Reply(request, MarketTable.Set, query);
    }

    /// <summary>
    /// GET "get_designset": the single listings of sets, by their uids joined with ","; a batch may run past the
    /// client's 4,900 characters by its last set.
    /// </summary>
    public static GameReply SetDesigns(GameRequest request)
    {
        var text = request.Text("uid");
        if (text.Length > MarketRules.DesignSetBatchMaxChars)
        {
            throw new BadFieldException($"A batch of set designs holds at most {MarketRules.DesignSetBatchMaxChars} characters.");
        }

        var uids = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            uids.Add(int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var uid)
                ? uid
                : throw new BadFieldException("The field 'uid' holds listing uids joined by ','."));
        }

        var user = request.UserUid;
        var rows = request.Store.GetListings(uids).Where(r => Visible(r, user)).Select(r => Wire(r, MarketTable.Single, user)).ToArray();
        return GameReply.Json(rows, ProtocolJson.Default.MarketDataArray);
    }

    // The order, offset and search of a page; null for an own page asked with another uid than the caller's.
    private static MarketQuery? Query(GameRequest request)
    {
        var order = request.Int("order") switch
        {
            >= (int)MarketOrder.Own and <= (int)MarketOrder.Search and var o => (MarketOrder)o,
            _ => throw new BadFieldException("The field 'order' is 0 to 5."),
        };
        var offset = request.Int("offset");
        if (order == MarketOrder.Own)
        {
            return offset == request.UserUid ? new MarketQuery(order, 0, 0) { SellerUid = offset } : null;
        }

        if (offset is < 0 or > MaxOffset)
        {
            throw new BadFieldException($"The field 'offset' is 0 to {MaxOffset}.");
        }

        var query = new MarketQuery(order, offset, MarketRules.PageSize);
        if (order != MarketOrder.Search)
        {
            return query;
        }

        var name = request.Text("name").Trim();
        if (name.Length > MaxSearchLength)
        {
            throw new BadFieldException($"A search text holds at most {MaxSearchLength} characters.");
        }

        return (request.Int("search"), name.Length) switch
        {
            (_, 0) => query with { SellerUid = NoSeller },
            (SearchSeller, _) => query with
            {
                SellerUid = request.Store.AccountByName(name) ?? MarketSeed.SellerByName(name) ?? NoSeller,
            },
            (SearchName, _) => query with { NamePattern = "%" + EscapeLike(name.ToLowerInvariant()) + "%" },
            _ => query with { SellerUid = NoSeller },
        };
    }

    /// <summary>A seller uid no account nor seeded player has: the search finds nothing.</summary>
    private const int NoSeller = 0;

    private static GameReply Reply(GameRequest request, MarketTable table, MarketQuery query)
    {
        var user = request.UserUid;
        var rows = request.Store.MarketPage(table, query).Select(r => Wire(r, table, user)).ToArray();
        if (table == MarketTable.Set && rows.Length > 0)
        {
            var liked = request.Store.LikedSets(user, [.. rows.Select(r => r.uid)]);
            foreach (var row in rows)
            {
                row.voted = liked.Contains(row.uid) ? 1 : 0;
            }
        }

        return GameReply.Json(rows, ProtocolJson.Default.MarketDataArray);
    }

    // Others see what is on sale; a seller also sees their own blocked rows.
    private static bool Visible(Listing row, int user) =>
        MarketRules.IsOnSale(row.State) || (row.Seller == user && row.State != MarketRules.StateWithdrawn);

    internal static MarketData Wire(Listing row, MarketTable table, int user) => new()
    {
        uid = row.Uid,
        name = row.Name,
        type = row.Type,
        cell = table == MarketTable.Single ? row.Cell : null,
        User_uid = row.Seller,
        designername = row.SellerName,
        cost = row.Cost,
        sell = row.Sell,
        income = row.Seller == user ? row.Income : 0,
        state = row.State,
        update = row.Updated,
        sw = row.Sw,
        ar = row.Ar,
        sh = row.Sh,
        ma = row.Ma,
        vote = row.Vote,
        msg = row.Msg,
    };

    // The search text matches itself only: LIKE's wildcards and escape are escaped.
    private static string EscapeLike(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '%' or '_' or '\\')
            {
                escaped.Append('\\');
            }

            escaped.Append(c);
        }

        return escaped.ToString();
    }
}
