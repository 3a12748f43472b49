/*
 * Reads one item of a user and writes the five worn slots of a character, each with a single
 * statement.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    public OwnedItem? GetOwnedItem(int uid, int itemUid) =>
        Query("SELECT type, cell, goods, reward_state FROM items WHERE user_uid = $u AND uid = $i",
            r => new OwnedItem(r.GetInt32(0), r.GetString(1), r.GetInt32(2), (RewardItemState)r.GetInt32(3)),
            ("$u", uid), ("$i", itemUid)) is [var item] ? item : null;

    /// <summary>
    /// Overwrites the five slots together, so a caller changing one must pass the current values of
    /// the other four.
    /// </summary>
    public void SetCharacterEquip(int characterUid, int sword, int shield, int armor, int magic, int fairy) =>
        Execute("UPDATE characters SET equip_sword = $sw, equip_sheild = $sh, equip_armor = $ar, magic = $ma, fairy = $fa WHERE uid = $c",
            ("$sw", sword), ("$sh", shield), ("$ar", armor), ("$ma", magic), ("$fa", fairy), ("$c", characterUid));
}
