/*
 * Clicks through the settings screen in a headless shell and checks what reaches the settings
 * store, sound, notifications, links, time scale and text. The constructor puts a
 * RecordingNotiService and a FixedClock into NotiMgr before it builds the ShellHost, because the
 * log-on already schedules reminders; Dispose takes them out again. Most tests call Open, click
 * nodes by their path under Window and read the outcome from the shell or the recorded calls.
 * Restart loads the main scene anew on the same settings, to show what is kept between runs.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.App;

/// <summary>A notification service that only records what it was asked.</summary>
internal sealed class RecordingNotiService : INotiService
{
    public List<NotiChannel> Channels { get; } = [];
    public List<NotiRequest> Sent { get; } = [];
    /// <summary>
    /// Keeps order and repeats, both of which the notification test compares.
    /// </summary>
    public List<int> Cancelled { get; } = [];

    public void RegisterChannel(NotiChannel channel) => Channels.Add(channel);

    public void Send(NotiRequest notification) => Sent.Add(notification);

    public void Cancel(int id) => Cancelled.Add(id);
}

/// <summary>The settings screen clicked through on the headless host (the account actions against the server are in the log-in tests).</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    const string Window = "Main/Screens/Panel_System/Window/";
    const string Account = Window + "AccountGrp/";

    readonly ShellHost _shell;
    readonly RecordingNotiService _noti = new();

    public SettingsScreenTests()
    {
        // Must come before the shell is built: the three reminders sent and three cancelled during
        // its start are counted just below.
        NotiMgr.Service = _noti;
        NotiMgr.DeviceClock = new FixedClock();
        _shell = new ShellHost(s =>
        {
            s.SetString(Panel_LogIn.SupportMailSetting, "help@brushblade.example");
            s.SetString(Panel_System.CommunityGlobalSetting, "https://community.example/global");
            s.SetString(Panel_System.CommunityKoreaSetting, "https://community.example/kr");
        });
        // The log-on's reminders are not what these tests look at.
        Assert.Equal((3, 3), (_noti.Sent.Count, _noti.Cancelled.Count));
        // From here on the lists hold just what the test itself causes.
        _noti.Sent.Clear();
        _noti.Cancelled.Clear();
    }

    public void Dispose()
    {
        // These statics belong to the process and not to the session, so a new session would not
        // put them back.
        NotiMgr.Service = null!;
        NotiMgr.DeviceClock = TimeProvider.System;
        _shell.Dispose();
    }

    /// <summary>
    /// Looked up on each use, since a restart puts a new panel in S._PanelSystem. Within this class
    /// the name hides the System namespace.
    /// </summary>
    Panel_System System => S._PanelSystem;

    void Open()
    {
        // The frame after the click lets the opened screen settle before a test reads or clicks
        // it.
        System.ClickSystem(true);
        _shell.Host.Step();
    }

    /// <summary>The game starts again on the same settings, as after quitting and starting it.</summary>
    void Restart()
    {
        // The shell has no server to log in to, so after loading the scene this switches the
        // log-in panel off, loads the texts and fills in the user itself. The texts must be done
        // before the step, as the screen's labels are read from them.
        _shell.Host.Load(new MainScene());
        S._PanelLogin.Enabled = false;
        var texts = S._Text.StartRoutine(ShellHost.Run(S._Text.InitText(false)));
        _shell.Host.RunUntil(() => texts.IsDone, 10);
        S._UserData = new UserData { credit = 100, name = "Tester", tuto = 15 };
        _shell.Host.Step();
    }

    /// <summary>
    /// The stored number means off: no key or 0 is on, 1 is off. The test goes through on, 1,
    /// restart, off, 0, restart, on, so both stored values are seen to survive.
    /// </summary>
    [Theory]
    [InlineData("BtnSfx", SndMgr.MuteSfxKey)]
    [InlineData("BtnBgm", SndMgr.MuteBgmKey)]
    [InlineData("BtnPushNoti", Panel_System.PushNotiKey)]
    [InlineData("BtnInvert", Panel_System.InvertKey)]
    public void A_switch_starts_on_without_a_key_and_off_is_kept_across_a_restart(string button, string key)
    {
        // Finds the node afresh each time, because Restart replaces the scene and a kept button
        // would belong to the old one.
        Btn Toggle() => _shell.Host.FindNode(Window + button).GetComponent<Btn>()!;
        Assert.False(_shell.Settings.HasKey(key));
        Assert.True(Toggle()._ToggleOn);

        Open();
        _shell.Host.Click(Window + button);
        Assert.Equal(1, _shell.Settings.GetInt(key));

        Restart();
        Assert.False(Toggle()._ToggleOn);
        Open();
        _shell.Host.Click(Window + button);
        Assert.Equal(0, _shell.Settings.GetInt(key));
        Restart();
        Assert.True(Toggle()._ToggleOn);
    }

    [Fact]
    public void Music_off_mutes_only_the_music_and_the_other_switches_reach_their_services()
    {
        Open();
        _shell.Host.Click(Window + "BtnBgm");
        Assert.Equal((false, false, true), (SndMgr._Sfx._IsMute, SndMgr._Loop._IsMute, SndMgr._Bgm._IsMute));
        Assert.True(Panel_System._IsActivePushNoti);

        var inverted = new List<bool>();
        // Invert starts on. The first click turns it off while _InvertAble is false, so no event
        // is raised; the second turns it on again with _InvertAble true and raises the event once,
        // with true.
        LayoutMgr.I._InvertLayout += inverted.Add;
        _shell.Host.Click(Window + "BtnInvert");
        Assert.Empty(inverted);
        LayoutMgr.I._InvertAble = true;
        _shell.Host.Click(Window + "BtnInvert");
        Assert.Equal([true], inverted);
        Assert.True(Panel_System._IsActiveInvert);
    }

    [Fact]
    public void Notifications_off_cancel_the_three_alerts_and_on_schedules_the_raids_ahead_again()
    {
        // Server time is set to noon, with one raid an hour past and one three hours ahead.
        // Switching on again must schedule the second and leave out the first.
        DbMgr._ServerDate = new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
        S._LoginData = new LoginData
        {
            raiddata =
            [
                new RaidData { uid = 1, playdate = DbMgr._ServerDate.AddHours(-1) },
                new RaidData { uid = 2, playdate = DbMgr._ServerDate.AddHours(3) },
            ],
        };
        Open();

        _shell.Host.Click(Window + "BtnPushNoti");
        // The comparison is exact in order and count, with Raid cancelled twice.
        Assert.Equal([(int)NotiCate.Ap, (int)NotiCate.Decomp, (int)NotiCate.Raid, (int)NotiCate.Raid], _noti.Cancelled);
        Assert.Empty(_noti.Sent);

        _shell.Host.Click(Window + "BtnPushNoti");
        var raid = Assert.Single(_noti.Sent);
        Assert.Equal((int)NotiCate.Raid, raid.Id);
        Assert.Equal(TextMgr.Get("notiraid"), raid.Text);
        // The three hours are counted from the server's date but added to the device's clock, so
        // the alert falls at 12:30 UTC on the clock's own day, although the two clocks are weeks
        // apart.
        Assert.Equal(FixedClock.Start.AddHours(3), raid.FireTime);
    }

    /// <summary>
    /// A running fight at speed 2 drops to 0 and gets 2 back, and the exit button offers the way
    /// home. Outside a fight the scale stays at 1 and the button offers to quit.
    /// </summary>
    [Theory]
    [InlineData(PlayState.Playing, 2.0, 0.0, "backtohome")]
    [InlineData(PlayState.Exit, 1.0, 1.0, "gamequit")]
    public void Opening_pauses_only_a_running_fight_and_closing_restores_its_time_scale(PlayState state, double scale, double paused, string exit)
    {
        var time = _shell.Host.World.Time;
        S._Play._State = state;
        time.TimeScale = scale;

        Open();
        Assert.Equal(paused, time.TimeScale);
        Assert.Equal(TextMgr.Get(exit), _shell.Host.TextOf(Window + "BtnExit/Push/Text"));

        _shell.Host.Click(Window + "BtnClose");
        Assert.False(System._IsActive);
        Assert.Equal(scale, time.TimeScale);

        // The back key closes it the same way.
        Open();
        _shell.Host.Back();
        _shell.Host.Step();
        Assert.False(System._IsActive);
        Assert.Equal(scale, time.TimeScale);
    }

    [Fact]
    public void The_link_button_reads_linked_and_is_locked_once_the_account_has_a_store_id()
    {
        Open();
        Assert.Equal(TextMgr.Get("linkaccno"), _shell.Host.TextOf(Account + "BtnGpgs/Push/Text"));
        Assert.True(System._BtnGpgs.Interactable);
        // Closed and opened again because the button's text and lock are expected to follow the
        // user data at opening.
        System.Deactive();

        S._UserData.uid_gpgs = "store-1";
        Open();
        Assert.Equal(TextMgr.Get("linkaccok"), _shell.Host.TextOf(Account + "BtnGpgs/Push/Text"));
        Assert.False(System._BtnGpgs.Interactable);
        Assert.False(System._BtnApple.Node.ActiveSelf);
    }

    [Fact]
    public void The_account_actions_are_hidden_during_the_tutorial()
    {
        S._UserData.tuto = 3;
        Open();
        Assert.False(_shell.Host.FindNode(Window + "AccountGrp").ActiveSelf);
        S._UserData.tuto = 15;
        System.Deactive();
        Open();
        Assert.True(_shell.Host.FindNode(Window + "AccountGrp").ActiveSelf);
    }

    /// <summary>
    /// Language 2 is in use at the start, so its button brings up no question. Language 1 asks
    /// first: Cancel must leave 2 in place, and Accept stores 1 and restarts the game.
    /// </summary>
    [Fact]
    public void The_language_in_use_asks_nothing_and_another_restarts_the_game_in_it()
    {
        Open();
        _shell.Host.Click(Window + "BtnLang2");
        _shell.Host.Step();
        Assert.False(_shell.Box._IsActive);

        _shell.Host.Click(Window + "BtnLang1");
        Assert.Equal(ShellHost.AsShown("asksetlang"), _shell.ShownText);
        _shell.Host.Click(ShellHost.Cancel);
        Assert.Equal(2, TextMgr.Language);

        _shell.Host.Click(Window + "BtnLang1");
        // Kept to recognise the restart: the wait ends once S._PanelSystem is another panel that
        // is not destroyed.
        var before = System;
        _shell.Host.Click(ShellHost.Accept);
        _shell.Host.RunUntil(() => !ReferenceEquals(S._PanelSystem, before) && S._PanelSystem is { IsDestroyed: false }, 20);
        Assert.Equal(1, _shell.Settings.GetInt(TextMgr.LanguageKey));
        // The game has reloaded its scene by itself here, so only the texts and the user are
        // filled in, as in Restart.
        var texts = S._Text.StartRoutine(ShellHost.Run(S._Text.InitText(false)));
        _shell.Host.RunUntil(() => texts.IsDone, 10);
        S._UserData = new UserData { tuto = 15 };
        _shell.Host.Step();
        Open();
        Assert.Equal("설정", _shell.Host.TextOf(Window + "Title"));
        Assert.Equal("효과음", _shell.Host.TextOf(Window + "BtnSfx/Push/Text"));
    }

    [Fact]
    public void The_support_mails_carry_the_player_and_device_and_are_encoded_as_one_link()
    {
        // The ampersand, space and hash would each break a mail link if left as they are: the
        // first would start a new field and the last would cut the query off.
        S._UserData.name = "A&B #1";
        Open();
        _shell.Host.Click(Window + "BtnMail");
        _shell.Host.Click(Window + "BtnMailLang");

        Assert.Equal(2, _shell.Opened.Count);
        var comment = Mail(_shell.Opened[0]);
        Assert.Equal("help@brushblade.example", comment.To);
        Assert.Equal(TextMgr.Get("mailasktitle"), comment.Subject);
        Assert.Equal(TextMgr.Get("mailintoask") + "\n\n\n\n________________________\nGame ID : A&B #1\nDevice Model : "
            + Prefs.Device.DeviceModel + "\nDevice OS : " + Prefs.Device.OperatingSystem + "\n", comment.Body);
        var lang = Mail(_shell.Opened[1]);
        Assert.Equal(TextMgr.Get("mailasklang"), lang.Subject);
        Assert.Equal(TextMgr.Get("mailiintolang") + "\n\n\n\n________Game ID : A&B #1\n\n________", lang.Body);
    }

    /// <summary>
    /// Takes the link apart again and fails unless it has exactly a subject and a body, in that
    /// order.
    /// </summary>
    static (string To, string Subject, string Body) Mail(string link)
    {
        Assert.StartsWith("mailto:", link, StringComparison.Ordinal);
        var uri = new Uri(link);
        string query = uri.Query.TrimStart('?');
        // Splitting comes before unescaping, so an encoded ampersand in a name stays inside its
        // value: A%26B%20%231 becomes A&B #1. The limit of 2 leaves any further equals sign in the
        // value.
        var fields = query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(["subject", "body"], fields.Keys);
        return (uri.UserInfo + "@" + uri.Host, fields["subject"], fields["body"]);
    }

    [Theory]
    [InlineData(true, "https://community.example/global")]
    [InlineData(false, "https://community.example/kr")]
    public void The_community_page_follows_the_server_in_use(bool global, string url)
    {
        S._Main._GlobalSvr = global;
        Open();
        _shell.Host.Click(Window + "BtnCommunity");
        Assert.Equal([url], _shell.Opened);
    }

    [Fact]
    public void Links_without_an_address_are_hidden()
    {
        // Both addresses are emptied before the screen opens. The credits button needs no address
        // and stays, which shows that the whole row was not hidden.
        _shell.Settings.SetString(Panel_LogIn.SupportMailSetting, "");
        _shell.Settings.SetString(Panel_System.CommunityGlobalSetting, "");
        S._Main._GlobalSvr = true;
        Open();
        Assert.False(_shell.Host.FindNode(Window + "BtnMail").ActiveSelf);
        Assert.False(_shell.Host.FindNode(Window + "BtnCommunity").ActiveSelf);
        Assert.True(_shell.Host.FindNode(Window + "BtnCredit").ActiveSelf);
    }

    [Fact]
    public void The_credits_name_title_build_maker_and_graphics()
    {
        Open();
        _shell.Host.Click(Window + "BtnCredit");
        var lines = _shell.ShownText.Split('\n');
        Assert.Equal(["Brushblade", "v" + Panel_System.BuildVersion, "Developed by " + Credits.Maker, "", "Graphic resource"], lines[..5]);
        // Three numbers must lead the version; the pattern has no end mark, so a suffix after them
        // passes.
        Assert.Matches(@"^v\d+\.\d+\.\d+", lines[1]);
        Assert.Equal(Credits.Graphics.Select(g => "- " + g), lines[5..]);
    }

    [Fact]
    public void A_rename_left_for_the_gold_shop_is_closed_and_empty_when_the_settings_open_again()
    {
        Open();
        _shell.Host.Click(Account + "BtnRename");
        var group = System._RenameGrp;
        _shell.Host.Click(group.Node.Path + "/Window/Input");
        _shell.Host.Type("Painter");
        // Too little gold: the offer's "Top Up" leaves for the shop, which closes the settings. The shell has no
        // server, so the shop opens on the rows it has rather than asking for its goods.
        S._PanelShop._Init = true;
        _shell.Host.Click(group.Node.Path + "/Window/BtnOk");
        _shell.WaitGuard();
        _shell.Host.Click(ShellHost.Accept);
        _shell.Host.Step();
        Assert.False(System._IsActive);
        Assert.False(group.Node.ActiveSelf);

        Open();
        Assert.False(group.Node.ActiveSelf);
        // A tap on the settings reaches the settings.
        _shell.Host.Click(Account + "BtnRename");
        // The group was left with "Painter" typed in, so the empty input shows that reopening
        // starts the rename afresh.
        Assert.True(group.Node.ActiveSelf);
        Assert.Equal("", group._Input.Text);
    }

    [Fact]
    public void The_exit_button_asks_before_quitting()
    {
        Open();
        _shell.Host.Click(Window + "BtnExit");
        Assert.Equal(ShellHost.AsShown("askgamequit"), _shell.ShownText);
        _shell.Host.Click(ShellHost.Accept);
        Assert.Equal(1, _shell.QuitRequests);
    }

    [Fact]
    public void The_home_screen_button_opens_the_settings_over_it()
    {
        _shell.Host.Click("Main/Screens/Panel_Activity/Window/BtnSystem");
        Assert.True(System._IsActive);
        Assert.True(S._PanelActivity._IsActive);
    }

    [Fact]
    public void A_second_pause_keeps_the_scale_of_the_first()
    {
        var time = _shell.Host.World.Time;
        S._Play._State = PlayState.Playing;
        time.TimeScale = 2;
        System.SetPause(true);
        // If the second pause saved the scale again, it would save 0 over the 2, and the release
        // would leave the game standing still.
        System.SetPause(true);
        System.SetPause(false);
        Assert.Equal(2, time.TimeScale);
    }
}

/// <summary>A device clock that stands still unless a test moves it, in a time zone of its own.</summary>
internal sealed class FixedClock(TimeZoneInfo zone) : TimeProvider
{
    /// <summary>
    /// With the default zone five hours ahead of UTC, this instant reads 14:30 in local time, so
    /// mixing up UTC and local time shows in a test.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    public FixedClock() : this(TimeZoneInfo.CreateCustomTimeZone("Test+5", TimeSpan.FromHours(5), "Test+5", "Test+5"))
    {
    }

    /// <summary>
    /// Time moves only when a test assigns this, so fire times can be compared exactly.
    /// </summary>
    public DateTimeOffset Now { get; set; } = Start;

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>
    /// TimeProvider works out its local time from this zone and GetUtcNow, so overriding the two
    /// covers GetLocalNow as well.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => zone;
}
