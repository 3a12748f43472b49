using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class RequestRunnerTests
{
    /// <summary>The client with both the saved address and the cloud function pointed at the stand-in.</summary>
    private static Task<ClientHarness> OnStandInAsync(LoopbackStandIn standIn) =>
        StartAsync(logInRoad: false, settings: s =>
        {
            s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString());
            s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString());
        });

    /// <summary>
    /// Builds the reply to the "svr" discovery request, naming the given address as the server's.
    /// Under the two dollar signs, double braces interpolate and single braces are literal JSON.
    /// </summary>
    private static string Discovered(Uri address) =>
        $$"""{"url":"{{address}}","state":"ok","msgkr":"","msgen":""}""";

    [Fact]
    public async Task Control_words_of_the_real_server_set_the_result_and_leave_the_row_alone()
    {
        await using var h = await StartAsync(logInRoad: false);
        var owner = h.LogOnGuest("device-owner");
        // Kept because the log-on of device-other below replaces the client's user and token; the
        // expired case starts from the owner's again.
        var ownerToken = h.Db._Token;
        Assert.Equal(DbResult.Ok, Run(h, h.Link("player-1", h.AuthCode("player-1"))));

        h.LogOnGuest("device-other");
        // "#over": the identity belongs to another account; "#pass": the identity is not proven.
        var over = h.Link("player-1", h.AuthCode("player-1"));
        Assert.Equal(DbResult.Over, Run(h, over));
        Assert.Null(over._Row);
        Assert.Equal(ControlWords.Over, over._DataAsText);
        Assert.Equal(DbResult.Pass, Run(h, h.Link("player-2", "not-a-code")));

        // "#expired": the owner signed in elsewhere, so its old token is refused.
        S._UserData = owner;
        // Flipping the lowest bit gives a number certain to differ from the owner's token, so the
        // server refuses it without a second sign-in having to take place.
        h.Db._Token = ownerToken ^ 1;
        var expired = h.Link("player-3", "");
        h.Send(expired);
        Assert.Equal(DbResult.Try, DbMgr._Result);
        Assert.Equal(ClientHarness.Text("otherdevice"), h.Message);
    }

    /// <summary>
    /// Sends a request and returns the shared result, first insisting that the routine has
    /// finished. It therefore suits outcomes that end by themselves; one that waits in a retry box
    /// fails here, with the box's text in the message.
    /// </summary>
    private static DbResult Run<T>(ClientHarness h, Http<T> http)
    {
        var run = h.Send(http);
        Assert.True(run.IsDone, $"the request ended in a box: {h.Message}");
        return DbMgr._Result;
    }

    /// <summary>
    /// Over and Pass end quietly with their own result and no box. The other three words end as Try
    /// and show a locked notice, whose text key is the third argument; null there means that no
    /// notice is expected.
    /// </summary>
    [Theory]
    [InlineData(ControlWords.Over, DbResult.Over, null)]
    [InlineData(ControlWords.Pass, DbResult.Pass, null)]
    [InlineData(ControlWords.Expired, DbResult.Try, "otherdevice")]
    [InlineData(ControlWords.Close, DbResult.Try, "closedserver")]
    [InlineData(ControlWords.Null, DbResult.Try, "expireconnect")]
    public async Task Each_control_word_ends_the_request_with_its_result_or_its_locked_notice(string word, DbResult result, string? notice)
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("PUT", "update_gpgs", new StandInAct.Reply(200, word));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

        var http = h.Link("player-1", "code");
        var run = h.Send(http);

        Assert.Equal(result, DbMgr._Result);
        Assert.Equal(default, http._Row);
        if (notice is null)
        {
            Assert.True(run.IsDone);
            Assert.Null(h.Message);
        }
        else
        {
            // The notice ends the request: its accept logs out or reloads, which discards the waiting routine.
            Assert.True(run.IsDone);
            // The text is cut at its first bar because the box shows bars as line breaks, so the
            // whole raw text would not match a notice of several lines.
            Assert.StartsWith(ClientHarness.Text(notice).Split('|')[0], h.Message);
            Assert.True(S._Main._BackKeyLock);
            // The current scene root is remembered before the press, since the proof that the
            // notice was acted on is that another root replaces it within the limit given to
            // RunUntil.
            var scene = h.Host.World.Scenes.ActiveRoot;
            h.Press(NoticeButton);
            h.Host.RunUntil(() => h.Host.World.Scenes.ActiveRoot != scene, 10);
        }

        standIn.Verify();
    }

    /// <summary>
    /// The replies all come with status 200, yet none reads as a string. The first two show that a
    /// control word must match exactly, with no leading space and no change of case. "null" and the
    /// array are valid JSON of the wrong kind, and the other two are broken or empty.
    /// </summary>
    [Theory]
    [InlineData(" #over")]
    [InlineData("#OVER")]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[\"a\",\"b\"]")]
    public async Task A_success_reply_that_is_not_the_reply_type_is_a_failed_request_not_Ok(string reply)
    {
        await using var standIn = new LoopbackStandIn();
        // The failed reply leads to a discovery request before the box appears. Discovery names
        // the same address, so the client offers a retry and not a reload.
        standIn.Expect("PUT", "update_gpgs", new StandInAct.Reply(200, reply))
            .Expect("POST", "svr", new StandInAct.Reply(200, Discovered(standIn.BaseAddress)));
        await using var h = await OnStandInAsync(standIn);

        var http = h.Link("player-1", "code");
        var run = h.Send(http);

        // Not done, because the routine is still waiting for the player to answer the retry box.
        Assert.False(run.IsDone);
        Assert.Equal(DbResult.Error, DbMgr._Result);
        Assert.Null(http._Row);
        Assert.Equal("server sent a reply that could not be read. " + ClientHarness.Text("plzretrysend"), h.Message);
        Assert.Contains(h.LogLines, line => line.StartsWith("Warn: The reply to PUT", StringComparison.Ordinal) && line.Contains("is not a String", StringComparison.Ordinal));
        standIn.Verify();
    }

    /// <summary>
    /// The limit is probed from just above: 32 &lt;&lt; 20 is 33,554,432, and the text has one
    /// letter more plus its two quotes. Since the reply is otherwise a valid string, success here
    /// would mean that it had been read in full.
    /// </summary>
    [Fact]
    public async Task A_reply_over_the_size_limit_is_not_read_and_offers_the_retry_box()
    {
        await using var standIn = new LoopbackStandIn();
        // A well-formed reply, only far too long: read whole, it would pass as a text.
        var huge = "\"" + new string('a', (32 << 20) + 1) + "\"";
        standIn.Expect("PUT", "update_gpgs", new StandInAct.Reply(200, huge))
            .Expect("POST", "svr", new StandInAct.Reply(200, Discovered(standIn.BaseAddress)));
        await using var h = await OnStandInAsync(standIn);

        var http = h.Link("player-1", "code");
        var run = h.Send(http);

        Assert.False(run.IsDone);
        Assert.Equal(DbResult.Error, DbMgr._Result);
        Assert.Null(http._Row);
        // The message is the one used for a lost connection, not the "could not be read" one,
        // which shows that the body was given up before it was parsed.
        Assert.Equal(ClientHarness.Text("servererror") + " " + ClientHarness.Text("plzretrysend"), h.Message);
        standIn.Verify();
    }

    [Fact]
    public async Task Requests_in_flight_together_keep_their_own_outcomes_and_the_busy_overlay_stays_until_the_last_ends()
    {
        await using var slow = new LoopbackStandIn();
        await using var quick = new LoopbackStandIn();
        slow.Expect("PUT", "update_gpgs", new StandInAct.Late(TimeSpan.FromSeconds(1), 200, ControlWords.Over));
        quick.Expect("PUT", "update_gpgs", new StandInAct.Reply(200, "\"linked\""));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, slow.BaseAddress.ToString()));
        var first = h.Link("player-1", "code");
        h.Settings.SetString(DbMgr.KoreaUrlSetting, quick.BaseAddress.ToString());
        var second = h.Link("player-2", "code");
        // The overlay is shared by both requests, so it must outlast the quick one and go away
        // after the slow one.
        var www = S._DbMgr._PanelWWW;

        var runFirst = h.Start(first.Try());
        var runSecond = h.Start(second.Try());
        h.RunUntil(() => runSecond.IsDone);

        Assert.False(runFirst.IsDone);
        Assert.True(www._IsActive);
        // The slow request still reads Try while in flight; the quick one's Ok has reached the
        // shared result but not the other request.
        Assert.Equal((DbResult.Try, DbResult.Ok), (first._Result, second._Result));
        Assert.Equal(DbResult.Ok, DbMgr._Result);

        h.RunUntil(() => runFirst.IsDone);
        // One more frame is stepped after the routine ends before the overlay is expected to be
        // gone.
        h.Host.Step();
        Assert.False(www._IsActive);
        Assert.Equal((DbResult.Over, DbResult.Ok), (first._Result, second._Result));
        // The shared outcome is the last one to finish.
        Assert.Equal(DbResult.Over, DbMgr._Result);
        slow.Verify();
        quick.Verify();
    }

    [Fact]
    public async Task A_refusal_ends_the_request_with_one_notice_and_a_failure_its_caller_sees()
    {
        await using var h = await StartAsync(logInRoad: false);
        // The server refuses a log-on without its fields with 400: sending it again would get the same answer.
        var http = new Http<LoginData>("GET", "logon");
        var run = h.Send(http);

        // Unlike a server error, a 400 finishes the routine at once. The notice merely informs, so
        // pressing it closes the box and sends nothing.
        Assert.True(run.IsDone);
        Assert.Equal((DbResult.Error, DbResult.Error), (http._Result, DbMgr._Result));
        Assert.Null(http._Row);
        Assert.Equal(ClientHarness.Text("requestrefused"), h.Message);
        Assert.False(h.Db._PanelWWW._IsActive);
        Assert.Contains(h.LogLines, line => line.Contains("Status Code: 400-Bad Request", StringComparison.Ordinal));
        h.Press(NoticeButton);
        Assert.Null(h.Message);
    }

    [Fact]
    public async Task A_server_error_offers_retry_and_update_and_update_opens_the_store_page()
    {
        await using var standIn = new LoopbackStandIn();
        // Status 503 stands for a failure worth trying again, so discovery follows and a box with
        // two choices is shown. One PUT is queued, as the test never presses retry.
        standIn.Expect("PUT", "update_gpgs", new StandInAct.Reply(503, "busy"))
            .Expect("POST", "svr", new StandInAct.Reply(200, Discovered(standIn.BaseAddress)));
        await using var h = await OnStandInAsync(standIn);
        var run = h.Send(h.Link("player-1", "code"));

        Assert.False(run.IsDone);
        Assert.Equal(DbResult.Error, DbMgr._Result);
        Assert.Equal("server sent an error. " + ClientHarness.Text("plzretrysend"), h.Message);
        Assert.Equal(ClientHarness.Text("retry"), S._PanelMsg._TextConfirm.Text);
        Assert.Equal(ClientHarness.Text("update"), S._PanelMsg._TextCancel.Text);
        // The back key cannot leave the locked box.
        h.Host.Back();
        Assert.NotNull(h.Message);

        h.Press(CancelButton);

        Assert.Equal([StoreUrl], h.Opened);
        Assert.Null(h.Message);
        // Ten more frames give the routine time to go on if it were going to; it stays unfinished,
        // so opening the store does not count as an answer to the request.
        h.Host.Step(10);
        Assert.False(run.IsDone);
        standIn.Verify();
    }

    [Fact]
    public async Task A_back_off_is_waited_out_and_the_same_request_goes_again_by_itself()
    {
        await using var standIn = new LoopbackStandIn();
        // No "svr" reply is queued between the two, because a 429 is handled by waiting and does
        // not go through discovery or a box.
        standIn.Expect("PUT", "update_gpgs", new StandInAct.Reply(429, "too many"))
            .Expect("PUT", "update_gpgs", new StandInAct.Reply(200, "\"ok\""));
        await using var h = await OnStandInAsync(standIn);
        var http = h.Link("player-1", "code");

        var run = h.Start(http.Try());
        // The log line marks the moment when the 429 has been handled, so the frames stepped next
        // fall inside the back-off. A single received request then proves that the second has not
        // gone out yet.
        h.RunUntil(() => h.LogLines.Any(l => l.Contains("Status Code: 429", StringComparison.Ordinal)));
        // No box: the overlay shows the request still under way through the back-off.
        h.Host.Step(60);
        Assert.Null(h.Message);
        Assert.True(h.Db._PanelWWW._IsActive);
        Assert.Single(standIn.Received);
        h.RunUntil(() => run.IsDone);

        Assert.Equal((DbResult.Ok, "ok"), (http._Result, http._Row));
        Assert.Null(h.Message);
        var sent = standIn.Received.Select(r => r.Body).ToList();
        // Equal bodies show that the form is sent again as it was, not built anew.
        Assert.Equal(sent[0], sent[1]);
        standIn.Verify();
    }

    [Fact]
    public async Task A_redirect_is_not_followed_so_the_form_and_its_token_stay_with_the_server()
    {
        await using var elsewhere = new LoopbackStandIn();
        await using var standIn = new LoopbackStandIn();
        // A 307 tells a client to repeat the same method and body at the new address, so following
        // it would hand the form to the other host. The empty list of requests received there is
        // the actual proof; the player just sees an ordinary server error.
        standIn.Expect("PUT", "update_gpgs", new StandInAct.Reply(307, "", new Uri(elsewhere.BaseAddress, "update_gpgs")))
            .Expect("POST", "svr", new StandInAct.Reply(200, Discovered(standIn.BaseAddress)));
        await using var h = await OnStandInAsync(standIn);

        var run = h.Send(h.Link("player-1", "code"));

        Assert.False(run.IsDone);
        Assert.Equal("server sent an error. " + ClientHarness.Text("plzretrysend"), h.Message);
        Assert.Empty(elsewhere.Received);
        standIn.Verify();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_dropped_or_timed_out_request_offers_retry_which_sends_the_identical_body_again(bool hang)
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("PUT", "update_gpgs", hang ? new StandInAct.Hang() : new StandInAct.Drop())
            .Expect("POST", "svr", new StandInAct.Reply(200, Discovered(standIn.BaseAddress)))
            .Expect("PUT", "update_gpgs", new StandInAct.Reply(200, "\"ok\""));
        await using var h = await OnStandInAsync(standIn);
        // The short second value ends the hanging reply as a processing timeout, while the long
        // first value keeps the connection timeout out of the way. The test with a busy listener
        // below swaps them to get the other timeout.
        h.UseTimeouts(5, 0.5);
        var http = h.Link("player-1", "code");

        var run = h.Start(http.Try());
        Assert.True(h.Db._PanelWWW._IsActive);
        h.RunUntil(() => h.Message is not null);

        Assert.Equal(DbResult.Error, DbMgr._Result);
        // The overlay goes away while the box waits and comes back once retry is pressed.
        Assert.False(h.Db._PanelWWW._IsActive);
        Assert.Equal(ClientHarness.Text("servererror") + " " + ClientHarness.Text("plzretrysend"), h.Message);
        Assert.Contains(h.LogLines, line => line.StartsWith(
            hang ? "Error: Processing the request Timed Out!" : "Error: Request Finished with Error! ", StringComparison.Ordinal));

        h.Press(AcceptButton);
        Assert.True(h.Db._PanelWWW._IsActive);
        // The result stays Error until the next reply is classified.
        Assert.Equal(DbResult.Error, DbMgr._Result);
        h.RunUntil(() => run.IsDone);

        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal("ok", http._Row);
        Assert.False(h.Db._PanelWWW._IsActive);
        // The discovery request is in the same list, so it is filtered out before the two sends
        // are compared with each other and with the form held by the request.
        var sent = standIn.Received.Where(r => r.Path == "update_gpgs").Select(r => r.Body).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal(sent[0], sent[1]);
        Assert.Equal(http._Req.Form!.Body, sent[1]);
        standIn.Verify();
    }

    [Fact]
    public async Task A_server_that_takes_no_connection_times_out_and_offers_retry()
    {
        // The listener accepts no connection, so the short first timeout fires before a request
        // can be sent.
        await using var busy = await BusyListener.StartAsync();
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, busy.Address.ToString()));
        h.UseTimeouts(0.5, 5);

        var run = h.Send(h.Link("player-1", "code"));

        // Discovery (the real server) answers another address: the player reloads.
        Assert.False(run.IsDone);
        // Bars in the text are shown as line breaks, hence the replacement before comparing.
        Assert.Equal(ClientHarness.Text("needsync").Replace('|', '\n'), h.Message);
        Assert.Contains(h.LogLines, line => line == "Error: Connection Timed Out!");
    }

    [Fact]
    public async Task A_retry_after_a_lost_reply_is_answered_from_memory_so_the_credit_is_spent_once()
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString()));
        var credit = h.LogOnGuest("device-1").credit;
        h.Settings.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString());
        // The server applies the first send, but its reply never arrives.
        standIn.Expect("PUT", "addap", new StandInAct.Forward(h.Server.BaseAddress, DropReply: true))
            .Expect("POST", "svr", new StandInAct.Forward(h.Server.BaseAddress))
            .Expect("PUT", "addap", new StandInAct.Forward(h.Server.BaseAddress));

        var http = new Http<int>("PUT", "addap");
        http.AddField("cost", 10);
        http.AddField("qty", 35);
        http.AddField("mode", "0#35");
        var run = h.Send(http);
        Assert.Equal(ClientHarness.Text("servererror") + " " + ClientHarness.Text("plzretrysend"), h.Message);
        h.Press(AcceptButton);
        h.RunUntil(() => run.IsDone);

        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(35, http._Row);
        var sent = standIn.Received.Where(r => r.Path == "addap").ToList();
        Assert.Equal(sent[0].Body, sent[1].Body);
        standIn.Verify();
        // The address goes back to the real server so that the next log-on reads the stored
        // account itself. Credit is down by 10 once although the form arrived twice, and apnow is
        // the 35 that was asked for.
        h.Settings.SetString(DbMgr.KoreaUrlSetting, h.Server.BaseAddress.ToString());
        var after = h.LogOnGuest("device-1");
        Assert.Equal((credit - 10, 35), (after.credit, after.apnow));
    }

    [Fact]
    public async Task A_moved_server_makes_the_player_reload_and_saves_the_new_address()
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("GET", "server", new StandInAct.Drop());
        // The discovery endpoint is left alone, so discovery is answered by the harness's own
        // server. Its address differs from the saved one, and that difference is what makes the
        // client treat the server as moved.
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

        var run = h.Start(h.Db.GetServerState(true));
        h.RunUntil(() => h.Message is not null);

        Assert.Equal(ClientHarness.Text("needsync").Replace('|', '\n'), h.Message);
        // The new address is saved while the box is still open, before the player accepts the
        // reload.
        Assert.Equal(h.Server.BaseAddress.ToString(), h.Settings.GetString(DbMgr.KoreaUrlSetting));
        Assert.NotEqual(DbResult.Ok, DbMgr._Result);
        var scene = h.Host.World.Scenes.ActiveRoot;
        h.Press(NoticeButton);
        h.Host.RunUntil(() => h.Host.World.Scenes.ActiveRoot != scene, 10);
        // The reload may discard the routine before it finishes, so the check rules out a
        // successful end and does not demand a particular one.
        Assert.False(run.IsDone && DbMgr._Result == DbResult.Ok);
        standIn.Verify();
    }

    [Fact]
    public async Task In_developer_mode_a_moved_server_offers_retry_instead_of_a_reload()
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));
        // The retry goes to the address the request was made for, which still answers this time.
        standIn.Expect("GET", "server", new StandInAct.Drop())
            .Expect("GET", "server", new StandInAct.Forward(h.Server.BaseAddress));
        // Developer mode and the chosen server must be set before the request starts, because they
        // turn the moved-server notice into a retry box.
        DevMgr._DevMode = true;
        S._PanelLogin._DevServer._SelUid = 1;

        var run = h.Start(h.Db.GetServerState(true));
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(ClientHarness.Text("servererror") + " " + ClientHarness.Text("plzretrysend"), h.Message);
        Assert.Equal(h.Server.BaseAddress.ToString(), h.Settings.GetString(DbMgr.KoreaUrlSetting));

        h.Press(AcceptButton);
        h.RunUntil(() => run.IsDone);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        // The reply to the second send has been stored, so the retry delivered data and not just
        // an Ok.
        Assert.True(S._SystemData.ContainsKey("svrtime"));
        standIn.Verify();
    }
}
