/*
 * Reads an inventory item, renames it and sets a user's four make levels back to zero.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// Both uids must match, so an item held by another user gives null, just like one that does
    /// not exist.
    /// </summary>
    public InventoryItem? GetInventoryItem(int uid, int itemUid) =>
        Query("SELECT name, type, cell, goods_uid, reward_state FROM items WHERE user_uid = $u AND uid = $i",
            r => new InventoryItem(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), (RewardItemState)r.GetInt32(4)),
            ("$u", uid), ("$i", itemUid)) is [var item] ? item : null;

    public void RenameItem(int uid, int itemUid, string name) =>
        Execute("UPDATE items SET name = $n WHERE user_uid = $u AND uid = $i", ("$n", name), ("$u", uid), ("$i", itemUid));

    public void ResetMakeLevels(int uid) =>
        Execute("UPDATE users SET m_sw = 0, m_sh = 0, m_ma = 0, m_ar = 0 WHERE uid = $u", ("$u", uid));
}
