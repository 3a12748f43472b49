/*
 * Plays the end of a won fight against a local server and checks what is reported, granted and
 * shown. Charged logs a guest on, pays for a fight in the wanted mode and starts it; the test then
 * sets the mode's figures, and Report runs the panel's ClearLevel until the result screen settles.
 * The request line in the fight log is compared with the expected one, then the user data and the
 * screen. The result screen's own timing needs no server and is stepped on FightHarness.
 * Everything goes through the statics in S, so both classes belong to the statics collection.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The end of a won fight on the field against the local server: the report of each mode and the result screen.</summary>
[Collection(StaticsCollection.Name)]
public sealed class FightRewardTests
{
    /// <summary>
    /// What a test needs once its fight runs. The test owns H and disposes it with await using,
    /// since Charged hands it over still open.
    /// </summary>
    sealed record Run(ClientHarness H, UserData User, List<string> Log, Panel_Result Result);

    /// <summary>A logged-on guest whose fight of <paramref name="mode"/> was charged <paramref name="cost"/> points and runs.</summary>
    static async Task<Run> Charged(PlayMode mode, int cost, Func<ClientHarness, ModeBase>? makeMode = null)
    {
        var h = await ClientHarness.StartAsync(logInRoad: false);
        // The device name is built from the mode, so a test can log on again under the same name
        // and read the account as the server holds it.
        var user = h.LogOnGuest("device-reward-" + mode);
        user.tuto = 15;
        // The modes' unlock levels, which the server holds the charges to.
        h.OpenEveryMode();
        S._Char = S._Play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        // A test that needs a real mode supplies it through makeMode; the others get a
        // RecordingMode.
        var modeNode = makeMode?.Invoke(h) ?? h.Host.FindNode("Main").CreateChild("TestMode").AddComponent<RecordingMode>();
        S._Play._Level = new Level { _MonAppearType = MonAppearType.Manual, _GoalType = GoalType.Infinity, _Bg = S._Play._BgPool["Forest"] };
        var ready = S._Play.StartRoutine(S._Play.InitReady());
        h.Host.RunUntil(() => ready.IsDone, 5);
        // Listening starts after the field is readied, so the log holds the charge and the fight
        // but nothing from InitReady.
        var log = new List<string>();
        S._Play._EventFightLog += (kind, detail) => log.Add(kind + " " + detail);
        S._Play._Level = new Level
        {
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _NoContinue = true,
            _TimeLimit = 60,
            _Bg = S._Play._BgPool["DarkForest"],
        };
        var init = modeNode.StartRoutine(modeNode.InitMode(mode, cost));
        // A message also ends the wait, so a refused charge fails at the _Ready check below
        // instead of running on.
        h.RunUntil(() => init.IsDone || h.Message is not null);
        Assert.True(modeNode._Ready);
        S._Play.StartRoutine(S._Play.StartPlay(), nameof(GamePlay.StartPlay));
        h.Host.Step(5);
        return new Run(h, user, log, S._PanelPlay._PanelResult);
    }

    static T Add<T>(ClientHarness h) where T : ModeBase, new() => h.Host.FindNode("Main").CreateChild(typeof(T).Name).AddComponent<T>();

    /// <summary>Runs the report as the battle engine does at a win, until the result screen offers OK.</summary>
    static void Report(Run r)
    {
        var panel = S._PanelPlay;
        var report = panel.StartRoutine(panel.ClearLevel());
        // The report routine must be done and the screen settled: either OK is offered, or the
        // result screen is not up at all.
        r.H.RunUntil(() => report.IsDone && (r.Result._BtnOk.Node.ActiveSelf || !r.Result._IsActive), 60);
    }

    /// <summary>
    /// Fails on no match as well as on two, so it also proves that the reward was reported exactly
    /// once.
    /// </summary>
    static string Request(Run r) => Assert.Single(r.Log, l => l.StartsWith("request add_", StringComparison.Ordinal));

    /// <summary>
    /// Difficulty 0 pays 10 experience, 100 coins and a pixel for each whole second left; 1 pays
    /// half and 2 one and a half times that, so 37.9 s at difficulty 1 gives 18 pixels. The streak
    /// bonus goes by the win being made: the third adds 2000 coins, the fifth 100 pixels, the ninth
    /// a piece and the tenth 5 credit.
    /// </summary>
    [Theory]
    // difficulty, streak before, seconds left -> the request (a level-1 opponent's step is 200 experience)
    [InlineData(1, 0, 37.9f, "request add_reward exp 5 coin 50 pixels 18 goods none roulette 0#0 mode spar#slot1 credit 0")]
    [InlineData(0, 2, 10f, "request add_reward exp 10 coin 2100 pixels 10 goods none roulette 0#0 mode spar#slot1 credit 0")]
    [InlineData(0, 4, 0.5f, "request add_reward exp 10 coin 100 pixels 100 goods none roulette 0#0 mode spar#slot1 credit 0")]
    [InlineData(2, 8, 20f, "request add_reward exp 15 coin 150 pixels 30 goods none roulette 0#1 mode spar#slot1 credit 0")]
    [InlineData(0, 9, 3f, "request add_reward exp 10 coin 100 pixels 3 goods none roulette 0#0 mode spar#slot1 credit 5")]
    public async Task A_sparring_win_reports_its_difficulty_time_and_streak_bonus_and_the_server_grants_it(int difficulty, int before, float left, string request)
    {
        Mode_Spar spar = null!;
        var r = await Charged(PlayMode.Spar, 1, h => spar = Add<Mode_Spar>(h));
        await using var _ = r.H;
        // Set after Charged, which creates the mode and starts the fight, and before Report, which
        // reads the opponent and the streak.
        spar._DataNow = new CellViewDataSpar { _Uid = "slot1", _Mode = difficulty, _ChData = new CharData { exp = 0 } };
        spar._Win = before;
        S._Play._Time = left;
        int coin = r.User.coin, credit = r.User.credit, piece = r.User.piece;

        Report(r);

        Assert.Equal(request, Request(r));
        Assert.Equal(before + 1, spar._Win);
        // Read before the guest logs on again, so these are the figures the result screen left
        // behind.
        var local = (S._UserData.coin, S._UserData.credit, S._UserData.piece);
        var server = r.H.LogOnGuest("device-reward-Spar");
        // Split at spaces, the request has the coin amount at index 5: request, add_reward, exp,
        // its value, coin, its value.
        var sentCoin = int.Parse(request.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((coin + sentCoin, credit + (before == 9 ? 5 : 0), piece + (before == 8 ? 1 : 0)), (server.coin, server.credit, server.piece));
        // The result screen counted the same figures into the records, the bonus and the map board included.
        Assert.Equal((server.coin, server.credit, server.piece), local);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_seventh_sparring_win_brings_equipment_into_the_chest_only_while_the_inventory_has_room(bool room)
    {
        Mode_Spar spar = null!;
        var r = await Charged(PlayMode.Spar, 1, h => spar = Add<Mode_Spar>(h));
        await using var _ = r.H;
        spar._DataNow = new CellViewDataSpar { _Uid = "slot1" };
        // Six wins so far make this one the seventh.
        spar._Win = 6;
        S._Play._Time = 0;
        // A slot count equal to the items held means a full inventory; five more leave room.
        S._UserData.itemslot = room ? S._EquipData.Count + 5 : S._EquipData.Count;
        int items = S._EquipData.Count;
        bool chestShown = false;
        var panel = S._PanelPlay;
        var report = panel.StartRoutine(panel.ClearLevel());
        r.H.RunUntil(() =>
        {
            // Sampled on every check of the wait, because the chest need not still be showing when
            // OK appears. This is why the test does not use Report.
            chestShown |= r.Result._GrpEquipChest.Node.ActiveSelf;
            return report.IsDone && r.Result._BtnOk.Node.ActiveSelf;
        }, 60);

        Assert.Equal(room, r.Log.Contains("request get_equip"));
        Assert.Equal(room, chestShown);
        Assert.Equal(items + (room ? 1 : 0), S._EquipData.Count);
        Assert.Equal(room, r.Result._EleGrp2.ActiveSelf);
        // The chest must show the very item that was added last to the inventory, not a copy.
        if (room)
            Assert.Same(S._EquipData.Values.Last(), r.Result._GrpEquipChest._Item);
    }

    [Fact]
    public async Task A_refused_report_shows_its_own_notice_and_the_result_screen_counts_nothing()
    {
        Mode_Spar spar = null!;
        var r = await Charged(PlayMode.Spar, 1, h => spar = Add<Mode_Spar>(h));
        await using var _ = r.H;
        spar._DataNow = new CellViewDataSpar { _Uid = "slot1" };
        S._Play._Time = 10;
        Report(r);
        r.H.Host.Click("Main/Screens/Panel_Result/Window/BtnOk");
        r.H.RunUntil(() => !r.Result._IsActive);
        // Taken after the first report was paid and its screen closed, so any later change would
        // come from the second report.
        int coin = S._UserData.coin;
        // Emptied so that the single request counted below is the second one.
        r.Log.Clear();

        // The same fight reported again: the server has paid it already.
        Report(r);

        Assert.Single(r.Log, l => l.StartsWith("request add_reward", StringComparison.Ordinal));
        // The text table writes a line break as a bar, which the shown message has already turned
        // into a real one.
        Assert.Equal(ClientHarness.Text("rewardrefused").Replace('|', '\n'), r.H.Message);
        Assert.Equal("0", r.Result._CoinValue.Text);
        // The experience bar may be hidden, or shown with a value of 0; both count as nothing
        // gained.
        Assert.False(r.Result._ExpBar.Node.ActiveSelf && r.Result._ExpValue.Text != "0");
        Assert.Equal(coin, S._UserData.coin);
        Assert.Null(S._PanelPlay._RewardGrp._SavedData);
    }

    [Fact]
    public async Task A_dash_run_multiplies_its_pocket_and_reports_its_record_pixels()
    {
        Mode_Dash dash = null!;
        var r = await Charged(PlayMode.Dash, 3, _ => dash = Mode_Dash.I);
        await using var _ = r.H;
        // The run cost 3 points, and the pocket is multiplied by 3.
        dash._OverAp = 3;
        dash._OverDis = 5;
        dash._CatchMonPet = 2;
        // The run set a record of 140 m; the record is kept only once the server has it.
        S._UserData.act_dash = 135;
        dash._NewBest = 140;
        var panel = S._PanelPlay;
        panel.PickUpCoin(5);
        panel.PickUpCoin(5);
        panel.PickUpGold(1);
        panel.AddExp(4);
        panel.PickUpEle("a00");
        panel.PickUpEle("a00");

        Report(r);

        // The pocket times 3: 4 experience give 12, 10 coins give 30 and 1 gold gives 3 credit.
        // Two picked pixels give 6, and the 30 of the bonus row make 36. The mode part carries the
        // record of 140 and the pet as level 2, three copies.
        Assert.Equal("request add_reward exp 12 coin 30 pixels 36 goods none roulette 0#0 mode dash#140,2/3 credit 3", Request(r));
        Assert.Equal(6, panel._GetEle["a00"].qty);
        Assert.Equal(140, S._UserData.act_dash);
        // Three copies of the level-2 pet came with the run: the card shows it strengthened by the two past the first.
        Assert.Equal(ClientHarness.Text("petadd"), r.Result._NewTitle.Text);
        Assert.Equal("+2", r.Result._PetQty.Text);
        Assert.Equal("lv.2", r.Result._NewLv.Text);
        Assert.Equal(Texts("getcoin", " (x3)"), r.Result._CoinIndex.Text);
        // Any other bonus type yields an empty string and fails, so this checks the type and the
        // amount together.
        Assert.Equal("30", r.Result._BonusType == RewardType.Pixel ? r.Result._EleValue2.Text : "");
    }

    static string Texts(string key, string suffix) => ClientHarness.Text(key) + suffix;

    [Fact]
    public async Task A_raid_share_above_the_whole_clamps_coins_and_pixels_but_not_experience()
    {
        var r = await Charged(PlayMode.Raid, 1);
        await using var _ = r.H;
        var raid = Panel_Raid.I;
        (raid._DamageSum, raid._HpMax, raid._IsGetRwdEquip) = (1300, 1000, false);

        Report(r);

        // The share is 1300 / 1000, or 1.3. Coins and pixels stop at the whole, 20000 and 300,
        // while the 52 experience is 1.3 times 40. The percentage on the screen is not clamped
        // either.
        Assert.Equal("request add_reward exp 52 coin 20000 pixels 300 goods none roulette 0#0 mode raid# credit 0", Request(r));
        Assert.Equal("130.0%", r.Result._RaidPer.Text);
        Assert.Equal("20000", r.Result._CoinValue.Text);
    }

    [Fact]
    public async Task A_boss_group_win_counts_its_rubies_in_the_coin_row_and_shows_no_bonus_row()
    {
        var r = await Charged(PlayMode.BossGrp, 1);
        await using var _ = r.H;
        Panel_Boss.I._FloorNow = 4;
        // The floor's gold was taken before: its group fight is open.
        r.H.ServerSql($"INSERT INTO boss_floors (user_uid, floor, clear) VALUES ({r.User.uid}, 4, 0)");
        int ruby = S._UserData.ruby;

        Report(r);

        // The request names only the floor and sends no rubies; the 5 appear on the screen and in
        // the user data.
        Assert.Equal("request add_reward exp 2 coin 0 pixels 0 goods none roulette 0#0 mode bossgrp#4 credit 0", Request(r));
        Assert.Equal(ClientHarness.Text("getruby"), r.Result._CoinIndex.Text);
        Assert.Equal("5", r.Result._CoinValue.Text);
        Assert.False(r.Result._EleGrp2.ActiveSelf);
        Assert.Equal(ruby + 5, S._UserData.ruby);
    }
}

/// <summary>The result screen's presentation on the fight harness: its order, its timings and the tap.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ResultScreenTests
{
    const string Tap = "Main/Screens/Panel_Result/Tap";

    [Fact]
    public void In_the_tutorial_the_result_screen_takes_the_fights_lesson_finger_and_mask_down()
    {
        using var h = new FightHarness(1);
        // The harness starts the player at 15, so the tutorial has to be set back by hand.
        S._UserData.tuto = 3;
        var tuto = S._PanelNewChar;
        tuto.SetScript("lesson", "detail");
        tuto.SetMaskOver(true);
        tuto.PlayAniFinger("Finger_Sheild", "swipe");
        S._PanelPlay._PanelResult.Init(30, 90, 0, 0, 0, 0);
        // No step runs between Init and these checks, so the lesson must come down within the call
        // itself.
        Assert.False(tuto._ScriptGrp.ActiveSelf);
        Assert.False(tuto._MaskOver.ActiveSelf);
        Assert.False(tuto._FingerShown);
    }

    /// <summary>
    /// The coin count takes 90 frames and the pause after it about 13. A tap at frame 6 leaves 84
    /// frames, which pass in 42 at double speed, and the pause shrinks to about 7.
    /// </summary>
    [Theory]
    // a tap this many frames into the coin count (0 none) -> frames from the coin row to the experience row
    [InlineData(0, 90 + 13)]
    [InlineData(6, 6 + 42 + 7)]
    public void The_figures_count_one_after_another_and_a_tap_doubles_the_speed_until_the_counting_ends(int tapAt, int expRowAfter)
    {
        using var h = new FightHarness(1);
        var result = S._PanelPlay._PanelResult;
        int coin = S._UserData.coin;
        result.Init(30, 90, 0, 0, 0, 0);
        long start = h.Host.World.Time.FrameCount;
        int Frame() => (int)(h.Host.World.Time.FrameCount - start);
        h.Host.RunUntil(() => result._CoinValue.Node.ActiveSelf, 60);
        // The title's pause and the mode panel's, 0.2 s each.
        Assert.InRange(Frame(), 24, 27);
        int coinRow = Frame();
        if (tapAt > 0)
        {
            h.Host.Step(tapAt);
            h.Host.Click(Tap);
            Assert.Equal(2, h.Host.World.Time.TimeScale);
        }
        else
        {
            h.Host.Step(45);
            // Halfway through the 90 frames the count towards 90 should stand near 45.
            Assert.InRange(int.Parse(result._CoinValue.Text, System.Globalization.CultureInfo.InvariantCulture), 40, 50);
        }
        h.Host.RunUntil(() => result._ExpValue.Node.ActiveSelf, 300);
        // Two frames either way absorb the rounding of the waits to whole steps.
        Assert.InRange(Frame() - coinRow, expRowAfter - 2, expRowAfter + 2);
        Assert.Equal("90", result._CoinValue.Text);
        Assert.Equal(coin + 90, S._UserData.coin);
        h.Host.RunUntil(() => result._BtnOk.Node.ActiveSelf, 600);
        // The doubled speed must be gone by the time OK shows, or it would carry on into whatever
        // runs next.
        Assert.Equal(1, h.Host.World.Time.TimeScale);
        Assert.Equal("30", result._ExpValue.Text);
        // No gold and no pixels: their rows never show, and the experience row takes the gold row's place.
        Assert.False(result._GoldValue.Node.ActiveSelf);
        Assert.False(result._EleGrp.ActiveSelf);
        float RowY(Engine.Ui.Label label) => label.Node.GetComponent<Engine.Ui.UiRect>()!.AnchoredPosition.Y;
        // Rows are 56 apart, so experience sits directly below the coins.
        Assert.Equal(RowY(result._CoinValue) - 56, RowY(result._ExpValue));
        Assert.Equal(RowY(result._ExpIndex), RowY(result._ExpValue));
        // With the counting over, a tap no longer changes the speed.
        h.Host.Click(Tap);
        Assert.Equal(1, h.Host.World.Time.TimeScale);
    }
}
