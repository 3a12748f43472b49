/*
 * Runs the breaking of a piece into pixels against a running server: starting the wait, paying to
 * finish at once, collecting for free and cancelling. Start opens a server with one guest and one
 * known piece, Passive sets levels and tickets, and Begin and Done send the two requests. The
 * tests then read the tables by SQL, so they check what was kept as well as the reply. No wait is
 * slept through: the tests move the server clock's Offset instead.
 */
using System.Globalization;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class DecompTests
{
    // Ten level-1 light cells and one level-2 dark cell with the clear option on a 3 x 7 sword: 10 x 10 + 20 = 120 s.
    const string Cells = "000,000,000,000,000,000,000,000,000,000,a1a,0,0,0,0,0,0,0,0,0,0";
    /// <summary>
    /// What Cells must give back, as two lists matched by position: 10 of 000 and 1 of a10. The
    /// option cell a1a comes back as plain a10, and the ten 0 cells give nothing.
    /// </summary>
    const string Uids = "#000#a10";
    const string Qtys = "#10#1";

    static string S(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the returned server and must dispose it. Count runs the INSERT because
    /// RETURNING uid hands back the new id as the one value to read. Later totals count down from
    /// the default credit of 50, such as 49 after a price of 1.
    /// </summary>
    static async Task<(TestServer Server, UserData User, int Item)> Start(int credit = 50)
    {
        var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = $c WHERE uid = $u", ("$c", credit), ("$u", user.uid));
        var item = (int)server.Count("INSERT INTO items (user_uid, name, type, cell) VALUES ($u, 'Old', 110, $c) RETURNING uid",
            ("$u", user.uid), ("$c", Cells));
        return (server, user, item);
    }

    /// <summary>Passive rows as the server keeps them, written through its store.</summary>
    static async Task Passive(TestServer server, int user, string key, int lv, int state)
    {
        var store = server.Database.OpenStore();
        await using (store)
        {
            await using var session = await store.BeginAsync(true, CancellationToken.None);
            session.SetPassive(user, key, lv, state);
            session.Commit();
        }
    }

    /// <summary>
    /// The defaults start the Cells piece without a ticket and state its full wait of 120 seconds.
    /// </summary>
    static Task<Reply> Begin(TestServer server, UserData user, int item, string ticket = "0", int time = 120) =>
        server.AsUserAsync(user, "PUT", "decompbegin", ("uid", S(item)), ("time", S(time)), ("ticket", ticket));

    /// <summary>
    /// cost, uids and qtys are the client's claims, and a wrong one gets the request refused. An
    /// empty requestId becomes a fresh Guid, so two calls are two requests; pass a fixed one to
    /// send a retry.
    /// </summary>
    static Task<Reply> Done(TestServer server, UserData user, int item, int cost, string ticket = "0", string uids = Uids,
        string qtys = Qtys, string requestId = "") =>
        server.AsUserAsync(user, "DELETE", "decompequip", ("cost", S(cost)), ("item", S(item)), ("uid", uids), ("qty", qtys),
            ("ticket", ticket), ("req_id", requestId.Length > 0 ? requestId : Guid.NewGuid().ToString()));

    /// <summary>
    /// 1 while the piece exists, 0 once it has been broken.
    /// </summary>
    static long Kept(TestServer server, int item) => server.Count("SELECT count(*) FROM items WHERE uid = $i", ("$i", item));

    static long Qty(TestServer server, string pixel) => server.Count("SELECT qty FROM pixels WHERE uid = $p", ("$p", pixel));

    static DateTimeOffset Now(TestServer server) => server.Server.Clock.UtcNow;

    /// <summary>
    /// Columns: level of the decomp passive, tickets held, ticket sent, seconds left of the full
    /// 120, tickets held afterwards. A ticket or level 3 cuts the wait to 1 second, and only the
    /// rows that send a ticket lose one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", 120, 0)]
    [InlineData(1, 0, "0", 59, 0)]
    [InlineData(0, 2, "1", 1, 1)]
    [InlineData(1, 1, "1", 1, 0)]
    [InlineData(3, 0, "0", 1, 0)]
    public async Task A_start_ends_on_the_server_clock_after_the_wait_the_passive_or_ticket_leaves(
        int level, int tickets, string ticket, int seconds, int ticketsLeft)
    {
        var (server, user, item) = await Start();
        await using var _ = server;
        await Passive(server, user.uid, "decomp", level, 0);
        // The number of tickets held is in state, while the level of the decomp passive above is
        // in lv.
        await Passive(server, user.uid, "decomptk", 0, tickets);
        // Three days off the real time, so an end date taken from the machine's clock would fall
        // outside the range below.
        server.Server.Clock.Offset = TimeSpan.FromDays(3);

        var before = Now(server);
        // The wait the client states is not the one the server keeps.
        var reply = (await Begin(server, user, item, ticket, time: 5)).Json(ProtocolJson.Default.UserData);
        var after = Now(server);

        Assert.Equal(item, reply.decomp);
        // The request ran at some moment between before and after, so the end lies between those
        // two plus the wait, with a second of slack below. For the first row that is before + 119
        // s to after + 120 s.
        Assert.InRange(reply.decompdate, before.AddSeconds(seconds - 1), after.AddSeconds(seconds));
        Assert.Equal(item, server.Count("SELECT decomp FROM users"));
        Assert.Equal(ticketsLeft, server.Count("SELECT state FROM passives WHERE uid = 'decomptk'"));
        // A fresh log-on must report the same piece and tickets, not just the reply to the start.
        var logOn = await server.GuestLogOnAsync("device-1");
        Assert.Equal(item, logOn.userData!.decomp);
        Assert.Equal(ticketsLeft, logOn.passiveData!.Single(p => p.uid == "decomptk").state);
    }

    /// <summary>
    /// Columns: reason shown on failure, set-up case, ticket sent. "mine" has no case in the
    /// switch, so the piece stays as Start made it.
    /// </summary>
    public static TheoryData<string, string, string> BeginRefusals => new()
    {
        { "not the player's", "other", "0" },
        { "worn", "worn", "0" },
        { "another one running", "running", "0" },
        { "a ticket without one held", "mine", "1" },
        { "a ticket at passive level 2", "level2", "1" },
    };

    [Theory]
    [MemberData(nameof(BeginRefusals))]
    public async Task A_start_out_of_order_is_refused_and_changes_nothing(string why, string setUp, string ticket)
    {
        var (server, user, item) = await Start();
        await using var _ = server;
        var target = item;
        switch (setUp)
        {
            case "other":
                var other = await server.NewGuestAsync("device-2");
                target = (int)server.Count("INSERT INTO items (user_uid, type, cell) VALUES ($u, 110, $c) RETURNING uid", ("$u", other.uid), ("$c", Cells));
                break;
            case "worn":
                server.Execute("UPDATE characters SET equip_sword = $i", ("$i", item));
                break;
            case "running":
                var second = (int)server.Count("INSERT INTO items (user_uid, type, cell) VALUES ($u, 110, $c) RETURNING uid", ("$u", user.uid), ("$c", Cells));
                // The slot is filled by SQL with another piece's id, so the piece asked for is
                // itself free to start.
                server.Execute("UPDATE users SET decomp = $i", ("$i", second));
                break;
            case "level2":
                // Three tickets are held here, so the refusal comes from the level and not from a
                // lack of tickets.
                await Passive(server, user.uid, "decomp", 2, 0);
                await Passive(server, user.uid, "decomptk", 0, 3);
                break;
        }

        // Read after the set-up, because the running case has already put the second piece's id
        // here and a refusal must leave it.
        var running = server.Count("SELECT decomp FROM users WHERE uid = $u", ("$u", user.uid));
        Assert.True(ControlWords.Over == (await Begin(server, user, target, ticket)).Text, why);
        Assert.Equal(running, server.Count("SELECT decomp FROM users WHERE uid = $u", ("$u", user.uid)));
        // max over no rows is NULL, which coalesce turns into 0 for the cases that hold no ticket.
        Assert.Equal(setUp == "level2" ? 3 : 0, server.Count("SELECT coalesce(max(state), 0) FROM passives WHERE uid = 'decomptk'"));
    }

    [Fact]
    public async Task The_instant_price_follows_the_time_left_and_is_free_once_the_wait_is_over()
    {
        var (server, user, item) = await Start();
        await using var _ = server;
        server.Execute("UPDATE items SET cell = $c WHERE uid = $i", ("$c", string.Join(',', Enumerable.Repeat("a90", 21))), ("$i", item));
        // 21 level-10 cells: 21 x 960 s = 5 h 36 min, 34 gold at once.
        var uids = "#a90";
        var qtys = "#21";
        // Nothing is started yet, so the whole wait is priced: 20,160 s is 33 full spans of ten
        // minutes and part of another, hence 34. One gold less and one more are both refused,
        // which leaves the piece for the steps below.
        Assert.Equal(ControlWords.Over, (await Done(server, user, item, 33, uids: uids, qtys: qtys)).Text);
        Assert.Equal(ControlWords.Over, (await Done(server, user, item, 35, uids: uids, qtys: qtys)).Text);

        // Started, 10 minutes 0 seconds left cost 2 gold, 9 minutes 59 seconds 1.
        var end = (await Begin(server, user, item)).Json(ProtocolJson.Default.UserData).decompdate;
        // Puts the server clock 600.5 s before the end. The half second lets the request arrive
        // while 600 s are still left.
        server.Server.Clock.Offset = end - DateTimeOffset.UtcNow - TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(0.5);
        Assert.Equal(ControlWords.Over, (await Done(server, user, item, 1, uids: uids, qtys: qtys)).Text);
        // Now 599.5 s are left. The offer of 0 has to be tried before the right one, because the
        // accepted break removes the piece.
        server.Server.Clock.Offset = end - DateTimeOffset.UtcNow - TimeSpan.FromSeconds(599.5);
        Assert.Equal(ControlWords.Over, (await Done(server, user, item, 0, uids: uids, qtys: qtys)).Text);
        var a90 = Qty(server, "a90");
        Assert.Equal(S(item), (await Done(server, user, item, 1, uids: uids, qtys: qtys)).Text);
        Assert.Equal((49L, a90 + 21, 0L, 0L), (server.Count("SELECT credit FROM users"), Qty(server, "a90"),
            Kept(server, item), server.Count("SELECT decomp FROM users")));
    }

    [Fact]
    public async Task A_finished_wait_is_collected_free_and_a_retry_is_applied_once()
    {
        var (server, user, item) = await Start();
        await using var _ = server;
        var end = (await Begin(server, user, item)).Json(ProtocolJson.Default.UserData).decompdate;
        // One second past the end, so a stated cost of 0 is the right price.
        server.Server.Clock.Offset = end - DateTimeOffset.UtcNow + TimeSpan.FromSeconds(1);
        var (light, dark) = (Qty(server, "000"), Qty(server, "a10"));

        var first = await Done(server, user, item, 0, requestId: "collect-1");
        // The same request id marks this as a repeat. The piece is already gone, so an equal reply
        // cannot come from breaking it a second time.
        var retry = await Done(server, user, item, 0, requestId: "collect-1");

        Assert.Equal(S(item), first.Text);
        Assert.Equal(first, retry);
        Assert.Equal((light + 10, dark + 1, 50L, 0L, 0L), (Qty(server, "000"), Qty(server, "a10"), server.Count("SELECT credit FROM users"),
            Kept(server, item), server.Count("SELECT decomp FROM users")));
    }

    [Fact]
    public async Task A_ticket_on_the_instant_finish_prices_it_at_the_tickets_speed_and_is_spent()
    {
        var (server, user, item) = await Start();
        await using var _ = server;
        // No Begin follows: the ticket goes in with the finish itself, and one of the two must be
        // left.
        await Passive(server, user.uid, "decomptk", 0, 2);
        // 120 s at 99 % leave 1 s: a gold, as any started ten minutes.
        Assert.Equal(S(item), (await Done(server, user, item, 1, ticket: "1")).Text);
        Assert.Equal((1L, 49L), (server.Count("SELECT state FROM passives WHERE uid = 'decomptk'"), server.Count("SELECT credit FROM users")));
    }

    /// <summary>
    /// The accepted request for this piece is cost 1 with Uids, Qtys and no ticket. The rows depart
    /// from it in the request or in the set-up, so each refusal has its own cause.
    /// </summary>
    public static TheoryData<string, string, int, string, string, string> DoneRefusals => new()
    {
        { "not the player's", "other", 1, "0", Uids, Qtys },
        { "worn", "worn", 1, "0", Uids, Qtys },
        { "below the price", "mine", 0, "0", Uids, Qtys },
        { "above the price", "mine", 2, "0", Uids, Qtys },
        { "a pixel more than the cells give", "mine", 1, "0", Uids, "#11#1" },
        { "a pixel the cells do not give", "mine", 1, "0", "#000#a10#100", "#10#1#1" },
        { "a pixel left out", "mine", 1, "0", "#000", "#10" },
        { "a ticket without one held", "mine", 1, "1", Uids, Qtys },
        { "a ticket on a running wait", "running", 1, "1", Uids, Qtys },
        { "gold short", "poor", 1, "0", Uids, Qtys },
    };

    [Theory]
    [MemberData(nameof(DoneRefusals))]
    public async Task A_break_out_of_order_is_refused_and_changes_nothing(string why, string setUp, int cost, string ticket, string uids, string qtys)
    {
        var (server, user, item) = await Start(credit: setUp == "poor" ? 0 : 50);
        await using var _ = server;
        var target = item;
        switch (setUp)
        {
            case "other":
                var other = await server.NewGuestAsync("device-2");
                target = (int)server.Count("INSERT INTO items (user_uid, type, cell) VALUES ($u, 110, $c) RETURNING uid", ("$u", other.uid), ("$c", Cells));
                break;
            case "worn":
                server.Execute("UPDATE characters SET equip_sword = $i", ("$i", item));
                break;
            case "running":
                // A ticket is held and the wait is started without it, so the refusal is about
                // using one on a wait already running.
                await Passive(server, user.uid, "decomptk", 0, 1);
                await Begin(server, user, item);
                break;
        }

        // Counted after the set-up, which may have added a piece of its own.
        var items = server.Count("SELECT count(*) FROM items");
        var (light, credit) = (Qty(server, "000"), server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid)));
        Assert.True(ControlWords.Over == (await Done(server, user, target, cost, ticket, uids, qtys)).Text, why);
        Assert.Equal((items, light, credit), (server.Count("SELECT count(*) FROM items"), Qty(server, "000"),
            server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid))));
    }

    [Fact]
    public async Task A_cancel_keeps_the_piece_and_frees_the_slot_and_the_spent_ticket_stays_spent()
    {
        var (server, user, item) = await Start();
        await using var _ = server;
        await Passive(server, user.uid, "decomptk", 0, 1);
        // Spends the only ticket, so a refund on cancelling would show as 1 below.
        await Begin(server, user, item, "1");

        // Cancelling is a plain write of 0 to the user's decomp field. The reply is a JSON string,
        // so its quotes are part of the text.
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "User/decomp", ("where", "uid"), ("uid", S(user.uid)), ("value", "0"))).Text);

        Assert.Equal((0L, 1L, 0L), (server.Count("SELECT decomp FROM users"), Kept(server, item),
            server.Count("SELECT state FROM passives WHERE uid = 'decomptk'")));
        // The piece can be started again, now at its own speed.
        Assert.Equal(item, (await Begin(server, user, item)).Json(ProtocolJson.Default.UserData).decomp);
    }
}
