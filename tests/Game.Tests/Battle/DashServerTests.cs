/*
 * Plays the dash through the client against a local server and compares what both sides keep.
 * Ready logs a guest on, sets the same best on client and server and puts a strong hero on the
 * field. StartRun then taps start and waits for the charge, and Walk steps the run and catches the
 * first pet it can. The end of a run sends one report, and the result screen opens only after the
 * reply, so the tests wait for that screen before they read the record, the pets or DbMgr._Result.
 * Logging the same device on again reads what the server has stored.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.GameServer;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>Dash runs against the local server: the charge, the run, the report with its record, once, and what a refusal keeps.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DashServerTests
{
    const string Start = "Main/Mode_Dash/ViewGrp/Window/BtnStart";

    static Mode_Dash Dash => Mode_Dash.I;

    /// <summary>A logged-on guest with a strong, fast hero and a best of <paramref name="best"/> m, on the dash's start view.</summary>
    static (UserData User, List<string> Log) Ready(ClientHarness h, string device, int best, int over)
    {
        var user = h.LogOnGuest(device);
        user.tuto = 15;
        // The best is written on both sides: the client's copy came with the log-on and knows
        // nothing of this update.
        h.ServerSql($"UPDATE users SET act_dash = {best} WHERE uid = {user.uid}");
        user.act_dash = best;
        // The hero that came with the log-on is replaced by one whose figures the test sets.
        S._Char?.Node.Destroy();
        var hero = S._Play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        S._Char = hero;
        // With the flag on, the strong figures below stand instead of being worked out from the
        // hero's level and equipment.
        hero._HandSetFigures = true;
        DashRun.Strong(hero, walk: 150);
        // The server knows the hero at the level the run gives it, so the report's pixels and amounts fit its bound.
        hero._Exp = Rules.ExpTable.Shared.Total(hero._Lv - 1);
        h.ServerSql($"UPDATE characters SET exp = {hero._Exp} WHERE user_uid = {user.uid}");
        if (over > 1)
            DashRun.GivePassive(hero, "over", over);
        var log = new List<string>();
        // Only the dash's own events, the requests, the report and the ending are kept; blows and
        // effects would bury the order the tests check.
        S._Play._EventFightLog += (kind, detail) =>
        {
            if (kind is "dash" or "report" or "request" or "end")
                log.Add(kind + " " + detail);
        };
        // The choice is stored under the player's uid and must be there before the panel opens,
        // which is when it is read.
        Prefs.SetInt("tabover" + user.uid, over);
        Dash.ActivePanel();
        h.Host.Step(2);
        // A locked tab would fall back to a lower one and change the charge, so the setup fails
        // here rather than later.
        Assert.Equal(over, Dash._OverAp);
        return (user, log);
    }

    /// <summary>Taps start and waits until the run is on the field.</summary>
    static void StartRun(ClientHarness h)
    {
        h.Host.Click(Start);
        // The charge goes to the server and back, so the number of steps until the run is on the
        // field is not fixed.
        h.RunUntil(() => S._Play._State == PlayState.Playing && Dash._PlayGrp.ActiveSelf, 30);
    }

    /// <summary>
    /// Steps the run and taps the catch for the first candidate with a pet id; once a pet is caught
    /// no more taps are made. When the cap runs out it returns without failing, and the caller's
    /// checks have to notice.
    /// </summary>
    static void Walk(ClientHarness h, Func<bool> until, int cap = 80_000)
    {
        for (int i = 0; i < cap && !until(); i++)
        {
            h.Host.Step();
            if (Dash._CatchMonPet == 0 && Dash._TargetMonPet is { _MonPetId: > 0 })
                Dash.ClickCatchMon();
        }
    }

    [Fact]
    public async Task A_run_to_the_goal_is_charged_its_multiplier_and_its_record_and_catch_reach_the_server_once()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var (user, log) = Ready(h, "device-dash-goal", best: 40, over: 2);
        int ap = user.apnow;

        StartRun(h);
        // The second over tab costs two points instead of one.
        Assert.Equal(ap - 2, S._UserData.apnow);
        Assert.False(Dash._ViewGrp.ActiveSelf);
        Assert.True(Dash._PlayGrp.ActiveSelf);
        Assert.Equal("40m", Dash._TextDisHigh.Text);
        Walk(h, () => Dash._Clear);
        int pet = Dash._CatchMonPet;
        Assert.True(pet > 0);
        // The result screen opens once the report's reply is in.
        h.RunUntil(() => S._PanelPlay._PanelResult._IsActive, 30);

        Assert.True(DbMgr._Result == DbResult.Ok, $"{DbMgr._Result} {S._PanelPlay._GetCoin} {S._PanelPlay._GetGold} {S._PanelPlay._GetExp} {string.Join(";", h.LogLines.TakeLast(5))}");
        Assert.Equal(635, S._UserData.act_dash);
        // The multiplier counts for the pet as well: one catch at two times gives two.
        Assert.Equal(2, S._PanelPetDic.Qty(pet));
        // Metres past the old best: 635 - 40 = 595.
        Assert.Equal(595, Dash._OverDis);
        Assert.Equal(40, Dash._OldDis);
        // The charge comes first, then the ending, the report and, after the reply, the record.
        // Lines for monsters, stuff, catches and the reward request are filtered out; the request
        // is checked on its own below.
        Assert.Equal(["request addap 2 reason 1", "end dashclear", "dash end 635 best 635 over 595", "report Dash", $"dash record 635 pet {pet}x2"],
            log.Where(l => !l.StartsWith("dash mon", StringComparison.Ordinal) && !l.StartsWith("dash stuff", StringComparison.Ordinal)
                && !l.StartsWith("dash catch", StringComparison.Ordinal) && !l.StartsWith("request add_reward", StringComparison.Ordinal)));
        // The mode field holds the distance, the pet and how many of it: dash#635, then the pet's
        // id, then /2.
        Assert.EndsWith($"mode dash#635,{pet}/2", Assert.Single(log, l => l.StartsWith("request add_reward", StringComparison.Ordinal))
            .Split(" credit ")[0], StringComparison.Ordinal);
        // The server keeps the record; the same report again finds no open fight and changes nothing.
        Assert.Equal(635, h.LogOnGuest("device-dash-goal").act_dash);
        var again = h.Start(S._DbMgr.AddReward(0, 0, null, null, "0#0", $"dash#635,{pet}/2", 0));
        h.RunUntil(() => again.IsDone);
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(2, S._PanelPetDic.Qty(pet));
    }

    [Fact]
    public async Task A_second_tap_on_start_while_the_run_starts_charges_nothing_more()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var (user, log) = Ready(h, "device-dash-twice", best: 40, over: 1);
        int ap = user.apnow;

        h.Host.Click(Start);
        // This tap comes before a single step has run, so the first one is still waiting for its
        // charge.
        Dash.ClickStart();
        h.RunUntil(() => Dash._PlayGrp.ActiveSelf, 30);
        // A third tap, with the run already on the field, must not charge either.
        Dash.ClickStart();
        h.Host.Step(120);

        Assert.Equal(ap - 1, S._UserData.apnow);
        Assert.Single(log, l => l.StartsWith("request addap", StringComparison.Ordinal));
        // Logging on again reads the server's own count, so a double charge the client did not
        // show would still be found.
        Assert.Equal(ap - 1, h.LogOnGuest("device-dash-twice").apnow);
    }

    [Fact]
    public async Task No_run_starts_within_five_minutes_of_an_announced_closing()
    {
        var close = new DateTimeOffset(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);
        // The clock is moved to three minutes before the closing, inside the five minutes in which
        // no run may start.
        await using var h = await ClientHarness.StartAsync(logInRoad: false, window: new ClosingWindow(close, close.AddHours(2)),
            clockOffset: close.AddMinutes(-3) - DateTimeOffset.UtcNow);
        var (user, log) = Ready(h, "device-dash-closing", best: 40, over: 1);
        int ap = user.apnow;

        h.Host.Click(Start);
        h.RunUntil(() => h.Message is not null, 30);

        Assert.Equal(ClientHarness.Text("noticloseserver").Replace('|', '\n'), h.Message);
        Assert.Equal(ap, S._UserData.apnow);
        // An empty log means that not even the charge was requested.
        Assert.Empty(log);
        Assert.Equal(PlayState.Exit, S._Play._State);
        Assert.True(Dash._ViewGrp.ActiveSelf);
    }

    [Fact]
    public async Task A_run_that_dies_short_of_the_best_reports_it_unchanged_and_pays_no_metres()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var (_, log) = Ready(h, "device-dash-death", best: 120, over: 1);

        StartRun(h);
        Walk(h, () => Dash._NowDis >= 99.7f);
        // The walk stops on the first step at or past 99.7 m, so the distance is set back to just
        // that. The report must read 99: the fraction is cut off, not rounded up to 100.
        Dash._NowDis = 99.7f;
        S._Char.Damage(100_000_000, 99, DamageType.Normal);
        // The result screen opens once the report's reply is in.
        h.RunUntil(() => S._PanelPlay._PanelResult._IsActive, 30);

        // 99 m is short of the best of 120, so there are no metres over it.
        Assert.Equal(0, Dash._OverDis);
        Assert.Equal(120, S._UserData.act_dash);
        Assert.Contains("dash end 99 best 120 over 0", log);
        Assert.Contains("end gameover", log);
        Assert.Equal(120, h.LogOnGuest("device-dash-death").act_dash);
    }

    [Fact]
    public async Task A_refused_report_keeps_neither_the_record_nor_the_caught_pet()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var (user, log) = Ready(h, "device-dash-refused", best: 40, over: 1);

        StartRun(h);
        // The run has passed the old best of 40 m and holds a pet, so both would be kept if the
        // report were accepted.
        Walk(h, () => Dash._NowDis > 90 && Dash._CatchMonPet > 0);
        int pet = Dash._CatchMonPet;
        // The server forgets the charged run, so it refuses the report.
        h.ServerSql($"DELETE FROM fights WHERE user_uid = {user.uid}");
        S._Char.Damage(100_000_000, 99, DamageType.Normal);
        // The result screen opens once the report's reply is in.
        h.RunUntil(() => S._PanelPlay._PanelResult._IsActive, 30);

        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(40, S._UserData.act_dash);
        Assert.Equal(0, S._PanelPetDic.Qty(pet));
        Assert.DoesNotContain(log, l => l.StartsWith("dash record", StringComparison.Ordinal));
        // The refusal has its own notice.
        Assert.Equal(ClientHarness.Text("rewardrefused").Replace('|', '\n'), h.Message);
        // The notice is closed before the next log-on.
        h.Press(ClientHarness.NoticeButton);
        Assert.Equal(40, h.LogOnGuest("device-dash-refused").act_dash);
    }
}
