using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

/// <summary>The tower's requests: its start (every boss and the player's clear records) and one floor's bosses.</summary>
public sealed partial class DbMgr
{
    /// <summary>GET "get_bossinit"; on Ok runs <paramref name="cb"/> with the reply and waits for it.</summary>
    public IEnumerator<Wait> GetBossInit(Callback<BossInitData> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<BossInitData>("GET", "get_bossinit");
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
        {
            yield return Wait.For(cb(http._Row!));
        }
    }

    /// <summary>GET "get_boss" for a 0-based floor; on Ok runs <paramref name="cb"/> with the reply and waits for it.</summary>
    public IEnumerator<Wait> GetBossList(int floor, Callback<BossListData> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var http = new Http<BossListData>("GET", "get_boss");
        http.AddField("floor", floor.ToString(CultureInfo.InvariantCulture));
        http.AddField("lang", TextMgr.GetLangCode(true));
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
        {
            yield return Wait.For(cb(http._Row!));
        }
    }
}
