using Brushblade.Engine;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "addtrophy": one step of trophy <paramref name="column"/>, a count ("q", reward 0) or the claim of its next
    /// level ("lv", paying <paramref name="reward"/> gold); <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> AddTrophy(int reward, string column, int val, string type, Action<DbResult>? done = null)
    {
        var http = new Http<int>("PUT", "addtrophy");
        http.AddField("reward", reward);
        http.AddField("column", column);
        http.AddField("val", val);
        http.AddField("type", type);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }
}
