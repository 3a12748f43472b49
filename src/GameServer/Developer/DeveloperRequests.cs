using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Developer;

/// <summary>
/// The developer panel's requests under "dev/": only a developer account on a developer server reaches them (any
/// other is refused as a bad request and changes nothing). What they state is checked as any request's is: a goods
/// drawing must be one of its grid, a boss wears the developer's own pieces, and grades are the server's count.
/// </summary>
internal static class DeveloperRequests
{
    /// <summary>POST "dev/savegoods": the drawing of an item as a goods template of the developer goods list.</summary>
    public static GameReply SaveGoods(GameRequest request)
    {
        Developers.Require(request);
        var name = EquipPrices.ItemName(request.Text("name")) ?? throw new BadFieldException("A goods template needs a piece's name.");
        var nameKo = EquipPrices.ItemName(request.Text("name_ko")) ?? name;
        var type = request.Int("type");
        var cells = Drawing(request.Text("cell"), type);
        request.Int("grade");
        var uid = request.Store.AddGoods(name, nameKo, type, CellString.Format(cells), EquipStats.Compute(cells, type).PixelGrade);
        return GameReply.Json(uid, ProtocolJson.Default.Int32);
    }

    /// <summary>POST "dev/saveboss": the pieces the developer's hero wears (sword, shield, armour, magic), as a tower boss.</summary>
    public static GameReply SaveBoss(GameRequest request)
    {
        Developers.Require(request);
        var uid = request.UserUid;
        var pieces = new List<DevBossPiece>();
        foreach (var (field, kind) in (ReadOnlySpan<(string, ItemType)>)[("sw", ItemType.Sword), ("sh", ItemType.Shield), ("ar", ItemType.Armor), ("ma", ItemType.Magic)])
        {
            var itemUid = request.Int(field);
            if (itemUid == 0)
            {
                continue;
            }

            if (request.Store.GetInventoryItem(uid, itemUid) is not { } item || EquipTypes.KindOf(item.Type) != kind)
            {
                throw new BadFieldException($"The field '{field}' is not one of the caller's pieces of that kind.");
            }

            pieces.Add(new DevBossPiece(item.Name, item.Type, item.Cell));
        }

        var grade = request.Int("grade");
        if (pieces.Count == 0 || grade < 0)
        {
            throw new BadFieldException("A boss wears at least one piece and has a grade of 0 or more.");
        }

        return GameReply.Json(request.Store.AddDevBoss(uid, grade, pieces), ProtocolJson.Default.Int32);
    }

    /// <summary>POST "dev/setlv": the developer's hero at the start of a level; the reply is its new experience.</summary>
    public static GameReply SetLevel(GameRequest request)
    {
        Developers.Require(request);
        var level = request.Int("lv");
        if (level is < 1 or > ExpTable.MaxLevel)
        {
            throw new BadFieldException($"A level runs from 1 to {ExpTable.MaxLevel}.");
        }

        var exp = ExperienceTable.Total(level - 1);
        request.Store.SetHeroExp(request.UserUid, exp);
        return GameReply.Json(exp, ProtocolJson.Default.Int64);
    }

    /// <summary>POST "row/Friend" of the unfinished friend list: answered 0 (nothing added), nothing changes.</summary>
    public static GameReply DormantFriendRow(GameRequest request)
    {
        _ = request.UserUid;
        return GameReply.Json(0, ProtocolJson.Default.Int32);
    }

    /// <summary>
    /// PUT "usefriend" of the unfinished friend list, and POST "DevAddEle" of the unused pixel-table import (the
    /// pixel kinds are the rules', not rows): answered "#pass", nothing changes.
    /// </summary>
    public static GameReply Dormant(GameRequest request) => GameReply.Pass;

    /// <summary>The cells of a drawing of the type's grid, every key one a piece can hold.</summary>
    internal static PixelId[] Drawing(string cell, int type)
    {
        if (EquipTypes.KindOf(type) == ItemType.None || new GridInfo(type).Cells == 0
            || !CellString.TryParse(cell, type, out var cells, out _))
        {
            throw new BadFieldException("The drawing is not one of its type's grid.");
        }

        return cells;
    }
}
