/*
 * Walks the home menu as a player would: which modes are locked at a level, what the badges count,
 * where the buttons lead and what the back key does. HomeAsync writes the wanted records to the
 * server, logs on and waits until the menu shows. Tests then tap by node path, or change the
 * client's records and open the menu again, because locks and badges are worked out when it opens.
 * Hero, user data and developer switches are statics shared by the tests, so a changed switch has
 * to be put back.
 */
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Home;

/// <summary>The game-mode menu and the dungeon's entry after a real log-on against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ActivityMenuTests
{
    const string Window = "Main/Screens/Panel_Activity/Window/";
    /// <summary>
    /// The server's starting time when a test pins the clock, so that time-dependent badges do not
    /// depend on the real date.
    /// </summary>
    static readonly DateTimeOffset At = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    static Panel_Activity Menu => S._PanelActivity;

    /// <summary>The field's own overlay, where the mentor's bubble speaks.</summary>
    static Canvas FieldUi => S._Play._Npc._Bubble.Node.GetComponentInParent<Canvas>()!;

    /// <summary>Experience that puts the hero at <paramref name="level"/>.</summary>
    static long ExpAt(int level) => level <= 1 ? 0 : ExpTable.Shared.Total(level - 1);

    /// <summary>A guest past the tutorial with the given records on the server, logged on through the whole log-on road to the home screen.</summary>
    static async Task<ClientHarness> HomeAsync(int level = 1, int roulette = 0, int tuto = 15, Action<SettingsStore>? settings = null, bool pinnedClock = false)
    {
        // With a pinned clock the server's time moves with the host's frames, so a test passes
        // seconds by stepping frames instead of waiting.
        var h = await ClientHarness.StartAsync(logInRoad: false, serverAt: pinnedClock ? At : null, serverOnFrames: pinnedClock, settings: s =>
        {
            // A device that has seen the account advice and the review question, so no box waits at home.
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
            // Runs after the defaults, so a test can override them.
            settings?.Invoke(s);
        });
        // The first log-on creates the account, which gives the updates below a row to change. The
        // second, from the same device, loads the changed records. The updates need no WHERE
        // because the database holds just this one account.
        h.LogOnGuest("device-1");
        h.ServerSql($"UPDATE users SET tuto = {tuto}, roulette = {roulette}, name = 'Painter'");
        h.ServerSql($"UPDATE characters SET exp = {ExpAt(level)}");
        h.LogOnGuest("device-1");
        h.Run(h.Db.GetServerState(false));
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        // Confirms that the experience written above gave the level asked for; the lock tests rest
        // on it.
        Assert.Equal(level, S._Char._Lv);
        Assert.True(Menu._IsActive);
        Assert.Null(h.Message);
        return h;
    }

    /// <summary>
    /// Each mode's button, its lock mark and the level that opens it, in rising order of level.
    /// Tests compare the results by position, so the order matters.
    /// </summary>
    static (Btn Btn, Engine.Node Mark, int Level)[] Locked() =>
    [
        (Menu._BtnBattle, Menu._BtnBattleLockUi, 10),
        (Menu._BtnRank, Menu._BtnRankLockUi, 20),
        (Menu._BtnWeekly, Menu._BtnWeeklyLockUi, 30),
        (Menu._BtnRaid, Menu._BtnRaidLockUi, 50),
        (Menu._BtnThema, Menu._BtnThemaLockUi, 80),
    ];

    /// <summary>
    /// The number on a button's badge, or null when the badge is missing, destroyed or hidden,
    /// itself or through a parent.
    /// </summary>
    static int? Badge(Btn btn) => btn._SlotOverUINewQty is { IsDestroyed: false } badge && badge.Node.ActiveInHierarchy
        ? int.Parse(badge._Qty.Text, System.Globalization.CultureInfo.InvariantCulture)
        : null;

    [Fact]
    public async Task A_level_19_hero_finds_sparring_open_the_rest_locked_and_a_locked_mode_says_its_level()
    {
        await using var h = await HomeAsync(level: 19);

        Assert.Equal([true, false, false, false, false], Locked().Select(l => l.Btn.Interactable));
        Assert.Equal([false, true, true, true, true], Locked().Select(l => l.Mark.ActiveSelf));
        Assert.True(Menu._BtnBoss.Interactable);
        Assert.True(Menu._BtnDngn.Interactable);

        // A locked button still takes the tap, although Interactable is false: it answers with the
        // level it needs and the menu stays.
        h.Host.Click(Window + "BtnRank");
        Assert.Equal(TextMgr.Format("lockbyplv", 20), h.Message);
        // The comparison above would also hold if the text had lost its placeholder, so the number
        // itself is looked for too.
        Assert.Contains("20", h.Message, StringComparison.Ordinal);
        Assert.True(Menu._IsActive);
        h.Press(ClientHarness.NoticeButton);
        h.Host.Step(2);

        // An open mode leads to its lobby, which alone is open; the back key brings the menu back, and on the menu it asks to quit.
        h.Host.Click(Window + "BtnBattle");
        Assert.True(Panel_Spar.I._IsActive);
        Assert.False(Menu._IsActive);
        h.Host.Back();
        h.Host.Step(2);
        Assert.True(Menu._IsActive);
        Assert.False(Panel_Spar.I._IsActive);
        h.Host.Back();
        h.Host.Step(2);
        Assert.Equal(TextMgr.Get("askgamequit").Replace('|', '\n'), h.Message);
    }

    [Fact]
    public async Task Each_mode_opens_at_its_level_and_the_developer_unlock_opens_all()
    {
        await using var h = await HomeAsync(level: 1);
        // One below, at and one above each unlocking level, plus both ends of the range.
        int[] levels = [1, 9, 10, 11, 19, 20, 21, 29, 30, 31, 49, 50, 51, 79, 80, 81, 200];
        foreach (int level in levels)
        {
            // Setting the experience alone does not move the level; UpdateExp works it out again.
            S._Char._Exp = ExpAt(level);
            S._Char.UpdateExp();
            // Active(false) opens the menu, it does not hide it: the argument says whether to open
            // over the current screen. Opening is what refreshes the locks.
            Menu.Active(false);
            foreach (var (btn, mark, unlock) in Locked())
            {
                bool open = level >= unlock;
                Assert.True(open == btn.Interactable, $"level {level}: {btn.Node.Name} {(open ? "locked" : "open")}");
                Assert.Equal(!open, mark.ActiveSelf);
            }
        }

        // The unlock switch lifts the locks only together with developer mode.
        S._Char._Exp = 0;
        // Back to level 1, where every mode is locked, so an open one can only come from the
        // switches.
        S._Char.UpdateExp();
        try
        {
            foreach (var (dev, unlockSwitch, allOpen) in new[] { (true, true, true), (true, false, false), (false, true, false) })
            {
                (DevMgr._DevMode, DevMgr._UnlockLvLimit) = (dev, unlockSwitch);
                Menu.Active(false);
                Assert.All(Locked(), l => Assert.Equal(allOpen, l.Btn.Interactable));
                Assert.All(Locked(), l => Assert.Equal(!allOpen, l.Mark.ActiveSelf));
            }
        }
        finally
        {
            // The switches are static and would otherwise stay on for later tests, even when an
            // assertion above fails.
            GameStatics.ResetSwitches();
        }
    }

    [Fact]
    public async Task The_roulette_badge_counts_the_maps_held_and_goes_with_none()
    {
        await using var h = await HomeAsync(roulette: 3);
        Assert.Equal(3, Badge(Menu._BtnRoulette));
        // A player on the day of sign-up may claim the first day's trophy.
        Assert.Equal(1, Badge(Menu._BtnTrophy));

        S._UserData.roulette = 0;
        // Changing the record does not touch the badge by itself, so the refresh is called
        // directly.
        Menu.UpdateRouletteBtn();
        Assert.Null(Badge(Menu._BtnRoulette));
    }

    [Fact]
    public async Task The_raid_badge_follows_the_raid_window_each_second_while_the_menu_shows_and_not_while_it_is_hidden()
    {
        await using var h = await HomeAsync(level: 50, pinnedClock: true);
        var now = DbMgr._ServerDate;
        // Opens two seconds from now; a raid already beaten and one long over never count.
        S._LoginData.raiddata =
        [
            new RaidData { playdate = now.AddSeconds(2) },
            new RaidData { playdate = now.AddSeconds(-10), killuser = 7 },
            new RaidData { playdate = now.AddMinutes(-31) },
        ];
        // Sixty frames make a second, so about one second has passed and the raid, two seconds
        // away, is not open yet.
        h.Host.Step(61);
        Assert.Null(Badge(Menu._BtnRaid));
        // About three seconds in all: the first raid is open and is the only one counted.
        h.Host.Step(120);
        Assert.Equal(1, Badge(Menu._BtnRaid));

        // Hidden, the menu stops checking: the raid ends unseen, and the badge only changes once the menu shows again.
        h.Host.Click(Window + "BtnBoss");
        Assert.False(Menu._IsActive);
        S._LoginData.raiddata = [];
        // Three seconds, time enough for several checks if the hidden menu still made them.
        h.Host.Step(180);
        Assert.Equal(1, Badge(Menu._BtnRaid));
        // The tower's floors load behind the wait overlay, which takes taps until they are in; its help shows once.
        h.RunUntil(() => Panel_Boss.I._DicClear is not null && Grp_WaitMsg.I is { _IsActive: false });
        Assert.Equal(ClientHarness.Text("tipboss"), h.Message);
        h.Press(ClientHarness.NoticeButton);
        h.Host.Click("Main/Screens/Panel_Boss/Window/BtnClose");
        Assert.True(Menu._IsActive);
        Assert.Null(Badge(Menu._BtnRaid));
    }

    /// <summary>
    /// The pages repeat what the test stores in its settings, one for each kind of server.
    /// </summary>
    public static TheoryData<bool, string> Regions => new()
    {
        { true, "https://community.example/global" },
        { false, "https://community.example/kr" },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public async Task The_community_button_asks_first_and_opens_the_page_of_the_server_in_use(bool global, string page)
    {
        await using var h = await HomeAsync(settings: s =>
        {
            s.SetString(Panel_System.CommunityGlobalSetting, "https://community.example/global");
            s.SetString(Panel_System.CommunityKoreaSetting, "https://community.example/kr");
        });
        // Switched after the log-on, so the menu is opened again to pick up the other server's
        // page.
        S._Main._GlobalSvr = global;
        Menu.Active(false);
        Assert.True(Menu._BtnCs.Node.ActiveSelf);

        h.Host.Click(Window + "BtnCs");
        Assert.Equal(TextMgr.Get("gotoweb"), h.Message);
        h.Press(ClientHarness.CancelButton);
        // Cancelling must open nothing; the second tap then shows that the button asks again each
        // time.
        Assert.Empty(h.Opened);

        h.Host.Click(Window + "BtnCs");
        h.Press(ClientHarness.AcceptButton);
        Assert.Equal([page], h.Opened);
    }

    [Fact]
    public async Task Without_a_community_page_the_button_is_not_offered()
    {
        await using var h = await HomeAsync();
        Assert.False(Menu._BtnCs.Node.ActiveSelf);
        // The neighbouring button shows, so the community button is missing by itself and not
        // because the whole menu is hidden.
        Assert.True(Menu._BtnSystem.Node.ActiveSelf);
    }

    [Fact]
    public async Task The_dungeon_hides_the_field_shows_its_help_once_and_the_back_key_returns_to_the_menu()
    {
        await using var h = await HomeAsync();
        h.Host.Click(Window + "BtnDngn");
        Assert.True(Panel_Dngn.I._IsActive);
        Assert.False(Menu._IsActive);
        // The field is not closed but switched off, camera and overlay both, and the back key has
        // to switch both on again.
        Assert.False(S._Play._PlayCam.Enabled);
        Assert.False(FieldUi.Enabled);
        Assert.True(Mode_Dash.I._ViewGrp.ActiveInHierarchy);
        // Texts mark a line break with '|', which the message box shows as a real one.
        Assert.Equal(TextMgr.Get("tipdungeon").Replace('|', '\n'), h.Message);
        Assert.Equal(1, h.Settings.GetInt(Panel_Dngn.InfoKey));
        h.Press(ClientHarness.NoticeButton);
        h.Host.Step(2);

        h.Host.Back();
        h.Host.Step(2);
        Assert.True(Menu._IsActive);
        Assert.False(Panel_Dngn.I._IsActive);
        Assert.True(S._Play._PlayCam.Enabled);
        Assert.True(FieldUi.Enabled);
        Assert.False(Mode_Dash.I._ViewGrp.ActiveInHierarchy);

        h.Host.Click(Window + "BtnDngn");
        h.Host.Step(2);
        Assert.True(Panel_Dngn.I._IsActive);
        // The key stored on the first visit keeps the help from showing again.
        Assert.Null(h.Message);
    }

    [Fact]
    public async Task During_the_tutorial_the_dungeon_keeps_its_help_for_the_first_visit_after_it()
    {
        await using var h = await HomeAsync(tuto: 3);
        // Tutorial step 3 lies before TutoDone, so the tutorial still counts as running.
        Assert.True(Panel_NewChar._IsTutoMode);
        Panel_Dngn.I.Active(false);
        h.Host.Step(2);
        Assert.Null(h.Message);
        // The key must stay unset, or the help would be lost for the first visit after the
        // tutorial.
        Assert.Equal(0, h.Settings.GetInt(Panel_Dngn.InfoKey));

        // Only the client's record changes; tutorial mode is read from it, so no new log-on is
        // needed.
        S._UserData.tuto = Panel_NewChar.TutoDone;
        Menu.Active(false);
        Panel_Dngn.I.Active(true);
        Assert.Equal(TextMgr.Get("tipdungeon").Replace('|', '\n'), h.Message);
        Assert.Equal(1, h.Settings.GetInt(Panel_Dngn.InfoKey));
        // Opened "over" the menu, it is still the only screen open.
        Assert.False(Menu._IsActive);
    }
}
