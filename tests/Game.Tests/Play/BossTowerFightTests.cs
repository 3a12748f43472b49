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
    /// Seed 11, boss 1 of floor 1 (its level-1 gear as seeded): carried in, its charge, its magic balls and blows against
    /// the hero's, its fall, and the magic weapon it drops.
    /// </summary>
    static readonly string[] Golden =
    [
        "0 start Boss",
        "90 boss enter CharPrefeb",
        "350 boss charge CharPrefeb",
        "390 effect FxHitFirst",
        "390 damage 20 First Player",
        "396 spell Spell_MagicBall CharPrefeb",
        "401 effect FxHitCritical",
        "401 damage 1 Critical Player",
        "402 spell Spell_MagicBall CharPrefeb",
        "405 effect FxHitNormal",
        "405 damage 121 Normal Enemy",
        "411 spell Spell_MagicBall CharPrefeb",
        "416 spell Spell_MagicBall CharPrefeb",
        "423 effect FxHitCritical",
        "423 damage 1 Critical Player",
        "426 spell Spell_MagicBall CharPrefeb",
        "432 effect FxHitNormal",
        "432 damage 3 Magic Player",
        "434 spell Spell_MagicBall CharPrefeb",
        "435 effect FxHitNormal",
        "435 damage 116 Normal Enemy",
        "438 effect FxHitNormal",
        "438 damage 3 Magic Player",
        "442 spell Spell_MagicBall CharPrefeb",
        "445 effect FxHitCritical",
        "445 damage 1 Critical Player",
        "447 spell Spell_MagicBall CharPrefeb",
        "447 effect FxHitNormal",
        "447 damage 4 Magic Player",
        "452 effect FxHitNormal",
        "452 damage 3 Magic Player",
        "456 spell Spell_MagicBall CharPrefeb",
        "461 spell Spell_MagicBall CharPrefeb",
        "462 effect FxHitNormal",
        "462 damage 2 Magic Player",
        "463 spell Spell_MagicBall CharPrefeb",
        "465 effect FxHitNormal",
        "465 damage 124 Normal Enemy",
        "467 effect FxHitCritical",
        "467 damage 1 Critical Player",
        "469 spell Spell_MagicBall CharPrefeb",
        "470 effect FxHitNormal",
        "470 damage 3 Magic Player",
        "476 spell Spell_MagicBall CharPrefeb",
        "478 effect FxHitNormal",
        "478 damage 2 Magic Player",
        "483 effect FxHitNormal",
        "483 damage 4 Magic Player",
        "485 spell Spell_MagicBall CharPrefeb",
        "488 spell Spell_MagicBall CharPrefeb",
        "489 effect FxHitNormal",
        "489 damage 1 Normal Player",
        "492 effect FxHitNormal",
        "492 damage 4 Magic Player",
        "493 spell Spell_MagicBall CharPrefeb",
        "495 effect FxHitNormal",
        "495 damage 111 Normal Enemy",
        "497 effect FxHitNormal",
        "497 damage 2 Magic Player",
        "499 effect FxHitNormal",
        "499 damage 3 Magic Player",
        "503 spell Spell_MagicBall CharPrefeb",
        "505 effect FxHitNormal",
        "505 damage 3 Magic Player",
        "509 spell Spell_MagicBall CharPrefeb",
        "511 effect FxHitNormal",
        "511 damage 1 Normal Player",
        "512 effect FxHitNormal",
        "512 damage 4 Magic Player",
        "514 spell Spell_MagicBall CharPrefeb",
        "519 spell Spell_MagicBall CharPrefeb",
        "521 spell Spell_MagicBall CharPrefeb",
        "521 effect FxHitNormal",
        "521 damage 2 Magic Player",
        "524 spell Spell_MagicBall CharPrefeb",
        "524 effect FxHitNormal",
        "524 damage 2 Magic Player",
        "525 death Enemy CharPrefeb",
        "525 end bosskill",
        "525 prize 190 4",
        "525 effect FxHitNormal",
        "525 damage 105 Normal Enemy",
        "525 ending Clear",
    ];

    [Fact]
    public async Task A_seeded_fight_against_the_towers_first_boss_gives_the_same_log_every_run_and_at_every_rate()
    {
        var floor = await FirstFloorAsync();
        List<string> first;
        using (var h = TowerFight(floor, seed: 11, index: 0))
        {
            first = [.. h.Lines];
            Assert.Equal(Golden, h.Lines);
        }
        var events = first.Where(l => !l.Contains(" ending ", StringComparison.Ordinal)).ToList();
        using (var a = TowerFight(floor, seed: 11, index: 0, hz: 30))
            Assert.Equal(events, Events(a));
        using var b = TowerFight(floor, seed: 11, index: 0, hz: 144);
        Assert.Equal(events, Events(b));
    }
}
