using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>GET "get_usermsg": a set's thread; on Ok <paramref name="cb"/> runs with it.</summary>
    public IEnumerator<Wait> GetUserMsg(string grp, int duid, Callback<UserMsgData[]> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<UserMsgData[]>("GET", "get_usermsg");
        http.AddField("grp", grp);
        http.AddField("duid", duid);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
            yield return Wait.For(cb(http._Row ?? []));
    }

    /// <summary>
    /// POST "add_usermsg": writes a comment ("ds"), or deletes ("x") or blocks ("b") the comment whose uid is
    /// <paramref name="msg"/>. On Ok the set's comment count follows (deleting lowers it, blocking leaves it) and
    /// <paramref name="cb"/> runs with the thread the server holds; <paramref name="done"/> hears the outcome first.
    /// </summary>
    public IEnumerator<Wait> AddUserMsg(string grp, int duid, string msg, Callback<UserMsgData[]> cb, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<UserMsgData[]>("POST", "add_usermsg");
        http.AddField("grp", grp);
        http.AddField("duid", duid);
        http.AddField("msg", msg);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
            yield break;
        if (S._PanelDesign is { IsDestroyed: false } design && design._MarketSetData.TryGetValue(duid, out var row) && row._MarketData is { } set)
            set.msg += grp switch { "x" => -1, "b" => 0, _ => 1 };
        yield return Wait.For(cb(http._Row ?? []));
    }

    /// <summary>POST "add_report": reports a listing with a text; on Ok the notice "reportok".</summary>
    public IEnumerator<Wait> AddReport(string type, int uid, string tag, string memo)
    {
        var http = new Http<int>("POST", "add_report");
        http.AddField("type", type);
        http.AddField("uid", uid);
        http.AddField("tag", tag);
        http.AddField("memo", memo);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
            S._PanelMsg.Notice(TextMgr.Get("reportok"));
    }
}
