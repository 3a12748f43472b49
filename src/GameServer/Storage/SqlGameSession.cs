using System.Data.Common;
using System.Globalization;
using Brushblade.GameServer.Accounts;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// One request's transaction, the same on every engine: the statements and what is made of their rows. Every value
/// goes in as a parameter, named ($name) or, for the kept statements of the log-on and the session check, in order
/// (?1, ?2, ...); an engine whose marks differ translates them. Where the dialects differ the engine says so
/// through <see cref="SqlDialect"/>. <typeparamref name="TRow"/> is the engine's row of a kept statement.
/// </summary>
internal abstract partial class SqlGameSession<TRow>(SqlDialect dialect) : IGameSession
    where TRow : IStoredRow, allows ref struct
{
    public abstract void Commit();

    public abstract ValueTask DisposeAsync();

    public int? FindAccount(LoginType type, string identity)
    {
        return Rows($"SELECT uid FROM users WHERE {IdentityColumn(type)} = ?1", identity, (in TRow r) => r.Int(0)) is [var uid] ? uid : null;
    }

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
        var armourCells = CellString.Parse(NewPlayerSeed.StarterArmourCell, NewPlayerSeed.StarterArmourType);
        int armour = AddItem(uid, new NewItem(NewPlayerSeed.StarterArmourName, NewPlayerSeed.StarterArmourType,
            CellString.Format(armourCells), 0, EquipStats.Compute(armourCells, NewPlayerSeed.StarterArmourType).PixelGrade, 0,
            RewardItemState.Owned));
        Execute("INSERT INTO characters (user_uid, bg, equip_armor) VALUES ($u, $bg, $ar)",
            ("$u", uid), ("$bg", NewPlayerSeed.CharacterBackground), ("$ar", armour));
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

    public void DeleteAccount(int uid)
    {
        Execute("DELETE FROM friend_links WHERE receiver = $u", ("$u", uid));
        // A seller may be a seeded player, so listings have no reference to cascade by; the account's likes go.
        Execute("UPDATE design_sets SET vote = vote - 1 WHERE uid IN (SELECT set_uid FROM design_likes WHERE user_uid = $u)", ("$u", uid));
        Execute("DELETE FROM market WHERE user_uid = $u", ("$u", uid));
        Execute("DELETE FROM design_sets WHERE user_uid = $u", ("$u", uid));
        Execute("DELETE FROM users WHERE uid = $u", ("$u", uid));
    }

    public ApRecord GetAp(int uid) =>
        Query("SELECT apnow, apmax, apupdate, ap_refill_level FROM users WHERE uid = $u",
            r => new ApRecord(r.GetInt32(0), r.GetInt32(1), FromDb(r.GetString(2)), r.GetInt32(3)), ("$u", uid)).Single();

    public void SetAp(int uid, int apnow, DateTimeOffset rechargeStart) =>
        Execute("UPDATE users SET apnow = $q, apupdate = $t WHERE uid = $u", ("$q", apnow), ("$t", ToDb(rechargeStart)), ("$u", uid));

    public void SetRefillLevel(int uid, int level) =>
        Execute("UPDATE users SET ap_refill_level = $l WHERE uid = $u", ("$l", level), ("$u", uid));

    // Every request with a session checks its token, and every log-on sets one.
    public virtual byte[]? GetTokenHash(int uid) =>
        Rows("SELECT token_hash FROM users WHERE uid = ?1", uid, (in TRow r) => r.Blob(0)) is [var hash] ? hash : null;

    public void SetTokenHash(int uid, byte[]? hash) => ExecuteKept("UPDATE users SET token_hash = ?1 WHERE uid = ?2", hash, uid);

    public LoginData LoadLoginData(int uid) =>
        LoadUser(UserByUid, uid) is { } found ? LoginData(found.User, found.Extra) : throw new InvalidOperationException($"Account {uid} does not exist.");

    // The identity finds the account and reads its row in one statement: a log-on runs no separate look-up.
    public LoginData? FindLoginData(LoginType type, string identity) =>
        LoadUser(UserByIdentity(type), identity) is { } found ? LoginData(found.User, found.Extra) : null;

    // A log-on reads all of these, so they run as kept statements.
    private LoginData LoginData(UserData user, extraData extra)
    {
        var uid = user.uid;
        return new()
        {
            userData = user,
            // A character shows its account's name and pet, read with the account above.
            charData = Rows(
                "SELECT uid, exp, equip_sword, equip_sheild, equip_armor, magic, fairy, say, bg, vote FROM characters WHERE user_uid = ?1 ORDER BY uid",
                uid,
                (in TRow r) => new CharData
                {
                    uid = r.Int(0),
                    User_uid = uid,
                    exp = r.Long(1),
                    equip_sword = r.Int(2),
                    equip_sheild = r.Int(3),
                    equip_armor = r.Int(4),
                    magic = r.Int(5),
                    fairy = r.Int(6),
                    say = r.Text(7),
                    bg = r.Text(8),
                    vote = r.Int(9),
                    username = user.name,
                    pet = user.pet,
                }).ToArray(),
            elementData = Rows("SELECT uid, qty FROM pixels WHERE user_uid = ?1 ORDER BY uid", uid,
                (in TRow r) => new ElementData { uid = r.Text(0), qty = r.Int(1) }).ToArray(),
            trophyData = Rows(
                "SELECT uid, type, coin, day, pet, dash, boss, pvp, chlv, ad, market, rank, raid FROM trophies WHERE user_uid = ?1 ORDER BY uid",
                uid,
                (in TRow r) => new TrophyData
                {
                    uid = r.Int(0),
                    type = r.Text(1),
                    coin = r.Int(2),
                    day = r.Int(3),
                    pet = r.Int(4),
                    dash = r.Int(5),
                    boss = r.Int(6),
                    pvp = r.Int(7),
                    chlv = r.Int(8),
                    ad = r.Int(9),
                    market = r.Int(10),
                    rank = r.Int(11),
                    raid = r.Int(12),
                }).ToArray(),
            extradata = extra,
            itemdata = Rows(
                "SELECT uid, ch, name, type, cell, goods, grade, goods_uid FROM items WHERE user_uid = ?1 AND reward_state = 0 ORDER BY uid",
                uid,
                (in TRow r) => new ItemData
                {
                    uid = r.Int(0),
                    ch = r.Text(1),
                    name = r.Text(2),
                    type = r.Int(3),
                    cell = r.Text(4),
                    goods = r.Int(5),
                    User_uid = uid,
                    grade = r.Int(6),
                    goodsUid = r.Int(7),
                }).ToArray(),
            designData = Rows("SELECT uid, name, type, cell, designer, designername, goods FROM designs WHERE user_uid = ?1 ORDER BY uid", uid,
                (in TRow r) => new DesignData
                {
                    uid = r.Int(0),
                    name = r.Text(1),
                    type = r.Int(2),
                    cell = r.Text(3),
                    User_uid = uid,
                    designer = r.Int(4),
                    designername = r.Text(5),
                    goods = r.Int(6),
                }).ToArray(),
            noticeData = [],
            passiveData = Passives(uid),
            petdicData = Pets(uid),
            contestData = [],
            raiddata = [],
        };
    }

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

    private static readonly string UserByUid = UserSql("u.uid");

    // By sign-in type, each made once rather than for every log-on.
    private static readonly string UserByGuest = UserSql("u." + IdentityColumn(LoginType.guest));
    private static readonly string UserByGpgs = UserSql("u." + IdentityColumn(LoginType.gpgs));
    private static readonly string UserByFb = UserSql("u." + IdentityColumn(LoginType.fb));
    private static readonly string UserByApple = UserSql("u." + IdentityColumn(LoginType.apple));

    private static string UserByIdentity(LoginType type) => type switch
    {
        LoginType.guest => UserByGuest,
        LoginType.gpgs => UserByGpgs,
        LoginType.fb => UserByFb,
        LoginType.apple => UserByApple,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This sign-in type has no identity."),
    };

    // The account's one extra row comes with it; an account without one reads as all zeros. The income waiting is
    // what the player's listings earned and was not collected; the contest count is its single winners whose prize
    // waits (the notice counts 50 gold each).
    private static string UserSql(string keyColumn) =>
        $"""
        SELECT u.uid, u.dev, u.state, u.uid_guest, u.uid_gpgs, u.uid_fb, u.uid_apple, u.name, u.signup, u.apupdate, u.tuto,
            u.decomp, u.decompdate, u.ad_date, u.ad_map, u.ad_ap, u.ad_coin, u.ad_pixel, u.spardate, u.coin, u.credit, u.ruby,
            u.roulette, u.piece, u.apnow, u.apmax, u.itemslot, u.designslot, u.act_dash, u.m_sw, u.m_sh, u.m_ma, u.m_ar,
            u.m_fa, u.pet, e.receipt, e.weekmy, e.weekrwd, e.weekcnt,
            (SELECT CAST(COALESCE(SUM(income), 0) AS BIGINT) FROM market WHERE user_uid = u.uid)
                + (SELECT CAST(COALESCE(SUM(income), 0) AS BIGINT) FROM design_sets WHERE user_uid = u.uid),
            (SELECT COUNT(*) FROM market WHERE user_uid = u.uid AND state = 9)
        FROM users u LEFT JOIN extra e ON e.user_uid = u.uid WHERE {keyColumn} = ?1
        """;

    // The key is unique (the uid or an identity column), so there is at most one row.
    private (UserData User, extraData Extra)? LoadUser(string sql, KeptStatement.Value key) =>
        Rows(sql, key, ReadUser) is [var found] ? found : null;

    private static (UserData User, extraData Extra) ReadUser(in TRow r) =>
        (new UserData
        {
            uid = r.Int(0),
            dev = r.Int(1),
            state = r.Int(2),
            uid_guest = r.NullableText(3),
            uid_gpgs = r.NullableText(4),
            uid_fb = r.NullableText(5),
            uid_apple = r.NullableText(6),
            name = r.Text(7),
            signup = FromDb(r.Text(8)),
            apupdate = FromDb(r.Text(9)),
            tuto = r.Int(10),
            decomp = r.Int(11),
            decompdate = FromDb(r.Text(12)),
            ad_date = FromDb(r.Text(13)),
            ad_map = r.Int(14),
            ad_ap = r.Int(15),
            ad_coin = r.Int(16),
            ad_pixel = r.Int(17),
            spardate = r.NullableText(18),
            coin = r.Int(19),
            credit = r.Int(20),
            ruby = r.Int(21),
            roulette = r.Int(22),
            piece = r.Int(23),
            apnow = r.Int(24),
            apmax = r.Int(25),
            itemslot = r.Int(26),
            designslot = r.Int(27),
            act_dash = r.Int(28),
            m_sw = r.Int(29),
            m_sh = r.Int(30),
            m_ma = r.Int(31),
            m_ar = r.Int(32),
            m_fa = r.Int(33),
            pet = r.Int(34),
        },
            r.IsNull(35) ? new extraData() : new extraData
            {
                receipt = r.Int(35),
                weekmy = r.Int(36),
                weekrwd = r.Int(37),
                weekcnt = r.Int(38),
                income = r.Int(39),
                contest = r.Int(40),
            });

    // Column names come from this switch only, never from a request.
    private static string IdentityColumn(LoginType type) => type switch
    {
        LoginType.guest => "uid_guest",
        LoginType.gpgs => "uid_gpgs",
        LoginType.fb => "uid_fb",
        LoginType.apple => "uid_apple",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This sign-in type has no identity."),
    };

    internal static string ToDb(DateTimeOffset at) => at.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    // Every stored time is written by ToDb; the exact form reads it several times faster than the general parse.
    internal static DateTimeOffset FromDb(string text) =>
        DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
            ? at
            : DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>Runs a statement with named values; answers the rows it changed.</summary>
    protected abstract int Execute(string sql, params (string Name, object? Value)[] parameters);

    /// <summary>The first column of the first row; null for no row or NULL. Whole numbers come as long on every engine.</summary>
    protected abstract object? Scalar(string sql, params (string Name, object? Value)[] parameters);

    protected abstract List<T> Query<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters);

    /// <summary>The rows of a kept statement whose one value is <paramref name="key"/>.</summary>
    protected abstract List<T> Rows<T>(string sql, KeptStatement.Value key, RowReader<T> read);

    /// <summary>Runs a kept statement that returns no rows.</summary>
    protected abstract void ExecuteKept(string sql, params ReadOnlySpan<KeptStatement.Value> values);

    protected delegate T RowReader<out T>(in TRow row);
}
