/*
 * Stores an account's pets and its trophy counters. Each counter has a column in two trophy rows
 * of the account: type 'q' holds the running count and type 'lv' the level reached, both read
 * through TrophyValue. AddTrophyCount raises the first and RaiseTrophyLevel the second, and
 * neither looks at the other row.
 */
using System.Globalization;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    // A log-on reads them, so this one is kept.
    private const string PetsSql = "SELECT species, qty FROM pets WHERE user_uid = ?1 ORDER BY species";

    /// <summary>
    /// LoginData fills the log-on answer from this, in species order.
    /// </summary>
    public PetDicData[] Pets(int uid) =>
        Rows(PetsSql, uid, (in TRow r) => new PetDicData { uid = r.Int(0), qty = r.Int(1) }).ToArray();

    /// <summary>
    /// A species without a row counts as 0.
    /// </summary>
    public int PetQty(int uid, int species) =>
        Scalar("SELECT qty FROM pets WHERE user_uid = $u AND species = $s", ("$u", uid), ("$s", species)) is long qty ? (int)qty : 0;

    /// <summary>
    /// Rows whose quantity has come down to zero are left out of the count.
    /// </summary>
    public int PetSpeciesCount(int uid) =>
        Convert.ToInt32(Scalar("SELECT count(*) FROM pets WHERE user_uid = $u AND qty > 0", ("$u", uid)), CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds to what is there: a row with 3 and a qty of 2 becomes 5, while a new species starts at
    /// qty.
    /// </summary>
    public void AddPet(int uid, int species, int qty) =>
        Execute(
            """
            INSERT INTO pets (user_uid, species, qty) VALUES ($u, $s, $q)
            ON CONFLICT (user_uid, species) DO UPDATE SET qty = pets.qty + $q
            """,
            ("$u", uid), ("$s", species), ("$q", qty));

    /// <summary>
    /// The account must exist, since FromDb can't parse a null.
    /// </summary>
    public DateTimeOffset SignupDate(int uid) => FromDb((string)Scalar("SELECT signup FROM users WHERE uid = $u", ("$u", uid))!);

    public int TrophyCount(int uid, TrophyCounter counter) => TrophyValue(uid, "q", counter);

    /// <summary>
    /// This only updates, so an account without a 'q' row stays unchanged; CreateAccount inserts
    /// the trophy rows.
    /// </summary>
    public void AddTrophyCount(int uid, TrophyCounter counter, int n) =>
        Execute($"UPDATE trophies SET {TrophyColumn(counter)} = {TrophyColumn(counter)} + $n WHERE user_uid = $u AND type = 'q'",
            ("$n", n), ("$u", uid));

    /// <summary>
    /// This is the value to pass to RaiseTrophyLevel as claimed: a stored 3 claimed as 3 becomes 4,
    /// and a second claim of 3 then answers false.
    /// </summary>
    public int TrophyLevel(int uid, TrophyCounter counter) => TrophyValue(uid, "lv", counter);

    // The level claimed is in the condition: of two racing claims of one level only one changes the row.
    public bool RaiseTrophyLevel(int uid, TrophyCounter counter, int claimed) =>
        Execute(
            $"UPDATE trophies SET {TrophyColumn(counter)} = $c + 1 WHERE user_uid = $u AND type = 'lv' AND {TrophyColumn(counter)} = $c",
            ("$c", claimed), ("$u", uid)) == 1;

    /// <summary>
    /// A missing trophy row reads as 0, the same as a counter that never moved.
    /// </summary>
    private int TrophyValue(int uid, string type, TrophyCounter counter) =>
        Scalar($"SELECT {TrophyColumn(counter)} FROM trophies WHERE user_uid = $u AND type = $t", ("$u", uid), ("$t", type)) is long value
            ? (int)value
            : 0;

    // The trophy rows' columns are named as the counters' keys; both come from code, never from a request.
    private static string TrophyColumn(TrophyCounter counter) => TrophyRules.Key(counter);
}
