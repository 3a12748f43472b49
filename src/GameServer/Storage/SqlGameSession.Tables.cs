/*
 * Gives access to single account values, names, credit and characters. GetUserValue and
 * SetUserValue share one column switch, so a new counter needs an entry in UserColumn before
 * either can reach it. Most look-ups go through Scalar, which answers null for no row, and each
 * method decides what that null becomes: zero, false, null or an exception.
 */
using System.Globalization;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// A missing account reads as 0, because Convert.ToInt32 turns null into 0.
    /// </summary>
    public int GetUserValue(int uid, UserValue column) =>
        Convert.ToInt32(Scalar($"SELECT {UserColumn(column)} FROM users WHERE uid = $u", ("$u", uid)), CultureInfo.InvariantCulture);

    public void SetUserValue(int uid, UserValue column, int value) =>
        Execute($"UPDATE users SET {UserColumn(column)} = $v WHERE uid = $u", ("$v", value), ("$u", uid));

    /// <summary>
    /// Scalar hands whole numbers over as long, so the pattern must test for long; a missing
    /// account fails it and counts as no developer.
    /// </summary>
    public bool IsDeveloperAccount(int uid) => Scalar("SELECT dev FROM users WHERE uid = $u", ("$u", uid)) is long dev && dev == 1;

    /// <summary>
    /// Uses the lowest character uid, and gives 0 for an account without characters.
    /// </summary>
    public long HeroExp(int uid) =>
        Scalar("SELECT exp FROM characters WHERE user_uid = $u ORDER BY uid LIMIT 1", ("$u", uid)) is long exp ? exp : 0;

    /// <summary>
    /// Null means that no character has this uid.
    /// </summary>
    public int? CharacterOwner(int characterUid) =>
        Scalar("SELECT user_uid FROM characters WHERE uid = $c", ("$c", characterUid)) is long owner ? (int)owner : null;

    public void SetCharacterSay(int characterUid, string say) =>
        Execute("UPDATE characters SET say = $s WHERE uid = $c", ("$s", say), ("$c", characterUid));

    /// <summary>
    /// Name and pet come from the joined account row and so repeat on each character. Ordering by
    /// uid puts the character that HeroExp reads first.
    /// </summary>
    public CharData[] PublicCharacters(int userUid) =>
        Query(
            """
            SELECT c.uid, c.exp, c.equip_sword, c.equip_sheild, c.equip_armor, c.magic, c.fairy, c.say, c.bg, c.vote, u.name, u.pet
            FROM characters c JOIN users u ON u.uid = c.user_uid WHERE c.user_uid = $u ORDER BY c.uid
            """,
            r => new CharData
            {
                uid = r.GetInt32(0),
                User_uid = userUid,
                exp = r.GetInt64(1),
                equip_sword = r.GetInt32(2),
                equip_sheild = r.GetInt32(3),
                equip_armor = r.GetInt32(4),
                magic = r.GetInt32(5),
                fairy = r.GetInt32(6),
                say = r.GetString(7),
                bg = r.GetString(8),
                vote = r.GetInt32(9),
                username = r.GetString(10),
                pet = r.GetInt32(11),
            },
            ("$u", userUid)).ToArray();

    public string AccountName(int uid) => (string)Scalar("SELECT name FROM users WHERE uid = $u", ("$u", uid))!;

    /// <summary>
    /// Any value found means taken; the statement comes from the dialect because engines differ
    /// here.
    /// </summary>
    public bool NameTaken(string name, int exceptUid) =>
        Scalar(dialect.NameTakenSql, ("$n", name), ("$u", exceptUid)) is not null;

    public void SetName(int uid, string name) => Execute("UPDATE users SET name = $n WHERE uid = $u", ("$n", name), ("$u", uid));

    /// <summary>
    /// Check and subtraction are one statement, so no other write can come between them. With
    /// credit 100, a cost of 30 leaves 70 and answers true; a cost of 120 matches no row and
    /// answers false.
    /// </summary>
    public bool SpendCredit(int uid, int cost) =>
        Execute("UPDATE users SET credit = credit - $c WHERE uid = $u AND credit >= $c", ("$c", cost), ("$u", uid)) == 1;

    // Column names come from this switch only, never from a request.
    private static string UserColumn(UserValue column) => column switch
    {
        UserValue.tuto => "tuto",
        UserValue.pet => "pet",
        UserValue.decomp => "decomp",
        UserValue.m_sw => "m_sw",
        UserValue.m_sh => "m_sh",
        UserValue.m_ma => "m_ma",
        UserValue.m_ar => "m_ar",
        UserValue.m_fa => "m_fa",
        UserValue.act_dash => "act_dash",
        _ => throw new ArgumentOutOfRangeException(nameof(column), column, "No such account counter."),
    };
}
