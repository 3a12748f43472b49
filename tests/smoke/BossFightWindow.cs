using System.Numerics;
using Brushblade.Engine.Raylib;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Rewards;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the boss-fight check: the main scene in a real window, a tower boss fought through the kill
/// mode and held still at its entrance, its line, the blows and its slow-motion fall (boss-1.png to boss-4.png);
/// then a monster boss whose gold chest opens and spills (chest-1.png, chest-2.png). Argument: the capture folder.
/// </summary>
public static class BossFightWindow
{
    public static int Run(string[] args)
    {
        string folder = Path.GetFullPath(args.Length > 0 ? args[0] : throw new ArgumentException("bossfight: the capture folder is required"));
        var shell = MainShell.Open(Path.Combine(folder, "bossfight-data"), 31, 2);
        var bossTexts = S._Text.StartRoutine(S._Text.InitBossTxt());
        shell.Step(() => bossTexts.IsDone, 10);
        S._UserData = new UserData { uid = 1, name = "Painter", tuto = 15, apnow = 30, apmax = 30 };
        S._Char?.Node.Destroy();
        var hero = S._Play.AddChar(new CharData { uid = 1, exp = 0 }, Vector2.Zero);
        S._Char = hero;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._Hp, hero._AtkMin, hero._AtkMax, hero._AtkTime, hero._Lv) = (1_000_000, 1_000_000, 40, 40, 2, 9);
        shell.GoHome();
        S._Play._Npc.InitHide();
        S._PanelActivity.Deactive();
        S._PanelMainBar.ShowMainBtn(false);
        S._PanelPlay.Active(true);

        var log = new List<string>();
        S._Play._EventFightLog += (kind, detail) => log.Add(kind + " " + detail);
        return shell.Show(host =>
        {
            var boss = S._Play.AddChar(new CharData { uid = 2 }, S._Play._PosGrp._Enemy.Position);
            boss.Node.Name = "Rival";
            boss._HandSetFigures = true;
            (boss._HpMax, boss._AtkMin, boss._AtkMax, boss._AtkTime) = (100, 5, 5, 1);
            Panel_Boss.I._BossDataNow = new BossData { uid = "1" };
            var level = MainShell.Fight("Rank", 60);
            level._Boss = boss.Node;
            level._BossLv = true;
            Start(shell, level);
            S._Play.StartRoutine(S._Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
            shell.Step(() => log.Contains("boss enter Rival"), 200);
            shell.Step(50);
            Hold(host, Path.Combine(folder, "boss-1.png"));
            shell.Step(() => log.Contains("boss say Rival"), 600);
            shell.Step(40);
            Hold(host, Path.Combine(folder, "boss-2.png"));
            shell.Step(() => log.Count(l => l.StartsWith("damage", StringComparison.Ordinal)) >= 3, 600);
            shell.Step(4);
            Hold(host, Path.Combine(folder, "boss-3.png"));
            shell.Step(() => log.Contains("end bosskill"), 600);
            shell.Step(3);
            Hold(host, Path.Combine(folder, "boss-4.png"));
            shell.Step(() => S._Play._State == PlayState.Exit, 600);
            // This window has no server: the win's report waits behind its retry box, which the next fight does without.
            S._PanelMsg.Close();
            // The game goes home between two fights.
            var back = S._Main.StartRoutine(S._Main.BackToMainInit(false, false));
            shell.Step(() => back.IsDone, 60);
            S._Play._Npc.InitHide();
            S._PanelActivity.Deactive();
            S._PanelMainBar.ShowMainBtn(false);

            // A monster boss of the tower: its gold chest.
            var mgr = S._Play._MonMgr!;
            var grp = mgr.Node.CreateChild("Grp").AddComponent<NamedMonGrp>();
            var chestLevel = MainShell.Fight("DarkForest", 0);
            chestLevel._MonAppearType = MonAppearType.Pos;
            chestLevel._GoalDis = 200;
            chestLevel._MonPool.Add(mgr.GetNormalMon(grp, 1, false));
            chestLevel._Boss = chestLevel._MonPool[0];
            chestLevel._Reward = DropTables.BossChest(3);
            hero._AtkMin = hero._AtkMax = 1000;
            S._Play._Level = chestLevel;
            Start(shell, chestLevel);
            shell.Step(() => log.Contains("chest open"), 3000);
            shell.Step(2);
            Hold(host, Path.Combine(folder, "chest-1.png"));
            shell.Step(30);
            Hold(host, Path.Combine(folder, "chest-2.png"));
            return 0;
        });
    }

    static void Start(MainShell shell, Level level)
    {
        S._Play._Level = level;
        var mode = Mode_Kill.I;
        var init = mode.StartRoutine(mode.InitMode(PlayMode.Boss, 0));
        shell.Step(() => init.IsDone, 60);
        S._Play.StartRoutine(S._Play.StartPlay(), nameof(GamePlay.StartPlay));
        if (level._TimeLimit > 0)
            S._Play.StartTimer();
    }

    /// <summary>
    /// Saves what the window shows after exactly one more step: a window run of one frame steps once whatever the
    /// clock says, so the pictures do not depend on the machine's speed (the slow motion sets the time scale itself,
    /// so holding the clock still would not hold it).
    /// </summary>
    static void Hold(WindowHost host, string path) => host.Run(1, path);
}
