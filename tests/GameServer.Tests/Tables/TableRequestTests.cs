/*
 * Checks the requests that write one column of one row, PUT table/column with a key column, a uid
 * and a value, and the list and delete requests beside them. Put sends such a write, while direct
 * SQL brings an account to the step, level or flag that a test starts from. A refusal is judged by
 * its reply and, where nothing at all may change, by comparing Snapshot before and after. Across
 * the tests, a path that is no route gives 404, a malformed or foreign request 400, and a
 * well-formed one that the game's state does not allow the pass word.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Tables;

public class TableRequestTests
{
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The key column defaults to "uid", the one the server accepts; only the refusal test passes
    /// another. No req_id is sent, so each call counts as a new request, and a test of retries has
    /// to build its own fields.
    /// </summary>
    private static Task<Reply> Put(TestServer server, UserData user, string path, string value, string uid, string where = "uid") =>
        server.AsUserAsync(user, "PUT", path, ("where", where), ("uid", uid), ("value", value));

    /// <summary>Every stored value of the accounts and characters, apart from the session that log-ons replace.</summary>
    private static string Snapshot(TestServer server)
    {
        var text = new StringBuilder();
        // The fixed order by uid makes two snapshots comparable as text. Only these two tables are
        // covered, so a write to another table would not show here.
        foreach (var sql in new[] { "SELECT * FROM users ORDER BY uid", "SELECT * FROM characters ORDER BY uid" })
        {
            foreach (var row in server.Rows(sql))
            {
                // Leaving out the session's hash keeps a log-on between two snapshots from looking
                // like a change.
                foreach (var (name, value) in row.Where(column => column.Name != "token_hash"))
                {
                    text.Append(CultureInfo.InvariantCulture, $"{name}={value};");
                }

                text.AppendLine();
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// A column name cannot be an SQL parameter, so it is put into the text; the callers pass only
    /// names written in this class.
    /// </summary>
    private static long UserValue(TestServer server, UserData user, string column) =>
        server.Count($"SELECT {column} FROM users WHERE uid = $u", ("$u", user.uid));

    /// <summary>
    /// The caller disposes the server. Both accounts are fresh guests, so neither has a name, a
    /// running decomposition or a bought upgrade until a test sets one.
    /// </summary>
    private static async Task<(TestServer Server, UserData Player, UserData Other)> TwoPlayersAsync(bool developer = false)
    {
        var server = await TestServer.StartAsync(developer);
        var other = await server.NewGuestAsync("device-other");
        var player = await server.NewGuestAsync("device-player");
        return (server, player, other);
    }

    /// <summary>
    /// A new guest already has its character, so this can be called right after the account is
    /// made. The character's uid is not the account's, and UserChar writes are keyed on it.
    /// </summary>
    private static int CharacterOf(TestServer server, UserData user) =>
        (int)server.Count("SELECT uid FROM characters WHERE user_uid = $u", ("$u", user.uid));

    [Fact]
    public async Task Each_writable_pair_works_for_its_caller()
    {
        var (server, player, _) = await TwoPlayersAsync();
        await using var _ = server;
        var me = S(player.uid);
        // Level 12 leaves points to spare for the first sword step, which costs 2.
        server.SetHeroLevel(player, 12);
        // Step 2 (wearing the shield) is held to its pace alone.
        server.Execute("UPDATE users SET decomp = 7, tuto = 2 WHERE uid = $u", ("$u", player.uid));

        Assert.Equal("\"ok\"", (await Put(server, player, "User/tuto", "3", me)).Text);
        Assert.Equal("\"ok\"", (await Put(server, player, "User/m_sw", "1", me)).Text);
        // Accepted only because decomp was set to 7 above; with none running, the same request is
        // refused.
        Assert.Equal("\"ok\"", (await Put(server, player, "User/decomp", "0", me)).Text);
        // The speech line belongs to the character, so the key is the character's uid and not the
        // account's as in the writes above.
        Assert.Equal("\"ok\"", (await Put(server, player, "UserChar/say", "Hello!", S(CharacterOf(server, player)))).Text);

        Assert.Equal(3, UserValue(server, player, "tuto"));
        Assert.Equal(1, UserValue(server, player, "m_sw"));
        Assert.Equal(0, UserValue(server, player, "decomp"));
        Assert.Equal(1, server.Count("SELECT count(*) FROM characters WHERE user_uid = $u AND say = 'Hello!'", ("$u", player.uid)));
    }

    // Each of these is a request the game never sends: a pair that is no route, another player's row, another key
    // column, or a value that is not the plain decimal the client writes.
    [Theory]
    [InlineData("another column", "User/credit", "uid", "mine", "500", HttpStatusCode.NotFound)]
    [InlineData("another column", "User/dev", "uid", "mine", "1", HttpStatusCode.NotFound)]
    [InlineData("another column", "UserChar/exp", "uid", "char", "999999", HttpStatusCode.NotFound)]
    [InlineData("another table", "Users/tuto", "uid", "mine", "1", HttpStatusCode.NotFound)]
    [InlineData("another table", "Character/say", "uid", "char", "hi", HttpStatusCode.NotFound)]
    [InlineData("a table and column in one segment", "User%2Ftuto", "uid", "mine", "1", HttpStatusCode.NotFound)]
    [InlineData("another player's row", "User/tuto", "uid", "other", "1", HttpStatusCode.BadRequest)]
    [InlineData("another player's character", "UserChar/say", "uid", "otherchar", "hi", HttpStatusCode.BadRequest)]
    [InlineData("a row that does not exist", "UserChar/say", "uid", "999", "hi", HttpStatusCode.BadRequest)]
    [InlineData("a non-uid key column", "User/tuto", "User_uid", "mine", "1", HttpStatusCode.BadRequest)]
    [InlineData("a non-uid key column", "User/tuto", "1 OR 1=1", "mine", "1", HttpStatusCode.BadRequest)]
    [InlineData("a non-uid key column", "UserChar/say", "User_uid", "mine", "hi", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/tuto", "uid", "mine", "+1", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/tuto", "uid", "mine", "01", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/tuto", "uid", "mine", " 1", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/tuto", "uid", "mine", "1.0", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/m_sw", "uid", "mine", "1; UPDATE users SET credit = 9", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/decomp", "uid", "mine", "5", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "User/decomp", "uid", "mine", "00", HttpStatusCode.BadRequest)]
    [InlineData("a malformed key", "User/tuto", "uid", "1e0", "1", HttpStatusCode.BadRequest)]
    [InlineData("a malformed value", "Market/state", "uid", "1", "0", HttpStatusCode.BadRequest)]
    [InlineData("a block by a player", "Market/state", "uid", "1", "-2", HttpStatusCode.BadRequest)]
    [InlineData("a developer tool by a player", "Item/cell", "uid", "1", "0,0,0", HttpStatusCode.BadRequest)]
    [InlineData("a developer tool by a player", "ItemGoods/grade", "uid", "1", "3", HttpStatusCode.BadRequest)]
    [InlineData("a line over the length", "UserChar/say", "uid", "char", "12345678901234567890123456789012345678901", HttpStatusCode.BadRequest)]
    [InlineData("a line over the length as typed", "UserChar/say", "uid", "char", "<color=#FF0000>123456789012345678901234</color>", HttpStatusCode.BadRequest)]
    public async Task A_request_the_game_never_sends_is_refused_and_changes_nothing(
        string label, string path, string where, string uid, string value, HttpStatusCode status)
    {
        var (server, player, other) = await TwoPlayersAsync();
        await using var _ = server;
        // With a decomposition running, the decomp rows "5" and "00" can fail only for their
        // value, not for want of something to cancel.
        server.Execute("UPDATE users SET decomp = 7 WHERE uid = $u", ("$u", player.uid));
        // The uids exist only once the accounts are made, so the rows name them by keyword; other
        // text, such as "1e0", is sent as it stands. The speech rows show the limit: 41 digits are
        // refused, and so are 24 digits inside colour tags, which come to 47 characters as typed.
        var key = uid switch
        {
            "mine" => S(player.uid),
            "other" => S(other.uid),
            "char" => S(CharacterOf(server, player)),
            "otherchar" => S(CharacterOf(server, other)),
            _ => uid,
        };
        // Taken after the setup, so that any difference later comes from the request alone.
        var before = Snapshot(server);

        var reply = await Put(server, player, path, value, key, where);

        // Many rows share a status, so the label tells in the failure message which rule broke.
        Assert.True(reply.Status == status, $"{label}: {(int)reply.Status} {reply.Text}");
        Assert.Equal(before, Snapshot(server));
    }

    [Fact]
    public async Task The_tutorial_moves_one_step_at_a_time_and_a_retry_applies_once()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-1");
        var me = S(player.uid);

        server.Execute("UPDATE users SET tuto = 2 WHERE uid = $u", ("$u", player.uid));
        // From step 2 only 3 is accepted: 4 skips a step and 2 repeats the current one.
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "User/tuto", "4", me)).Text);
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "User/tuto", "2", me)).Text);
        (string, string)[] step = [("where", "uid"), ("uid", me), ("value", "3"), ("req_id", "r-1")];
        var first = await server.AsUserAsync(player, "PUT", "User/tuto", step);
        // Were the reply not remembered under its req_id, this would ask for step 3 while already
        // at 3 and be refused.
        var retry = await server.AsUserAsync(player, "PUT", "User/tuto", step);
        Assert.Equal("\"ok\"", first.Text);
        Assert.Equal(first, retry);
        Assert.Equal(3, UserValue(server, player, "tuto"));

        // 15 is the end of the tutorial, so even the next number up is refused.
        server.Execute("UPDATE users SET tuto = 15 WHERE uid = $u", ("$u", player.uid));
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "User/tuto", "16", me)).Text);
        Assert.Equal(15, UserValue(server, player, "tuto"));
    }

    // The upgrade screen's points: the hero's level minus the steps bought; the armour row waits for level 10.
    [Theory]
    [InlineData("level 1 has one point, a sword step costs 2", 1, 0, 0, 0, "m_sw", 1, false)]
    [InlineData("level 2 pays the first sword step", 2, 0, 0, 0, "m_sw", 1, true)]
    [InlineData("one level at a time", 12, 0, 0, 0, "m_sw", 2, false)]
    [InlineData("not back down", 12, 2, 0, 0, "m_sw", 1, false)]
    [InlineData("level 12 after sword 2 has 7 points for the shield", 12, 2, 0, 0, "m_sh", 1, true)]
    [InlineData("the magic row", 12, 2, 0, 0, "m_ma", 1, true)]
    [InlineData("armour is locked below level 10", 9, 0, 0, 0, "m_ar", 1, false)]
    [InlineData("armour opens at level 10", 10, 0, 0, 0, "m_ar", 1, true)]
    [InlineData("points spent elsewhere are gone", 6, 2, 0, 0, "m_sh", 1, false)]
    [InlineData("the sword's top is 8", 200, 8, 0, 0, "m_sw", 9, false)]
    [InlineData("the magic's top is 7", 200, 0, 7, 0, "m_ma", 8, false)]
    [InlineData("the fairy has no upgrade row", 200, 0, 0, 0, "m_fa", 1, false)]
    public async Task Make_levels_follow_the_upgrade_screens_points(
        string label, int heroLevel, int sword, int magic, int armour, string column, int value, bool accepted)
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(player, heroLevel);
        // Sets the levels already bought, whose cost comes off the hero's level. Two sword steps
        // cost 2 + 3 = 5: at level 12 that leaves 7 points, enough for the shield, but at level 6
        // only 1, which is not. At level 200 points are plentiful, so those rows fail on the top
        // level or the missing row alone.
        server.Execute("UPDATE users SET m_sw = $s, m_ma = $m, m_ar = $a WHERE uid = $u",
            ("$s", sword), ("$m", magic), ("$a", armour), ("$u", player.uid));
        // Read after the setup, as a refused purchase must leave the column at the level set above
        // and not at zero.
        var before = UserValue(server, player, column);

        var reply = await Put(server, player, "User/" + column, S(value), S(player.uid));

        Assert.True((accepted ? "\"ok\"" : ControlWords.Pass) == reply.Text, $"{label}: {reply.Text}");
        Assert.Equal(accepted ? value : before, UserValue(server, player, column));
    }

    [Fact]
    public async Task A_decomposition_is_cancelled_only_while_one_runs()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-1");

        // "0" is the well-formed value for cancelling, so the refusal is the pass word and not
        // status 400: a new account simply has nothing to cancel.
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "User/decomp", "0", S(player.uid))).Text);
    }

    [Theory]
    [InlineData("<color=#FF0000>red</color> words", "red words")]
    [InlineData("<size=90>BIG</size>", "BIG")]
    [InlineData("<col<size=9>or=red>nested</color>", "nested")]
    [InlineData("a < b > c <b>bold</b>", "a < b > c <b>bold</b>")]
    [InlineData("  trimmed  ", "trimmed")]
    [InlineData("<color=#FF0000>12345678901234567</color>", "12345678901234567")]
    [InlineData("", "")]
    [InlineData("hi\u0007 there\u202E!", "hi there!")]
    [InlineData("line\nbreak\u2029\u200B", "linebreak")]
    [InlineData("<co\u200Blor=red>x", "x")]
    public async Task A_speech_line_is_kept_without_the_labels_tags_or_hidden_characters(string typed, string kept)
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-1");

        Assert.Equal("\"ok\"", (await Put(server, player, "UserChar/say", typed, S(CharacterOf(server, player)))).Text);

        // Reads the line back through a new log-on with the same device, so the check covers what
        // a client is given and not only the stored row.
        var data = (await server.LogOnAsync(LoginType.guest, "device-1")).Json(ProtocolJson.Default.LoginData);
        Assert.Equal(kept, data.charData![0].say);
    }

    [Fact]
    public async Task What_the_server_does_not_keep_yet_cannot_be_written_or_deleted()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var player = await server.NewGuestAsync("device-1");
        // With both the developer server and the developer account in place, the refusals below
        // come from the missing rows and not from missing rights.
        server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", player.uid));
        var before = Snapshot(server);

        // No items or goods are stored, and no such listing, set or design exists.
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "Market/state", "-1", "999999")).Text);
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "DesignSet/state", "-2", "999999")).Text);
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "Item/grade", "12", "4")).Text);
        Assert.Equal(ControlWords.Pass, (await Put(server, player, "ItemGoods/cell", "100,0,0", "4")).Text);
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(player, "DELETE", "Design/4")).Text);
        // Unlike designs, items have no delete route, hence 404 and not the pass word.
        Assert.Equal(HttpStatusCode.NotFound, (await server.AsUserAsync(player, "DELETE", "Item/4")).Status);
        Assert.Equal(before, Snapshot(server));
    }

    [Fact]
    public async Task Developer_tools_need_both_a_developer_account_and_a_developer_server()
    {
        // The developer setting is fixed when a server starts, so each half needs a server of its
        // own. Here the account has the flag but the server does not.
        await using (var server = await TestServer.StartAsync(developer: false))
        {
            var player = await server.NewGuestAsync("device-1");
            server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", player.uid));
            Assert.Equal(HttpStatusCode.BadRequest, (await Put(server, player, "Item/grade", "12", "4")).Status);
            Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(player, "GET", "list/ItemGoods/*/*")).Status);
        }

        await using (var server = await TestServer.StartAsync(developer: true))
        {
            var player = await server.NewGuestAsync("device-1");
            // Now the other way round: a developer server, but an account still without the flag.
            Assert.Equal(HttpStatusCode.BadRequest, (await Put(server, player, "Item/grade", "12", "4")).Status);
            Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(player, "GET", "list/ItemGoods/*/*")).Status);

            // The flag takes effect on the next request; the player needs no new log-on.
            server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", player.uid));
            // The escaped wildcards work like plain ones, and the list is empty because no goods
            // are stored.
            Assert.Empty((await server.AsUserAsync(player, "GET", "list/ItemGoods/%2A/%2A")).Json(ProtocolJson.Default.GoodsDataArray));
            // Even a developer may list goods only with both wildcards, not by a column and value.
            Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(player, "GET", "list/ItemGoods/uid/5")).Status);
        }
    }

    [Fact]
    public async Task The_friend_search_finds_another_players_public_character_and_nothing_for_other_text()
    {
        var (server, player, other) = await TwoPlayersAsync();
        await using var _ = server;
        // Gives the other player a line and a name, so that the search result can be compared with
        // known values.
        await Put(server, other, "UserChar/say", "hi there", S(CharacterOf(server, other)));
        await server.AsUserAsync(other, "PUT", "username", ("name", "Other1"));

        // The req_id is sent on purpose: the check further down shows that a read stores no reply
        // under it.
        var found = (await server.AsUserAsync(player, "GET", $"list/UserChar/User_uid/{other.uid}", ("req_id", "r-9")))
            .Json(ProtocolJson.Default.CharDataArray);

        var character = Assert.Single(found);
        Assert.Equal(other.uid, character.User_uid);
        Assert.Equal(CharacterOf(server, other), character.uid);
        Assert.Equal("hi there", character.say);
        Assert.Equal("Other1", character.username);
        // Nobody, the caller and anything but an id's own decimal form find nobody.
        foreach (var typed in new[] { "999", "0", "-1", "abc", "%20" + S(other.uid), "+" + S(other.uid), "0" + S(other.uid), "1%2F2", S(player.uid) })
        {
            // "0", "+" or a space before a real uid would parse to the same number, but only the
            // exact decimal form counts. The last entry is the caller's own uid.
            Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(player, "GET", "list/UserChar/User_uid/" + typed)).Text);
        }

        // A read is not remembered, and needs the session like any other request.
        Assert.Equal(0, server.Count("SELECT count(*) FROM replies WHERE req_id = 'r-9'"));
        // Flipping the lowest bit gives a token that is surely different from the real one, for an
        // account that does exist.
        var stranger = new UserData { uid = player.uid, token = player.token ^ 1 };
        Assert.Equal(ControlWords.Expired, (await server.AsUserAsync(stranger, "GET", $"list/UserChar/User_uid/{other.uid}")).Text);
        // The other player exists, so the 404s come from the route: characters are searched by
        // User_uid only, and accounts not at all.
        Assert.Equal(HttpStatusCode.NotFound, (await server.AsUserAsync(player, "GET", $"list/User/uid/{other.uid}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await server.AsUserAsync(player, "GET", $"list/UserChar/uid/{other.uid}")).Status);
    }
}
