/*
 * Sends requests to a running test server and checks when a session token is accepted, when it is
 * refused, and what the log keeps of it. Each test starts its own server and makes guest accounts
 * by device name. SendAsync takes raw fields, so a test can forge or leave out the uid and token,
 * while AsUserAsync sends the pair held by a user. Refusals are read from the reply text, and
 * lasting effects from row counts and the captured log lines.
 */
using System.Globalization;
using System.Net;
using Brushblade.Protocol;

namespace Brushblade.GameServer.Tests.Server;

public class SessionTests
{
    [Fact]
    public async Task Requests_that_need_a_session_refuse_a_wrong_or_missing_token_with_expired()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var uid = user.uid.ToString(CultureInfo.InvariantCulture);
        // One more than the real token can never equal it, and unchecked lets the largest value
        // wrap instead of throwing.
        var wrong = unchecked(user.token + 1).ToString(CultureInfo.InvariantCulture);
        var other = await server.NewGuestAsync("device-2");

        (string, string)[][] attempts =
        [
            [("type", "3"), ("uid", "a"), ("code", ""), ("User_uid", uid), ("token", wrong)],
            [("type", "3"), ("uid", "a"), ("code", ""), ("User_uid", uid), ("token", "0")],
            [("type", "3"), ("uid", "a"), ("code", ""), ("token", user.token.ToString(CultureInfo.InvariantCulture))],
            [("type", "3"), ("uid", "a"), ("code", ""), ("User_uid", uid)],
            // A valid token is good only for the account it was issued to.
            [("type", "3"), ("uid", "a"), ("code", ""), ("User_uid", other.uid.ToString(CultureInfo.InvariantCulture)),
                ("token", user.token.ToString(CultureInfo.InvariantCulture))],
        ];
        // Each set goes to two routes that change data, so the check can't hold for one route
        // alone. The extra type and code fields are simply sent along to both.
        foreach (var fields in attempts)
        {
            Assert.Equal(ControlWords.Expired, (await server.SendAsync("PUT", "update_gpgs", fields)).Text);
            Assert.Equal(ControlWords.Expired, (await server.SendAsync("DELETE", "user", fields)).Text);
        }

        // Both guests must still exist: a DELETE that answered expired but removed the account
        // would show here.
        Assert.Equal(2, server.Count("SELECT count(*) FROM users"));
        Assert.Contains(server.Log.Lines, line => line.Contains("Session refused for DELETE /user", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_state_request_is_open_with_token_zero_but_checks_any_other_token()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var uid = user.uid.ToString(CultureInfo.InvariantCulture);

        // After a log-out the client still sends the old User_uid with token "0".
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync("GET", "server", ("User_uid", uid), ("token", "0"))).Status);
        // The same uid as in the accepted request above; only the token differs, so the refusal
        // comes from the token.
        Assert.Equal(ControlWords.Expired, (await server.SendAsync("GET", "server", ("User_uid", uid), ("token", "12345"))).Text);
        Assert.StartsWith("[", (await server.AsUserAsync(user, "GET", "server")).Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Deleting_the_account_ends_its_session_and_frees_the_device()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        Assert.Equal("1", (await server.AsUserAsync(user, "DELETE", "user")).Text);

        // Uses the uid and token from before the deletion, which must no longer open a session.
        Assert.Equal(ControlWords.Expired, (await server.AsUserAsync(user, "GET", "server")).Text);
        // The server has had one account only, so these counts need no uid filter: any row left
        // over belongs to the deleted account.
        Assert.Equal(0, server.Count("SELECT count(*) FROM pixels"));
        Assert.Equal(0, server.Count("SELECT count(*) FROM characters"));
        // The same device name must lead to a new account, shown by a new uid, and not back to the
        // deleted one.
        var again = await server.NewGuestAsync("device-1");
        Assert.NotEqual(user.uid, again.uid);
    }

    [Fact]
    public async Task Log_ons_and_new_accounts_write_no_line_at_information_level()
    {
        await using var server = await TestServer.StartAsync();
        for (var i = 0; i < 3; i++)
        {
            // The first call makes the account and the second logs the same device on again, so
            // both kinds of event happen three times before the log is read.
            await server.NewGuestAsync($"device-{i}");
            await server.GuestAsync($"device-{i}");
        }

        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("logged on", StringComparison.Ordinal)
            || line.Contains(" created (", StringComparison.Ordinal));
        // A refusal still writes its line.
        await server.SendAsync("DELETE", "user", ("User_uid", "1"), ("token", "0"));
        // Also shows that the log is being captured, so the missing lines above are not just the
        // result of an empty log.
        Assert.Contains(server.Log.Lines, line => line.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task No_token_or_code_ever_reaches_the_log()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.NewGuestAsync("device-1");
        // A second log-on of the same device gives another token to look for. The replies to the
        // next two requests are not checked, because only what they write to the log matters here.
        var second = await server.GuestAsync("device-1");
        await server.AsUserAsync(first, "GET", "server");
        await server.AsUserAsync(second, "DELETE", "user");
        var code = await server.AuthCodeAsync("player-1");
        await server.LogOnAsync(LoginType.gpgs, "player-1", code);

        var log = string.Join("\n", server.Log.Lines);
        // An empty log would pass the three checks below without proving anything.
        Assert.NotEmpty(server.Log.Lines);
        Assert.DoesNotContain(first.token.ToString(CultureInfo.InvariantCulture), log, StringComparison.Ordinal);
        Assert.DoesNotContain(second.token.ToString(CultureInfo.InvariantCulture), log, StringComparison.Ordinal);
        Assert.DoesNotContain(code, log, StringComparison.Ordinal);
    }
}
