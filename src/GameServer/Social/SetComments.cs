using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Social;

/// <summary>
/// The comment threads and reports of design sets on the market. Every thread request answers the thread as
/// the server holds it. A text the client's own check would have stopped is refused as a bad request; a well-formed
/// request that the records do not allow (another's comment, another seller's set, an unknown set, a report beyond
/// the hourly bound) answers "#pass". Neither changes anything.
/// </summary>
internal static class SetComments
{
    /// <summary>The thread group of a set; with "x" a writer deletes a comment, with "b" a seller blocks one.</summary>
    public const string SetGroup = "ds", DeleteGroup = "x", BlockGroup = "b";

    /// <summary>Reports one player may send in an hour; beyond them "#pass".</summary>
    public const int ReportsPerHour = 5;

    public static readonly TimeSpan ReportWindow = TimeSpan.FromHours(1);

    /// <summary>GET "get_usermsg": the thread of a set.</summary>
    public static GameReply GetUserMsg(GameRequest request)
    {
        Group(request, SetGroup);
        var set = request.Int("duid");
        return Set(request, set) is null ? GameReply.Pass : Thread(request, set);
    }

    /// <summary>POST "add_usermsg": writes ("ds"), deletes the writer's own ("x") or blocks on the seller's own set ("b").</summary>
    public static GameReply AddUserMsg(GameRequest request)
    {
        var group = Group(request, SetGroup, DeleteGroup, BlockGroup);
        var setUid = request.Int("duid");
        var text = request.Text("msg");
        var store = request.Store;
        var user = request.UserUid;
        if (group == SetGroup)
        {
            var kept = PlayerText.Comment(text) ?? throw new BadFieldException(
                $"A comment counts {PlayerText.CommentMinLength} to {PlayerText.CommentMaxLength} and shows something.");
            if (Set(request, setUid) is not { } set || set.State == MarketRules.StateWithdrawn)
            {
                return GameReply.Pass;
            }

            store.AddComment(setUid, user, kept, request.Now);
        }
        else
        {
            if (!GameRequest.ParseInt(text, out var commentUid) || store.GetComment(commentUid) is not { } comment || comment.Set != setUid
                || Set(request, setUid) is not { } set)
            {
                return GameReply.Pass;
            }

            if (group == DeleteGroup)
            {
                if (comment.Writer != user)
                {
                    return GameReply.Pass;
                }

                store.DeleteComment(commentUid);
            }
            else
            {
                if (set.Seller != user || comment.Blocked)
                {
                    return GameReply.Pass;
                }

                store.BlockComment(commentUid);
            }
        }

        store.CountComments(setUid);
        return Thread(request, setUid);
    }

    /// <summary>
    /// POST "add_report": a report of another seller's set, kept with its reporter and time, at most
    /// <see cref="ReportsPerHour"/> an hour. Answers the report's number.
    /// </summary>
    public static GameReply AddReport(GameRequest request)
    {
        if (request.Text("type") != "design" || request.Text("tag") != "set")
        {
            throw new BadFieldException("Only sets are reported ('design', 'set').");
        }

        var setUid = request.Int("uid");
        var memo = PlayerText.Comment(request.Text("memo")) ?? throw new BadFieldException(
            $"A report counts {PlayerText.CommentMinLength} to {PlayerText.CommentMaxLength} and shows something.");
        var store = request.Store;
        var user = request.UserUid;
        if (Set(request, setUid) is not { } set || set.Seller == user
            || store.ReportsSince(user, request.Now - ReportWindow) >= ReportsPerHour)
        {
            return GameReply.Pass;
        }

        return GameReply.Json(store.AddReport(user, "design", setUid, "set", memo, request.Now), ProtocolJson.Default.Int32);
    }

    private static GameReply Thread(GameRequest request, int set) =>
        GameReply.Json(request.Store.Comments(set).Select(c => new UserMsgData
        {
            uid = c.Uid,
            type = SetGroup,
            duid = c.Set,
            msg = c.Text,
            insdate = c.At,
            blk = c.Blocked ? 1 : 0,
            User_uid = c.Writer,
            nick = c.Nick,
        }).ToArray(), ProtocolJson.Default.UserMsgDataArray);

    private static Listing? Set(GameRequest request, int setUid) => request.Store.GetListing(MarketTable.Set, setUid);

    private static string Group(GameRequest request, params string[] groups)
    {
        var group = request.Text("grp");
        return Array.IndexOf(groups, group) >= 0 ? group : throw new BadFieldException("The field 'grp' names no thread action.");
    }
}
