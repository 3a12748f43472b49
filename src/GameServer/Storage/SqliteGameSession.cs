using System.Globalization;
using Brushblade.GameServer.Accounts;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// One request's transaction on a connection of the store. Every value goes in as a parameter. Commands are kept
/// prepared per connection across sessions (a connection serves one session at a time), which saves re-compiling
/// each statement per request. The store has begun the transaction; <paramref name="commit"/> keeps its writes (a
/// read session has none) and <paramref name="release"/> ends what was not committed and hands the connection back.
/// </summary>
internal sealed partial class SqliteGameSession(
    SqliteConnection db, Dictionary<string, SqliteCommand> prepared, Action? commit, Action release) : IGameSession
{
    private bool _released;

    public void Commit() => commit?.Invoke();

    public ValueTask DisposeAsync()
    {
        if (!_released)
        {
            _released = true;
            release();
        }

        return ValueTask.CompletedTask;
    }

    public int? FindAccount(LoginType type, string identity) =>
        Scalar($"SELECT uid FROM users WHERE {IdentityColumn(type)} = $id", ("$id", identity)) is long uid ? (int)uid : null;

    public bool AccountExists(int uid) => Scalar("SELECT 1 FROM users WHERE uid = $u", ("$u", uid)) is not null;

    public int CreateAccount(LoginType type, string identity, DateTimeOffset now)
    {
        var at = ToDb(now);
        var uid = (int)(long)Scalar(
            $"""
            INSERT INTO users ({IdentityColumn(type)}, signup, apupdate, tuto, decompdate, ad_date,
                coin, credit, ruby, roulette, piece, apnow, apmax, itemslot, designslot)
            VALUES ($id, $now, $now, $tuto, $now, $ad, $coin, $credit, $ruby, $roulette, $piece, $apnow, $apmax, $itemslot, $designslot)
            RETURNING uid
            """,
            ("$id", identity), ("$now", at), ("$tuto", NewPlayerSeed.Tuto), ("$ad", ToDb(NewPlayerSeed.FirstAdDayEnd(now))),
            ("$coin", NewPlayerSeed.Coin), ("$credit", NewPlayerSeed.Credit), ("$ruby", NewPlayerSeed.Ruby),
            ("$roulette", NewPlayerSeed.Roulette), ("$piece", NewPlayerSeed.Piece), ("$apnow", NewPlayerSeed.ApNow),
            ("$apmax", NewPlayerSeed.ApMax), ("$itemslot", NewPlayerSeed.ItemSlot), ("$designslot", NewPlayerSeed.DesignSlot))!;
        Execute("INSERT INTO characters (user_uid, bg) VALUES ($u, $bg)", ("$u", uid), ("$bg", NewPlayerSeed.CharacterBackground));
        foreach (var kind in NewPlayerSeed.PixelKinds)
        {
            Execute("INSERT INTO pixels (user_uid, uid, qty) VALUES ($u, $p, $q)", ("$u", uid), ("$p", kind), ("$q", NewPlayerSeed.PixelsPerKind));
        }

        foreach (var row in NewPlayerSeed.TrophyRows)
        {
            Execute("INSERT INTO trophies (user_uid, type) VALUES ($u, $t)", ("$u", uid), ("$t", row));
        }

        Execute("INSERT INTO extra (user_uid) VALUES ($u)", ("$u", uid));
        return uid;
    }

    public void SetIdentity(int uid, LoginType type, string identity) =>
        Execute($"UPDATE users SET {IdentityColumn(type)} = $id WHERE uid = $u", ("$id", identity), ("$u", uid));

    public void DeleteAccount(int uid) => Execute("DELETE FROM users WHERE uid = $u", ("$u", uid));

    public ApRecord GetAp(int uid) =>
        Query("SELECT apnow, apmax, apupdate, ap_refill_level FROM users WHERE uid = $u",
            r => new ApRecord(r.GetInt32(0), r.GetInt32(1), FromDb(r.GetString(2)), r.GetInt32(3)), ("$u", uid)).Single();

    public void SetAp(int uid, int apnow, DateTimeOffset rechargeStart) =>
        Execute("UPDATE users SET apnow = $q, apupdate = $t WHERE uid = $u", ("$q", apnow), ("$t", ToDb(rechargeStart)), ("$u", uid));

    public void SetRefillLevel(int uid, int level) =>
        Execute("UPDATE users SET ap_refill_level = $l WHERE uid = $u", ("$l", level), ("$u", uid));

    public byte[]? GetTokenHash(int uid) => Scalar("SELECT token_hash FROM users WHERE uid = $u", ("$u", uid)) as byte[];

    public void SetTokenHash(int uid, byte[]? hash) =>
        Execute("UPDATE users SET token_hash = $h WHERE uid = $u", ("$h", hash), ("$u", uid));

    public LoginData LoadLoginData(int uid) => new()
    {
        userData = LoadUser(uid),
        charData = Query(
            """
            SELECT c.uid, c.exp, c.equip_sword, c.equip_sheild, c.equip_armor, c.magic, c.fairy, c.say, c.bg, c.vote, u.name, u.pet
            FROM characters c JOIN users u ON u.uid = c.user_uid WHERE c.user_uid = $u ORDER BY c.uid
            """,
            r => new CharData
            {
                uid = r.GetInt32(0), User_uid = uid, exp = r.GetInt64(1), equip_sword = r.GetInt32(2), equip_sheild = r.GetInt32(3),
                equip_armor = r.GetInt32(4), magic = r.GetInt32(5), fairy = r.GetInt32(6), say = r.GetString(7), bg = r.GetString(8),
                vote = r.GetInt32(9), username = r.GetString(10), pet = r.GetInt32(11),
            },
            ("$u", uid)).ToArray(),
        elementData = Query("SELECT uid, qty FROM pixels WHERE user_uid = $u ORDER BY uid",
            r => new ElementData { uid = r.GetString(0), qty = r.GetInt32(1) }, ("$u", uid)).ToArray(),
        trophyData = Query(
            "SELECT uid, type, coin, day, pet, dash, boss, pvp, chlv, ad, market, rank, raid FROM trophies WHERE user_uid = $u ORDER BY uid",
            r => new TrophyData
            {
                uid = r.GetInt32(0), type = r.GetString(1), coin = r.GetInt32(2), day = r.GetInt32(3), pet = r.GetInt32(4),
                dash = r.GetInt32(5), boss = r.GetInt32(6), pvp = r.GetInt32(7), chlv = r.GetInt32(8), ad = r.GetInt32(9),
                market = r.GetInt32(10), rank = r.GetInt32(11), raid = r.GetInt32(12),
            },
            ("$u", uid)).ToArray(),
        extradata = Query("SELECT receipt, weekmy, weekrwd, weekcnt, income, contest FROM extra WHERE user_uid = $u",
            r => new extraData
            {
                receipt = r.GetInt32(0), weekmy = r.GetInt32(1), weekrwd = r.GetInt32(2), weekcnt = r.GetInt32(3),
                income = r.GetInt32(4), contest = r.GetInt32(5),
            },
            ("$u", uid)).FirstOrDefault() ?? new extraData(),
        itemdata = Query(
            "SELECT uid, ch, name, type, cell, goods, grade, goods_uid FROM items WHERE user_uid = $u AND reward_state = 0 ORDER BY uid",
            r => new ItemData
            {
                uid = r.GetInt32(0), ch = r.GetString(1), name = r.GetString(2), type = r.GetInt32(3), cell = r.GetString(4),
                goods = r.GetInt32(5), User_uid = uid, grade = r.GetInt32(6), goodsUid = r.GetInt32(7),
            },
            ("$u", uid)).ToArray(),
        designData = Query("SELECT uid, name, type, cell FROM designs WHERE user_uid = $u ORDER BY uid",
            r => new DesignData { uid = r.GetInt32(0), name = r.GetString(1), type = r.GetInt32(2), cell = r.GetString(3), User_uid = uid },
            ("$u", uid)).ToArray(),
        noticeData = [],
        passiveData = Passives(uid),
        petdicData = [],
        contestData = [],
        raiddata = [],
    };

    public void AddAuthCode(byte[] codeHash, string identity, byte[] secretHash, DateTimeOffset issued, DateTimeOffset expires)
    {
        Execute("DELETE FROM auth_codes WHERE expires < $now", ("$now", ToDb(issued)));
        Execute("INSERT INTO auth_codes (code_hash, identity, secret_hash, expires) VALUES ($h, $id, $s, $e)",
            ("$h", codeHash), ("$id", identity), ("$s", secretHash), ("$e", ToDb(expires)));
    }

    public (string Identity, byte[]? SecretHash)? TakeAuthCode(byte[] codeHash, DateTimeOffset now)
    {
        var found = Query("DELETE FROM auth_codes WHERE code_hash = $h RETURNING identity, expires, secret_hash",
            r => (identity: r.GetString(0), expires: FromDb(r.GetString(1)), secret: r.IsDBNull(2) ? null : (byte[])r.GetValue(2)),
            ("$h", codeHash));
        return found.Count == 1 && found[0].expires > now ? (found[0].identity, found[0].secret) : null;
    }

    public StoredReply? FindReply(int uid, string requestId) =>
        Query("SELECT route, status, content_type, body FROM replies WHERE user_uid = $u AND req_id = $r",
            r => new StoredReply(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetString(3)), ("$u", uid), ("$r", requestId))
            .FirstOrDefault();

    public void SaveReply(int uid, string requestId, StoredReply reply, DateTimeOffset saved, DateTimeOffset forgetBefore)
    {
        Execute("DELETE FROM replies WHERE saved < $before", ("$before", ToDb(forgetBefore)));
        // A request that deleted its own account leaves nothing to remember it by.
        Execute(
            """
            INSERT INTO replies (user_uid, req_id, route, status, content_type, body, saved)
            SELECT $u, $r, $route, $s, $t, $b, $saved WHERE EXISTS (SELECT 1 FROM users WHERE uid = $u)
            """,
            ("$u", uid), ("$r", requestId), ("$route", reply.Route), ("$s", reply.Status), ("$t", reply.ContentType),
            ("$b", reply.Body), ("$saved", ToDb(saved)));
    }

    private UserData LoadUser(int uid) =>
        Query(
            """
            SELECT uid, dev, state, uid_guest, uid_gpgs, uid_fb, uid_apple, name, signup, apupdate, tuto, decomp, decompdate,
                ad_date, ad_map, ad_ap, ad_coin, ad_pixel, spardate, coin, credit, ruby, roulette, piece, apnow, apmax,
                itemslot, designslot, act_dash, m_sw, m_sh, m_ma, m_ar, m_fa, pet
            FROM users WHERE uid = $u
            """,
            r => new UserData
            {
                uid = r.GetInt32(0), dev = r.GetInt32(1), state = r.GetInt32(2), uid_guest = NullableText(r, 3),
                uid_gpgs = NullableText(r, 4), uid_fb = NullableText(r, 5), uid_apple = NullableText(r, 6), name = r.GetString(7),
                signup = FromDb(r.GetString(8)), apupdate = FromDb(r.GetString(9)), tuto = r.GetInt32(10), decomp = r.GetInt32(11),
                decompdate = FromDb(r.GetString(12)), ad_date = FromDb(r.GetString(13)), ad_map = r.GetInt32(14), ad_ap = r.GetInt32(15),
                ad_coin = r.GetInt32(16), ad_pixel = r.GetInt32(17), spardate = NullableText(r, 18), coin = r.GetInt32(19),
                credit = r.GetInt32(20), ruby = r.GetInt32(21), roulette = r.GetInt32(22), piece = r.GetInt32(23), apnow = r.GetInt32(24),
                apmax = r.GetInt32(25), itemslot = r.GetInt32(26), designslot = r.GetInt32(27), act_dash = r.GetInt32(28),
                m_sw = r.GetInt32(29), m_sh = r.GetInt32(30), m_ma = r.GetInt32(31), m_ar = r.GetInt32(32), m_fa = r.GetInt32(33),
                pet = r.GetInt32(34),
            },
            ("$u", uid)).Single();

    // Column names come from this switch only, never from a request.
    private static string IdentityColumn(LoginType type) => type switch
    {
        LoginType.guest => "uid_guest",
        LoginType.gpgs => "uid_gpgs",
        LoginType.fb => "uid_fb",
        LoginType.apple => "uid_apple",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This sign-in type has no identity."),
    };

    private static string? NullableText(SqliteDataReader r, int column) => r.IsDBNull(column) ? null : r.GetString(column);

    internal static string ToDb(DateTimeOffset at) => at.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    internal static DateTimeOffset FromDb(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = db.CreateCommand();
            command.CommandText = sql;
            prepared.Add(sql, command);
        }

        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    private void Execute(string sql, params (string, object?)[] parameters) => Command(sql, parameters).ExecuteNonQuery();

    private object? Scalar(string sql, params (string, object?)[] parameters) =>
        Command(sql, parameters).ExecuteScalar() is var value and not DBNull ? value : null;

    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string, object?)[] parameters)
    {
        using var reader = Command(sql, parameters).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }
}
