using Brushblade.Engine;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "update_passive": the equipped artifacts the client had and the new set, each key in single quotes joined
    /// by commas (empty for none). Nothing changes locally; the set is already shown. <paramref name="done"/> hears the
    /// request's own outcome.
    /// </summary>
    public IEnumerator<Wait> UpdatePassive(string oldUid, string newUid, Action<DbResult>? done = null)
    {
        var http = new Http<string>("PUT", "update_passive");
        http.AddField("oldUid", oldUid);
        http.AddField("newUid", newUid);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }
}
