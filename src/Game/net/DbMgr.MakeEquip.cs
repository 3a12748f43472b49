using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>The outcome of the last make request.</summary>
    public DbResult _MakeEquipResult;

    /// <summary>
    /// POST "makeequip": saves a drawing whose pixels the editor has already taken from the stock. Mode bit 1 makes
    /// the piece (it joins the inventory as new), bit 0 keeps the design (it joins the design box); a design alone
    /// shows "savetodesignbox". Any other outcome shows "needsync", so the next log-on reloads the true stock.
    /// </summary>
    public IEnumerator<Wait> AddMakeEquip(int mode, int cost, IReadOnlyDictionary<string, int> ele, ItemData data, DesignData design)
    {
        ArgumentNullException.ThrowIfNull(ele);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(design);
        var (uids, qtys) = GetEleStr(ele);
        var http = new Http<ResMakeEquip>("POST", "makeequip");
        http.AddField("mode", mode);
        http.AddField("cost", cost);
        http.AddField("uid", uids);
        http.AddField("qty", qtys);
        http.AddField("name", data.name ?? "");
        http.AddField("type", data.type);
        http.AddField("cell", data.cell ?? "");
        _MakeEquipResult = DbResult.Try;
        yield return Wait.For(http.Try());
        _MakeEquipResult = http._Row is null ? DbResult.Error : http._Result;
        DevMgr.Log("makeequip cost " + cost);
        if (_MakeEquipResult != DbResult.Ok || http._Row is not { } reply)
        {
            ShowNotSyncMsg();
            yield break;
        }

        if (mode >= 2)
        {
            data.uid = reply.insertid_eq;
            if (S._PanelItem is { IsDestroyed: false } inventory)
                inventory.AddNewDataCommit(data, true);
            else
                S._EquipData[data.uid] = Panel_Item.GetConvertLocalData(data, true);
        }

        if ((mode & 1) != 0)
        {
            design.uid = reply.insertid_de;
            S._DesignData[design.uid] = design;
            Panel_Item.GetConvertLocalData(design, true);
        }

        if (mode == 1)
        {
            S._PanelMsg.Notice(TextMgr.Get("savetodesignbox"));
        }
    }
}
