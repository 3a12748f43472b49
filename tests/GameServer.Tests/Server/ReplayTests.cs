using Brushblade.Protocol;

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
        Assert.Equal(first, retry);
        // Without the memory the used-up code would have been refused; a new request id is a new request.
        Assert.Equal(ControlWords.Pass,
            (await server.AsUserAsync(guest, "PUT", "update_gpgs", [.. link[..3], ("req_id", "another")])).Text);
        Assert.Contains(server.Log.Lines, line => line.Contains("from memory", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_memory_keeps_each_accounts_recent_replies_only()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var a = await server.NewGuestAsync("device-a");
        var b = await server.NewGuestAsync("device-b");

        for (var i = 0; i < 70; i++)
        {
            await server.AsUserAsync(a, "PUT", "update_gpgs", ("type", "3"), ("uid", "apple-a"), ("code", ""), ("req_id", $"a{i}"));
        }

        await server.AsUserAsync(b, "PUT", "update_gpgs", ("type", "3"), ("uid", "apple-b"), ("code", ""), ("req_id", "a0"));

        Assert.Equal(64, server.Count("SELECT count(*) FROM replies WHERE user_uid = $u", ("$u", a.uid)));
        Assert.Equal(0, server.Count("SELECT count(*) FROM replies WHERE user_uid = $u AND req_id = 'a5'", ("$u", a.uid)));
        Assert.Equal(1, server.Count("SELECT count(*) FROM replies WHERE user_uid = $u", ("$u", b.uid)));
    }

    [Fact]
    public async Task A_refused_session_is_never_answered_from_memory()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var old = await server.NewGuestAsync("device-1");
        (string, string)[] link = [("type", "3"), ("uid", "apple-1"), ("code", ""), ("req_id", "r1")];
        Assert.Equal("\"ok\"", (await server.AsUserAsync(old, "PUT", "update_gpgs", link)).Text);

        await server.GuestAsync("device-1");

        Assert.Equal(ControlWords.Expired, (await server.AsUserAsync(old, "PUT", "update_gpgs", link)).Text);
    }
}
