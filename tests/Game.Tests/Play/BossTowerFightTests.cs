using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Fight;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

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

    /// <summary>
    /// The lobby builds floor 0's bosses from the reply and starts the fight against boss <paramref name="index"/> as
    /// its play button does: a replay of a beaten boss, so it is free and asks the server nothing.
    /// </summary>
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
        var texts = S._Text.StartRoutine(S._Text.InitBossTxt());
        h.Host.RunUntil(() => texts.IsDone, 10);
        var uid = tower._DicBoss[0][index].uid!;
        tower._DicClear = new(StringComparer.Ordinal) { [uid] = new BossClearData { uid = uid } };
        h.Lobby(() => tower.Play(index));
        // Playing once the lobby has brought the boss on.
        h.RunUntil(() => h.Play._State == PlayState.Playing && h.Log.Any(e => e.Kind == "boss" && e.Detail.StartsWith("charge", StringComparison.Ordinal)), 60 * 20);
        h.Run(stepCap: 60 * 70);
        return h;
    }

    // Each harness builds from its own copy: the lobby renumbers the reply's items in place.
    static BossListData Copy(BossListData data) => System.Text.Json.JsonSerializer.Deserialize(
        System.Text.Json.JsonSerializer.Serialize(data, Protocol.Records.ProtocolJson.Default.BossListData), Protocol.Records.ProtocolJson.Default.BossListData)!;

    static List<string> Events(FightHarness h) => [.. h.Log.Where(e => e.Kind != "ending").Select(e => e.ToString())];

    /// <summary>
    /// Seed 11, boss 2 of floor 1 (its level-4 gear as seeded), replayed from the lobby's play button: the fade, the
    /// boss carried in, its line, its charge, its magic balls and blows against the hero's, and its fall.
    /// </summary>
    static readonly string[] Golden =
    [
        "61 start Boss",
        "213 boss enter CharPrefeb",
        "532 boss say CharPrefeb",
        "737 boss charge CharPrefeb",
        "750 effect FxHitFirst",
        "750 damage 23 First Player",
        "753 spell Spell_MagicBall CharPrefeb",
        "759 spell Spell_MagicBall CharPrefeb",
        "760 effect FxHitCritical",
        "760 damage 2 Critical Player",
        "765 effect FxHitNormal",
        "765 damage 121 Normal Enemy",
        "769 spell Spell_MagicBall CharPrefeb",
        "774 spell Spell_MagicBall CharPrefeb",
        "780 effect FxHitCritical",
        "780 damage 1 Critical Player",
        "784 spell Spell_MagicBall CharPrefeb",
        "789 effect FxHitNormal",
        "789 damage 9 Magic Player",
        "792 spell Spell_MagicBall CharPrefeb",
        "795 effect FxHitNormal",
        "795 damage 116 Normal Enemy",
        "795 effect FxHitNormal",
        "795 damage 8 Magic Player",
        "800 spell Spell_MagicBall CharPrefeb",
        "800 effect FxHitCritical",
        "800 damage 2 Critical Player",
        "805 spell Spell_MagicBall CharPrefeb",
        "805 effect FxHitNormal",
        "805 damage 11 Magic Player",
        "810 effect FxHitNormal",
        "810 damage 9 Magic Player",
        "814 spell Spell_MagicBall CharPrefeb",
        "820 effect FxHitNormal",
        "820 damage 2 Normal Player",
        "820 effect FxHitNormal",
        "820 damage 8 Magic Player",
        "824 spell Spell_MagicBall CharPrefeb",
        "825 effect FxHitNormal",
        "825 damage 124 Normal Enemy",
        "828 effect FxHitNormal",
        "828 damage 8 Magic Player",
        "833 spell Spell_MagicBall CharPrefeb",
        "836 effect FxHitNormal",
        "836 damage 7 Magic Player",
        "837 spell Spell_MagicBall CharPrefeb",
        "840 effect FxHitCritical",
        "840 damage 2 Critical Player",
        "841 effect FxHitNormal",
        "841 damage 7 Magic Player",
        "847 spell Spell_MagicBall CharPrefeb",
        "850 effect FxHitNormal",
        "850 damage 10 Magic Player",
        "852 spell Spell_MagicBall CharPrefeb",
        "855 effect FxHitNormal",
        "855 damage 114 Normal Enemy",
        "857 spell Spell_MagicBall CharPrefeb",
        "860 effect FxHitCritical",
        "860 damage 2 Critical Player",
        "860 effect FxHitNormal",
        "860 damage 7 Magic Player",
        "861 spell Spell_MagicBall CharPrefeb",
        "865 spell Spell_MagicBall CharPrefeb",
        "869 effect FxHitNormal",
        "869 damage 10 Magic Player",
        "873 effect FxHitNormal",
        "873 damage 9 Magic Player",
        "874 spell Spell_MagicBall CharPrefeb",
        "877 spell Spell_MagicBall CharPrefeb",
        "880 effect FxHitNormal",
        "880 damage 1 Normal Player",
        "882 spell Spell_MagicBall CharPrefeb",
        "883 effect FxHitNormal",
        "883 damage 7 Magic Player",
        "885 death Enemy CharPrefeb",
        "885 end bosskill",
        "885 effect FxHitNormal",
        "885 damage 115 Normal Enemy",
        "885 ending Clear",
    ];

    [Fact]
    public async Task A_tower_boss_fought_from_the_lobby_enters_speaks_and_charges_with_its_seeded_gear_the_same_every_run_and_at_every_rate()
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

    [Fact]
    public async Task The_tower_fight_shows_the_plates_and_both_stat_tables_and_the_kill_takes_them_away()
    {
        var floor = await FirstFloorAsync();
        S._UserData.name = "Painter";
        using var h = TowerFight(floor, seed: 11, index: 1);
        // The fight was won; the plates and the comparison showed it from the start.
        var display = S._PanelPlay;
        var boss = Panel_Boss.I.GetBossHero(Panel_Boss.I._DicBoss[0][1])!;
        Assert.Equal(("Lv.30", "Lv.4", boss.GetEquip(ItemType.Armor)!._Name), (display._VersusLvL.Text, display._VersusLvR.Text, display._VersusNameR.Text));
        Assert.Equal(18, display._VsStatGrp._StatR._StatVal.Count);
        Assert.Same(boss, display._VsStatGrp._StatR._LinkChar);
        Assert.Same(h.Hero, display._VsStatGrp._StatL._LinkChar);
        Assert.True(display._VersusGrp.ActiveSelf && display._VsStatGrp.Node.ActiveSelf);
        // Three seconds after the kill the hero's win shot: plates and comparison go.
        h.RunUntil(() => !display._VersusGrp.ActiveSelf, 60 * 30);
        Assert.False(display._VersusGrp.ActiveSelf || display._VsStatGrp.Node.ActiveSelf);
    }
}
