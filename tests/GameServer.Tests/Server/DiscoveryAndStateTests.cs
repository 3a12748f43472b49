/*
 * Checks the two requests a client can make without an account: POST svr, which turns a project
 * key into the server's address, and GET server, which lists the clock, version and closing
 * window. Discovery has two kinds of refusal: a well-formed but unserved key gets a normal DataSvr
 * answer with another state, while a malformed payload gets status 400 and a log line. The state
 * tests place the closing window before or after the server's own clock, which is the real time
 * plus Offset.
 */
using System.Net;
using System.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class DiscoveryAndStateTests
{
    [Theory]
    [InlineData("qm_kr")]
    [InlineData("qm_jp")]
    public async Task Discovery_answers_either_project_key_with_the_servers_own_base_address(string project)
    {
        await using var server = await TestServer.StartAsync();

        // The doubled dollar sign makes {{project}} the placeholder and leaves the single braces
        // as JSON text.
        var reply = await server.SendAsync("POST", "svr", new StringContent($$"""{"prj":"{{project}}"}""", Encoding.UTF8));
        var found = reply.Json(ProtocolJson.Default.DataSvr);

        Assert.Equal("ok", found.state);
        Assert.Equal(server.Server.BaseAddress.ToString(), found.url);
        Assert.Equal(new Uri(server.Server.BaseAddress, "svr"), server.Server.DiscoveryAddress);
    }

    [Fact]
    public async Task Discovery_refuses_an_unknown_project_with_texts_in_both_languages()
    {
        await using var server = await TestServer.StartAsync();

        // The key is well formed, so the refusal is still a readable DataSvr: an empty address and
        // a text to show in each language.
        var found = (await server.SendAsync("POST", "svr", new StringContent("""{"prj":"qm_us"}"""))).Json(ProtocolJson.Default.DataSvr);

        Assert.NotEqual("ok", found.state);
        Assert.Equal("", found.url);
        Assert.False(string.IsNullOrEmpty(found.msgkr));
        Assert.False(string.IsNullOrEmpty(found.msgen));
    }

    [Fact]
    public async Task Discovery_refuses_a_project_key_the_server_is_not_set_to_serve()
    {
        // With the served keys narrowed to one, qm_kr is refused although the default set accepts
        // it.
        await using var server = await TestServer.StartAsync(projectKeys: ["qm_jp"]);

        var refused = (await server.SendAsync("POST", "svr", new StringContent("""{"prj":"qm_kr"}"""))).Json(ProtocolJson.Default.DataSvr);
        var served = (await server.SendAsync("POST", "svr", new StringContent("""{"prj":"qm_jp"}"""))).Json(ProtocolJson.Default.DataSvr);

        Assert.Equal("refused", refused.state);
        Assert.Equal("ok", served.state);
    }

    /// <summary>
    /// Besides broken JSON, these cover a wrong root type, a number as the key, a missing key and
    /// an empty body. The last two parse as JSON syntax, but each escapes half a surrogate pair,
    /// which is no valid text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""["qm_kr"]""")]
    [InlineData("""{"prj":1}""")]
    [InlineData("{}")]
    [InlineData("")]
    [InlineData("""{"prj":"\ud800"}""")]
    [InlineData("""{"prj":"qm_kr\udc00x"}""")]
    public async Task Discovery_refuses_a_malformed_payload_with_400_and_a_log_line(string payload)
    {
        await using var server = await TestServer.StartAsync();

        var reply = await server.SendAsync("POST", "svr", new StringContent(payload));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(server.Log.Lines, line => line.Contains("Refused POST /svr", StringComparison.Ordinal));
    }

    [Fact]
    public async Task State_rows_follow_the_offset_clock_and_the_configured_window()
    {
        // The server clock runs 2000 days ahead, so a close at 2001 days is one day off for the
        // server. svrstate is already 0 then, before the window begins.
        var close = DateTimeOffset.UtcNow.AddDays(2001);
        var window = new ClosingWindow(close, close.AddHours(2));
        await using var server = await TestServer.StartAsync(window: window, clockOffset: TimeSpan.FromDays(2000), latestVersion: 12);

        var rows = (await server.SendAsync("GET", "server", ("token", "0"))).Json(ProtocolJson.Default.SystemDataArray)
            .ToDictionary(r => r.uid!);

        // The order matters as well as the names: the dictionary is filled once and lists its keys
        // as they arrived, and the read further down takes svrtime by index 0.
        Assert.Equal(["svrtime", "ver", "svrstate", "svrclose", "svropen", "pkglimit"], rows.Keys);
        var expected = DateTimeOffset.UtcNow + TimeSpan.FromDays(2000);
        Assert.InRange(rows["svrtime"].d, expected.AddMinutes(-1), expected.AddMinutes(1));
        Assert.Equal(12, rows["ver"].state);
        Assert.Equal(0, rows["svrstate"].state);
        Assert.Equal(window.Close, rows["svrclose"].d);
        Assert.Equal(window.Open, rows["svropen"].d);

        // The offset is changed while the server runs, and the next reply must follow it, even
        // into the past.
        server.Server.Clock.Offset = TimeSpan.FromDays(-3);
        var moved = (await server.SendAsync("GET", "server", ("token", "0"))).Json(ProtocolJson.Default.SystemDataArray)[0].d;
        Assert.InRange(moved, DateTimeOffset.UtcNow.AddDays(-3).AddMinutes(-1), DateTimeOffset.UtcNow.AddDays(-3).AddMinutes(1));
    }

    [Fact]
    public async Task Once_the_window_has_ended_the_server_reports_itself_open_again()
    {
        // The window ran from three hours ago to one hour ago, so it lies wholly in the past.
        var close = DateTimeOffset.UtcNow.AddHours(-3);
        await using var server = await TestServer.StartAsync(window: new ClosingWindow(close, close.AddHours(2)));

        var rows = (await server.SendAsync("GET", "server", ("token", "0"))).Json(ProtocolJson.Default.SystemDataArray);

        Assert.Equal(1, rows.Single(r => r.uid == "svrstate").state);
    }

    [Fact]
    public async Task Without_a_window_the_server_reports_itself_open()
    {
        await using var server = await TestServer.StartAsync();

        var rows = (await server.SendAsync("GET", "server", ("token", "0"))).Json(ProtocolJson.Default.SystemDataArray);

        Assert.Equal(1, rows.Single(r => r.uid == "svrstate").state);
        // No latestVersion was given to StartAsync, and the row is still sent, with 0.
        Assert.Equal(0, rows.Single(r => r.uid == "ver").state);
    }
}
