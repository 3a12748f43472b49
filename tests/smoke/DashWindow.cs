using System.Numerics;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the dash check: the main scene in a real window, a player whose best is 240 m with the
/// "over" passive at 2, the dash's start view, then a seeded run (free of charge, boosted) held still at four
/// moments: the start view, a catch candidate during the run, the caught pet in its cage, and the goal's banner.
/// Arguments: the capture folder; the pictures are dash-1.png to dash-4.png.
/// </summary>
public static class DashWindow
{
    public static int Run(string[] args)
    {
        string folder = Path.GetFullPath(args.Length > 0 ? args[0] : throw new ArgumentException("dash: the capture folder is required"));
        var shell = MainShell.Open(Path.Combine(folder, "dash-data"), 26, 2);
        S._UserData = new UserData { uid = 1, name = "Painter", tuto = 15, apnow = 30, apmax = 30, act_dash = 240, pet = 12 };
        S._Char?.Node.Destroy();
        var hero = S._Play.AddChar(new CharData { uid = 1, exp = 0 }, Vector2.Zero);
        S._Char = hero;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._Hp, hero._AtkMin, hero._AtkMax, hero._AtkTime, hero._Lv) = (1_000_000, 1_000_000, 400_000, 400_000, 2, 9);
        hero._Passive = new(StringComparer.Ordinal) { ["over"] = new PassiveData { uid = "over", lv = 2, state = 1 } };
        shell.GoHome();
        S._Play._Npc.InitHide();
        // The dungeon's start panel stands where the home screen was.
        S._PanelActivity.Deactive();
        Prefs.SetInt("tabover1", 2);
        var dash = Mode_Dash.I;
        dash.ActivePanel();
        S._PanelMainBar.ShowMainBtn(false);
        shell.Step(5);
        return shell.Show(host =>
        {
            shell.Hold(host, Path.Combine(folder, "dash-1.png"));

            dash._BtnBoost.SetToggle(true, false);
            dash.InitReady();
            var init = dash.StartRoutine(dash.InitMode(PlayMode.Dash, 0));
            shell.Step(() => init.IsDone, 60);
            var begin = dash.StartRoutine(dash.BeginRun());
            shell.Step(() => begin.IsDone, 60);
            shell.Step(60);
            // The hero meets a monster it can catch.
            shell.Step(() => dash._TargetMonPet is { _MonPetId: > 2 } m && m.Node.Position.X < 20, 4000);
            shell.Step(6);
            shell.Hold(host, Path.Combine(folder, "dash-2.png"));

            dash.ClickCatchMon();
            shell.Step(50);
            shell.Hold(host, Path.Combine(folder, "dash-3.png"));

            shell.Step(() => dash._Clear, 60_000);
            shell.Step(40);
            shell.Hold(host, Path.Combine(folder, "dash-4.png"));
            return 0;
        });
    }
}
