using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Storage;

/// <summary>The database schema as numbered migrations; the database's user_version says how many have run.</summary>
internal static class SqliteSchema
{
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE users (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            dev INTEGER NOT NULL DEFAULT 0,
            state INTEGER NOT NULL DEFAULT 0,
            token_hash BLOB,
            uid_guest TEXT UNIQUE,
            uid_gpgs TEXT UNIQUE,
            uid_fb TEXT UNIQUE,
            uid_apple TEXT UNIQUE,
            name TEXT NOT NULL DEFAULT '',
            signup TEXT NOT NULL,
            apupdate TEXT NOT NULL,
            tuto INTEGER NOT NULL DEFAULT 0,
            decomp INTEGER NOT NULL DEFAULT 0,
            decompdate TEXT NOT NULL,
            ad_date TEXT NOT NULL,
            ad_map INTEGER NOT NULL DEFAULT 0,
            ad_ap INTEGER NOT NULL DEFAULT 0,
            ad_coin INTEGER NOT NULL DEFAULT 0,
            ad_pixel INTEGER NOT NULL DEFAULT 0,
            spardate TEXT,
            coin INTEGER NOT NULL CHECK (coin >= 0),
            credit INTEGER NOT NULL CHECK (credit >= 0),
            ruby INTEGER NOT NULL CHECK (ruby >= 0),
            roulette INTEGER NOT NULL CHECK (roulette >= 0),
            piece INTEGER NOT NULL CHECK (piece >= 0),
            apnow INTEGER NOT NULL CHECK (apnow >= 0),
            apmax INTEGER NOT NULL CHECK (apmax >= 0),
            itemslot INTEGER NOT NULL CHECK (itemslot >= 0),
            designslot INTEGER NOT NULL CHECK (designslot >= 0),
            act_dash INTEGER NOT NULL DEFAULT 0,
            m_sw INTEGER NOT NULL DEFAULT 0,
            m_sh INTEGER NOT NULL DEFAULT 0,
            m_ma INTEGER NOT NULL DEFAULT 0,
            m_ar INTEGER NOT NULL DEFAULT 0,
            m_fa INTEGER NOT NULL DEFAULT 0,
            pet INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE characters (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            exp INTEGER NOT NULL DEFAULT 0,
            equip_sword INTEGER NOT NULL DEFAULT 0,
            equip_sheild INTEGER NOT NULL DEFAULT 0,
            equip_armor INTEGER NOT NULL DEFAULT 0,
            magic INTEGER NOT NULL DEFAULT 0,
            fairy INTEGER NOT NULL DEFAULT 0,
            say TEXT NOT NULL DEFAULT '',
            bg TEXT NOT NULL DEFAULT '',
            vote INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX characters_user ON characters(user_uid);
        CREATE TABLE pixels (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            uid TEXT NOT NULL,
            qty INTEGER NOT NULL CHECK (qty >= 0),
            PRIMARY KEY (user_uid, uid)
        ) WITHOUT ROWID;
        CREATE TABLE trophies (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            type TEXT NOT NULL,
            coin INTEGER NOT NULL DEFAULT 0,
            day INTEGER NOT NULL DEFAULT 0,
            pet INTEGER NOT NULL DEFAULT 0,
            dash INTEGER NOT NULL DEFAULT 0,
            boss INTEGER NOT NULL DEFAULT 0,
            pvp INTEGER NOT NULL DEFAULT 0,
            chlv INTEGER NOT NULL DEFAULT 0,
            ad INTEGER NOT NULL DEFAULT 0,
            market INTEGER NOT NULL DEFAULT 0,
            rank INTEGER NOT NULL DEFAULT 0,
            raid INTEGER NOT NULL DEFAULT 0,
            UNIQUE (user_uid, type)
        );
        CREATE TABLE extra (
            user_uid INTEGER PRIMARY KEY REFERENCES users(uid) ON DELETE CASCADE,
            receipt INTEGER NOT NULL DEFAULT 0,
            weekmy INTEGER NOT NULL DEFAULT 0,
            weekrwd INTEGER NOT NULL DEFAULT 0,
            weekcnt INTEGER NOT NULL DEFAULT 0,
            income INTEGER NOT NULL DEFAULT 0,
            contest INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE auth_codes (
            code_hash BLOB PRIMARY KEY,
            identity TEXT NOT NULL,
            expires TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE replies (
            -- A plain rowid grows with every insert, which is all the trim needs.
            seq INTEGER PRIMARY KEY,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            req_id TEXT NOT NULL,
            status INTEGER NOT NULL,
            content_type TEXT NOT NULL,
            body TEXT NOT NULL,
            UNIQUE (user_uid, req_id)
        );
        CREATE INDEX replies_recent ON replies(user_uid, seq);
        """,
        // Replies are kept for a time rather than by count, and each remembers which request it answered. Rows
        // from before have no request (''), which a retry of any request may match, and go at the first trim.
        """
        ALTER TABLE replies ADD COLUMN route TEXT NOT NULL DEFAULT '';
        ALTER TABLE replies ADD COLUMN saved TEXT NOT NULL DEFAULT '';
        DROP INDEX replies_recent;
        CREATE INDEX replies_saved ON replies(saved);
        """,
        // Player names are unique, ignoring ASCII case; an account without a name yet holds ''.
        "CREATE UNIQUE INDEX users_name ON users(name COLLATE NOCASE) WHERE name <> ''",
        // The store sign-in stand-in's accounts, each bound to the hash of the secret that proved its first sign-in.
        "CREATE TABLE store_secrets (identity TEXT PRIMARY KEY, secret_hash BLOB NOT NULL) WITHOUT ROWID",
        // What the server needs to reward fights itself: the fight it charged, one-time claims, grants waiting
        // for their reward (watched advertisements, ladder seats), beaten tower bosses, the last refill's level, items.
        """
        ALTER TABLE users ADD COLUMN ap_refill_level INTEGER NOT NULL DEFAULT 1;
        CREATE TABLE fights (
            user_uid INTEGER PRIMARY KEY REFERENCES users(uid) ON DELETE CASCADE,
            kind INTEGER NOT NULL,
            cost INTEGER NOT NULL,
            expires TEXT NOT NULL,
            equip_taken INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE claims (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            claim TEXT NOT NULL,
            PRIMARY KEY (user_uid, claim)
        ) WITHOUT ROWID;
        CREATE TABLE ad_logs (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            kind TEXT NOT NULL,
            waiting INTEGER NOT NULL CHECK (waiting >= 0),
            PRIMARY KEY (user_uid, kind)
        ) WITHOUT ROWID;
        CREATE TABLE boss_clears (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            boss TEXT NOT NULL,
            floor INTEGER NOT NULL,
            PRIMARY KEY (user_uid, boss)
        ) WITHOUT ROWID;
        CREATE TABLE items (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            ch TEXT NOT NULL DEFAULT '',
            name TEXT NOT NULL DEFAULT '',
            type INTEGER NOT NULL,
            cell TEXT NOT NULL,
            goods INTEGER NOT NULL DEFAULT 0,
            grade INTEGER NOT NULL DEFAULT 0,
            goods_uid INTEGER NOT NULL DEFAULT 0,
            reward_state INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX items_user ON items(user_uid);
        """,
        // A sign-in code carries the hash of the secret its request proved; using it binds an unbound account.
        "ALTER TABLE auth_codes ADD COLUMN secret_hash BLOB",
        // Drawings kept as designs in the design box.
        """
        CREATE TABLE designs (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            name TEXT NOT NULL DEFAULT '',
            type INTEGER NOT NULL,
            cell TEXT NOT NULL
        );
        CREATE INDEX designs_user ON designs(user_uid)
        """,
        // Every log-on reads a player's trophies: without this it scanned every player's.
        "CREATE INDEX trophies_user ON trophies(user_uid)",
        // A tower floor's record, made with its first beaten boss: the floor's gold taken (0) or not (-1), and the
        // last won group fight ('' for none). Floors whose gold was paid before keep it paid.
        """
        CREATE TABLE boss_floors (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            floor INTEGER NOT NULL,
            clear INTEGER NOT NULL DEFAULT -1,
            cleardate TEXT NOT NULL DEFAULT '',
            PRIMARY KEY (user_uid, floor)
        ) WITHOUT ROWID;
        INSERT INTO boss_floors (user_uid, floor) SELECT DISTINCT user_uid, floor FROM boss_clears;
        UPDATE boss_floors SET clear = 0
        WHERE EXISTS (SELECT 1 FROM claims c WHERE c.user_uid = boss_floors.user_uid AND c.claim = 'floor#' || boss_floors.floor)
        """,
        // The hero's passive rows that the server keeps: passive levels and counted things such as tickets.
        """
        CREATE TABLE passives (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            uid TEXT NOT NULL,
            lv INTEGER NOT NULL DEFAULT 0,
            state INTEGER NOT NULL DEFAULT 0 CHECK (state >= 0),
            exdate TEXT NOT NULL DEFAULT '0001-01-01T00:00:00.0000000+00:00',
            PRIMARY KEY (user_uid, uid)
        )
        """,
        // Friend requests by their sender; accepted 1 makes a friendship. A receiver may be a seeded player, who
        // has no account row, so only the sender is a reference; a deleted account's received ones go with it.
        """
        CREATE TABLE friend_links (
            sender INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            receiver INTEGER NOT NULL,
            accepted INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (sender, receiver)
        ) WITHOUT ROWID;
        CREATE INDEX friend_links_receiver ON friend_links(receiver)
        """,
        // The time of the last paced event of each kind (a free boss replay, a tutorial advance).
        """
        CREATE TABLE paces (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            kind TEXT NOT NULL,
            at TEXT NOT NULL,
            PRIMARY KEY (user_uid, kind)
        ) WITHOUT ROWID
        """,
        // The shop's goods offers dealt to each player, one per slot, and the stamp of each kind's last
        // advertisement card: when it began, whether the points were out then, whether it paid and was counted.
        """
        CREATE TABLE store_offers (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            slot TEXT NOT NULL,
            goods INTEGER NOT NULL,
            costtype INTEGER NOT NULL,
            price INTEGER NOT NULL,
            exdate TEXT NOT NULL,
            sold INTEGER NOT NULL DEFAULT 0,
            name TEXT NOT NULL,
            type INTEGER NOT NULL,
            cell TEXT NOT NULL,
            PRIMARY KEY (user_uid, slot)
        ) WITHOUT ROWID;
        CREATE TABLE ad_shows (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            kind INTEGER NOT NULL,
            begun TEXT NOT NULL,
            ap_zero INTEGER NOT NULL,
            used INTEGER NOT NULL DEFAULT 0,
            counted INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_uid, kind)
        ) WITHOUT ROWID
        """,
        // What developers store: shop goods templates, and heroes kept as tower bosses with copies of their pieces.
        """
        CREATE TABLE goods (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL DEFAULT '',
            name_ko TEXT NOT NULL DEFAULT '',
            type INTEGER NOT NULL,
            cell TEXT NOT NULL,
            grade INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE dev_bosses (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            saved_by INTEGER NOT NULL,
            grade INTEGER NOT NULL,
            username TEXT NOT NULL DEFAULT ''
        );
        CREATE TABLE dev_boss_pieces (
            boss INTEGER NOT NULL REFERENCES dev_bosses(uid) ON DELETE CASCADE,
            slot INTEGER NOT NULL,
            name TEXT NOT NULL DEFAULT '',
            type INTEGER NOT NULL,
            cell TEXT NOT NULL,
            PRIMARY KEY (boss, slot)
        ) WITHOUT ROWID
        """,
        // Designs keep their author (the designer 0 for a design kept from a shop piece, whose goods uid it keeps
        // instead). Rows from before were all kept by their owners: from their own drawings, or from a shop piece
        // they still hold with the same drawing. The market's single listings and sets of four single listings
        // (a seller is an account or a seeded player, so no reference), with an index per sort key; market_seed
        // marks that the seeded players' listings were made.
        """
        ALTER TABLE designs ADD COLUMN designer INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE designs ADD COLUMN designername TEXT NOT NULL DEFAULT '';
        ALTER TABLE designs ADD COLUMN goods INTEGER NOT NULL DEFAULT 0;
        UPDATE designs SET goods = COALESCE((SELECT MIN(i.goods_uid) FROM items i WHERE i.user_uid = designs.user_uid
            AND i.type = designs.type AND i.cell = designs.cell AND i.goods_uid <> 0), 0);
        UPDATE designs SET designer = user_uid, designername = COALESCE((SELECT name FROM users WHERE uid = designs.user_uid), '')
        WHERE goods = 0;
        CREATE TABLE market (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_uid INTEGER NOT NULL,
            sellername TEXT NOT NULL DEFAULT '',
            name TEXT NOT NULL DEFAULT '',
            type INTEGER NOT NULL,
            cell TEXT NOT NULL,
            cost INTEGER NOT NULL CHECK (cost >= 0),
            sell INTEGER NOT NULL DEFAULT 0 CHECK (sell >= 0),
            income INTEGER NOT NULL DEFAULT 0 CHECK (income >= 0),
            state INTEGER NOT NULL DEFAULT 0,
            updated TEXT NOT NULL
        );
        CREATE INDEX market_seller ON market(user_uid, state);
        CREATE INDEX market_new ON market(type, uid) WHERE state >= 0;
        CREATE INDEX market_sold ON market(type, sell, uid) WHERE state >= 0;
        CREATE INDEX market_cheap ON market(type, cost, uid) WHERE state >= 0;
        CREATE TABLE design_sets (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_uid INTEGER NOT NULL,
            sellername TEXT NOT NULL DEFAULT '',
            name TEXT NOT NULL,
            sw INTEGER NOT NULL,
            ar INTEGER NOT NULL,
            sh INTEGER NOT NULL,
            ma INTEGER NOT NULL,
            lv_sw INTEGER NOT NULL,
            lv_ar INTEGER NOT NULL,
            lv_sh INTEGER NOT NULL,
            lv_ma INTEGER NOT NULL,
            cost INTEGER NOT NULL CHECK (cost >= 0),
            sell INTEGER NOT NULL DEFAULT 0 CHECK (sell >= 0),
            income INTEGER NOT NULL DEFAULT 0 CHECK (income >= 0),
            vote INTEGER NOT NULL DEFAULT 0,
            msg INTEGER NOT NULL DEFAULT 0,
            state INTEGER NOT NULL DEFAULT 0,
            updated TEXT NOT NULL
        );
        CREATE INDEX design_sets_seller ON design_sets(user_uid, state);
        CREATE INDEX design_sets_new ON design_sets(uid) WHERE state >= 0;
        CREATE INDEX design_sets_sold ON design_sets(sell, uid) WHERE state >= 0;
        CREATE INDEX design_sets_cheap ON design_sets(cost, uid) WHERE state >= 0;
        CREATE UNIQUE INDEX design_sets_four ON design_sets(sw, ar, sh, ma) WHERE state <> -1;
        CREATE TABLE market_seed (id INTEGER PRIMARY KEY)
        """,
        // Who likes which set: a player's like counts once, and the set's count follows.
        """
        CREATE TABLE design_likes (
            set_uid INTEGER NOT NULL,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            PRIMARY KEY (set_uid, user_uid)
        ) WITHOUT ROWID;
        CREATE INDEX design_likes_user ON design_likes(user_uid)
        """,
        // The pets caught in dash runs: copies per species.
        """
        CREATE TABLE pets (
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            species INTEGER NOT NULL,
            qty INTEGER NOT NULL CHECK (qty >= 0),
            PRIMARY KEY (user_uid, species)
        ) WITHOUT ROWID
        """,
        // The sets' comment threads, the players' reports, and the design contest: the running round's
        // picks and every closed round's winning designs.
        """
        CREATE TABLE set_comments (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            duid INTEGER NOT NULL,
            user_uid INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            msg TEXT NOT NULL,
            blk INTEGER NOT NULL DEFAULT 0,
            insdate TEXT NOT NULL
        );
        CREATE INDEX set_comments_set ON set_comments(duid, uid);
        CREATE TABLE reports (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            reporter INTEGER NOT NULL REFERENCES users(uid) ON DELETE CASCADE,
            type TEXT NOT NULL,
            target INTEGER NOT NULL,
            tag TEXT NOT NULL,
            memo TEXT NOT NULL,
            at TEXT NOT NULL
        );
        CREATE INDEX reports_reporter ON reports(reporter, at);
        CREATE TABLE contest_picks (
            kind INTEGER NOT NULL,
            listing INTEGER NOT NULL,
            cell TEXT NOT NULL DEFAULT '',
            grade INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (kind, listing)
        ) WITHOUT ROWID;
        CREATE TABLE contest_winners (
            round INTEGER NOT NULL,
            place INTEGER NOT NULL,
            listing INTEGER NOT NULL,
            name TEXT NOT NULL,
            designername TEXT NOT NULL,
            type INTEGER NOT NULL,
            cell TEXT NOT NULL,
            PRIMARY KEY (round, place)
        ) WITHOUT ROWID
        """,
    ];

    public static int Version => Migrations.Length;

    /// <summary>Runs the migrations the database has not seen, each in its own transaction.</summary>
    public static void Migrate(SqliteConnection db)
    {
        var current = Convert.ToInt32(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (current > Migrations.Length)
        {
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this server's {Migrations.Length}.");
        }

        for (var version = current; version < Migrations.Length; version++)
        {
            using var tx = db.BeginTransaction();
            using var command = db.CreateCommand();
            command.Transaction = tx;
            // user_version takes no parameter; the number is our own.
            command.CommandText = Migrations[version] + $";\nPRAGMA user_version = {version + 1};";
            command.ExecuteNonQuery();
            tx.Commit();
        }
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
