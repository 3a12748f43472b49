using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>The notice of a developer request that stored something; a fixed text, not a key of the tables.</summary>
    public const string SavedNotice = "저장됨";

    /// <summary>POST "dev/savegoods": the piece's drawing as a goods template; on Ok its name gets a leading "*".</summary>
    public IEnumerator<Wait> AddGoodsToServer(ItemData data, int grade)
    {
        ArgumentNullException.ThrowIfNull(data);
        var http = new Http<int>("POST", "dev/savegoods");
        http.AddField("name", data.name ?? "");
        http.AddField("name_ko", data.name ?? "");
        http.AddField("type", data.type);
        http.AddField("cell", data.cell ?? "");
        http.AddField("grade", grade);
        yield return Wait.For(http.Try());
        if (http._Result != DbResult.Ok)
            yield break;
        data.name = "*" + data.name;
        Saved();
    }

    /// <summary>POST "dev/saveboss": the hero's worn sword, shield, armour and magic as a tower boss of <paramref name="grade"/>.</summary>
    public IEnumerator<Wait> AddBossToServer(int grade)
    {
        var hero = S._Char;
        var http = new Http<int>("POST", "dev/saveboss");
        http.AddField("sw", hero.GetEquipUid(ItemType.Sword, 0));
        http.AddField("sh", hero.GetEquipUid(ItemType.Shield, 0));
        http.AddField("ar", hero.GetEquipUid(ItemType.Armor, 0));
        http.AddField("ma", hero.GetEquipUid(ItemType.Magic, 0));
        http.AddField("grade", grade);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
            Saved();
    }

    /// <summary>
    /// POST "dev/setlv": the developer's hero at the start of <paramref name="lv"/>, on the server first so its
    /// fights are counted at that level; the reply is the hero's new experience.
    /// </summary>
    public IEnumerator<Wait> DevSetLevel(int lv, Action<long> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var http = new Http<long>("POST", "dev/setlv");
        http.AddField("lv", lv);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
            done(http._Row);
    }

    /// <summary>POST "dev/addcontest": marks (set 0 or 1) or unmarks a listing as a contest pick, or closes the round (set 9).</summary>
    public IEnumerator<Wait> AddContest(int set, int uid, int grade, string cell, Action<DbResult>? done = null)
    {
        var http = new Http<string>("POST", "dev/addcontest");
        http.AddField("set", set);
        http.AddField("uid", uid);
        http.AddField("grade", grade);
        http.AddField("cell", cell);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
    }

    // ---- the unfinished friend feature: sent without their arguments, as it always was ----

    /// <summary>POST "row/Friend", without its arguments; nothing calls it.</summary>
    public IEnumerator<Wait> AddFriend(string friendID, string userID)
    {
        var http = new Http<int>("POST", "row/Friend");
        yield return Wait.For(http.Try());
    }

    /// <summary>PUT "usefriend", without its arguments; nothing calls it.</summary>
    public IEnumerator<Wait> UpdateFriend(string friendUid, string userID, int add, int state)
    {
        var http = new Http<string>("PUT", "usefriend");
        yield return Wait.For(http.Try());
    }

    /// <summary>Sends nothing: waits a frame and ends. Nothing calls it.</summary>
    public IEnumerator<Wait> AddItem(ItemData data)
    {
        yield return Wait.NextFrame;
    }

    void Saved()
    {
        S._PanelMsg.Notice(SavedNotice);
        Engine.Log.Info("SERVER SAVEED!!");
    }
}
