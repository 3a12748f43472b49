using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.GameServer.Equip;

/// <summary>
/// PUT "update_charequip": the pieces a character wears. Taken only when the character is the caller's, every
/// uid (0 for none) names an item of the slot's kind in the caller's own inventory, and the sword, shield and
/// armour together weigh no more than the hero can carry at its level; the magic weapon and the fairy are never
/// refused for weight. Anything else is answered with a control word and changes nothing.
/// </summary>
internal static class CharEquip
{
    static readonly (string Field, ItemType Kind, bool Weighs)[] Slots =
    [
        ("sw", ItemType.Sword, true),
        ("sh", ItemType.Shield, true),
        ("ar", ItemType.Armor, true),
        ("ma", ItemType.Magic, false),
        ("fa", ItemType.Fairy, false),
    ];

    public static GameReply Update(GameRequest request)
    {
        var uid = request.UserUid;
        var store = request.Store;
        var character = request.Int("uid");
        if (store.CharacterOwner(character) != uid)
            return GameReply.Declined;
        var worn = new int[Slots.Length];
        float weight = 0;
        for (int i = 0; i < Slots.Length; i++)
        {
            var (field, kind, weighs) = Slots[i];
            int itemUid = request.Int(field);
            if (itemUid == 0)
                continue;
            if (itemUid < 0 || store.GetOwnedItem(uid, itemUid) is not { State: RewardItemState.Owned } item
                || EquipTypes.KindOf(item.Type) != kind)
                return GameReply.Declined;
            if (weighs)
            {
                if (Weight(item) is not { } w)
                    return GameReply.Declined;
                weight += w;
            }
            worn[i] = itemUid;
        }
        int level = ExpTable.Shared.GetLevel(store.HeroExp(uid));
        // A little room for the float sums the client makes of the same pieces.
        if (weight > ItemRules.WeightMax(level) + 1e-3f)
            return GameReply.Declined;
        store.SetCharacterEquip(character, worn[0], worn[1], worn[2], worn[3], worn[4]);
        return GameReply.Ok;
    }

    /// <summary>The piece's weight as the game reads its stored drawing; none when the drawing does not read.</summary>
    static float? Weight(OwnedItem item)
    {
        try
        {
            return EquipStats.Compute(CellString.ParseItem(item.Cell, item.Type, item.Goods), item.Type).Weight;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
