/*
 * Plays a raid through defeat, the offer to continue and the final report, with action points
 * charged by a local server. Raid does the shared part: it logs on a guest, places hero and boss,
 * has the kill mode charge the entry, starts the fight and ends it by killing the hero. It returns
 * once the offer is on screen. Each test then presses accept or cancel and follows the fight log,
 * which also records the requests sent to the server.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The raid's defeat with its continue offer, against the local server that charges the retry.</summary>
[Collection(StaticsCollection.Name)]
public sealed class RaidContinueTests
{
    /// <summary>A logged-on guest in a raid fight charged through the kill mode, the boss charging in.</summary>
    static (CharHero Hero, CharHero Boss, List<string> Log, int ApBefore) Raid(ClientHarness h)
    {
        var user = h.LogOnGuest("device-raid");
        user.tuto = 15;
        // The modes' unlock levels, which the server holds the charges to.
        h.OpenEveryMode();
        // Read before the entry is charged, so the tests can count the fight and the retry from
        // the same starting point.
        int before = user.apnow;
        var hero = S._Play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        S._Char = hero;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._AtkMin, hero._AtkMax, hero._AtkTime) = (1_000_000, 40, 40, 2);
        var boss = S._Play.AddChar(new CharData { uid = 2 }, S._Play._PosGrp._Enemy.Position);
        boss.Node.Name = "RaidBoss";
        boss._HandSetFigures = true;
        (boss._HpMax, boss._AtkMin, boss._AtkMax, boss._AtkTime) = (1_000_000, 5, 5, 1);
        var log = new List<string>();
        S._Play._EventFightLog += (kind, detail) => log.Add(kind + " " + detail);
        S._Play._Level = new Level
        {
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _PlayType = PlayType.OnlySolo,
            _NoContinue = false,
            _TimeLimit = 60,
            _Boss = boss.Node,
            _BossLv = true,
            _Bg = S._Play._BgPool["Raid"],
        };
        // The mode must be charged and ready before the play starts, as its setup talks to the
        // server and takes several frames.
        var mode = Mode_Kill.I;
        var init = mode.StartRoutine(mode.InitMode(PlayMode.Raid, 1));
        h.RunUntil(() => init.IsDone);
        Assert.True(mode._Ready);
        S._Play.StartRoutine(S._Play.StartPlay(), nameof(GamePlay.StartPlay));
        S._Play.StartTimer();
        S._Play.StartRoutine(S._Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
        h.RunUntil(() => log.Contains("boss charge RaidBoss"));
        // One more second of fighting after the charge gives the hero time to wound the boss, so
        // there is damage to report.
        h.Host.Step(60);
        // The death is started directly: at 5 damage a blow, the boss would need far too long to
        // wear down a million health.
        hero.StartRoutine(hero.Dead());
        h.RunUntil(() => h.Message is not null);
        return (hero, boss, log, before);
    }

    [Fact]
    public async Task A_raid_defeat_offers_the_retry_at_the_fights_price_and_the_paid_retry_revives_and_fights_on_to_the_report()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var (hero, boss, log, before) = Raid(h);
        Assert.Equal(ClientHarness.Text("askretry"), h.Message);
        Assert.Equal(PlayState.Gameover, S._Play._State);
        float lost = boss._HpMax - boss._Hp;
        // The panel's sum must equal the health the boss has lost up to the defeat.
        Assert.Equal(lost, Panel_Raid.I._DamageSum);

        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => log.Contains("continue revived"));
        // One point for the fight, one for the retry, both taken by the server under the raid's reason.
        Assert.Equal(before - 2, S._UserData.apnow);
        Assert.Equal(["request addap 1 reason 6", "request addap 1 reason 6"], log.Where(l => l.StartsWith("request", StringComparison.Ordinal)));
        Assert.Equal(PlayState.Playing, S._Play._State);
        // The clock is back at nearly the full 60 seconds, so the retry restarts the time limit.
        Assert.InRange(S._Play._Time, 59, 60);
        Assert.False(hero._State == CharState.Dead);

        // One health left lets the hero's next blow finish the boss and end the raid as a kill.
        boss._Hp = 1;
        h.RunUntil(() => log.Contains("report Raid"));
        Assert.Equal(["end gameover", "end bosskill"], log.Where(l => l.StartsWith("end", StringComparison.Ordinal)));
        // The sum reaches the boss's full health although most of it was taken away by hand, so it
        // follows the health lost and not the blows struck.
        Assert.Equal(boss._HpMax, Panel_Raid.I._DamageSum);
    }

    [Fact]
    public async Task Giving_the_raid_up_at_the_offer_reports_what_was_gathered_without_a_retry()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var (_, _, log, before) = Raid(h);
        h.Press(ClientHarness.CancelButton);
        h.RunUntil(() => log.Contains("report Raid"));
        Assert.Contains("continue abandon", log);
        Assert.DoesNotContain("continue revived", log);
        // Only the entry point is gone, because declining sends no second charge.
        Assert.Equal(before - 1, S._UserData.apnow);
    }
}
