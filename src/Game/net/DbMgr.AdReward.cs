using Brushblade.Engine;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "add_adrwd": counts a watched advertisement under its reward's column ("ad_ap", "ad_piece", "ad_coin",
    /// "ad_pixel", "ad_ruby", "ad_retry"). The server pays that advertisement's reward once after it.
    /// </summary>
    public IEnumerator<Wait> UpdateLog(string column, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "add_adrwd");
        http.AddField("column", column);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }
}
