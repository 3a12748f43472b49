using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Population;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tower;

/// <summary>
/// GET "get_bossinit" and GET "get_boss": the tower's bosses are the local server's seeded heroes, three a floor,
/// and the player's clear records are the beaten bosses and the floor records. A developer on a developer server also
/// sees the heroes developers stored as bosses, by grade, on floors of three after the seeded ones: they are the
/// developers' tests, so no other player meets them and no reward is kept for them.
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
            bossdata = [.. SeededHeroes.Shared.All.Select(Row), .. DevBosses(request).Select(b => DevRow(b.Boss))],
        };
        return GameReply.Json(reply, ProtocolJson.Default.BossInitData);
    }

    /// <summary>A floor the tower does not have is refused; the lobby then leaves its slots as they were.</summary>
    public static GameReply GetBoss(GameRequest request)
    {
        _ = request.UserUid;
        if (!Rewards.RewardTag.TryDecimal(request.Text("floor"), out var floor))
        {
            return GameReply.Declined;
        }

        if (floor >= SeededHeroes.Floors)
        {
            return DevFloor(request, floor);
        }

        if (SeededHeroes.Shared.Floor(floor) is not { Count: > 0 } bosses)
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

    // The developers' bosses a caller sees, each with its floor: none but for a developer.
    private static IEnumerable<(DevBoss Boss, int Floor)> DevBosses(GameRequest request) =>
        Developers.IsDeveloper(request)
            ? request.Store.DevBosses().Select((b, k) => (b, SeededHeroes.Floors + (k / BossTower.BossesPerFloor)))
            : [];

    private static GameReply DevFloor(GameRequest request, int floor)
    {
        var items = new List<ItemData>();
        var rows = new List<BossData>();
        foreach (var (boss, _) in DevBosses(request).Where(b => b.Floor == floor))
        {
            var row = DevRow(boss);
            foreach (var piece in boss.Pieces)
            {
                items.Add(new ItemData { uid = items.Count + 1, ch = row.uid, name = piece.Name, type = piece.Type, cell = piece.Cell });
                switch (EquipTypes.KindOf(piece.Type))
                {
                    case ItemType.Sword: row.sw = items.Count; break;
                    case ItemType.Shield: row.sh = items.Count; break;
                    case ItemType.Armor: row.ar = items.Count; break;
                    case ItemType.Magic: row.ma = items.Count; break;
                }
            }

            rows.Add(row);
        }

        return rows.Count == 0
            ? GameReply.Declined
            : GameReply.Json(new BossListData { bossdata = [.. rows], itemdata = [.. items] }, ProtocolJson.Default.BossListData);
    }

    // A stored boss's uid starts with "d", so it never meets a seeded hero's.
    private static BossData DevRow(DevBoss boss) => new()
    {
        uid = "d" + boss.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture),
        passive = "",
        username = boss.Username,
        svr = 0,
        multi = SeededHeroes.BaseMulti,
    };

    private static BossData Row(SeededHero hero) => new()
    {
        uid = hero.Uid,
        passive = hero.Passive,
        username = hero.Username,
        svr = hero.Svr,
        multi = hero.Multi,
    };
}
