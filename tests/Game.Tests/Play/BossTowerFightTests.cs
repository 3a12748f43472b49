using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Server;
using Brushblade.Game.Tests.Fight;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Play;

/// <summary>A fight on the harness against a boss of the local server's seeded tower, built as the lobby builds it.</summary>
[Collection(StaticsCollection.Name)]
public sealed class BossTowerFightTests
{
    /// <summary>The first floor as the local server sends it to a new guest.</summary>
    static async Task<BossListData> FirstFloorAsync()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        h.LogOnGuest("device-1");
        var http = new Http<BossListData>("GET", "get_boss");
        http.AddField("floor", 0);
        http.AddField("lang", "en");
        h.Send(http);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        return http._Row!;
    }

    /// <summary>The lobby builds floor 0's bosses from the reply; the fight is against boss <paramref name="index"/>.</summary>
    static FightHarness TowerFight(BossListData floor, int seed, int index, double? hz = null)
    {
        var h = new FightHarness(seed);
        if (hz is { } rate)
            h.PresentAt(rate);
        // The player's hero with fixed figures, so the log follows the boss's seeded gear alone.
        h.Hero._HpMax = h.Hero._Hp = 3000;
        h.Hero._AtkMin = 120;
        h.Hero._AtkMax = 160;
        h.Hero._AtkTime = 2;
        h.Hero._Lv = 30;
        h.Hero._DefMin = h.Hero._DefMagicMin = 5;
        h.Hero._DefMax = h.Hero._DefMagicMax = 10;
        var tower = Panel_Boss.I;
        tower._FloorNow = 0;
        var build = tower.StartRoutine(tower.LoadBossListData(Copy(floor)));
        h.Host.RunUntil(() => build.IsDone, 60);
        var boss = tower.GetBossHero(tower._DicBoss[0][index])!;
        // A first win: the boss drops one of its pieces, picked on the fight's stream.
        boss._DropItem = Rules.ItemType.Random;
        h.Fight(tower.MakeLevel(boss, grpMode: false), PlayMode.Boss);
        h.Play.StartRoutine(h.Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
        h.Run(stepCap: 60 * 70);
        return h;
    }

    // Each harness builds from its own copy: the lobby renumbers the reply's items in place.
    static BossListData Copy(BossListData data) => System.Text.Json.JsonSerializer.Deserialize(
        System.Text.Json.JsonSerializer.Serialize(data, Protocol.Records.ProtocolJson.Default.BossListData), Protocol.Records.ProtocolJson.Default.BossListData)!;

    static List<string> Events(FightHarness h) => [.. h.Log.Where(e => e.Kind != "ending").Select(e => e.ToString())];

    /// <summary>
    /// Seed 11, boss 2 of floor 1 (its level-4 gear as seeded): carried in, its charge, its magic balls and blows against
    /// the hero's, its fall, and the magic weapon it drops.
    /// </summary>
    static readonly string[] Golden =
    [
        "0 start Boss",
        "90 boss enter CharPrefeb",
        "350 boss charge CharPrefeb",
        "388 effect FxHitFirst",
        "388 damage 23 First Player",
        "390 spell Spell_MagicBall CharPrefeb",
        "396 spell Spell_MagicBall CharPrefeb",
        "398 effect FxHitCritical",
        "398 damage 2 Critical Player",
        "403 effect FxHitNormal",
        "403 damage 121 Normal Enemy",
        "406 spell Spell_MagicBall CharPrefeb",
        "411 spell Spell_MagicBall CharPrefeb",
        "418 effect FxHitCritical",
        "418 damage 1 Critical Player",
        "421 spell Spell_MagicBall CharPrefeb",
        "426 effect FxHitNormal",
        "426 damage 9 Magic Player",
        "429 spell Spell_MagicBall CharPrefeb",
        "432 effect FxHitNormal",
        "432 damage 8 Magic Player",
        "433 effect FxHitNormal",
        "433 damage 117 Normal Enemy",
        "437 spell Spell_MagicBall CharPrefeb",
        "438 effect FxHitCritical",
        "438 damage 2 Critical Player",
        "442 spell Spell_MagicBall CharPrefeb",
        "442 effect FxHitNormal",
        "442 damage 11 Magic Player",
        "447 effect FxHitNormal",
        "447 damage 7 Magic Player",
        "451 spell Spell_MagicBall CharPrefeb",
        "453 spell Spell_MagicBall CharPrefeb",
        "455 spell Spell_MagicBall CharPrefeb",
        "457 effect FxHitNormal",
        "457 damage 8 Magic Player",
        "458 effect FxHitCritical",
        "458 damage 1 Critical Player",
        "462 spell Spell_MagicBall CharPrefeb",
        "463 effect FxHitNormal",
        "463 damage 113 Normal Enemy",
        "465 effect FxHitNormal",
        "465 damage 9 Magic Player",
        "470 spell Spell_MagicBall CharPrefeb",
        "473 effect FxHitNormal",
        "473 damage 8 Magic Player",
        "478 effect FxHitCritical",
        "478 damage 3 Critical Player",
        "478 effect FxHitNormal",
        "478 damage 10 Magic Player",
        "480 spell Spell_MagicBall CharPrefeb",
        "485 spell Spell_MagicBall CharPrefeb",
        "487 effect FxHitNormal",
        "487 damage 9 Magic Player",
        "489 effect FxHitNormal",
        "489 damage 9 Magic Player",
        "491 effect FxHitNormal",
        "491 damage 9 Magic Player",
        "493 effect FxHitNormal",
        "493 damage 110 Normal Enemy",
        "494 spell Spell_MagicBall CharPrefeb",
        "498 effect FxHitCritical",
        "498 damage 2 Critical Player",
        "498 effect FxHitNormal",
        "498 damage 9 Magic Player",
        "503 spell Spell_MagicBall CharPrefeb",
        "505 spell Spell_MagicBall CharPrefeb",
        "506 effect FxHitNormal",
        "506 damage 10 Magic Player",
        "512 spell Spell_MagicBall CharPrefeb",
        "516 spell Spell_MagicBall CharPrefeb",
        "516 effect FxHitNormal",
        "516 damage 9 Magic Player",
        "518 effect FxHitCritical",
        "518 damage 1 Critical Player",
        "521 spell Spell_MagicBall CharPrefeb",
        "521 effect FxHitNormal",
        "521 damage 7 Magic Player",
        "523 death Enemy CharPrefeb",
        "523 end bosskill",
        "523 prize 110 5",
        "523 effect FxHitNormal",
        "523 damage 117 Normal Enemy",
        "523 ending Clear",
    ];

    [Fact]
    public async Task A_seeded_fight_against_the_towers_first_boss_gives_the_same_log_every_run_and_at_every_rate()
    {
        var floor = await FirstFloorAsync();
        List<string> first;
        using (var h = TowerFight(floor, seed: 11, index: 1))
        {
            first = [.. h.Lines];
            Assert.Equal(Golden, h.Lines);
        }
        var events = first.Where(l => !l.Contains(" ending ", StringComparison.Ordinal)).ToList();
        using (var a = TowerFight(floor, seed: 11, index: 1, hz: 30))
            Assert.Equal(events, Events(a));
        using var b = TowerFight(floor, seed: 11, index: 1, hz: 144);
        Assert.Equal(events, Events(b));
    }
}
