using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Net;

/// <summary>Starting and finishing the breaking of a piece into its pixels.</summary>
public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "decompbegin": starts the wait of item <paramref name="uid"/>. On Ok the running decomposition is this
    /// item, ending when the server says, and a used ticket is one fewer. A refusal changes nothing here.
    /// </summary>
    public IEnumerator<Wait> DecompBegin(int uid, int time, bool ticket)
    {
        var http = new Http<UserData>("PUT", "decompbegin");
        http.AddField("uid", uid);
        http.AddField("time", time);
        http.AddField("ticket", ticket ? "1" : "0");
        yield return Wait.For(http.Try());
        if (http._Result != DbResult.Ok || http._Row is null)
            yield break;

        S._UserData.decomp = uid;
        S._UserData.decompdate = http._Row.decompdate;
        if (ticket && S._Char?._Passive is { } passives && passives.TryGetValue(DecompRules.TicketId, out var row))
            row.state = Math.Max(0, row.state - 1);
    }

    /// <summary>
    /// DELETE "decompequip": breaks item <paramref name="equip"/> for <paramref name="cost"/> gold into the pixels of
    /// <paramref name="dic"/>. On Ok the gold leaves the bar and the pixels join the stock; anything else shows
    /// "needsync", whose button logs out, so the next log-on brings back the server's records. <paramref name="done"/>
    /// hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> DecompDone(int cost, int equip, IReadOnlyDictionary<string, int> dic, bool ticket, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(dic);
        var (uids, qtys) = GetEleStr(dic);
        var http = new Http<int>("DELETE", "decompequip");
        http.AddField("cost", cost);
        http.AddField("item", equip);
        http.AddField("uid", uids);
        http.AddField("qty", qtys);
        http.AddField("ticket", ticket ? "1" : "0");
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
        {
            ShowNotSyncMsg();
            yield break;
        }

        yield return Wait.For(S._PanelMainBar.UpdateBar(0, 0, -cost, 0));
        Commit_EleList(dic);
    }
}
