/*
 * Plays the log-in screen through to its possible ends: guest, store, developer and saved
 * sign-ins, blocked and deleted accounts, log-out, linking and the choice of server. A test starts
 * a ClientHarness, acts through Press or Host.Click and lets RunUntil step the game until the
 * screen reaches the wanted state; the assertions then read the statics, the saved settings and
 * the message box. Loading another MainScene on the same client stands for the next start, since
 * settings and files stay. Where the server has to answer wrongly, a LoopbackStandIn sits at the
 * saved address and forwards what should stay real. Its expectations must be queued before the
 * client sends the requests.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Protocol;
using static Brushblade.Game.Tests.LogIn.LogInScreen;

namespace Brushblade.Game.Tests.LogIn;

/// <summary>The log-in screen clicked through on the headless host against a real local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LogInFlowTests
{
    private const string English = "en_US.UTF-8";
    private const string Korean = "ko_KR.UTF-8";

    [Fact]
    public async Task Logging_out_reloads_to_the_sign_in_buttons_and_the_next_start_does_not_sign_in_by_itself()
    {
        await using var client = await ClientHarness.StartAsync();
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        // The reload puts a new panel into the static. Holding the old one lets the wait below
        // tell the two screens apart, so that it cannot be met by the screen that is going away.
        var before = Panel;

        Panel_System.LogOut();
        client.RunUntil(() => !ReferenceEquals(Panel, before) && ButtonsReady);
        // Log-out saves the word "empty", which is not the same as the empty string other tests
        // store. The start below shows that it leads to the buttons as well.
        Assert.Equal(nameof(LoginType.empty), client.Settings.GetString(Panel_LogIn.LoginSetting));

        client.Host.Load(new MainScene());
        client.RunUntil(() => ButtonsReady);
        Assert.True(Panel._BtnLogInGuest.Node.ActiveSelf);
    }

    /// <summary>
    /// The Japanese row shows that the global server is also the choice for a language that is
    /// neither Korean nor English.
    /// </summary>
    [Theory]
    [InlineData(Korean, 1, "Korea Server")]
    [InlineData(English, 2, "Global Server")]
    [InlineData("ja_JP.UTF-8", 2, "Global Server")]
    public async Task The_first_start_chooses_the_server_by_the_device_language(string deviceLang, int server, string caption)
    {
        await using var client = await ClientHarness.StartAsync(deviceLang: deviceLang, saveAddress: false);

        client.RunUntil(() => ButtonsReady);

        Assert.Equal(server, client.Settings.GetInt(Panel_LogIn.ServerSetting));
        Assert.Equal(caption, client.Host.TextOf(ServerButton + "/Push/Text"));
        Assert.Equal(server == 2, S._Main._GlobalSvr);
        // No address was saved: discovery found this server's.
        var key = server == 2 ? DbMgr.GlobalUrlSetting : DbMgr.KoreaUrlSetting;
        Assert.Equal(client.Server.BaseAddress.ToString(), client.Settings.GetString(key));
        Assert.Equal(TextMgr.Get("needlogin"), Status(client));
        Assert.False(Panel._BtnLogInFb.Node.ActiveSelf);
        Assert.False(Panel._BtnLogInApple.Node.ActiveSelf);
    }

    [Fact]
    public async Task A_new_guest_gets_an_account_with_one_tap_and_is_signed_in_again_on_the_next_start()
    {
        await using var client = await ClientHarness.StartAsync(saveAddress: false);

        Press(client, Guest);
        Assert.Equal(TextMgr.Get("logiing"), Status(client));
        client.RunUntil(() => LoggedOn);

        var user = S._UserData;
        Assert.Equal(Prefs.Device.DeviceId, user.uid_guest);
        // The saved type is what makes the next start sign in by itself, and the device id in
        // uid_guest is what leads it to the same account.
        Assert.Equal(nameof(LoginType.guest), client.Settings.GetString(Panel_LogIn.LoginSetting));
        Assert.Equal(user.token, client.Db._Token);
        Assert.Null(client.Message);

        // The next start signs in by itself, with no button shown.
        client.Host.Load(new MainScene());
        client.RunUntil(() => LoggedOn);
        Assert.Equal(user.uid, S._UserData.uid);
        Assert.False(Panel._BtnLogInGuest.Node.ActiveSelf);
        Assert.Null(client.Message);
    }

    [Fact]
    public async Task A_blocked_account_is_refused_with_the_support_address_and_logged_out()
    {
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetString(Panel_LogIn.SupportMailSetting, "help@brushblade.test"));
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        // State 9 marks the account as blocked: the row that logged on a moment ago is refused
        // after this update.
        Execute(client, "UPDATE users SET state = 9 WHERE uid = $u", ("$u", S._UserData.uid));
        // With the guest type still saved, the reload would sign in by itself. Clearing it stops
        // the start at the buttons, so that the press below is the sign-in under test.
        client.Settings.SetString(Panel_LogIn.LoginSetting, "");

        client.Host.Load(new MainScene());
        Press(client, Guest);
        client.RunUntil(() => client.Message is not null);

        Assert.Equal(TextMgr.Format("blockuser", "<color=#add8e6ff>help@brushblade.test</color>").Replace('|', '\n'), client.Message);
        // The account's data is taken in although the log-on is refused, so filled user data does
        // not by itself mean that the player is signed in.
        Assert.Equal(9, S._UserData.state);
        // The refused sign-in must not save its type, or the next start would run into the same
        // block without a tap.
        Assert.Equal("", client.Settings.GetString(Panel_LogIn.LoginSetting));
        Assert.True(S._Main._BackKeyLock);

        // Its accept logs out: a fresh main scene with the buttons.
        var before = Panel;
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => !ReferenceEquals(Panel, before) && ButtonsReady);
    }

    [Fact]
    public async Task In_developer_mode_a_blocked_account_logs_on()
    {
        await using var client = await ClientHarness.StartAsync(developer: true, settings: DeveloperSettings);
        // The switch is turned on after the harness has started, so the scene is loaded again to
        // be built with it.
        DevMgr._DevMode = true;
        client.Host.Load(new MainScene());
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        Execute(client, "UPDATE users SET state = 9 WHERE uid = $u", ("$u", S._UserData.uid));

        client.Host.Load(new MainScene());
        // The saved type is not cleared first, unlike in the test above: in developer mode the
        // start stops at the buttons all the same.
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);

        Assert.Equal(9, S._UserData.state);
        Assert.Null(client.Message);
    }

    [Theory]
    [InlineData(English)]
    [InlineData(Korean)]
    public async Task A_new_store_player_gets_an_account_restarts_and_is_signed_in_by_the_saved_type(string deviceLang)
    {
        await using var client = await ClientHarness.StartAsync(deviceLang: deviceLang, saveAddress: false);
        client.RunUntil(() => ButtonsReady);
        // Before a store sign-in the id is an empty string but the name is null, so callers cannot
        // test both in the same way.
        Assert.Equal("", S._Gpgs.GetUid());
        Assert.Null(S._Gpgs.GetName());

        client.Host.Click(Store);
        if (deviceLang == Korean)
        {
            // The terms first; OK answers only once the toggle is on.
            client.RunUntil(() => Panel._TermsGrp.ActiveSelf);
            client.Host.Click(PathOf("TermsGrp/Window/BtnTermsOk"));
            // Ten frames give an OK that was wrongly accepted the time to close the terms.
            client.Host.Step(10);
            Assert.True(Panel._TermsGrp.ActiveSelf);
            client.Host.Click(PathOf("TermsGrp/Window/BtnTermsToggle"));
            client.Host.Click(PathOf("TermsGrp/Window/BtnTermsOk"));
        }

        client.RunUntil(() => client.Message is not null);
        Assert.Equal(TextMgr.Get("newacc").Replace('|', '\n'), client.Message);
        Assert.False(Panel._TermsGrp.ActiveSelf);
        Assert.Equal(nameof(LoginType.gpgs), client.Settings.GetString(Panel_LogIn.LoginSetting));
        var account = S._Gpgs.GetUid();
        Assert.True(File.Exists(StoreAccountFile(client)));
        // A separate provider reads the file, so the id in use is compared with the one that was
        // saved. If that provider cannot sign in, the expression gives null and the comparison
        // fails.
        Assert.Equal(account, new LocalAccountProvider(StoreAccountFile(client)) is var p && p.Authenticate(out _) ? p.User!.Id : null);

        // Its accept starts the game again, which signs in with the store account by itself.
        var before = Panel;
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => !ReferenceEquals(Panel, before) && LoggedOn);
        Assert.Equal(account, S._UserData.uid_gpgs);
        // The account hangs on the store id alone: no guest id was tied to it on the way.
        Assert.Null(S._UserData.uid_guest);
        Assert.Null(client.Message);
    }

    /// <summary>
    /// The first entry is sent as it stands, a code the server never issued. The second is only a
    /// marker, which the test replaces with a real code issued for a different account id.
    /// </summary>
    public static TheoryData<string> BadCodes => ["00112233445566778899aabbccddeeff", "issued to another account"];

    [Theory]
    [MemberData(nameof(BadCodes))]
    public async Task A_store_sign_in_with_a_code_the_server_did_not_issue_for_it_gives_the_buttons_back(string code)
    {
        await using var standIn = new LoopbackStandIn();
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetInt(Panel_LogIn.ServerSetting, 1));
        var real = client.Server.BaseAddress;
        standIn.Expect("GET", "server", new StandInAct.Forward(real));
        client.Settings.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString());
        client.Host.Load(new MainScene());
        client.RunUntil(() => ButtonsReady);
        if (code == "issued to another account")
        {
            standIn.Expect("POST", LocalAccountProvider.AuthCodePath, new StandInAct.Forward(real));
            code = client.AuthCode("someone-else");
        }

        standIn.Expect("POST", LocalAccountProvider.AuthCodePath, new StandInAct.Reply(200, $"\"{code}\""))
            .Expect("GET", "logon", new StandInAct.Forward(real));
        client.Host.Click(Store);
        // The buttons were ready before the click as well, so the count of log-on requests is
        // needed to show that the sign-in got as far as the server.
        client.RunUntil(() => standIn.Received.Count(r => r.Path == "logon") == 1 && ButtonsReady);

        Assert.Equal(TextMgr.Get("needlogin"), Status(client));
        Assert.Null(client.Message);
        Assert.Null(S._UserData);
        Assert.NotEqual(nameof(LoginType.gpgs), client.Settings.GetString(Panel_LogIn.LoginSetting));
        standIn.Verify();
    }

    [Fact]
    public async Task A_guest_links_the_store_account_and_signs_in_with_it_from_then_on()
    {
        await using var client = await ClientHarness.StartAsync();
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        var guest = S._UserData.uid;

        // The settings screen's link button.
        S._Gpgs.GuestToGpgs();
        client.RunUntil(() => client.Message is not null);

        Assert.Equal(TextMgr.Get("connectacc"), client.Message);
        var account = S._Gpgs.GetUid();
        Assert.Equal(account, S._UserData.uid_gpgs);
        // Linking also changes the saved type, so the next start goes by the store id and no
        // longer by the device.
        Assert.Equal(nameof(LoginType.gpgs), client.Settings.GetString(Panel_LogIn.LoginSetting));

        client.Host.Load(new MainScene());
        client.RunUntil(() => LoggedOn);
        // The uid is still the guest's: linking adds the store id to the existing account and
        // makes no second one.
        Assert.Equal(guest, S._UserData.uid);
        Assert.Equal(account, S._UserData.uid_gpgs);
    }

    [Fact]
    public async Task Linking_a_store_account_that_another_account_holds_says_so_and_keeps_the_guest()
    {
        await using var client = await ClientHarness.StartAsync();
        // The store account gets its own game account first.
        Press(client, Store);
        client.RunUntil(() => client.Message is not null);
        Assert.Equal(TextMgr.Get("newacc").Replace('|', '\n'), client.Message);

        // With the store type still saved, the reload would sign in to the store's account and
        // never offer the guest button.
        client.Settings.SetString(Panel_LogIn.LoginSetting, "");
        client.Host.Load(new MainScene());
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        var guest = S._UserData;

        S._Gpgs.GuestToGpgs();
        client.RunUntil(() => client.Message is not null);

        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(TextMgr.Get("usedacc"), client.Message);
        // Same, not Equal: the refused link must leave the very object in place, and the next line
        // checks that no store id was written into it.
        Assert.Same(guest, S._UserData);
        Assert.Null(S._UserData.uid_gpgs);
        Assert.Equal(nameof(LoginType.guest), client.Settings.GetString(Panel_LogIn.LoginSetting));
    }

    [Fact]
    public async Task A_deleted_account_logs_out_and_the_next_guest_log_on_makes_a_new_one()
    {
        await using var client = await ClientHarness.StartAsync();
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        var deleted = S._UserData.uid;

        // DelAccount returns a routine and does nothing until the client runs it; the box tells
        // that it has finished.
        client.Start(client.Db.DelAccount());
        client.RunUntil(() => client.Message is not null);
        Assert.Equal(TextMgr.Get("removeidok"), client.Message);

        // No saved type, so the new start offers the buttons and the guest signs in by hand.
        client.Settings.SetString(Panel_LogIn.LoginSetting, "");
        var before = Panel;
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => !ReferenceEquals(Panel, before) && ButtonsReady);
        Press(client, Guest);
        // User data can still be that of the deleted account, so the wait also asks for a
        // different uid. The device id outlives the deletion, which is why the new account carries
        // the same one.
        client.RunUntil(() => LoggedOn && S._UserData.uid != deleted);
        Assert.Equal(Prefs.Device.DeviceId, S._UserData.uid_guest);
    }

    /// <summary>Log-on answers that once left the screen locked on "logiing": each now gives the buttons back.</summary>
    [Theory]
    [InlineData("#pass", null)]
    [InlineData("#over", null)]
    [InlineData("{\"result\":\"later\"}", "blockuser")]
    [InlineData("{\"result\":\"exist\"}", "blockuser")]
    public async Task A_log_on_answer_that_is_no_account_gives_the_buttons_back(string reply, string? notice)
    {
        await using var standIn = new LoopbackStandIn();
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetInt(Panel_LogIn.ServerSetting, 1));
        var real = client.Server.BaseAddress;
        standIn.Expect("GET", "server", new StandInAct.Forward(real)).Expect("GET", "logon", new StandInAct.Reply(200, reply));
        client.Settings.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString());
        client.Host.Load(new MainScene());

        Press(client, Guest);
        // Waiting for the buttons alone could end before the request was made; the count ties them
        // to the answer under test.
        client.RunUntil(() => standIn.Received.Count(r => r.Path == "logon") == 1 && ButtonsReady);

        Assert.Equal(TextMgr.Get("needlogin"), Status(client));
        // This test sets no support address, and the box then holds just the part of the block
        // text before its first bar. The # answers open no box, so null is expected for them.
        Assert.Equal(notice is null ? null : TextMgr.Get(notice).Split('|')[0], client.Message);
        if (client.Message is not null)
        {
            client.Press(ClientHarness.NoticeButton);
        }

        // The way on: the next tap signs in.
        standIn.Expect("GET", "logon", new StandInAct.Forward(real)).Expect("GET", "logon", new StandInAct.Forward(real));
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        standIn.Verify();
    }

    [Fact]
    public async Task A_server_that_keeps_answering_not_to_a_guest_is_asked_twice_only()
    {
        await using var standIn = new LoopbackStandIn();
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetInt(Panel_LogIn.ServerSetting, 1));
        standIn.Expect("GET", "server", new StandInAct.Forward(client.Server.BaseAddress))
            .Expect("GET", "logon", new StandInAct.Reply(200, "{\"result\":\"not\"}"))
            .Expect("GET", "logon", new StandInAct.Reply(200, "{\"result\":\"not\"}"));
        client.Settings.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString());
        client.Host.Load(new MainScene());

        Press(client, Guest);
        client.RunUntil(() => client.Message is not null && ButtonsReady);

        Assert.Equal(TextMgr.Get("servererror"), client.Message);
        Assert.Equal(TextMgr.Get("needlogin"), Status(client));
        client.Host.Step(30);
        standIn.Verify();
    }

    [Fact]
    public async Task A_saved_facebook_sign_in_gives_the_buttons_back()
    {
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetString(Panel_LogIn.LoginSetting, nameof(LoginType.fb)));

        // Nothing is pressed here: the saved type alone sets the start going, and it has to end at
        // the buttons with no user and no box.
        client.RunUntil(() => ButtonsReady);

        Assert.Equal(TextMgr.Get("needlogin"), Status(client));
        Assert.Null(S._UserData);
        Assert.Null(client.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_saved_apple_sign_in_is_taken_only_by_a_developer_server(bool developerServer)
    {
        await using var client = await ClientHarness.StartAsync(developer: developerServer,
            settings: s => s.SetString(Panel_LogIn.LoginSetting, nameof(LoginType.apple)));

        // On a developer server the saved type goes through and makes an account, with a file of
        // its own in the client's folder. An ordinary server answers Pass, and the buttons come
        // back without a box.
        if (developerServer)
        {
            client.RunUntil(() => client.Message is not null);
            Assert.Equal(TextMgr.Get("newacc").Replace('|', '\n'), client.Message);
            Assert.True(File.Exists(Path.Combine(client.Folder, "client", AppleMgr.AccountFile)));
        }
        else
        {
            client.RunUntil(() => ButtonsReady);
            Assert.Equal(DbResult.Pass, DbMgr._Result);
            Assert.Equal(TextMgr.Get("needlogin"), Status(client));
            Assert.Null(client.Message);
        }
    }

    [Fact]
    public async Task The_server_choice_switches_the_server_and_leaves_no_back_key_handler()
    {
        await using var client = await ClientHarness.StartAsync(deviceLang: English, saveAddress: false);
        // The back key as it answers once a player has logged on.
        S._Main.StartRoutine(S._Main.CheckBackKey(), nameof(Main.CheckBackKey));
        Press(client, ServerButton);
        Assert.True(Panel._ServerGrp.ActiveSelf);
        // The open group takes this press for itself: it closes, and the question about quitting
        // does not appear.
        client.Host.Back();
        Assert.False(Panel._ServerGrp.ActiveSelf);
        Assert.Null(client.Message);

        Press(client, ServerButton);
        client.Host.Click(PathOf("ServerGrp/Window/BtnKorea"));
        // No address was saved and the English start looked for the global server only, so the
        // Korean setting is empty until the new choice has made discovery run again.
        client.RunUntil(() => client.Settings.GetString(DbMgr.KoreaUrlSetting).Length > 0);

        Assert.False(Panel._ServerGrp.ActiveSelf);
        // No handler of the closed group is left: the back key asks about quitting.
        client.Host.Back();
        Assert.Equal(TextMgr.Get("askgamequit").Replace('|', '\n'), client.Message);
        client.Press(ClientHarness.CancelButton);
        Assert.Equal(1, client.Settings.GetInt(Panel_LogIn.ServerSetting));
        Assert.Equal("Korea Server", client.Host.TextOf(ServerButton + "/Push/Text"));
        Assert.False(S._Main._GlobalSvr);
    }

    /// <summary>
    /// The word "known" is a marker for the uid of the account made first, and 424242 is a number
    /// with no account behind it. The "g" is no number: it ends in the same notice but also turns
    /// _LoadGoods on, which the last assertion checks for each row.
    /// </summary>
    [Theory]
    [InlineData(true, "known", null)]
    [InlineData(true, "424242", "notfoundid")]
    [InlineData(true, "g", "notfoundid")]
    [InlineData(false, "known", "notfoundid")]
    public async Task The_developer_log_on_takes_an_account_number_only_on_a_developer_server(bool developerServer, string typed, string? notice)
    {
        await using var client = await ClientHarness.StartAsync(developer: developerServer, settings: DeveloperSettings);
        DevMgr._DevMode = true;
        client.Host.Load(new MainScene());
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        var known = S._UserData.uid;

        client.Host.Load(new MainScene());
        client.RunUntil(() => ButtonsReady);
        Assert.True(Panel._DevGrp.ActiveSelf);
        TypeDev(client, typed == "known" ? known.ToString(System.Globalization.CultureInfo.InvariantCulture) : typed);
        client.Host.Click(PathOf("DevGrp/BtnDevLogin"));

        if (notice is null)
        {
            client.RunUntil(() => LoggedOn);
            Assert.Equal(known, S._UserData.uid);
        }
        else
        {
            client.RunUntil(() => client.Message is not null);
            Assert.Equal(TextMgr.Get(notice), client.Message);
            Assert.Null(S._UserData);
            // The refusal leaves the player at working buttons, with the box still open over them.
            Assert.True(ButtonsReady);
        }

        Assert.Equal(typed == "g", S._Dev._LoadGoods);
    }

    [Fact]
    public async Task The_developer_server_choice_is_the_one_the_screen_shows_also_after_a_reload()
    {
        await using var client = await ClientHarness.StartAsync();
        // The same local server on a second port, through a stand-in that passes the state requests on, so the two
        // choices can be told apart without a host name to resolve.
        await using var second = new LoopbackStandIn();
        // Two state requests are expected, one for each screen that starts at the test server:
        // this load and the later reload. The Korean choice in between goes to the real server and
        // uses up neither.
        second.Expect("GET", "server", new StandInAct.Forward(client.Server.BaseAddress))
            .Expect("GET", "server", new StandInAct.Forward(client.Server.BaseAddress));
        var korea = client.Settings.GetString(DbMgr.KoreaUrlSetting);
        var test = second.BaseAddress.ToString();
        client.Settings.SetString(DbMgr.TestUrlSetting, test);
        DevMgr._DevMode = true;
        client.Host.Load(new MainScene());
        client.RunUntil(() => ButtonsReady);
        // Moves the client off the test server first; otherwise the checks after the reload would
        // pass even if the reload set nothing.
        client.Host.Click(PathOf("DevGrp/DevServer/BtnKorea"));
        Assert.Equal(korea, DbMgr._SvrUrl);

        // The game's own reload keeps every static; its new screen starts at the test server.
        var before = Panel;
        Panel_System.ReLoad();
        // The new panel alone is not enough: its server choice must have been set up before the
        // selection and the address can be compared.
        client.RunUntil(() => Panel != before && Panel._DevServer._InitDone);

        // Entry 0 is the test server. The selection on screen and the static address must agree,
        // or requests would go to a server other than the one shown.
        Assert.Equal(0, Panel._DevServer._SelUid);
        Assert.Equal(test, DbMgr._SvrUrl);
        client.RunUntil(() => ButtonsReady);
        second.Verify();
    }

    /// <summary>Developer mode talks to the test server; here that is the local one.</summary>
    private static void DeveloperSettings(Engine.Settings.SettingsStore store) =>
        store.SetString(DbMgr.TestUrlSetting, store.GetString(DbMgr.KoreaUrlSetting));
}
