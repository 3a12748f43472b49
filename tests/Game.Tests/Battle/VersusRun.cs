using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>Versus fights on the fight harness, started as the ladder, sparring and the league start them.</summary>
internal static class VersusRun
{
    static ItemData Item(int uid, int type) => new() { uid = uid, type = type, cell = "0" };

    static readonly ItemData[] Items = [Item(11, 110), Item(12, 130), Item(13, 150), Item(14, 190)];

    public static CharData Opponent(string? say = "Bring it on!", int vote = 0, int owner = 70) => new()
    {
        uid = 7,
        User_uid = owner,
        exp = 2000,
        equip_sword = 11,
        equip_sheild = 12,
        equip_armor = 13,
        magic = 14,
        say = say,
        vote = vote,
        username = "Rival",
        pet = 5,
        petqty = 3,
    };

    /// <summary>Builds the opponent's hero from its record and stores it as the record's hero, as the callers do.</summary>
    public static CharHero Build(FightHarness h, CharData data, float[]? multi = null)
    {
        var mgr = h.Play._MonMgr!;
        string key = data.User_uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var run = mgr.StartRoutine(mgr.GetHero(key, true, data, Items, null, false, null, multi));
        h.Host.RunUntil(() => run.IsDone, 5);
        var hero = mgr._CacheHero[key].character;
        hero._HandSetFigures = true;
        data.character = hero;
        return hero;
    }

    /// <summary>The caller's part: the level with the opponent as its boss, the mode readied, the display, then the introduction.</summary>
    public static Routine Start(FightHarness h, CharData data, PlayMode mode = PlayMode.Rank, float timeLimit = 60)
    {
        var boss = data.character!;
        var level = h.Level(timeLimit);
        level._Boss = boss.Node;
        h.Play._Level = level;
        var battle = Mode_Battle.I;
        var init = battle.StartRoutine(battle.InitMode(mode, 0));
        h.Host.RunUntil(() => init.IsDone, 10);
        S._PanelPlay.ActiveVersus();
        return battle.StartRoutine(battle.Versus(data));
    }
}
