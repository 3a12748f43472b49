using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Tables;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Drawing;

/// <summary>
/// POST "makeequip": a drawing saved as a new piece (mode 2), a design (mode 1) or both (3). The server reads the
/// drawing itself: the grid and its level, every cell key, and the pixels the cells use, which it takes from the
/// stock whatever the client reports. Anything out of order is refused and changes nothing.
/// </summary>
internal static class MakeEquip
{
    /// <summary>Hero level from which fairies can be drawn.</summary>
    public const int FairyUnlockLevel = MakeLevels.FairyUnlockLevel;

    public static GameReply Handle(GameRequest request)
    {
        var user = request.UserUid;
        var store = request.Store;
        if (!GameRequest.ParseInt(request.Text("mode"), out var mode) || mode is < 1 or > 3
            || !GameRequest.ParseInt(request.Text("cost"), out var cost) || cost != 0
            || !GameRequest.ParseInt(request.Text("type"), out var type))
        {
            return GameReply.Declined;
        }

        request.Text("uid");
        request.Text("qty");
        var cell = request.Text("cell");
        if (EquipPrices.ItemName(request.Text("name")) is not { } name)
        {
            return GameReply.Declined;
        }

        // A developer's panel opens the editor for any grid, whatever the hero's level and make levels.
        if (!CanDraw(store, user, type, Developers.IsDeveloper(request)))
        {
            return GameReply.Declined;
        }

        if (ParseNewCells(cell, type) is not { } cells)
        {
            return GameReply.Declined;
        }

        var stats = EquipStats.Compute(cells, type);
        bool drawn = false, onlyClear = true;
        foreach (var c in cells)
        {
            if (!c.IsEmpty)
            {
                drawn = true;
                onlyClear &= c.IsTransparent;
            }
        }

        if (!drawn || onlyClear)
        {
            return GameReply.Declined;
        }

        bool makeItem = (mode & 2) != 0, keepDesign = (mode & 1) != 0;
        if (makeItem && store.ItemCount(user) >= store.GetCreditAndSlots(user, SlotKind.Item).Slots)
        {
            return GameReply.Declined;
        }

        if (keepDesign && store.DesignCount(user) >= store.GetCreditAndSlots(user, SlotKind.Design).Slots)
        {
            return GameReply.Declined;
        }

        var canonical = CellString.Format(cells);
        int itemUid = 0, designUid = 0;
        if (makeItem)
        {
            var used = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (id, n) in PixelStock.CountBasePixels(cells))
            {
                used[id.ToString()] = n;
            }

            if (!store.TakePixels(user, used))
            {
                return GameReply.Declined;
            }

            itemUid = store.AddItem(user, new NewItem(name, type, canonical, 0, stats.PixelGrade, 0, RewardItemState.Owned));
        }

        if (keepDesign)
        {
            // A new drawing is the player's own: its designer is the drawing account.
            designUid = store.AddDesign(user, new NewDesign(name, type, canonical, user, store.AccountName(user), 0));
        }

        Tutorial.SawDrawing(request);
        return GameReply.Json(new ResMakeEquip { insertid_eq = itemUid, insertid_de = designUid }, ProtocolJson.Default.ResMakeEquip);
    }

    /// <summary>The type code has a grid, within the player's make level of its kind and the hero's level locks.</summary>
    static bool CanDraw(IGameSession store, int user, int type, bool developer)
    {
        var kind = EquipTypes.KindOf(type);
        if (kind == ItemType.None || new GridInfo(type).Cells == 0 || type % 10 != EquipTypes.GridLevel(type))
        {
            return false;
        }

        if (developer)
        {
            return true;
        }

        int level = ExpTable.Shared.GetLevel(store.HeroExp(user));
        if (kind == ItemType.Armor && level < MakeLevels.ArmourUnlockLevel)
        {
            return false;
        }

        if (kind == ItemType.Fairy && level < FairyUnlockLevel)
        {
            return false;
        }

        // The counters are named as the account's fields.
        var column = Enum.Parse<UserValue>(MakeLevels.Field(kind) ?? nameof(UserValue.m_fa));
        return type - EquipTypes.BaseCode(kind) <= store.GetUserValue(user, column);
    }

    /// <summary>The cells of a new drawing, every key one the editor can make; null otherwise.</summary>
    static PixelId[]? ParseNewCells(string cell, int type)
    {
        int count = new GridInfo(type).Cells;
        var keys = cell.Split(CellString.Separator);
        if (keys.Length != count)
        {
            return null;
        }

        var cells = new PixelId[count];
        for (int i = 0; i < count; i++)
        {
            if (!PixelId.TryParseNew(keys[i], out cells[i]))
            {
                return null;
            }
        }

        return cells;
    }
}
