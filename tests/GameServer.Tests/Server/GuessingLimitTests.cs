/*
 * Checks how failed sign-ins and new accounts are held back, per account and per calling address.
 * Most tests send requests through State, which picks a request where the session is optional or
 * one that requires it, and WrongToken supplies a token that differs from the user's. The address
 * rule is tested on SignInLimits directly, since requests to the test server come from loopback,
 * which that rule exempts. Two answers must be told apart: Expired means the token was checked and
 * rejected, TooManyRequests that the caller has to wait.
 */
using System.Globalization;
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class GuessingLimitTests
{
    [Fact]
    public async Task Wrong_tokens_for_one_account_back_it_off_briefly_and_the_back_off_is_logged_once()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var other = await server.NewGuestAsync("device-2");

        // Ten failures are still answered as plain wrong tokens. The limit shows from the next
        // request on.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(ControlWords.Expired, (await State(server, user.uid, WrongToken(user, i))).Text);
        }

        // Even the right token waits now, so guessing on gains nothing; other accounts are not held up.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await State(server, user.uid, user.token)).Status);
        // Attempts made during the back-off must neither log again nor draw it out: the right
        // token works 2.5 s on, after these twenty.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, (await State(server, user.uid, WrongToken(user, 100 + i))).Status);
        }

        Assert.Equal(HttpStatusCode.OK, (await State(server, other.uid, other.token)).Status);
        Assert.Single(server.Log.Lines, line => line.Contains("Too many failed authentications", StringComparison.Ordinal));

        server.Server.Clock.Offset = TimeSpan.FromSeconds(2.5);
        Assert.Equal(HttpStatusCode.OK, (await State(server, user.uid, user.token)).Status);
    }

    [Fact]
    public async Task Wrong_tokens_spread_over_many_accounts_from_this_machine_hold_up_no_other_player()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // One more than the 30 failures that back off another machine's address in the theory
        // below. Each uid is tried once, so no single account reaches its own limit.
        for (var i = 0; i < 31; i++)
        {
            Assert.Equal(ControlWords.Expired, (await State(server, 1000 + i, 12345)).Text);
        }

        // Every caller here is 127.0.0.1: the built-in server's player, other local players, a proxy in front.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await State(server, user.uid, user.token)).Status);
        }
    }

    // The store keeps the buckets, so this runs on each engine's.
    [Theory]
    [InlineData("203.0.113.7", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("::ffff:127.0.0.1", false)]
    public async Task Wrong_tokens_spread_over_many_accounts_back_off_an_address_of_another_machine(string address, bool backsOff)
    {
        using var database = TestDatabase.Create();
        await using var store = database.OpenStore();
        // Built as for a server that other machines can reach. The caller's address and the time
        // are passed in by hand, so neither network nor real clock is involved.
        var limits = new Accounts.SignInLimits(listensBeyondLoopback: true, store.Attempts);
        var caller = IPAddress.Parse(address);
        var now = DateTimeOffset.UnixEpoch;

        // Thirty failures, each under its own key, so only the address can have gathered enough to
        // be held up.
        for (var i = 0; i < 30; i++)
        {
            limits.Failed(caller, Accounts.SignInLimits.SessionKey(1000 + i), now, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        }

        // Key 1 has no failures of its own, so a back-off here can come only from the address. The
        // next line shows that it has passed after 1.5 s.
        Assert.Equal(backsOff, limits.BackOff(caller, Accounts.SignInLimits.SessionKey(1), now) is not null);
        Assert.Null(limits.BackOff(caller, Accounts.SignInLimits.SessionKey(1), now + TimeSpan.FromSeconds(1.5)));
        // The one account guessed at most is held up wherever the guesses come from.
        for (var i = 0; i < 10; i++)
        {
            limits.Failed(caller, Accounts.SignInLimits.SessionKey(7), now, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        }

        // Asked from loopback, which is not held up as an address, so the wait belongs to key 7.
        // It still stands at 1.5 s, when the address's own wait is already over.
        Assert.NotNull(limits.BackOff(IPAddress.Loopback, Accounts.SignInLimits.SessionKey(7), now + TimeSpan.FromSeconds(1.5)));
    }

    [Fact]
    public async Task A_request_without_a_session_is_no_guess()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // Token 0 stands for no session. Forty tries exceed both the 10 for an account and the 30
        // for an address, so counting them would block the request after the loop.
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(ControlWords.Expired, (await State(server, user.uid, 0, optional: false)).Text);
        }

        Assert.Equal(HttpStatusCode.OK, (await State(server, user.uid, user.token)).Status);
    }

    [Theory]
    [InlineData("http://0.0.0.0:0", 10)]
    [InlineData(null, 14)]
    public async Task One_address_makes_few_new_accounts_on_a_server_that_other_machines_reach(string? urls, int created)
    {
        await using var server = await TestServer.StartAsync(urls: urls);

        var results = new List<string?>();
        for (var i = 0; i < 14; i++)
        {
            var reply = await server.LogOnAsync(LoginType.guest, $"device-{i}");
            // A created account answers with a JSON object and a refusal with a bare control word,
            // so the first character decides how to read it.
            results.Add(reply.Text.StartsWith('{') ? reply.Json(ProtocolJson.Default.LoginData).result : reply.Text);
        }

        Assert.Equal([.. Enumerable.Repeat("not", created), .. Enumerable.Repeat(ControlWords.Pass, 14 - created)], results);
        Assert.Equal(created, server.Count("SELECT count(*) FROM users"));
        // Players who have an account still get in, and the share comes back with time.
        await server.GuestAsync("device-0");
        // Seven minutes are enough for one more account from the same address.
        server.Server.Clock.Offset = TimeSpan.FromMinutes(7);
        Assert.Equal("not", (await server.LogOnAsync(LoginType.guest, "device-late")).Json(ProtocolJson.Default.LoginData).result);
    }

    // Never 0, which is no guess at all.
    private static int WrongToken(UserData user, int salt) => unchecked(user.token + 1 + salt) is var token and not 0 ? token : 1;

    // GET "server" checks a session when one is sent.
    private static Task<Reply> State(TestServer server, int uid, int token, bool optional = true) =>
        optional
            ? server.SendAsync("GET", "server",
                ("User_uid", uid.ToString(CultureInfo.InvariantCulture)), ("token", token.ToString(CultureInfo.InvariantCulture)))
            : server.SendAsync("DELETE", "user",
                ("User_uid", uid.ToString(CultureInfo.InvariantCulture)), ("token", token.ToString(CultureInfo.InvariantCulture)));
}
