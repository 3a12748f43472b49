using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Population;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tower;

/// <summary>
/// GET "get_bossinit" and GET "get_boss": the tower's bosses are the local server's seeded heroes, three a floor,
/// and the player's clear records are the beaten bosses and the floor records.
/// </summary>
internal static class BossTowerRequests
{
    public static GameReply GetBossInit(GameRequest request)
    {
        var uid = request.UserUid;
        var clears = request.Store.BeatenBosses(uid).Select(boss => new BossClearData { uid = boss, clear = 0, tag = "" });
        var floors = request.Store.BossFloors(uid).Select(f => new BossClearData
        {
            uid = BossTower.FloorRecordUid(f.Floor),
            clear = f.GoldTaken ? 0 : -1,
            tag = "",
            cleardate = f.GroupClear ?? default,
        });
        var reply = new BossInitData
        {
            bosscleardata = [.. clears, .. floors],
            bossdata = [.. SeededHeroes.Shared.All.Select(Row)],
        };
        return GameReply.Json(reply, ProtocolJson.Default.BossInitData);
    }

    /// <summary>A floor the tower does not have is refused; the lobby then leaves its slots as they were.</summary>
    public static GameReply GetBoss(GameRequest request)
    {
        _ = request.UserUid;
        if (!Rewards.RewardTag.TryDecimal(request.Text("floor"), out var floor) || SeededHeroes.Shared.Floor(floor) is not { Count: > 0 } bosses)
        {
            return GameReply.Declined;
        }

        var items = new List<ItemData>();
        var rows = new List<BossData>();
        foreach (var boss in bosses)
        {
            var row = Row(boss);
            // The pieces are numbered through the reply; the lobby numbers them again its own way.
            foreach (var item in boss.Items)
            {
                items.Add(new ItemData { uid = items.Count + 1, ch = boss.Uid, name = item.Name, type = item.Type, cell = item.Cell });
                switch (EquipTypes.KindOf(item.Type))
                {
                    case ItemType.Sword: row.sw = items.Count; break;
                    case ItemType.Shield: row.sh = items.Count; break;
                    case ItemType.Armor: row.ar = items.Count; break;
                    case ItemType.Magic: row.ma = items.Count; break;
                }
            }

            rows.Add(row);
        }

        return GameReply.Json(new BossListData { bossdata = [.. rows], itemdata = [.. items] }, ProtocolJson.Default.BossListData);
    }

    private static BossData Row(SeededHero hero) => new()
    {
        uid = hero.Uid,
        passive = hero.Passive,
        username = hero.Username,
        svr = hero.Svr,
        multi = hero.Multi,
    };
}
