using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Fight;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Play;

/// <summary>
/// The tutorial's boss step fought on the harness by the hero of a real new account: its level and its starter
/// armour as the local server gives them, wearing drawings a player who followed the lessons makes, against the
/// tower's first boss as the lobby builds it from the server's reply.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialBossTests
{
    /// <summary>What a new account brings to the boss step: its worn armour, its experience and the tower's first floor.</summary>
    sealed record Account(ItemData Armour, long Exp, BossListData Floor);

    static async Task<Account> NewAccountAsync()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        h.LogOnGuest("device-1");
        h.Run(h.Db.GetServerState(false));
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        Assert.Equal(0, S._UserData.tuto);
        var armour = S._EquipData[S._Char._EquipArmor];
        var http = new Http<BossListData>("GET", "get_boss");
        http.AddField("floor", 0);
        http.AddField("lang", "en");
        h.Send(http);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        return new Account(armour, S._Char._Exp, http._Row!);
    }

    /// <summary>A drawing of <paramref name="light"/> light and <paramref name="dark"/> dark base pixels, in grid order, the rest empty.</summary>
    static ItemData Drawing(int uid, int type, int light, int dark)
    {
        var cells = Enumerable.Repeat("0", new GridInfo(type).Cells).ToArray();
        for (int i = 0; i < light; i++)
            cells[i] = "000";
        for (int i = 0; i < dark; i++)
            cells[light + i] = "a00";
        return new ItemData { uid = uid, type = type, name = "drawn", cell = string.Join(',', cells) };
    }

    /// <summary>
    /// The hero's drawings (light and dark pixels of the sword, the shield and the magic weapon, in the editor's
    /// smallest grids) and the seconds between the player's taps on the boss.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, double> Drawings => new()
    {
        // The fewest cells the lessons ask for: a six-cell sword and shield, a magic weapon of 30.
        { 6, 0, 6, 0, 6, 0, 1.0 },
        // The second shield of twelve cells, the magic weapon half dark (15 to 45).
        { 6, 0, 12, 0, 3, 3, 1.0 },
        // Half-dark pieces: a critical sword, a shield against magic too.
        { 3, 3, 3, 3, 6, 0, 1.0 },
        // Everything filled: heavy and slow, a magic weapon of 125.
        { 21, 0, 25, 0, 25, 0, 2.0 },
        // A slow tapper with the smallest pieces.
        { 6, 0, 6, 0, 6, 0, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public async Task A_hero_who_followed_the_lessons_beats_the_tutorial_boss(int swordLight, int swordDark,
        int shieldLight, int shieldDark, int magicLight, int magicDark, double tapEvery)
    {
        var account = await NewAccountAsync();
        using var h = new FightHarness(seed: 7);
        S._UserData.tuto = 10;
        var hero = h.Hero;
        hero._HandSetFigures = false;
        var armour = account.Armour;
        ItemData[] worn = [Drawing(armour.uid + 1, 110, swordLight, swordDark), Drawing(armour.uid + 2, 130, shieldLight, shieldDark), armour, Drawing(armour.uid + 3, 190, magicLight, magicDark)];
        var items = worn.ToDictionary(i => i.uid);
        hero._Data = new CharData { uid = 1, equip_sword = armour.uid + 1, equip_sheild = armour.uid + 2, equip_armor = armour.uid, magic = armour.uid + 3, exp = account.Exp };
        hero._Exp = account.Exp;
        hero.initAllEquip(items);
        Assert.Equal(1, hero._Lv);

        var tower = Panel_Boss.I;
        tower._FloorNow = 0;
        var build = tower.StartRoutine(tower.LoadBossListData(account.Floor));
        h.Host.RunUntil(() => build.IsDone, 60);
        tower._BossDataNow = tower._DicBoss[0][0];
        var boss = tower.GetBossHero(tower._BossDataNow)!;
        boss._DropItem = ItemType.Sword;
        h.Fight(tower.MakeLevel(boss, grpMode: false), PlayMode.Boss);
        h.Play.StartRoutine(h.Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
        int every = (int)(tapEvery * 60);
        long steps = 0;
        while (h.Play._State == PlayState.Playing && steps < 60 * 120)
        {
            h.RunUntil(() => h.Play._State != PlayState.Playing, every);
            steps += every;
            if (boss._invincible || h.Play._State != PlayState.Playing)
                continue;
            hero.ShootMagicBall(boss.Node.Position.X);
        }
        Assert.Equal(PlayState.Clear, h.Play._State);
    }
}
