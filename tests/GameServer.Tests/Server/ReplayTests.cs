/*
 * Checks what the server does with a req_id it has already answered: the stored reply goes out
 * again and the action is not run a second time. Each test starts its own server, sends a request
 * and then a retry or a changed request under the same id, and reads the reply, the account or the
 * replies table to tell which of the two happened. Linking an identity through update_gpgs is the
 * usual probe, because its effect can be read back. Where time has to pass, the server's clock
 * offset is moved instead of waiting.
 */
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class ReplayTests
{
    [Fact]
    public async Task A_repeated_request_id_is_answered_from_memory_and_not_applied_again()
    {
        await using var server = await TestServer.StartAsync();
        var guest = await server.NewGuestAsync("device-1");
        var code = await server.AuthCodeAsync("player-1");
        (string, string)[] link = [("type", "1"), ("uid", "player-1"), ("code", code), ("req_id", "6f1c2a9e-5b7d-4c3e-9a21-0d4e8b7f6a53")];

        var first = await server.AsUserAsync(guest, "PUT", "update_gpgs", link);
        var retry = await server.AsUserAsync(guest, "PUT", "update_gpgs", link);

        Assert.Equal("\"ok\"", first.Text);
        // Reply is a record, so this compares status and text by value.
        Assert.Equal(first, retry);
        // Without the memory the used-up code would have been refused; a new request id is a new request.
        Assert.Equal(ControlWords.Pass,
            (await server.AsUserAsync(guest, "PUT", "update_gpgs", [.. link[..3], ("req_id", "another")])).Text);
        Assert.Contains(server.Log.Lines, line => line.Contains("from memory", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_memory_keeps_an_accounts_replies_for_a_day_however_many_there_are()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var a = await server.NewGuestAsync("device-a");
        var b = await server.NewGuestAsync("device-b");
        // Every call links another identity, so uid_apple shows which request was applied last.
        Task<Reply> Link(UserData user, string apple, string requestId) =>
            server.AsUserAsync(user, "PUT", "update_gpgs", ("type", "3"), ("uid", apple), ("code", ""), ("req_id", requestId));

        for (var i = 0; i < 70; i++)
        {
            await Link(a, $"apple-{i}", $"r{i}");
        }

        // The other account uses r0 as well. Ids are kept per account, so this request is applied
        // and gets a row of its own.
        await Link(b, "apple-b", "r0");
        server.Server.Clock.Offset = TimeSpan.FromHours(23);

        // A retry of the first request is answered, not applied: the identity stays the last one linked.
        Assert.Equal("\"ok\"", (await Link(a, "apple-new", "r0")).Text);
        Assert.Equal("apple-69", (await server.GuestAsync("device-a")).uid_apple);
        Assert.Equal(70, server.Count("SELECT count(*) FROM replies WHERE user_uid = $u", ("$u", a.uid)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM replies WHERE user_uid = $u", ("$u", b.uid)));

        // Past a day the memory lets go, so it does not grow for ever.
        server.Server.Clock.Offset = TimeSpan.FromHours(49);
        // The log-on made for the apple-69 check replaced this account's session, so the user has
        // to be taken again before the next request.
        a = await server.GuestAsync("device-a");
        await Link(a, "apple-70", "r70");
        // The count covers both accounts: the 70 rows of one and the single row of the other are
        // gone, and only r70 is left.
        Assert.Equal(1, server.Count("SELECT count(*) FROM replies"));
    }

    [Fact]
    public async Task A_request_id_reused_on_another_request_is_refused_not_answered_with_the_old_reply()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var user = await server.NewGuestAsync("device-1");
        Assert.Equal("\"ok\"",
            (await server.AsUserAsync(user, "PUT", "update_gpgs", ("type", "3"), ("uid", "apple-1"), ("code", ""), ("req_id", "r1"))).Text);

        // The account and the id are the same, but the method and path differ from the remembered
        // request.
        var reused = await server.AsUserAsync(user, "DELETE", "user", ("req_id", "r1"));

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, reused.Status);
        Assert.Equal(1, server.Count("SELECT count(*) FROM users WHERE uid = $u", ("$u", user.uid)));
        Assert.Contains(server.Log.Lines, line => line.Contains("Refused DELETE /user", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_reply_remembered_before_replies_named_their_request_still_answers_its_retry()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var user = await server.NewGuestAsync("device-1");
        // As the migration leaves a row of an earlier version: no request, no save time.
        server.Execute("INSERT INTO replies (user_uid, req_id, status, content_type, body) VALUES ($u, 'old', 200, 'application/json; charset=utf-8', '\"ok\"')",
            ("$u", user.uid));

        var retry = await server.AsUserAsync(user, "PUT", "update_gpgs", ("type", "3"), ("uid", "apple-1"), ("code", ""), ("req_id", "old"));

        Assert.Equal("\"ok\"", retry.Text);
        // The reply alone proves little, since a fresh link would also say ok; the missing
        // identity shows that nothing was applied.
        Assert.Null((await server.GuestAsync("device-1")).uid_apple);
    }

    [Fact]
    public async Task A_refused_session_is_never_answered_from_memory()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var old = await server.NewGuestAsync("device-1");
        (string, string)[] link = [("type", "3"), ("uid", "apple-1"), ("code", ""), ("req_id", "r1")];
        Assert.Equal("\"ok\"", (await server.AsUserAsync(old, "PUT", "update_gpgs", link)).Text);

        // A second log-on from the same device ends the session held in old.
        await server.GuestAsync("device-1");

        // The retry matches r1 exactly, so Expired shows that the session is checked before the
        // memory is asked.
        Assert.Equal(ControlWords.Expired, (await server.AsUserAsync(old, "PUT", "update_gpgs", link)).Text);
    }
}
