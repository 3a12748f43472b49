/*
 * Keeps the item a user is decomposing with its finish time, and the user's passives. IsItemWorn
 * and RemoveItem are separate steps: removal does not look at the worn slots, so a caller that
 * cares must ask first.
 */
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// Single throws when the user has no row, so the uid must be that of an existing account.
    /// </summary>
    public (int Item, DateTimeOffset Done) GetDecomp(int uid) =>
        Query("SELECT decomp, decompdate FROM users WHERE uid = $u", r => (r.GetInt32(0), FromDb(r.GetString(1))), ("$u", uid)).Single();

    public void SetDecomp(int uid, int item, DateTimeOffset done) =>
        Execute("UPDATE users SET decomp = $i, decompdate = $d WHERE uid = $u", ("$i", item), ("$d", ToDb(done)), ("$u", uid));

    /// <summary>
    /// True when one of the five slots on some character of this user holds the item.
    /// </summary>
    public bool IsItemWorn(int uid, int itemUid) =>
        Scalar(
            """
            SELECT 1 FROM characters WHERE user_uid = $u
            AND $i IN (equip_sword, equip_sheild, equip_armor, magic, fairy)
            """, ("$u", uid), ("$i", itemUid)) is not null;

    public void RemoveItem(int uid, int itemUid) =>
        Execute("DELETE FROM items WHERE user_uid = $u AND uid = $i", ("$u", uid), ("$i", itemUid));

    public PassiveData? GetPassive(int uid, string key) =>
        Query("SELECT lv, state, exdate FROM passives WHERE user_uid = $u AND uid = $k",
            r => new PassiveData { uid = key, User_uid = uid, lv = r.GetInt32(0), state = r.GetInt32(1), exdate = FromDb(r.GetString(2)) },
            ("$u", uid), ("$k", key)).FirstOrDefault();

    /// <summary>
    /// The upsert names lv and state but not exdate, so an existing passive keeps its expiry date.
    /// </summary>
    public void SetPassive(int uid, string key, int lv, int state) =>
        Execute(
            """
            INSERT INTO passives (user_uid, uid, lv, state) VALUES ($u, $k, $l, $s)
            ON CONFLICT (user_uid, uid) DO UPDATE SET lv = excluded.lv, state = excluded.state
            """, ("$u", uid), ("$k", key), ("$l", lv), ("$s", state));

    public PassiveData[] GetPassives(int uid) => Passives(uid);

    /// <summary>
    /// Reads by position: the dialect's statement must return uid, lv, state and exdate in that
    /// order.
    /// </summary>
    private PassiveData[] Passives(int uid) =>
        Rows(dialect.PassivesSql, uid,
            (in TRow r) => new PassiveData { uid = r.Text(0), User_uid = uid, lv = r.Int(1), state = r.Int(2), exdate = FromDb(r.Text(3)) }).ToArray();
}
