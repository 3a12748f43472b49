using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT table "/" column: writes one value of a row found by <paramref name="where"/> = <paramref name="uid"/>.
    /// The server takes only the pairs and values the game's screens write; <paramref name="done"/> hears the
    /// request's own outcome.
    /// </summary>
    public IEnumerator<Wait> UpdateValue(string table, string column, string value, string uid, string where, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", Segment(table) + "/" + Segment(column));
        http.AddField("where", where);
        http.AddField("uid", uid);
        http.AddField("value", value);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    /// <summary>DELETE table "/" uid: deletes one of the player's rows; <paramref name="done"/> hears the request's own outcome.</summary>
    public IEnumerator<Wait> DeleteItem(string table, int uid, Action<DbResult>? done = null)
    {
        var http = new Http<int>("DELETE", Segment(table) + "/" + uid.ToString(CultureInfo.InvariantCulture));
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    /// <summary>
    /// GET "list/" table "/" where "/" uid: reads a list and, on Ok only, runs <paramref name="cb"/> with it and
    /// waits for it; <paramref name="done"/> hears the request's own outcome first.
    /// </summary>
    public IEnumerator<Wait> GetHasList<T>(string table, string where, string uid, Callback<T> cb, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<T>("GET", "list/" + Segment(table) + "/" + Segment(where) + "/" + Segment(uid));
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result == DbResult.Ok)
        {
            yield return Wait.For(cb(http._Row!));
        }
    }

    /// <summary>
    /// POST "mail/" tag: a mail to the player <paramref name="to"/>, such as the friend request ("f"). The server
    /// takes the sender from the session, so <paramref name="sender"/> only says who the caller means;
    /// <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> AddMail(string sender, string tag, string body, string to, Action<DbResult>? done = null)
    {
        var http = new Http<string>("POST", "mail/" + Segment(tag));
        http.AddField("to", to);
        if (body.Length > 0)
            http.AddField("body", body);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    /// <summary>
    /// PUT "username": the new player's name. Ok keeps it and lets the tutorial go on; any refusal says the name
    /// cannot be used and shows the name input again.
    /// </summary>
    public IEnumerator<Wait> SetUserName(string name)
    {
        var http = new Http<string>("PUT", "username");
        http.AddField("name", name);
        yield return Wait.For(http.Try());
        var tutorial = S._PanelNewChar;
        if (http._Result == DbResult.Ok)
        {
            S._UserData!.name = name;
            tutorial.StartRoutine(tutorial.SetNameDone());
        }
        else
        {
            S._PanelMsg.Notice(TextMgr.Get("donotuseid"), tutorial.AcceptErr);
        }
    }

    /// <summary>
    /// PUT "userrename": a new name for the rename's price, which the server takes. Ok lets the rename group charge
    /// the bar, keep the name and close; a refusal leaves the group open for another try.
    /// </summary>
    public IEnumerator<Wait> SetUserRename(string name)
    {
        var http = new Http<string>("PUT", "userrename");
        http.AddField("name", name);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
        {
            S._PanelSystem._RenameGrp.SetNameDone();
        }
        else
        {
            S._PanelMsg.Notice(TextMgr.Get("donotuseid"));
        }
    }

    // Names in the path are one segment each: the friend search puts typed text there.
    private static string Segment(string text) => Uri.EscapeDataString(text);
}
