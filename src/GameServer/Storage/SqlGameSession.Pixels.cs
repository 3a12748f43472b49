/*
 * Reads a user's whole pixel stock and writes quantities back by pixel.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    public Dictionary<string, long> GetPixelStock(int uid) =>
        Query("SELECT uid, qty FROM pixels WHERE user_uid = $u", r => (r.GetString(0), r.GetInt64(1)), ("$u", uid))
            .ToDictionary(row => row.Item1, row => row.Item2, StringComparer.Ordinal);

    /// <summary>
    /// Stores the given quantities as they are instead of adding them. Pixels not in the list keep
    /// their stock, and a repeated pixel ends with its last value.
    /// </summary>
    public void SetPixelQty(int uid, IReadOnlyList<KeyValuePair<string, long>> counts)
    {
        foreach (var (pixel, qty) in counts)
        {
            Execute(
                "INSERT INTO pixels (user_uid, uid, qty) VALUES ($u, $p, $q) ON CONFLICT (user_uid, uid) DO UPDATE SET qty = $q",
                ("$u", uid), ("$p", pixel), ("$q", qty));
        }
    }
}
