using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class ActionPointTests
{
    private const int NewPlayerSeedCredit = Accounts.NewPlayerSeed.Credit;

    private static long Credit(TestServer server, UserData user) =>
        server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid));

    private static long Ap(TestServer server, UserData user) =>
        server.Count("SELECT apnow FROM users WHERE uid = $u", ("$u", user.uid));

    [Fact]
    public async Task AddAp_spends_the_credit_and_sets_the_points_once_per_request_id()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        (string, string)[] fields = [("cost", "30"), ("qty", "35"), ("mode", "0#35"), ("req_id", "r-1")];

        var first = await server.AsUserAsync(user, "PUT", "addap", fields);
        var retry = await server.AsUserAsync(user, "PUT", "addap", fields);

        Assert.Equal(35, first.Json(ProtocolJson.Default.Int32));
        Assert.Equal(first, retry);
        Assert.Equal(NewPlayerSeedCredit - 30, Credit(server, user));
        Assert.Equal(35, Ap(server, user));
    }

    [Fact]
    public async Task AddAp_beyond_the_credit_answers_over_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", (NewPlayerSeedCredit + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("qty", "40"), ("mode", "0#40"), ("req_id", "r-1"));

        Assert.Equal(ControlWords.Over, reply.Text);
        Assert.Equal(NewPlayerSeedCredit, Credit(server, user));
        Assert.Equal(Accounts.NewPlayerSeed.ApNow, Ap(server, user));
    }

    [Fact]
    public async Task AddAp_keeps_the_recharge_start_where_the_main_bars_timer_has_it()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // Full points: spending restarts the interval now.
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "20"), ("mode", "1#20"));
        user = await server.GuestAsync("device-1");
        var start = user.apupdate;
        Assert.InRange(start, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));

        // 25 minutes on, the client has recharged two points itself and moved its start by two whole intervals.
        server.Server.Clock.Offset = TimeSpan.FromMinutes(25);
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "19"), ("mode", "1#19"));
        user = await server.GuestAsync("device-1");
        Assert.Equal(start + TimeSpan.FromMinutes(20), user.apupdate);

        // Six hours on, the points have recharged to the maximum, so the next change restarts the interval.
        server.Server.Clock.Offset = TimeSpan.FromHours(6);
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "28"), ("mode", "1#28"));
        user = await server.GuestAsync("device-1");
        Assert.InRange(user.apupdate, start + TimeSpan.FromHours(6) - TimeSpan.FromMinutes(1), start + TimeSpan.FromHours(6) + TimeSpan.FromMinutes(1));
        Assert.Equal(28, user.apnow);
    }

    [Theory]
    [InlineData("-1", "10", "0#10")]
    [InlineData("0", "-3", "1#3")]
    [InlineData("x", "10", "0#10")]
    [InlineData("0", "10", "")]
    public async Task AddAp_with_a_negative_or_unreadable_field_is_refused_with_400(string cost, string qty, string mode)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", cost), ("qty", qty), ("mode", mode));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(NewPlayerSeedCredit, Credit(server, user));
    }
}
