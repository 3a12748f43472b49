/*
 * Checks how the client finds its game server: DbMgr.GetSvrUrl asks for the address, saves it
 * under the setting of the chosen server, and hands the reply to a callback before it returns.
 * Each test starts a client through ClientHarness, calls GetSvrUrl or sets the address itself,
 * then looks at the callback, the saved settings, DbMgr._SvrUrl and the message shown. Failures
 * are staged by pointing the endpoint setting at a LoopbackStandIn, whose Expect must come before
 * the call and whose Verify comes after it. Where the address must really work, GetServerState is
 * run over frames until it is done.
 */
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

/// <summary>
/// The tests read and set statics such as DbMgr._SvrUrl, DevMgr._DevMode and S._Main. xUnit never
/// runs classes of one collection in parallel, so they cannot disturb each other's state.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class DiscoveryTests
{
    /// <summary>
    /// The two cases swap the settings, so each proves both that the chosen server's key is written
    /// and that the other key stays empty.
    /// </summary>
    [Theory]
    [InlineData(false, DbMgr.KoreaUrlSetting, DbMgr.GlobalUrlSetting)]
    [InlineData(true, DbMgr.GlobalUrlSetting, DbMgr.KoreaUrlSetting)]
    public async Task A_first_start_finds_the_server_saves_its_address_under_the_chosen_server_and_reads_its_state(
        bool global, string saved, string untouched)
    {
        // With saveAddress off the client starts with no known address, which the empty _SvrUrl
        // below confirms; otherwise a saved address could pass for a found one.
        await using var h = await StartAsync(logInRoad: false, saveAddress: false);
        S._Main._GlobalSvr = global;
        Assert.Equal("", DbMgr._SvrUrl);

        DataSvr? found = null;
        h.Db.GetSvrUrl(reply => found = reply);

        // No frame is run between the call and this check, so the callback must already have run
        // inside GetSvrUrl.
        Assert.Equal("ok", found!.state);
        Assert.Equal(h.Server.BaseAddress.ToString(), h.Settings.GetString(saved));
        Assert.Equal("", h.Settings.GetString(untouched));
        Assert.Equal(h.Server.BaseAddress.ToString(), DbMgr._SvrUrl);
        // Unlike discovery, the state request is a routine that needs frames to advance, so the
        // test steps the host until it is done.
        var state = h.Start(h.Db.GetServerState(true));
        h.RunUntil(() => state.IsDone);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        // The comparison is ordered: the same keys in another sequence would fail it.
        Assert.Equal(["svrtime", "ver", "svrstate", "svrclose", "svropen", "pkglimit"], S._SystemData.Keys);
    }

    [Fact]
    public async Task The_same_address_found_again_leaves_the_saved_one_as_it_was()
    {
        await using var h = await StartAsync(logInRoad: false);
        var before = h.Settings.GetString(DbMgr.KoreaUrlSetting);

        // A counter instead of a flag, so that a callback run twice would also fail the test.
        var calls = 0;
        h.Db.GetSvrUrl(_ => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(before, h.Settings.GetString(DbMgr.KoreaUrlSetting));
    }

    /// <summary>
    /// Japanese has no case of its own in the expected texts: a device language other than Korean,
    /// here ja_JP, gets the English one.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "알 수 없는 서버입니다.")]
    [InlineData("en_US.UTF-8", "Unknown server.")]
    [InlineData("ja_JP.UTF-8", "Unknown server.")]
    public async Task A_refused_project_key_shows_the_functions_own_text_in_the_devices_language_and_logs_out(string device, string shown)
    {
        // This server serves the global project only; the client asks for the Korean one. The game's language is
        // Korean everywhere: the device's language decides.
        await using var h = await StartAsync(logInRoad: false, deviceLang: device, saveAddress: false, projectKeys: [ProtocolSettings.ProjectKeyGlobal],
            settings: s => s.SetInt(TextMgr.LanguageKey, 1));

        var called = false;
        h.Db.GetSvrUrl(_ => called = true);

        Assert.False(called);
        Assert.Equal(shown, h.Message);
        Assert.True(S._Main._BackKeyLock);
        Assert.Equal("", h.Settings.GetString(DbMgr.KoreaUrlSetting));
        // The scene root is remembered before the press, because the log-out shows itself only as
        // a different active root some frames later.
        var scene = h.Host.World.Scenes.ActiveRoot;
        h.Press(NoticeButton);
        h.Host.RunUntil(() => h.Host.World.Scenes.ActiveRoot != scene, 10);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/")]
    [InlineData("")]
    [InlineData(null)]
    public async Task An_answer_whose_address_is_not_a_web_address_is_a_failed_discovery(string? url)
    {
        // Declared before the harness, so it is disposed after it: await using releases in reverse
        // order, and the client never outlives the host it calls.
        await using var standIn = new LoopbackStandIn();
        // A null case leaves the url field out altogether, while the empty string sends the field
        // with nothing in it. Both replies still say "ok", so only the address can make them fail.
        var json = url is null ? """{"state":"ok"}""" : $$"""{"url":"{{url}}","state":"ok"}""";
        standIn.Expect("POST", "svr", new StandInAct.Reply(200, json));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString()));
        // The harness has already saved a working address here, and a failed discovery must not
        // overwrite it.
        var before = h.Settings.GetString(DbMgr.KoreaUrlSetting);

        var called = false;
        h.Db.GetSvrUrl(_ => called = true);

        Assert.False(called);
        Assert.Equal(ClientHarness.Text("servererror"), h.Message);
        Assert.Equal(before, h.Settings.GetString(DbMgr.KoreaUrlSetting));
        standIn.Verify();
    }

    [Theory]
    [InlineData("no answer")]
    [InlineData("dropped")]
    [InlineData("function error")]
    [InlineData("not JSON")]
    [InlineData("not an object")]
    public async Task A_call_that_fails_or_does_not_answer_in_time_shows_servererror_and_logs_out(string failure)
    {
        // The five ways to fail cover the transport, the status and the body. The last one,
        // "null", is valid JSON with status 200 but holds no object to read an address from.
        StandInAct act = failure switch
        {
            "no answer" => new StandInAct.Hang(),
            "dropped" => new StandInAct.Drop(),
            "function error" => new StandInAct.Reply(500, "boom"),
            "not JSON" => new StandInAct.Reply(200, "<html>"),
            _ => new StandInAct.Reply(200, "null"),
        };
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("POST", "svr", act);
        await using var h = await StartAsync(logInRoad: false, settings: s =>
        {
            s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString());
            // Only the case without an answer waits for this limit; 0.3 seconds keeps it short.
            s.SetFloat(AwsMgr.TimeoutSetting, 0.3f);
        });

        var called = false;
        var frame = h.Host.World.Time.FrameCount;
        h.Db.GetSvrUrl(_ => called = true);

        // The call blocked: no frame ran while it waited.
        Assert.Equal(frame, h.Host.World.Time.FrameCount);
        Assert.False(called);
        Assert.Equal(ClientHarness.Text("servererror"), h.Message);
        var scene = h.Host.World.Scenes.ActiveRoot;
        h.Press(NoticeButton);
        h.Host.RunUntil(() => h.Host.World.Scenes.ActiveRoot != scene, 10);
        standIn.Verify();
    }

    [Fact]
    public async Task While_discovery_waits_for_a_hanging_host_the_window_keeps_drawing_and_no_frame_runs()
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("POST", "svr", new StandInAct.Hang());
        await using var h = await StartAsync(logInRoad: false, settings: s =>
        {
            s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString());
            s.SetFloat(AwsMgr.TimeoutSetting, 0.5f);
        });
        var world = h.Host.World;
        // Counts the turns of the pump below, which stand for frames presented by the window.
        var presents = 0;
        // The window host's part, as a stand-in: present the last frame until the work ends.
        world.BlockingPump = work =>
        {
            // Each turn waits at most 10 ms for the work, so a time-out of 0.5 seconds gives
            // roughly 50 turns. Returning true after the loop reports that the work has ended.
            while (!work.IsCompleted)
            {
                presents++;
                ((IAsyncResult)work).AsyncWaitHandle.WaitOne(10);
            }

            return true;
        };

        var frame = world.Time.FrameCount;
        var called = false;
        h.Db.GetSvrUrl(_ => called = true);

        // The caller waited the whole time-out, with no frame run, while the window was kept alive.
        Assert.Equal(frame, world.Time.FrameCount);
        // The bounds are wide on purpose: about 50 turns are expected, a slow machine may manage
        // fewer, and more than 1000 would mean the wait is spinning.
        Assert.InRange(presents, 10, 1000);
        Assert.False(called);
        Assert.Equal(ClientHarness.Text("servererror"), h.Message);
        standIn.Verify();
    }

    [Fact]
    public async Task Closing_the_window_during_discovery_ends_the_wait_at_once_as_a_failure()
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("POST", "svr", new StandInAct.Hang());
        await using var h = await StartAsync(logInRoad: false, settings: s =>
        {
            s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString());
            // The time-out is longer than the 20 seconds allowed below, so a wait that ran to its
            // time-out could not pass.
            s.SetFloat(AwsMgr.TimeoutSetting, 30f);
        });
        // A pump that returns false without waiting plays the closed window: the work is still
        // running, and the caller has to give up on it.
        h.Host.World.BlockingPump = _ => false;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var called = false;
        h.Db.GetSvrUrl(_ => called = true);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the wait outlived the closed window");
        Assert.False(called);
        Assert.Equal(ClientHarness.Text("servererror"), h.Message);
    }

    [Fact]
    public async Task A_discovery_reply_over_the_size_limit_is_not_read_and_fails()
    {
        await using var standIn = new LoopbackStandIn();
        // 1 << 20 is 1,048,576, so the padding alone is 1,048,577 bytes, one over 1 MiB. The rest
        // of the reply is a good answer, which leaves its size as the only reason to fail.
        var pad = new string('a', (1 << 20) + 1);
        standIn.Expect("POST", "svr", new StandInAct.Reply(200, $$"""{"state":"ok","url":"{{standIn.BaseAddress}}","msgen":"{{pad}}"}"""));
        await using var h = await StartAsync(logInRoad: false, saveAddress: false,
            settings: s => s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString()));

        var called = false;
        h.Db.GetSvrUrl(_ => called = true);

        Assert.False(called);
        Assert.Equal(ClientHarness.Text("servererror"), h.Message);
        Assert.Equal("", DbMgr._SvrUrl);
    }

    [Theory]
    [InlineData("found")]
    [InlineData("saved")]
    [InlineData("test")]
    public async Task An_address_without_its_closing_slash_still_reaches_the_server(string where)
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await StartAsync(logInRoad: false, saveAddress: false,
            settings: s => s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString()));
        // The harness address ends in a slash; taking it off gives the form under test.
        var bare = h.Server.BaseAddress.ToString().TrimEnd('/');
        switch (where)
        {
            case "found":
                standIn.Expect("POST", "svr", new StandInAct.Reply(200, $$"""{"state":"ok","url":"{{bare}}"}"""));
                h.Db.GetSvrUrl(_ => { });
                break;
            case "saved":
                h.Settings.SetString(DbMgr.KoreaUrlSetting, bare);
                break;
            default:
                h.Settings.SetString(DbMgr.TestUrlSetting, bare);
                DevMgr._DevMode = true;
                break;
        }

        // The slash is added when the address is read, whichever road it came by; the state
        // request below then proves that paths join onto it properly.
        Assert.Equal(bare + "/", DbMgr._SvrUrl);
        var state = h.Start(h.Db.GetServerState(false));
        h.RunUntil(() => state.IsDone);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        standIn.Verify();
    }

    [Fact]
    public async Task Without_credentials_of_the_clients_region_no_call_is_made()
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await StartAsync(logInRoad: false, settings: s =>
        {
            s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString());
            // The pool's prefix names a region other than the client's, so no credentials are made
            // and the call fails before anything is sent.
            s.SetString(AwsMgr.IdentityPoolSetting, "elsewhere-2:5b0c1d2e-7a43-4f6e-9c18-2d7e3a9b4f60");
        });

        h.Db.GetSvrUrl(_ => Assert.Fail("no answer was expected"));

        Assert.Null(AwsMgr.S._Credentials);
        Assert.Equal(ClientHarness.Text("servererror"), h.Message);
        Assert.Contains(h.LogLines, line => line == "Error: result.Exception == null");
        standIn.Verify();
    }

    [Fact]
    public async Task In_developer_mode_the_test_server_is_used_whatever_is_saved_while_discovery_still_saves()
    {
        await using var h = await StartAsync(logInRoad: false, settings: s =>
        {
            // This saved address differs from the harness server's, so the checks below can tell
            // which of the two is in use.
            s.SetString(DbMgr.KoreaUrlSetting, "http://127.0.0.1:1/");
        });
        // Set only after the start, because the server's address is not known before the harness
        // has it running.
        h.Settings.SetString(DbMgr.TestUrlSetting, h.Server.BaseAddress.ToString());
        DevMgr._DevMode = true;

        Assert.Equal(h.Server.BaseAddress.ToString(), DbMgr._SvrUrl);
        // In developer mode the selection on the login panel decides: 1 takes the saved address, 0
        // the test server again.
        S._PanelLogin._DevServer._SelUid = 1;
        Assert.Equal("http://127.0.0.1:1/", DbMgr._SvrUrl);
        S._PanelLogin._DevServer._SelUid = 0;
        var state = h.Start(h.Db.GetServerState(false));
        h.RunUntil(() => state.IsDone);
        Assert.Equal(DbResult.Ok, DbMgr._Result);

        // Discovery writes the Korean setting even though the test server is the one in use,
        // replacing the address saved at the start.
        h.Db.GetSvrUrl(_ => { });
        Assert.Equal(h.Server.BaseAddress.ToString(), h.Settings.GetString(DbMgr.KoreaUrlSetting));
    }
}
