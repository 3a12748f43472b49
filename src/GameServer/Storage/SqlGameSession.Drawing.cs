/*
 * Checks and spends the pixels a drawing costs, counts a user's items and designs, and stores a
 * new design.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// A user without a row for this pixel has 0 of it.
    /// </summary>
    public int GetPixelQty(int uid, string pixel) =>
        Scalar("SELECT qty FROM pixels WHERE user_uid = $u AND uid = $p", ("$u", uid), ("$p", pixel)) is long qty ? (int)qty : 0;

    public bool TakePixels(int uid, IReadOnlyDictionary<string, int> pixels)
    {
        // Every pixel is checked before the first is taken, so a false result leaves the stock
        // untouched. With 5 red and 1 blue held, a cost of 3 red and 2 blue takes nothing.
        foreach (var (pixel, qty) in pixels)
        {
            if (GetPixelQty(uid, pixel) < qty)
            {
                return false;
            }
        }

        foreach (var (pixel, qty) in pixels)
        {
            Execute("UPDATE pixels SET qty = qty - $q WHERE user_uid = $u AND uid = $p", ("$q", qty), ("$u", uid), ("$p", pixel));
        }

        return true;
    }

    /// <summary>
    /// Counts items in the Owned state, so those still waiting to be claimed are left out.
    /// </summary>
    public int ItemCount(int uid) =>
        (int)(long)Scalar("SELECT COUNT(*) FROM items WHERE user_uid = $u AND reward_state = $s", ("$u", uid), ("$s", (int)RewardItemState.Owned))!;

    public int DesignCount(int uid) => (int)(long)Scalar("SELECT COUNT(*) FROM designs WHERE user_uid = $u", ("$u", uid))!;

    public int AddDesign(int uid, NewDesign design) =>
        (int)(long)Scalar(
            """
            INSERT INTO designs (user_uid, name, type, cell, designer, designername, goods)
            VALUES ($u, $n, $t, $c, $d, $dn, $g) RETURNING uid
            """,
            ("$u", uid), ("$n", design.Name), ("$t", design.Type), ("$c", design.Cell), ("$d", design.Designer),
            ("$dn", design.DesignerName), ("$g", design.Goods))!;
}
