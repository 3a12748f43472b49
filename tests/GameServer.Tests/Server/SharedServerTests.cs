/*
 * Runs several servers on one database and checks that they act as one: purchases, advertisement
 * claims, retries, token failures and time must come out the same whichever server gets the
 * request. StartAsync makes the first server and StartBesideAsync adds another on its database;
 * await using disposes them in reverse, so the first goes last. Requests are spread by even and
 * odd index, and the result is then read from the database. The two plain Fact tests at the end
 * need no shared database and run on either engine.
 */
using System.Globalization;
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>A case that needs a database several servers share: it runs where this run's engine is PostgreSQL.</summary>
internal sealed class SharedDatabaseFactAttribute : FactAttribute
{
    public SharedDatabaseFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason instead of running
        // it.
        if (!TestDatabase.OnPostgres)
        {
            Skip = "needs a shared database (the PostgreSQL run of ./test)";
        }
    }
}

/// <summary>Two server instances on one database, each request of a player sent to either, as a load balancer would.</summary>
public class SharedServerTests
{
    [SharedDatabaseFact]
    public async Task Racing_purchases_of_one_player_on_two_servers_never_spend_the_same_credit_twice()
    {
        await using var first = await TestServer.StartAsync();
        await using var second = await first.StartBesideAsync();
        var user = await first.NewGuestAsync("device-1");
        // Credit for exactly ten purchases at 100 each. Itemslot then climbs by 5 from 35 to 80,
        // all two-digit numbers, so sorting the replies as text below also sorts them by value.
        first.Execute("UPDATE users SET itemslot = 30, credit = 1000 WHERE uid = $u", ("$u", user.uid));

        // Twelve requests go to each server without waiting for one another, so purchases overlap
        // both within a server and between the two.
        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            (i % 2 == 0 ? first : second).AsUserAsync(user, "PUT", "buy_passive", ("costtype", "1"), ("cost", "100"), ("type", "itemslot"))));

        Assert.All(replies, reply => Assert.Equal(HttpStatusCode.OK, reply.Status));
        var bought = replies.Count(reply => reply.Text != ControlWords.Over);
        // 1000 / 100 = 10 purchases succeed and the other 14 replies are Over. An eleventh would
        // mean that two requests had spent the same credit.
        Assert.Equal(10, bought);
        // Each purchase saw the one before: the slot steps that were answered are each answered once.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => (30 + (5 * n)).ToString(CultureInfo.InvariantCulture)),
            replies.Where(reply => reply.Text != ControlWords.Over).Select(reply => reply.Text).Order(StringComparer.Ordinal));
        Assert.Equal(80, first.Count("SELECT itemslot FROM users WHERE uid = $u", ("$u", user.uid)));
        Assert.Equal(0, first.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid)));
    }

    [SharedDatabaseFact]
    public async Task One_logged_advertisement_claimed_on_two_servers_at_once_pays_once()
    {
        await using var first = await TestServer.StartAsync();
        await using var second = await first.StartBesideAsync();
        var user = await first.NewGuestAsync("device-1");
        first.SetHeroLevel(user, 5);
        // No WHERE is needed, as the database holds just this account. Starting from zero points
        // makes the 5 that are paid easy to tell from a double payment.
        first.Execute("UPDATE users SET apnow = 0, ap_refill_level = 5");
        await second.WatchAdAsync(user, "ad_ap");
        // The advertisement was watched through the second server, so the first takes over its
        // clock offset and both judge the claims at the same time.
        first.Server.Clock.Offset = second.Server.Clock.Offset;

        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            (i % 2 == 0 ? first : second).AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "5"), ("mode", "0#5"))));

        // The points are paid once; the other claims find them paid (the count they ask for is already there).
        Assert.All(replies, reply => Assert.Equal((HttpStatusCode.OK, "5"), (reply.Status, reply.Text)));
        // Twelve claims of 5 leave 5 points and not 60. The replies alone can't show this, since a
        // claim that pays nothing also answers "5".
        Assert.Equal(5, first.Count("SELECT apnow FROM users WHERE uid = $u", ("$u", user.uid)));
        Assert.Equal(0, first.Count("SELECT waiting FROM ad_logs WHERE user_uid = $u", ("$u", user.uid)));
        // Asks for 10 while 5 are there, so it can't pass as already paid, and with no
        // advertisement waiting it must be refused.
        Assert.Equal(ControlWords.Over, (await second.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "10"), ("mode", "0#10"))).Text);
    }

    [SharedDatabaseFact]
    public async Task A_retry_sent_to_the_other_server_gets_the_first_reply_and_changes_nothing_again()
    {
        await using var first = await TestServer.StartAsync();
        await using var second = await first.StartBesideAsync();
        var user = await first.NewGuestAsync("device-1");
        first.Execute("UPDATE users SET itemslot = 30, credit = 1000 WHERE uid = $u", ("$u", user.uid));
        (string, string)[] fields = [("costtype", "1"), ("cost", "100"), ("type", "itemslot"), (ProtocolSettings.RequestIdField, "r-1")];

        // Both copies carry the same request id and are sent at once, so the second may arrive
        // while the first is still being handled. Treated as two purchases they would answer 35
        // and 40 and leave 800 credit.
        var sent = await Task.WhenAll(first.AsUserAsync(user, "PUT", "buy_passive", fields), second.AsUserAsync(user, "PUT", "buy_passive", fields));

        Assert.Equal(["35", "35"], sent.Select(reply => reply.Text));
        Assert.Equal(900, first.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid)));
    }

    [SharedDatabaseFact]
    public async Task Servers_starting_together_on_a_new_database_migrate_it_once_and_all_serve()
    {
        var servers = await TestServer.StartTogetherAsync(4);
        try
        {
            // The account is made on one server and then used on all four, so its session has to
            // be found through the database.
            var user = await servers[1].NewGuestAsync("device-1");
            foreach (var server in servers)
            {
                Assert.Equal(HttpStatusCode.OK, (await server.AsUserAsync(user, "GET", "server")).Status);
            }

            // One row, though four servers tried to migrate at the same moment.
            Assert.Equal(1, servers[0].Count("SELECT count(*) FROM schema_version"));
        }
        finally
        {
            // The first owns the database, so it goes last.
            foreach (var server in servers.Reverse())
            {
                await server.DisposeAsync();
            }
        }
    }

    [SharedDatabaseFact]
    public async Task Wrong_tokens_sent_to_two_servers_back_the_account_off_on_both()
    {
        await using var first = await TestServer.StartAsync();
        await using var second = await first.StartBesideAsync();
        var user = await first.NewGuestAsync("device-1");

        for (var i = 0; i < 10; i++)
        {
            // Steps through ten different wrong tokens. Zero is replaced by 1 because the state
            // request is open with token zero and would not answer expired: with token -3 and i =
            // 2 the sum is 0, so 1 is sent. The sum reaches 0 only for tokens from -10 to -1, so 1
            // is never the real one.
            var wrong = new UserData { uid = user.uid, token = unchecked(user.token + 1 + i) is var t and not 0 ? t : 1 };
            Assert.Equal(ControlWords.Expired, (await (i % 2 == 0 ? first : second).AsUserAsync(wrong, "GET", "server")).Text);
        }

        // Even the right token is now turned away. Each server saw only five of the ten failures,
        // and both refuse, so the failures are counted together.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await first.AsUserAsync(user, "GET", "server")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await second.AsUserAsync(user, "GET", "server")).Status);
    }

    [SharedDatabaseFact]
    public async Task Both_servers_run_on_the_databases_clock_and_keep_the_test_offset()
    {
        await using var first = await TestServer.StartAsync(clockOffset: TimeSpan.FromHours(3));
        await using var second = await first.StartBesideAsync();
        // In PostgreSQL clock_timestamp() gives the actual time of the call, not the start of the
        // transaction, as seconds since the Unix epoch.
        var database = DateTimeOffset.UnixEpoch + TimeSpan.FromSeconds(Convert.ToDouble(
            first.Scalar("SELECT extract(epoch FROM clock_timestamp())::float8"), CultureInfo.InvariantCulture));

        Assert.InRange(first.Server.Clock.UtcNow - TimeSpan.FromHours(3) - database, TimeSpan.FromSeconds(-5), TimeSpan.FromSeconds(5));
        // The second server was started without an offset, so taking the three hours off the first
        // must bring the two together. The five seconds allow for the time between readings.
        Assert.InRange(first.Server.Clock.UtcNow - TimeSpan.FromHours(3) - second.Server.Clock.UtcNow, TimeSpan.FromSeconds(-5),
            TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_password_in_the_connection_text_is_refused_and_not_repeated()
    {
        var error = Assert.Throws<ArgumentException>(() =>
            Storage.PostgresGameStore.Open("Host=127.0.0.1;Username=game;Password=hunter2-secret", password: null));

        // ToString covers the message, any inner exceptions and the stack trace, so the password
        // may not appear in any of them.
        Assert.DoesNotContain("hunter2", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_follows_its_databases_clock_under_the_test_offset()
    {
        await using var store = new ClockStore(TimeSpan.FromHours(1));
        var clock = new ServerClock(TimeProvider.System, TimeSpan.FromMinutes(5));

        Assert.True(LocalServer.FollowDatabaseClock(store, clock));

        // The store runs 60 minutes ahead and the test offset adds 5, so the clock must be 65
        // minutes ahead of this machine.
        Assert.InRange(clock.UtcNow - DateTimeOffset.UtcNow - TimeSpan.FromMinutes(65), TimeSpan.FromSeconds(-5), TimeSpan.FromSeconds(5));
        // Clearing the offset must leave the store's hour in place, which shows that the two
        // shifts are kept apart and the offset can change after the clock was set.
        clock.Offset = TimeSpan.Zero;
        Assert.InRange(clock.UtcNow - DateTimeOffset.UtcNow - TimeSpan.FromHours(1), TimeSpan.FromSeconds(-5), TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// A store that can only tell the time, ahead of the machine by a fixed span. The other
    /// operations throw, so the test fails if following the clock opens a session or touches the
    /// attempt buckets.
    /// </summary>
    private sealed class ClockStore(TimeSpan ahead) : Storage.IGameStore
    {
        public Storage.IAttemptBuckets Attempts => throw new NotSupportedException();

        public DateTimeOffset? ReadClock() => DateTimeOffset.UtcNow + ahead;

        public ValueTask<Storage.IGameSession> BeginAsync(bool writes, CancellationToken cancel) => throw new NotSupportedException();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
