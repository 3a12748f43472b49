using System.Numerics;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the versus check: the main scene in a real window, a rank fight against a stored hero started
/// as the ladder starts it, and its introduction held still at four moments: the emblem over the split framing with
/// the plates, the greeting typed in its bubble, "Ready", and the fight under way after "GO". Argument: the capture
/// folder; the pictures are versus-1.png to versus-4.png.
/// </summary>
public static class VersusWindow
{
    static ItemData Item(int uid, int type) => new() { uid = uid, type = type, cell = "0" };

    public static int Run(string[] args)
    {
        string folder = Path.GetFullPath(args.Length > 0 ? args[0] : throw new ArgumentException("versus: the capture folder is required"));
        // The fight keeps the normal layout, so the pictures do not depend on the setting's default.
        var shell = MainShell.Open(Path.Combine(folder, "versus-data"), 26, 2, settings => settings.SetInt(Panel_System.InvertKey, 1));
        S._UserData = new UserData { uid = 1, name = "Painter", tuto = 15, apnow = 30, apmax = 30, pet = 12 };
        S._Char?.Node.Destroy();
        var hero = S._Play.AddChar(new CharData { uid = 1, exp = 3000 }, Vector2.Zero);
        S._Char = hero;
        hero.UpdateExp();
        shell.GoHome();
        S._Play._Npc.InitHide();

        var rival = new CharData
        {
            uid = 7,
            User_uid = 70,
            exp = 4000,
            equip_sword = 11,
            equip_sheild = 12,
            equip_armor = 13,
            magic = 14,
            say = "Your pixels are mine!",
            username = "Rival",
            pet = 40,
            petqty = 2,
        };
        var mgr = S._Play._MonMgr!;
        var build = mgr.StartRoutine(mgr.GetHero("70", true, rival, [Item(11, 110), Item(12, 130), Item(13, 150), Item(14, 190)], null, false, null, null));
        shell.Step(() => build.IsDone, 30);
        rival.character = mgr._CacheHero["70"].character;
        // The ladder shows the opponent facing the player.
        rival.character!.Node.LocalScale = new Vector2(-1, 1);
        var level = MainShell.Fight("Rank", 60);
        level._Boss = rival.character!.Node;
        S._Play._Level = level;
        var battle = Mode_Battle.I;
        var init = battle.StartRoutine(battle.InitMode(PlayMode.Rank, 0));
        shell.Step(() => init.IsDone, 60);
        S._PanelPlay.ActiveVersus();
        var versus = battle.StartRoutine(battle.Versus(rival));
        var log = new List<string>();
        S._Play._EventFightLog += (kind, detail) => log.Add(kind + " " + detail);
        return shell.Show(host =>
        {
            shell.Step(70);
            shell.Hold(host, Path.Combine(folder, "versus-1.png"));
            shell.Step(180);
            shell.Hold(host, Path.Combine(folder, "versus-2.png"));
            shell.Step(() => log.Contains("banner Ready"), 400);
            shell.Step(10);
            shell.Hold(host, Path.Combine(folder, "versus-3.png"));
            shell.Step(() => versus.IsDone, 200);
            shell.Step(12);
            shell.Hold(host, Path.Combine(folder, "versus-4.png"));
            return 0;
        });
    }
}
