/*
 * Checks what happens around the home screen: the return from a fight, the mentor's hints, the
 * review question, the inverted layout, and what a log-on stores and shows. HomeTests builds a
 * ShellHost for each case, starts the game's routines on it and steps the host until they are
 * done. LogOnAdviceTests builds its shell in Start, so that a case can change settings and records
 * before the log-on runs. The game's state is reached through statics, so both classes run in the
 * statics collection and dispose their shell.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Tests.Fight;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.App;

/// <summary>A fight mode that notes its teardown.</summary>
internal sealed class TeardownMode : ModeBase
{
    /// <summary>
    /// Counters instead of flags, so that a teardown run twice is noticed as well as one left out.
    /// </summary>
    public int Hidden, BackToMain;

    public override void HideUI() => Hidden++;

    /// <summary>
    /// An iterator's body runs when it is first advanced, not when the method is called, so the
    /// count rises only if the caller really runs the routine.
    /// </summary>
    public override IEnumerator<Wait> InitBackToMain()
    {
        BackToMain++;
        yield return Wait.NextFrame;
    }
}

/// <summary>The return home, the mentor's hint ladder and the layout, on the main scene after a log-on.</summary>
[Collection(StaticsCollection.Name)]
public sealed class HomeTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    /// <summary>
    /// With the defaults no rung of the ladder holds and the key is "else". A row names just the
    /// figures that it pushes over a limit.
    /// </summary>
    static HeroFigures Figures(float defMagicMin = 1, float critDam = 1, float critChan = 1, float weightPer = 0.5f, float magicChan = 1,
        float mp = 1, float mpHeal = 1, float defPer = 1) => new(defMagicMin, critDam, critChan, weightPer, magicChan, mp, mpHeal, defPer);

    /// <summary>
    /// The columns are key, defence flag, upgrade, pet and figures. Many rows let a lower rung hold
    /// too, which proves the order: "critdam" also has a critChan of 0 and still wins. The weight
    /// limit is pinned from both sides: 0.8 gives "weight", 0.79 falls through to "magicper".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, HeroFigures> Ladder => new()
    {
        // The first condition that holds wins, in the ladder's order.
        { "defzero", true, false, true, Figures(defMagicMin: 0, critDam: 0) },
        { "defmagic", false, false, true, Figures(defMagicMin: 0, critDam: 0) },
        { "critdam", false, false, true, Figures(critDam: 0, critChan: 0) },
        { "critchan", false, false, true, Figures(critChan: 0) },
        { "pet", false, false, false, Figures(weightPer: 0.9f) },
        { "weight", false, false, true, Figures(weightPer: 0.8f, magicChan: 0) },
        { "magicper", false, false, true, Figures(weightPer: 0.79f, magicChan: 0) },
        { "mana", false, false, true, Figures(mp: 0, mpHeal: 0) },
        { "manaheal", false, false, true, Figures(mpHeal: 0) },
        { "upgrade", false, true, true, Figures(defPer: 0) },
        { "defper", false, false, true, Figures(defPer: 0) },
        { "else", false, false, true, Figures() },
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void The_mentor_picks_the_first_rung_that_holds(string key, bool defZero, bool upgrade, bool pet, HeroFigures figures)
    {
        // The facts take the figures second and the pet before the upgrade, unlike this method's
        // parameters; the three bools would compile in any order.
        Assert.Equal(key, Main.NpcTipKey(new Main.NpcTipFacts(defZero, figures, pet, upgrade)));
        // Each key must also have a text in the game-over table, or the mentor would have nothing
        // to say.
        Assert.True(S._Text._DicGameOver.ContainsKey(key));
    }

    [Fact]
    public void The_defence_hint_is_said_once_and_a_tip_without_hometip_is_never_a_hometown_tip()
    {
        var npc = S._Play._Npc;
        // Raises the flag that puts "defzero" on top of the ladder. Showing the hint clears it, so
        // the second call moves on to the next rung.
        S._Char._DefZeroTip = true;
        S._Main.ShowNpcTip(true);
        Host.RunUntil(() => npc._Bubble._Msg.PlainText == S._Text._DicGameOver["defzero"], 900);
        Assert.False(S._Char._DefZeroTip);

        // The plain hero has no magic defence: the next hint is the next rung, with or without a hometown tip.
        S._Main.ShowNpcTip(false);
        Host.RunUntil(() => npc._Bubble._Msg.PlainText == S._Text._DicGameOver["defmagic"], 900);
    }

    [Fact]
    public void Returning_home_from_a_fight_tears_the_mode_down_and_restores_time_music_and_the_home_level()
    {
        var play = S._Play;
        var mode = Host.FindNode("Main").CreateChild("Mode").AddComponent<TeardownMode>();
        play._Mode = mode;
        // Background, appearance type, play state, layout and time scale are all set to values
        // other than those expected at home, so each check below proves a change.
        play._Level = new Level { _Bg = play._BgPool["Rank"], _MonAppearType = MonAppearType.Time };
        play._State = PlayState.Playing;
        LayoutMgr.I.SetLayout(true, true);
        Host.World.Time.TimeScale = 2;
        // Forgets the sounds played so far, so that the home music found later was started by the
        // return itself.
        _shell.Audio.Clear();
        // Holds a stopped routine of the fight left behind, twice over, and the plain lock.
        S._Main._Input.Lock("boss entrance");
        S._Main._Input.Lock("boss entrance");
        S._Main._Input.SetLock(true);

        var run = S._Main.StartRoutine(S._Main.BackToMainInit(true, true));
        Host.RunUntil(() => run.IsDone, 300);

        // Both holds under the same name and the plain lock must be gone; a single one left over
        // would keep the player's input blocked.
        Assert.False(S._Main._Input._Lock);
        Assert.Equal(1, Host.World.Time.TimeScale);
        Assert.Equal(PlayState.Exit, play._State);
        // Exactly one call each: the interface is hidden and the mode's own routine is run,
        // neither of them twice.
        Assert.Equal((1, 1), (mode.Hidden, mode.BackToMain));
        Assert.False(LayoutMgr.I._Inverted);
        Assert.False(LayoutMgr.I._InvertAble);
        Assert.Equal(MonAppearType.Manual, play._Level._MonAppearType);
        Assert.Same(play._BgPool[Main.HomeBg], play._Level._Bg);
        // The fight's background must be switched off as well as replaced, since it is a node of
        // its own in the pool.
        Assert.False(play._BgPool["Rank"].Node.ActiveSelf);
        Assert.Contains(_shell.Audio.Plays, p => p.Clip == SoundBank.Shared["SndMainBgm"] && p.Loop);
        Assert.True(S._PanelActivity._IsActive);
        // The fade must be off at the end, or it would still lie over the home screen.
        Assert.False(S._Main._Fade.Node.ActiveSelf);
    }

    [Fact]
    public void A_return_home_without_a_mode_goes_straight_to_the_home_level()
    {
        // With no mode there is nothing to tear down, and the return must get by without calling
        // into one.
        S._Play._Mode = null;
        var run = S._Main.StartRoutine(S._Main.BackToMainInit(false, true));
        Host.RunUntil(() => run.IsDone, 60);
        Assert.Equal(GoalType.Infinity, S._Play._Level._GoalType);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: level 14 is not asked, level 15 is.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void The_review_is_asked_once_of_a_hero_above_level_14_past_the_tutorial(int lv, bool asked)
    {
        S._Char._Lv = lv;
        // With points left and inside the offers' spacing no advertisement is offered, which would ask nothing.
        S._UserData.apnow = 10;
        // Returns home twice: the box may show the question the first time only, and just for the
        // row that expects it.
        for (int i = 0; i < 2; i++)
        {
            var run = S._Main.StartRoutine(S._Main.BackToMainInit(false, true));
            Host.RunUntil(() => run.IsDone, 60);
            Assert.Equal(asked && i == 0, _shell.Box._IsActive && _shell.ShownText == ShellHost.AsShown("askreview"));
            if (_shell.Box._IsActive)
            {
                // The box is closed with Cancel, and the key still ends at 1: declining counts as
                // having been asked. It must be closed before the second return, whose check looks
                // at the same box.
                _shell.WaitGuard();
                _shell.Host.Click(ShellHost.Cancel);
                Host.Step(2);
            }
        }
        Assert.Equal(asked ? 1 : 0, _shell.Settings.GetInt(Main.ReviewKey));
    }

    [Fact]
    public void The_layout_inverts_for_a_fight_and_back_and_the_modes_hear_of_it()
    {
        // Collects what the layout event reports, in order, so that a missing or surplus call
        // shows up at the end.
        var heard = new List<bool>();
        LayoutMgr.I._InvertLayout += heard.Add;
        var cam = S._Play._PlayCam._Cam;
        var bg = LayoutMgr.I._PanelBg;

        // At home the settings toggle changes nothing.
        LayoutMgr.I.ClickInvert(true);
        Assert.Empty(heard);
        Assert.Equal(LayoutMgr.NormalViewport, cam.Viewport);

        // The inverted layout changes several things together: the viewport, the camera root, the
        // background panel's place among its siblings, and the inset, which moves from the top
        // area to the bottom one.
        LayoutMgr.I.SetLayout(true, true);
        Assert.Equal(LayoutMgr.InvertViewport, cam.Viewport);
        Assert.Equal(LayoutMgr.InvertCamRoot, LayoutMgr.I._CamRoot.LocalPosition);
        Assert.Equal(0, bg.Node.SiblingIndex);
        Assert.Equal(new Vector2(0, -LayoutMgr.AreaInset), LayoutMgr.I._OffsetBottom.OffsetMax);
        Assert.Equal(Vector2.Zero, LayoutMgr.I._OffsetTop.OffsetMax);
        Assert.True(LayoutMgr.I._InvertAble);

        // Switched live during the fight, then the normal layout again.
        LayoutMgr.I.ClickInvert(false);
        Assert.Equal(LayoutMgr.NormalViewport, cam.Viewport);
        Assert.Equal(Vector2.Zero, LayoutMgr.I._CamRoot.LocalPosition);
        // In the normal layout the panel is the last sibling, in the inverted one the first;
        // sibling order decides what is drawn over what.
        Assert.Equal(bg.Node.Parent!.Children.Count - 1, bg.Node.SiblingIndex);
        Assert.Equal(new Vector2(0, -LayoutMgr.AreaInset), LayoutMgr.I._OffsetTop.OffsetMax);
        // Two changes, two calls: the press at home added none.
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void The_tutorial_keeps_the_normal_layout_and_no_switch()
    {
        // A step below the 15 that other tests here use for a finished tutorial. The same
        // SetLayout call that inverts a fight must then leave everything as it was.
        S._UserData.tuto = 3;
        LayoutMgr.I.SetLayout(true, true);
        Assert.False(LayoutMgr.I._Inverted);
        Assert.False(LayoutMgr.I._InvertAble);
        Assert.Equal(LayoutMgr.NormalViewport, S._Play._PlayCam._Cam.Viewport);
    }
}

/// <summary>What the log-on leaves for the next loading scene and which advice it gives, on the shell without a server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LogOnAdviceTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, because a case passes its changes to Start; hence the null check in
    /// Dispose.
    /// </summary>
    ShellHost? _shell;

    public void Dispose() => _shell?.Dispose();

    /// <summary>A second log-on on the shell's records as <paramref name="records"/> changes them, with the settings <paramref name="settings"/> leaves.</summary>
    ShellHost Start(Action<Brushblade.Engine.Settings.SettingsStore>? settings = null, Action<LoginData>? records = null)
    {
        // The order matters: the shell must exist before its settings and S._LoginData can be
        // changed, and both must be changed before the log-on reads them.
        _shell = new ShellHost();
        settings?.Invoke(_shell.Settings);
        records?.Invoke(S._LoginData);
        S._Main.StartRoutine(S._Main.LogOn());
        _shell.Host.RunUntil(() => S._Main._LogOnDone, 120);
        return _shell;
    }

    [Fact]
    public void The_contest_entries_are_stored_for_the_next_loading_scene_in_their_order()
    {
        var shell = Start(records: d => d.contestData =
        [
            new MarketData { type = 151, cell = "253,0", name = "Dawn", designername = "Painter" },
            new MarketData { type = 112, cell = "c30", name = "Dusk", designername = "Other" },
        ]);
        // Each entry adds its value and a slash, so types 151 and 112 give "151/112/", and the
        // cells follow in the same order so that the two lists pair up. The comma inside a cell is
        // kept.
        Assert.Equal("151/112/", shell.Settings.GetString(Loading.ContestTypeKey));
        Assert.Equal("253,0/c30/", shell.Settings.GetString(Loading.ContestCellKey));
        // Of the names only the first entry's is stored, with its designer in brackets.
        Assert.Equal("Dawn (Painter)", shell.Settings.GetString(Loading.ContestNameKey));
    }

    [Fact]
    public void A_log_on_without_entries_drops_only_the_types()
    {
        var shell = Start(s =>
        {
            s.SetString(Loading.ContestTypeKey, "151/");
            s.SetString(Loading.ContestCellKey, "253/");
            s.SetString(Loading.ContestNameKey, "Old (One)");
        });
        // The types are the key that must go. Cells and name from the earlier log-on stay in the
        // settings, so code that reads them has to look at the types first.
        Assert.False(shell.Settings.HasKey(Loading.ContestTypeKey));
        Assert.Equal("253/", shell.Settings.GetString(Loading.ContestCellKey));
        Assert.Equal("Old (One)", shell.Settings.GetString(Loading.ContestNameKey));
    }

    [Fact]
    public void A_waiting_weekly_reward_opens_the_league_and_no_advice()
    {
        // The guest key is reset to 0 so that guest advice would be possible; the reward's panel
        // takes its place, and the key still at 0 shows that the advice was not used up.
        var shell = Start(s => s.SetInt(Main.GuestLoginKey, 0), d => d.extradata = new extraData { weekrwd = 1 });
        Assert.True(S._PanelWeekly._IsActive);
        Assert.False(shell.Box._IsActive);
        Assert.Equal(0, shell.Settings.GetInt(Main.GuestLoginKey));
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void A_hero_from_level_50_gets_the_raid_reminders(int lv, bool raid)
    {
        var noti = new RecordingNotiService();
        // The service is a static slot, so the finally block must empty it even when an assertion
        // fails, or later tests would send into this recorder.
        Brushblade.Game.Net.NotiMgr.Service = noti;
        try
        {
            Start(records: d =>
            {
                // Total(lv - 1) is the experience at which level lv begins: Total(49) makes a hero
                // of exactly level 50. The level is checked again after the log-on, to be sure
                // that the row tests the side of the limit it means to.
                d.charData![0].exp = ExperienceTable.Total(lv - 1);
                // A hundred years after 1970 is 2070, far enough ahead that the reminder's time
                // has not already passed.
                d.raiddata = [new RaidData { uid = 1, playdate = DateTimeOffset.UnixEpoch.AddYears(100) }];
            });
            Assert.Equal(lv, S._Char._Lv);
            Assert.Equal(raid, noti.Sent.Any(n => n.Id == (int)Brushblade.Game.Net.NotiCate.Raid));
        }
        finally
        {
            Brushblade.Game.Net.NotiMgr.Service = null!;
        }
    }
}
