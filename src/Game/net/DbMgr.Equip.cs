using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "buy_rename": a new name for one of the player's drawn pieces. On Ok the rename's price comes off the
    /// gold, the record and its piece take the name and "editok" shows; a refusal changes nothing here.
    /// </summary>
    public IEnumerator<Wait> RenameEquip(string name, int uid)
    {
        var http = new Http<string>("PUT", "buy_rename");
        http.AddField("name", name);
        http.AddField("uid", uid);
        yield return Wait.For(http.Try());
        if (http._Result != DbResult.Ok)
            yield break;
        SpendCredit(Panel_Item._ConstRenameCost);
        if (S._EquipData.TryGetValue(uid, out var item))
        {
            item.name = name;
            if (item.equip is { } piece)
                piece._Name = name;
            if (item.icon is { IsDestroyed: false } icon)
                icon.Name = name;
        }
        S._PanelMsg.Notice(TextMgr.Get("editok"));
    }

    /// <summary>
    /// POST "add_design": the piece <paramref name="itemUid"/> kept as a design. The server copies its own record
    /// of the piece; on Ok <paramref name="local"/> joins the design box under the new uid and "savetodesignbox" shows.
    /// </summary>
    public IEnumerator<Wait> AddDesign(int itemUid, DesignData local)
    {
        ArgumentNullException.ThrowIfNull(local);
        var http = new Http<int>("POST", "add_design");
        http.AddField("uid", itemUid);
        yield return Wait.For(http.Try());
        if (http._Result != DbResult.Ok)
            yield break;
        local.uid = http._Row;
        S._DesignData[local.uid] = local;
        Panel_Item.GetConvertLocalData(local, true);
        S._PanelMsg.Notice(TextMgr.Get("savetodesignbox"));
    }
}
