using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class ModeBaseTests
{
    /// <summary>A logged-on guest on the home field, with a mode to start fights through.</summary>
    static (RecordingMode Mode, Level Home, List<string> Log) Field(ClientHarness h)
    {
        S._Char = S._Play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        var mode = h.Host.FindNode("Main").CreateChild("TestMode").AddComponent<RecordingMode>();
        var home = new Level { _MonAppearType = MonAppearType.Manual, _GoalType = GoalType.Infinity, _Bg = S._Play._BgPool["Forest"] };
        S._Play._Level = home;
        var ready = S._Play.StartRoutine(S._Play.InitReady());
        h.Host.RunUntil(() => ready.IsDone, 5);
        // Logging starts only when the home level is ready, so the list holds nothing but what the
        // fight causes.
        var log = new List<string>();
        S._Play._EventFightLog += (kind, detail) => log.Add(kind + " " + detail);
        return (mode, home, log);
    }

    /// <summary>
    /// The background differs from the home field's "Forest", so the one showing tells which level
    /// is in place.
    /// </summary>
    static Level Fight(string bg = "DarkForest") => new()
    {
        _MonAppearType = MonAppearType.Manual,
        _GoalType = GoalType.Infinity,
        _NoContinue = true,
        _TimeLimit = 60,
        _Bg = S._Play._BgPool[bg],
    };

    static Routine Init(ClientHarness h, RecordingMode mode, PlayMode playMode, int cost)
    {
        // The fight's level must be in place before InitMode runs, because that is the level it
        // readies or, on a refusal, takes away again.
        S._Play._Level = Fight();
        var run = mode.StartRoutine(mode.InitMode(playMode, cost));
        // A failed request leaves the routine waiting behind a message box, so waiting for its end
        // alone would not return. The caller may therefore get a routine that is still running.
        h.RunUntil(() => run.IsDone || h.Message is not null);
        return run;
    }

    [Theory]
    [InlineData(PlayMode.Thema, 7)]
    [InlineData(PlayMode.BossGrp, 7)]
    [InlineData(PlayMode.Raid, 6)]
    [InlineData(PlayMode.Weekly, 5)]
    [InlineData(PlayMode.Rank, 4)]
    [InlineData(PlayMode.Spar, 3)]
    [InlineData(PlayMode.Boss, 2)]
    [InlineData(PlayMode.Dash, 1)]
    [InlineData(PlayMode.Collect, 0)]
    [InlineData(PlayMode.Quest, 0)]
    [InlineData(PlayMode.Battle, 0)]
    public void Each_mode_charges_under_its_reason(PlayMode mode, int reason) => Assert.Equal(reason, ModeBase.ApReason(mode));

    [Fact]
    public async Task A_charged_fight_spends_its_points_on_the_server_and_becomes_current_only_after_readying()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-fight");
        // Puts the guest past the tutorial, in which fights are free; the free case below uses 3.
        user.tuto = 15;
        int before = user.apnow;
        var (mode, _, log) = Field(h);
        ModeBase? seenWhileReadying = null;
        // Samples the current mode while the level is being readied. It must still be null then,
        // so the new mode takes over only afterwards.
        S._Play._EventInitLv += () => seenWhileReadying = S._Play._Mode;

        // The gauntlet costs 2 points; the server charges only a cost the mode has.
        var run = Init(h, mode, PlayMode.Thema, 2);

        Assert.True(run.IsDone);
        Assert.True(mode._Ready);
        Assert.Null(seenWhileReadying);
        Assert.Same(mode, S._Play._Mode);
        Assert.Equal(PlayMode.Thema, S._Play._PlayMode);
        Assert.Equal(2, mode._ApCost);
        Assert.Equal(["request addap 2 reason 7"], log);
        Assert.Equal(before - 2, S._UserData.apnow);
        // Logging on again fetches the points from the server, which shows that they were spent
        // there and not only in the client's copy.
        Assert.Equal(before - 2, h.LogOnGuest("device-fight").apnow);
        Assert.True(S._Play._BgPool["DarkForest"].Node.ActiveSelf);
        // The fight is only readied at this point; nothing has started it yet.
        Assert.Equal(PlayState.Exit, S._Play._State);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(15, 0)]
    public async Task A_tutorial_fight_or_a_fight_of_cost_0_sends_nothing(int tuto, int cost)
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-free");
        user.tuto = tuto;
        int before = user.apnow;
        var (mode, _, log) = Field(h);
        // Any request now reaches the stand-in, which expects none.
        DbMgr._SvrUrl = standIn.BaseAddress.ToString();

        var run = Init(h, mode, PlayMode.Thema, cost);

        Assert.True(run.IsDone);
        Assert.True(mode._Ready);
        Assert.Same(mode, S._Play._Mode);
        Assert.Empty(log);
        Assert.Equal(before, S._UserData.apnow);
        standIn.Verify();
    }

    [Fact]
    public async Task A_refused_charge_puts_the_field_back_starts_no_fight_and_offers_the_recharge()
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-poor");
        user.tuto = 15;
        int before = user.apnow;
        var (mode, home, _) = Field(h);
        var earlier = S._Play._Mode;
        DbMgr._SvrUrl = standIn.BaseAddress.ToString();
        // The refusal travels in the body of a reply with status 200, so the client has to read
        // the text and cannot go by the status.
        standIn.Expect("PUT", "addap", new StandInAct.Reply(200, "#over"));

        var run = Init(h, mode, PlayMode.Rank, 3);
        // Init may return as soon as a message shows, so the routine is given time to finish
        // before the field is checked.
        h.RunUntil(() => run.IsDone);

        Assert.False(mode._Ready);
        Assert.Same(home, S._Play._Level);
        Assert.Same(earlier, S._Play._Mode);
        Assert.Equal(PlayState.Exit, S._Play._State);
        Assert.True(S._Play._BgPool["Forest"].Node.ActiveSelf);
        Assert.False(S._Play._BgPool["DarkForest"].Node.ActiveSelf);
        Assert.Equal(before, S._UserData.apnow);
        // The recharge offer may appear after the routine has ended, so it is waited for
        // separately. The text table writes a line break as '|'.
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(ClientHarness.Text("needap").Replace('|', '\n'), h.Message);
        standIn.Verify();
    }

    [Fact]
    public async Task A_failed_charge_waits_behind_the_retry_box_and_a_successful_retry_lets_the_fight_start()
    {
        await using var standIn = new LoopbackStandIn();
        await using var h = await ClientHarness.StartAsync(logInRoad: false, settings: s => s.SetString(AwsMgr.EndpointSetting, standIn.BaseAddress.ToString()));
        var user = h.LogOnGuest("device-retry");
        user.tuto = 15;
        // The modes' unlock levels, which the server holds the charges to.
        h.OpenEveryMode();
        int before = user.apnow;
        var (mode, _, _) = Field(h);
        h.Settings.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString());
        DbMgr._SvrUrl = standIn.BaseAddress.ToString();
        // The first charge is cut off, the client then asks for the server's address, and the
        // second charge is passed on to the real server, which does the spending.
        standIn.Expect("PUT", "addap", new StandInAct.Drop())
            .Expect("POST", "svr", new StandInAct.Reply(200, $$"""{"url":"{{standIn.BaseAddress}}","state":"ok","msgkr":"","msgen":""}"""))
            .Expect("PUT", "addap", new StandInAct.Forward(h.Server.BaseAddress));

        var run = Init(h, mode, PlayMode.Spar, 1);
        // While the box is open the routine is held, neither finished nor given up, and the mode
        // is not ready.
        Assert.False(run.IsDone);
        Assert.False(mode._Ready);
        Assert.Equal(ClientHarness.Text("servererror") + " " + ClientHarness.Text("plzretrysend"), h.Message);

        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => run.IsDone);
        Assert.True(mode._Ready);
        // Only one point is gone, so the attempt that was cut off did not count as a second
        // charge.
        Assert.Equal(before - 1, S._UserData.apnow);
        standIn.Verify();
    }
}
