using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Rules;

namespace Brushblade.GameServer.Developer;

/// <summary>
/// POST "dev/addcontest", a developer's design contest. A round runs so: a developer marks listings as picks (set 0
/// a single, set 1 a set; their state goes from 0 to 10, and a second mark takes the pick back to 0), then closes
/// the round (set 9): every pick still in state 10 becomes a winner (9) whose prize its seller collects once through
/// "getincome" (9 becomes 1), and the winners' designs are the contest the next log-ons show. States 2 to 8 are not
/// used. A single's pick keeps the down-graded drawing and its grade, the copy a winner's design is shown as; the
/// server makes that copy from the listing, and refuses a different one the panel sends.
/// </summary>
internal static class Contests
{
    public const int MarkSingle = 0, MarkSet = 1, CloseRound = 9;

    public static GameReply AddContest(GameRequest request)
    {
        Developers.Require(request);
        var set = request.Int("set");
        var uid = request.Int("uid");
        var grade = request.Int("grade");
        var cell = request.Text("cell");
        return set switch
        {
            MarkSingle => Mark(request, MarketTable.Single, uid, cell, grade),
            MarkSet => Mark(request, MarketTable.Set, uid, "", 0),
            CloseRound => Close(request),
            _ => throw new BadFieldException("The field 'set' is 0 (a single), 1 (a set) or 9 (the round closes)."),
        };
    }

    private static GameReply Mark(GameRequest request, MarketTable table, int uid, string cell, int grade)
    {
        var store = request.Store;
        if (store.GetListing(table, uid) is not { } listing)
        {
            return GameReply.Pass;
        }

        if (listing.State == MarketRules.StateAward)
        {
            store.SetListingState(table, uid, s => s == MarketRules.StateAward, MarketRules.StateOrdinary);
            store.RemoveContestPick(table, uid);
            return GameReply.Ok;
        }

        if (listing.State != MarketRules.StateOrdinary)
        {
            return GameReply.Pass;
        }

        if (table == MarketTable.Single)
        {
            // The server makes the copy itself; a panel that sends one must send that copy.
            var copy = CellString.ParseItem(listing.Cell, listing.Type, 1);
            var copyCell = CellString.Format(copy);
            var copyGrade = EquipStats.Compute(copy, listing.Type).PixelGrade;
            if (cell.Length != 0 && (cell != copyCell || grade != copyGrade))
            {
                throw new BadFieldException("A single's pick carries the listing's drawing down-graded, with its grade.");
            }

            (cell, grade) = (copyCell, copyGrade);
        }
        else if (cell.Length != 0 || grade != 0)
        {
            throw new BadFieldException("A set's pick carries no drawing and grade 0.");
        }

        if (!store.SetListingState(table, uid, s => s == MarketRules.StateOrdinary, MarketRules.StateAward))
        {
            return GameReply.Pass;
        }

        store.SetContestPick(table, uid, cell, grade);
        return GameReply.Ok;
    }

    private static GameReply Close(GameRequest request)
    {
        if (request.Int("uid") != 0 || request.Text("cell").Length != 0)
        {
            throw new BadFieldException("Closing a round names no listing.");
        }

        var store = request.Store;
        var picks = store.ContestPicks();
        var winners = new List<ContestDesign>();
        foreach (var pick in picks)
        {
            if (store.GetListing(pick.Table, pick.Listing) is not { } listing
                || !store.SetListingState(pick.Table, pick.Listing, s => s == MarketRules.StateAward, MarketRules.StateWinner))
            {
                continue;
            }

            if (pick.Table == MarketTable.Single)
            {
                winners.Add(new ContestDesign(listing.Uid, listing.Name, listing.SellerName, listing.Type, pick.Cell));
            }
            else
            {
                // A set shows its four designs, in the order the set lists them.
                var parts = store.GetListings([listing.Sh, listing.Ar, listing.Sw, listing.Ma]).ToDictionary(p => p.Uid);
                foreach (var part in new[] { listing.Sh, listing.Ar, listing.Sw, listing.Ma })
                {
                    if (parts.TryGetValue(part, out var design))
                    {
                        winners.Add(new ContestDesign(listing.Uid, design.Name, listing.SellerName, design.Type,
                            CellString.Format(CellString.ParseItem(design.Cell, design.Type, 1))));
                    }
                }
            }
        }

        store.ClearContestPicks();
        if (winners.Count == 0)
        {
            return GameReply.Pass;
        }

        store.AddContestRound(winners);
        return GameReply.Ok;
    }
}
