using Brushblade.Engine;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "update_charequip": the five pieces a character wears (0 for none) and its equipment grade.
    /// <paramref name="done"/> hears the request's own outcome; the server refuses pieces that are not the
    /// player's, not of their slot's kind, or too heavy together.
    /// </summary>
    public IEnumerator<Wait> UpdateCharEquip(int sword, int shield, int armor, int magic, int fairy, int grade, int charUid, Action<DbResult>? done)
    {
        var http = new Http<string>("PUT", "update_charequip");
        http.AddField("sw", sword);
        http.AddField("sh", shield);
        http.AddField("ar", armor);
        http.AddField("ma", magic);
        http.AddField("fa", fairy);
        http.AddField("grade", grade);
        http.AddField("uid", charUid);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }
}
