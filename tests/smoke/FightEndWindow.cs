using System.Numerics;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the fight-end checks, on the main scene in a real window with a still server clock:
/// "display" holds a fight against a rival hero mid-blow with both gauges, the combo counter, the versus plates and
/// the stat comparison; "result" is the result screen of a dash run at two times its points, counted to the end.
/// Arguments: the picture and the capture path.
/// </summary>
public static class FightEndWindow
{
    public static readonly DateTimeOffset Now = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public static int Run(string[] args)
    {
        if (args.Length < 2)
            throw new ArgumentException("fightend: the picture (display or result) and the capture path are required");
        // An optional language number before the capture path; English otherwise.
        int language = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2;
        string output = Path.GetFullPath(args[^1]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 7, language);

        DbMgr._ServerDate = Now;
        S._UserData = new UserData { name = "Painter", tuto = 15, credit = 1250, coin = 48300, ruby = 12, apnow = 23, apmax = 30, apupdate = Now, act_dash = 812 };
        long exp = ExpTable.Shared.Total(6) + ExpTable.Shared.Next(7) / 3;
        S._Char = S._Play.AddChar(new CharData { uid = 1, exp = exp }, Vector2.Zero);
        shell.GoHome();
        var bar = S._PanelMainBar;
        bar.StartRoutine(bar.Init(), nameof(bar.Init));
        shell.Step(20);
        S._Play._Npc.InitHide();

        bool ok = args[0] switch
        {
            "display" => Display(shell),
            "result" => Result(shell),
            _ => throw new ArgumentException("fightend: unknown picture " + args[0]),
        };
        if (!ok)
            return 1;
        shell.World.Time.TimeScale = 0;
        return shell.Capture(12, output);
    }

    static bool Display(MainShell shell)
    {
        var play = S._Play;
        var hero = S._Char;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._MpMax, hero._AtkMin, hero._AtkMax, hero._AtkTime, hero._AtkCritChan, hero._DefAver, hero._Avoid) = (260, 40, 14, 20, 1.2f, 25, 12, 8);
        hero._AtkDps = 17;
        // A magic weapon of thirteen cells costs 13 mana: the hero's 11 read red.
        var magic = new ItemData { uid = 5, name = "Wand", type = 194, cell = string.Join(',', Enumerable.Range(0, new GridInfo(194).Cells).Select(i => i < 13 ? "100" : "0")) };
        hero._Data!.magic = 5;
        hero.SetItemUid(ItemType.Magic, 5, 0);
        hero.SetEquip(magic);
        var rival = play.AddChar(new CharData { uid = 2, exp = ExpTable.Shared.Total(8) }, play._PosGrp._Enemy.Position);
        rival.Node.Name = "Rival";
        rival._HandSetFigures = true;
        rival._Lv = 9;
        rival._AtkDps = 10.5f;
        (rival._HpMax, rival._AtkMin, rival._AtkMax, rival._AtkTime, rival._AtkCritChan, rival._DefAver, rival._Avoid) = (420, 9, 12, 1.5f, 25, 20, 4);
        var mode = S._Main.Node.AddComponent<Mode>();
        play._Level = MainShell.Fight("Arena", 99);
        (play._Level._Boss, play._Level._BossLv) = (rival.Node, true);
        var init = mode.StartRoutine(mode.InitMode(PlayMode.Boss, 0));
        shell.Step(() => init.IsDone, 30);
        var panel = S._PanelPlay;
        panel.ActiveVersus();
        panel.SetLeft(hero._Lv, S._UserData.name!);
        panel.SetRight(rival._Lv, "Rival");
        panel._VsStatGrp.ActiveVs(rival, true);
        play.StartRoutine(play.StartPlay(), nameof(GamePlay.StartPlay));
        play.StartTimer();
        play.StartRoutine(play.MeetBoss(false), nameof(GamePlay.MeetBoss));
        // Until a few of the hero's blows have landed in a row.
        for (int i = 0; i < 1500; i++)
        {
            shell.Step(1);
            if (hero._Combo >= 3 && rival._Hp < rival._HpMax)
            {
                panel._TextTimer.Text = ((int)play._Time).ToString(System.Globalization.CultureInfo.InvariantCulture);
                hero.AddMp(-hero._Mp + 11.5f);
                return true;
            }
        }
        Console.Error.WriteLine("fightend: no run of three blows in 1500 frames");
        return false;
    }

    static bool Result(MainShell shell)
    {
        var play = S._Play;
        var dash = Mode_Dash.I;
        (dash._OverAp, dash._NowDis, dash._OldDis, dash._OverDis, dash._NewBest) = (2, 812.6f, 640, 172, 812);
        play._PlayMode = PlayMode.Dash;
        play._Mode = dash;
        var result = S._PanelPlay._PanelResult;
        result.Init(340, 1260, 6, 0, 24, 688);
        shell.Step(() => result._BtnOk.Node.ActiveSelf, 3000);
        if (!result._BtnOk.Node.ActiveSelf)
        {
            Console.Error.WriteLine("fightend: the result screen never offered OK");
            return false;
        }
        return true;
    }

    sealed class Mode : ModeBase;
}

/// <summary>The fight display and the result screen on a real window in every language, compared with their references (tests/smoke/reference/fightend-*.png).</summary>
public static class FightEndPages
{
    public static readonly string[] Pictures = ["display", "result"];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Pictures.Select(picture => ReferencePages.Capture(root, output, runSelf, "fightend-" + picture, picture, "fightend", picture))
            .Concat(Pictures.SelectMany(picture => new[] { 1, 3, 4, 5 }.Select(lang =>
            {
                string n = lang.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return ReferencePages.Capture(root, output, runSelf, $"fightend-{picture}-lang-{n}", $"{picture} in language {lang}", "fightend", picture, n);
            }))));
}
