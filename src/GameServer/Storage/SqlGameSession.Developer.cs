/*
 * Edits the goods catalogue, item drawings and hero experience directly, and stores bosses built
 * from drawn pieces. A boss is one row in dev_bosses plus one row per piece in dev_boss_pieces;
 * AddDevBoss writes both and DevBosses joins them again in memory. Setting a drawing on goods
 * leaves items alone, and the reverse, as each has its own cell and grade.
 */
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    public int AddGoods(string name, string nameKo, int type, string cell, int grade) =>
        Convert.ToInt32(Scalar(
            "INSERT INTO goods (name, name_ko, type, cell, grade) VALUES ($n, $k, $t, $c, $g) RETURNING uid",
            ("$n", name), ("$k", nameKo), ("$t", type), ("$c", cell), ("$g", grade)), System.Globalization.CultureInfo.InvariantCulture);

    public GoodsData[] Goods() =>
        Query("SELECT uid, name, name_ko, type, cell, grade FROM goods ORDER BY uid",
            r => new GoodsData
            {
                uid = r.GetInt32(0),
                name = r.GetString(1),
                name_ko = r.GetString(2),
                type = r.GetInt32(3),
                cell = r.GetString(4),
                grade = r.GetInt32(5),
            }).ToArray();

    /// <summary>
    /// The list pattern matches exactly one row, so an unknown uid gives null instead of an
    /// exception.
    /// </summary>
    public (int Type, string Cell)? GetGoods(int goodsUid) =>
        Query("SELECT type, cell FROM goods WHERE uid = $g", r => (r.GetInt32(0), r.GetString(1)), ("$g", goodsUid)) is [var goods]
            ? goods
            : null;

    public void SetGoodsDrawing(int goodsUid, string cell, int grade) =>
        Execute("UPDATE goods SET cell = $c, grade = $g WHERE uid = $u", ("$c", cell), ("$g", grade), ("$u", goodsUid));

    public void SetItemDrawing(int uid, int itemUid, string cell, int grade) =>
        Execute("UPDATE items SET cell = $c, grade = $g WHERE user_uid = $u AND uid = $i",
            ("$c", cell), ("$g", grade), ("$u", uid), ("$i", itemUid));

    /// <summary>
    /// Writes to the user's character with the lowest uid and replaces its experience, where
    /// AddHeroExp adds to it.
    /// </summary>
    public void SetHeroExp(int uid, long exp) =>
        Execute("UPDATE characters SET exp = $e WHERE uid = (SELECT uid FROM characters WHERE user_uid = $u ORDER BY uid LIMIT 1)",
            ("$e", exp), ("$u", uid));

    public int AddDevBoss(int savedBy, int grade, IReadOnlyList<DevBossPiece> pieces)
    {
        // The boss row goes in first because its returned uid links the pieces. The saver's name
        // is copied at this moment, so a later rename does not show on the boss.
        var boss = Convert.ToInt32(Scalar(
            "INSERT INTO dev_bosses (saved_by, grade, username) VALUES ($u, $g, (SELECT name FROM users WHERE uid = $u)) RETURNING uid",
            ("$u", savedBy), ("$g", grade)), System.Globalization.CultureInfo.InvariantCulture);
        for (var slot = 0; slot < pieces.Count; slot++)
        {
            var piece = pieces[slot];
            // The slot is the index in the list; DevBosses sorts by it to give the pieces back in
            // the same order.
            Execute("INSERT INTO dev_boss_pieces (boss, slot, name, type, cell) VALUES ($b, $s, $n, $t, $c)",
                ("$b", boss), ("$s", slot), ("$n", piece.Name), ("$t", piece.Type), ("$c", piece.Cell));
        }

        return boss;
    }

    public List<DevBoss> DevBosses()
    {
        // The pieces of all bosses are read in one query, and the filter below keeps their slot
        // order. A boss without pieces gets an empty list.
        var pieces = Query("SELECT boss, name, type, cell FROM dev_boss_pieces ORDER BY boss, slot",
            r => (Boss: r.GetInt32(0), Piece: new DevBossPiece(r.GetString(1), r.GetInt32(2), r.GetString(3))));
        return Query("SELECT uid, grade, username FROM dev_bosses ORDER BY grade, uid",
            r => (Uid: r.GetInt32(0), Grade: r.GetInt32(1), Name: r.GetString(2)))
            .Select(b => new DevBoss(b.Uid, b.Grade, b.Name, [.. pieces.Where(p => p.Boss == b.Uid).Select(p => p.Piece)]))
            .ToList();
    }
}
