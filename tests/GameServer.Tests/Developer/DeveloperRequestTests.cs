/*
 * Checks what a developer account may do on the server and that others are refused: saving goods
 * and bosses, setting a level, repairing drawings, logging on from outside and drawing on any
 * grid. Each test starts its own server with a chosen mix of developer switch, listed uids and
 * address, sends requests as one or two guests, and compares replies and database rows. Where only
 * uid 1 is listed, the developer must be the first guest created. Refusals are proved by taking a
 * text snapshot of the tables before and after, so all set-up has to be done before the first
 * snapshot.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Brushblade.GameServer.Accounts;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Developer;

public class DeveloperRequestTests
{
    /// <summary>
    /// Formats with the invariant culture, so the numbers sent do not depend on the machine's
    /// settings.
    /// </summary>
    private static string S(long value) => value.ToString(CultureInfo.InvariantCulture);

    // A sword of the first grid with two light pixels: a drawing any developer could save.
    private static string Sword(params string[] first)
    {
        // Starts from a full grid of "0" and overwrites its beginning, so the cell count fits type
        // 110 however few cells are given: Sword("000", "100") gives 000,100,0,0 and so on.
        var cells = Enumerable.Repeat("0", new GridInfo(110).Cells).ToArray();
        first.CopyTo(cells, 0);
        return string.Join(',', cells);
    }

    private static readonly string s_goodsCell = Sword("000", "100");

    /// <summary>What the developer requests may change: accounts, characters, items, goods and stored bosses.</summary>
    private static string Snapshot(TestServer server)
    {
        var text = new StringBuilder();
        foreach (var table in new[] { "users", "characters", "items", "goods", "dev_bosses", "dev_boss_pieces" })
        {
            // Sorting by the first two columns keeps the row order steady, so two snapshots differ
            // only when the data does.
            foreach (var row in server.Rows($"SELECT * FROM {table} ORDER BY 1, 2"))
            {
                // The token hash is left out, so a changed token alone does not count as a change.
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
    /// Counts the grade with the shared rules, so the expected values follow the drawing and not a
    /// number typed into the test.
    /// </summary>
    private static int Grade(string cell, int type) => EquipStats.Compute(CellString.ParseItem(cell, type, 0), type).PixelGrade;

    /// <summary>
    /// The query neither filters by type nor orders its rows, so it suits a fresh guest who holds
    /// nothing but the starter armour.
    /// </summary>
    private static int Armour(TestServer server, UserData user) =>
        (int)server.Count("SELECT uid FROM items WHERE user_uid = $u", ("$u", user.uid));

    // Each developer request as the panel sends it, for the account's own starter armour and goods row 1.
    private static (string Method, string Path, (string, string)[] Fields) Request(string name, int armour) => name switch
    {
        "savegoods" => ("POST", "dev/savegoods", [("name", "Test Edge"), ("name_ko", "Test Edge"), ("type", "110"), ("cell", s_goodsCell), ("grade", "1")]),
        "saveboss" => ("POST", "dev/saveboss", [("sw", "0"), ("sh", "0"), ("ar", S(armour)), ("ma", "0"), ("grade", "3")]),
        "setlv" => ("POST", "dev/setlv", [("lv", "40")]),
        "Item/cell" => ("PUT", "Item/cell", [("where", "uid"), ("uid", S(armour)), ("value", NewPlayerSeed.StarterArmourCell)]),
        "Item/grade" => ("PUT", "Item/grade", [("where", "uid"), ("uid", S(armour)), ("value", S(Grade(NewPlayerSeed.StarterArmourCell, 150)))]),
        "ItemGoods/cell" => ("PUT", "ItemGoods/cell", [("where", "uid"), ("uid", "1"), ("value", Sword("000"))]),
        "ItemGoods/grade" => ("PUT", "ItemGoods/grade", [("where", "uid"), ("uid", "1"), ("value", S(Grade(s_goodsCell, 110)))]),
        _ => ("GET", "list/ItemGoods/%2A/%2A", []),
    };

    /// <summary>
    /// Each name must match an arm of Request. Only list/ItemGoods is meant to reach the default
    /// arm, so a misspelt name would quietly test the list request instead.
    /// </summary>
    public static TheoryData<string> DeveloperRequests =>
        ["savegoods", "saveboss", "setlv", "Item/cell", "Item/grade", "ItemGoods/cell", "ItemGoods/grade", "list/ItemGoods"];

    /// <summary>
    /// Runs the same request twice, first as the player and then as the developer, so the account
    /// is what decides between refusal and success.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeveloperRequests))]
    public async Task A_developer_request_is_refused_for_any_other_account_and_taken_from_a_listed_developer(string name)
    {
        // The first account is the listed developer.
        await using var server = await TestServer.StartAsync(developer: true, developerUids: [1]);
        var developer = await server.NewGuestAsync("device-dev");
        var player = await server.NewGuestAsync("device-player");
        Assert.Equal(1, developer.uid);
        // Creates goods row 1, which the ItemGoods requests write to. The armour uid is 0 because
        // saving goods does not use it.
        var (method, path, fields) = Request("savegoods", 0);
        Assert.Equal(HttpStatusCode.OK, (await server.AsUserAsync(developer, method, path, fields)).Status);
        var before = Snapshot(server);

        // The player sends their own armour's uid, so the refusal cannot come from naming somebody
        // else's piece.
        var asPlayer = Request(name, Armour(server, player));
        var refused = await server.AsUserAsync(player, asPlayer.Method, asPlayer.Path, asPlayer.Fields);
        Assert.True(refused.Status == HttpStatusCode.BadRequest, $"{name}: {(int)refused.Status} {refused.Text}");
        Assert.Equal(before, Snapshot(server));

        var asDeveloper = Request(name, Armour(server, developer));
        var taken = await server.AsUserAsync(developer, asDeveloper.Method, asDeveloper.Path, asDeveloper.Fields);
        // An OK status is not enough: a reply text that begins with '#' also counts as a failure.
        Assert.True(taken.Status == HttpStatusCode.OK && !taken.Text.StartsWith('#'), $"{name}: {(int)taken.Status} {taken.Text}");
    }

    [Fact]
    public async Task A_database_marked_developer_is_refused_on_a_server_without_the_developer_switch()
    {
        await using var server = await TestServer.StartAsync(developer: false, developerUids: []);
        var user = await server.NewGuestAsync("device-1");
        // Marks the account in the database itself, to show that the stored flag gives no rights
        // while the server's switch is off. The snapshot follows this write, so the mark is part
        // of the expected state.
        server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", user.uid));
        var before = Snapshot(server);

        foreach (var name in DeveloperRequests)
        {
            var (method, path, fields) = Request(name, Armour(server, user));
            Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(user, method, path, fields)).Status);
        }

        Assert.Equal(before, Snapshot(server));
        // The log-on reports 0 although the row still holds 1: the flag a client sees depends on
        // the server's settings too.
        Assert.Equal(0, (await server.GuestLogOnAsync("device-1")).userData!.dev);
    }

    /// <summary>
    /// Follows one goods row through saving, listing, a new drawing and a new grade. Everyone may
    /// develop on this server, so the single guest needs no listed uid.
    /// </summary>
    [Fact]
    public async Task Goods_are_kept_with_the_servers_grade_listed_and_repaired()
    {
        await using var server = await TestServer.StartAsync(developer: true, everyoneDevelops: true);
        var dev = await server.NewGuestAsync("device-1");

        // The stated grade is not taken: the server counts the drawing's.
        var saved = await server.AsUserAsync(dev, "POST", "dev/savegoods",
            ("name", "*Test Edge"), ("name_ko", "*Test Edge"), ("type", "110"), ("cell", s_goodsCell), ("grade", "99"));
        var grade = Grade(s_goodsCell, 110);
        var goods = Assert.Single((await server.AsUserAsync(dev, "GET", "list/ItemGoods/%2A/%2A")).Json(ProtocolJson.Default.GoodsDataArray));
        // The reply to the save is the new row's uid, and the leading '*' of the name is stored as
        // sent.
        Assert.Equal((saved.Json(ProtocolJson.Default.Int32), "*Test Edge", 110, s_goodsCell, grade), (goods.uid, goods.name, goods.type, goods.cell, goods.grade));

        // A repaired drawing must fit the row's grid; a grade write is taken only when it is the server's count.
        var uid = S(goods.uid);
        // Two cells are far fewer than the grid of type 110 holds, so this drawing is refused
        // outright.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(dev, "PUT", "ItemGoods/cell", ("where", "uid"), ("uid", uid), ("value", "000,100"))).Status);
        Assert.Equal("\"ok\"", (await server.AsUserAsync(dev, "PUT", "ItemGoods/cell", ("where", "uid"), ("uid", uid), ("value", Sword("a00")))).Text);
        var repaired = Grade(Sword("a00"), 110);
        // The grade is checked against the drawing written just before, so the cell has to be
        // repaired first. One too many answers Pass with an OK-style word, not a bad request, and
        // the exact count is taken.
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(dev, "PUT", "ItemGoods/grade", ("where", "uid"), ("uid", uid), ("value", S(repaired + 1)))).Text);
        Assert.Equal("\"ok\"", (await server.AsUserAsync(dev, "PUT", "ItemGoods/grade", ("where", "uid"), ("uid", uid), ("value", S(repaired)))).Text);
        goods = Assert.Single((await server.AsUserAsync(dev, "GET", "list/ItemGoods/%2A/%2A")).Json(ProtocolJson.Default.GoodsDataArray));
        Assert.Equal((Sword("a00"), repaired), (goods.cell, goods.grade));
    }

    /// <summary>
    /// Covers ownership and kind of the pieces, the copy taken when a boss is saved, and who gets
    /// to see the stored bosses.
    /// </summary>
    [Fact]
    public async Task A_stored_boss_wears_copies_of_the_developers_own_pieces_and_only_developers_meet_it()
    {
        await using var server = await TestServer.StartAsync(developer: true, developerUids: [1]);
        var dev = await server.NewGuestAsync("device-dev");
        var player = await server.NewGuestAsync("device-player");
        var armour = Armour(server, dev);

        // Not the developer's piece, or not of that kind: refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await SaveBoss(server, dev, ar: Armour(server, player))).Status);
        // The armour is the developer's own but is offered as sw, so its kind alone causes this
        // refusal.
        Assert.Equal(HttpStatusCode.BadRequest, (await SaveBoss(server, dev, sw: armour)).Status);
        // Saves as many bosses as one floor holds, so that the floor asked for below is full.
        for (var i = 0; i < BossTower.BossesPerFloor; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await SaveBoss(server, dev, ar: armour)).Status);
        }

        // The copy stays when the piece itself changes later.
        server.Execute("UPDATE items SET cell = '0' WHERE uid = $i", ("$i", armour));
        // Stored bosses come after the seeded heroes in the list, so skipping the seeded count
        // leaves just d1, d2 and d3.
        var seeded = Population.SeededHeroes.Shared.All.Count;
        var mine = (await server.AsUserAsync(dev, "GET", "get_bossinit")).Json(ProtocolJson.Default.BossInitData).bossdata!;
        Assert.Equal(["d1", "d2", "d3"], mine.Skip(seeded).Select(b => b.uid));
        // The number of seeded floors, used as a floor number, leads to the stored bosses. The
        // same number answers Over for a player, whose list ends with the seeded heroes.
        var floor = (await server.AsUserAsync(dev, "GET", "get_boss", ("floor", S(Population.SeededHeroes.Floors)))).Json(ProtocolJson.Default.BossListData);
        Assert.Equal(3, floor.bossdata!.Length);
        Assert.All(floor.itemdata!, item => Assert.Equal(NewPlayerSeed.StarterArmourCell, item.cell));

        Assert.Equal(seeded, (await server.AsUserAsync(player, "GET", "get_bossinit")).Json(ProtocolJson.Default.BossInitData).bossdata!.Length);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(player, "GET", "get_boss", ("floor", S(Population.SeededHeroes.Floors)))).Text);
    }

    /// <summary>
    /// A 0 means that no piece is named for that place, so a test passes only the uid it is about.
    /// </summary>
    private static Task<Reply> SaveBoss(TestServer server, UserData user, int sw = 0, int ar = 0) =>
        server.AsUserAsync(user, "POST", "dev/saveboss", ("sw", S(sw)), ("sh", "0"), ("ar", S(ar)), ("ma", "0"), ("grade", "2"));

    /// <summary>
    /// Tries the lowest level, one in between and the highest, since the ends are where an offset
    /// by one would show.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(ExpTable.MaxLevel)]
    public async Task The_level_a_developer_sets_is_the_servers_and_the_reply_is_the_new_experience(int level)
    {
        await using var server = await TestServer.StartAsync(developer: true, everyoneDevelops: true);
        var dev = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(dev, "POST", "dev/setlv", ("lv", S(level)));

        // Reaching a level takes the total of the levels below it: level 1 expects Total(0) and
        // level 40 expects Total(39).
        Assert.Equal(ExperienceTable.Total(level - 1), reply.Json(ProtocolJson.Default.Int64));
        // One value below the first level, one too large and one that is no number. All are
        // refused before the experience is read again, so the last check also shows that they
        // changed nothing.
        foreach (var bad in new[] { "0", "10000", "x" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(dev, "POST", "dev/setlv", ("lv", bad))).Status);
        }

        // Turns the stored experience back into a level, which checks the boundary from the other
        // side.
        var exp = (await server.GuestLogOnAsync("device-1")).charData![0].exp;
        Assert.Equal(level, ExperienceTable.Level(exp));
    }

    [Theory]
    [InlineData(null, false, "exist")]
    [InlineData("http://0.0.0.0:0", false, ControlWords.Pass)]
    [InlineData("http://0.0.0.0:0", true, "exist")]
    public async Task The_developer_log_on_beyond_loopback_opens_only_a_developers_account(string? urls, bool listed, string result)
    {
        // The guest created next is the first account and gets uid 1, so listing 1 or nobody
        // decides whether it is a developer.
        await using var server = await TestServer.StartAsync(developer: true, urls: urls, developerUids: listed ? [1] : []);
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.LogOnAsync(LoginType.guest, S(user.uid), "", ("dev", "1"));

        // An opened account answers with a JSON object and a refusal with a bare control word, so
        // the first character decides how the reply is read.
        Assert.Equal(result, reply.Text.StartsWith('{') ? reply.Json(ProtocolJson.Default.LoginData).result : reply.Text);
        if (result == "exist")
        {
            // Opening an account through the developer log-on does not raise its rights: the flag
            // follows the list.
            Assert.Equal(listed ? 1 : 0, reply.Json(ProtocolJson.Default.LoginData).userData!.dev);
        }
    }

    [Fact]
    public async Task Every_account_may_be_a_developers_only_on_a_loopback_developer_server()
    {
        // Both wrong combinations stop the server from starting: the first has an address beyond
        // loopback, the second has the developer switch off.
        await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(developer: true, urls: "http://0.0.0.0:0", everyoneDevelops: true));
        await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(developer: false, everyoneDevelops: true));
    }

    [Fact]
    public async Task The_free_points_switch_charges_a_developer_down_to_zero_and_nobody_else()
    {
        await using var server = await TestServer.StartAsync(developer: true, developerUids: [1]);
        var dev = await server.NewGuestAsync("device-dev");
        var player = await server.NewGuestAsync("device-player");
        // Empties the points of both accounts, so a charge of one cannot be paid by either.
        server.Execute("UPDATE users SET apnow = 0");

        // The bar states what it would hold: one point below none.
        (string, string)[] charge = [("cost", "0"), ("qty", "-1"), ("mode", "0#1")];
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(player, "PUT", "addap", charge)).Text);
        // For the developer 0 - 1 would be -1, but reply and row both stay at 0. The player's
        // identical charge is answered with Over.
        Assert.Equal(0, (await server.AsUserAsync(dev, "PUT", "addap", charge)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(0, server.Count("SELECT apnow FROM users WHERE uid = $u", ("$u", dev.uid)));
    }

    [Fact]
    public async Task A_developer_draws_on_any_grid_and_a_player_only_on_the_grids_reached()
    {
        await using var server = await TestServer.StartAsync(developer: true, developerUids: [1]);
        var dev = await server.NewGuestAsync("device-dev");
        var player = await server.NewGuestAsync("device-player");
        // Type 113 has its own cell count, so the drawing is built for that grid and only its
        // first cell is filled.
        var cells = Enumerable.Repeat("0", new GridInfo(113).Cells).ToArray();
        cells[0] = "000";
        (string, string)[] fields = [("mode", "1"), ("cost", "0"), ("uid", "#000"), ("qty", "#-1"), ("name", "Big Edge"), ("type", "113"), ("cell", string.Join(',', cells))];

        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(player, "POST", "makeequip", fields)).Text);
        Assert.Equal(HttpStatusCode.OK, (await server.AsUserAsync(dev, "POST", "makeequip", fields)).Status);
        // Counting by owner and type proves that the design was really stored for the developer,
        // beyond the OK reply.
        Assert.Equal(1, server.Count("SELECT count(*) FROM designs WHERE user_uid = $u AND type = 113", ("$u", dev.uid)));
    }

    /// <summary>
    /// Each request gets a fixed answer with an OK status. The same set of fields goes to all three
    /// paths, and the account has developer rights, so a lack of rights cannot explain why nothing
    /// changes.
    /// </summary>
    [Theory]
    [InlineData("POST", "row/Friend", "0")]
    [InlineData("PUT", "usefriend", ControlWords.Pass)]
    [InlineData("POST", "DevAddEle", ControlWords.Pass)]
    public async Task The_dormant_requests_are_answered_harmlessly_and_change_nothing(string method, string path, string answer)
    {
        await using var server = await TestServer.StartAsync(developer: true, everyoneDevelops: true);
        var user = await server.NewGuestAsync("device-1");
        var before = Snapshot(server);

        var reply = await server.AsUserAsync(user, method, path,
            ("name", "Ruby"), ("color", "RGBA(1, 0, 0, 1)"), ("type", "1"), ("weight", "3"), ("grade", "1"));

        Assert.Equal((HttpStatusCode.OK, answer), (reply.Status, reply.Text));
        Assert.Equal(before, Snapshot(server));
    }
}
