using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the tower check: the game as the desktop program starts it (its built-in server with its seeded
/// bosses, a saved guest sign-in) in a real window, stepped one logic step a frame. It opens the boss tower over the
/// home screen and captures its first floor, then starts the first boss's fight and captures the boss coming in.
/// Argument: the folder for the captures.
/// </summary>
public static class TowerWindow
{
    public const string LobbyCapture = "tower-lobby.png", FightCapture = "tower-fight.png";

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("tower: the capture folder is required");
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "tower-data"));
        Seen.Advice(settings);
        settings.SetInt(Panel_Boss.TipKey, 1);
        return GameWindowRun.Start(device, settings, "tower", p => Drive(p, folder));
    }

    static int Drive(WindowDriver p, string folder)
    {
        if (p.SignedIn("the guest did not reach the home field in 60 s") is { } notIn) return p.Fail(notIn);
        // Past the tutorial and named, as the naming step leaves the bar.
        S._UserData.tuto = Game.Screens.Home.Panel_NewChar.TutoDone;
        S._UserData.name = "Painter";
        S._PanelMainBar._UserName.Text = S._UserData.name;
        S._Main.BackToMain(false);
        if (!p.Until(() => S._PanelActivity._IsActive && !S._Main._Fade.Node.ActiveSelf, 10)) return p.Fail("home did not come back");

        p.Step(30);
        var tower = Panel_Boss.I;
        tower.Active(false);
        if (!p.Until(() => tower._DicBoss.ContainsKey(0) && Grp_WaitMsg.I is { _IsActive: false }, 20))
            return p.Fail("the tower's first floor did not load; box: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "(none)"));
        p.Step(30, Path.Combine(folder, LobbyCapture));

        // The fight against the floor's first boss, from its own seed: the boss is carried in.
        var play = S._Play;
        p.World.Seed(7);
        tower.Play(0);
        if (!p.Until(() => play._State == PlayState.Playing && play._Level._Boss is { ActiveSelf: true }, 20))
            return p.Fail("the boss fight did not start; box: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "(none)"));
        ResetDrift(play._Level._Bg);
        HoldApClock();
        // The overlays came up while the fight's start waited on the server, a varying number of frames ago.
        S._PanelPlay._UiPlayer.RestartComboCycle();
        S._PanelPlay._UiEnemy.RestartComboCycle();
        p.Step(120, Path.Combine(folder, FightCapture));

        return 0;
    }

    /// <summary>The bar's recharge count-down moves with the real time the fight's start took; the capture shows a fixed one.</summary>
    static void HoldApClock()
    {
        var bar = S._PanelMainBar;
        bar.StopRoutine(Panel_MainBar.TimerRoutine);
        bar._ApTime.Text = "9:59";
    }

    /// <summary>The clouds drift a shift a step from the field's reset, so the steps spent waiting on the server would move them.</summary>
    static void ResetDrift(Bg? field)
    {
        foreach (var layer in field?._List ?? [])
        {
            if (!layer._MoveAlways || !layer.Node.ActiveInHierarchy) continue;
            layer.Reset();
            layer.Play();
        }
    }
}
