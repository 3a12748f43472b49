using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the passive checks: the main scene in a real window after a log-on on records of its own (a
/// hero of level 35 with some artifacts, two of them worn), the artifact equip screen opened from the inventory.
/// Arguments: the language number (1 to 5), "skill" (the equip screen), "buy" (an artifact not owned yet),
/// "upgrade" (a worn one with its next level) or "max" (one at its highest level), and the capture path.
/// </summary>
public static class PassiveWindow
{
    public const int Frames = 12;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], out int language) || args[1] is not ("skill" or "buy" or "upgrade" or "max" or "vs"))
            throw new ArgumentException("passive: the language number, skill, buy, upgrade, max or vs, and the capture path are required");
        string view = args[1];
        string output = Path.GetFullPath(args[2]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language, Seen.Advice);
        var user = new UserData { uid = 1, name = "Painter", tuto = 15, coin = 52000, credit = 300, ruby = 50, itemslot = 30, designslot = 30 };
        if (!shell.LogOn("passive", new LoginData
        {
            result = "exist",
            userData = user,
            charData = [new CharData { uid = 1, User_uid = 1, exp = ExpTable.Shared.Total(34) }],
            passiveData =
            [
                new PassiveData { uid = "atkfirst", User_uid = 1, lv = 20, state = 1 },
                new PassiveData { uid = "bolt", User_uid = 1, lv = 4, state = 1 },
                new PassiveData { uid = "petatkspd", User_uid = 1, lv = 2 },
                new PassiveData { uid = "fairy", User_uid = 1, lv = 3 },
            ],
        }))
            return 1;
        if (view == "vs")
            return Versus(shell, output);
        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        shell.Step(5);
        // The inventory's empty artifact cell opens the equip screen.
        S._PanelItem._PassiveCells[^1].ShowDetail();
        shell.Step(5);
        string? opened = view switch { "buy" => "heal", "upgrade" => "bolt", "max" => "atkfirst", _ => null };
        if (opened is not null)
            S._PanelSkill.GetPassiveUI(opened)!.ShowDetail();
        shell.Step(30);
        S._Play._Npc.InitHide();
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }

    /// <summary>The fight display's comparison with a rival wearing three artifacts: each side's row under its table.</summary>
    static int Versus(MainShell shell, string output)
    {
        var play = S._Play;
        var rival = play.AddChar(new CharData { uid = 2, exp = ExpTable.Shared.Total(40) }, play._PosGrp._Enemy.Position);
        rival.UpdateExp();
        rival._Passive = new(StringComparer.Ordinal)
        {
            ["spear"] = new PassiveData { uid = "spear", lv = 7, state = 1 },
            ["heal"] = new PassiveData { uid = "heal", lv = 3, state = 0 },
            ["armor"] = new PassiveData { uid = "armor", lv = 10, state = 1 },
            ["reflect"] = new PassiveData { uid = "reflect", lv = 2, state = 1 },
        };
        var panel = S._PanelPlay;
        panel.ActiveVersus();
        panel.SetLeft(S._Char._Lv, S._UserData.name!);
        panel.SetRight(rival._Lv, "Rival");
        panel._VsStatGrp.ActiveVs(rival, true);
        shell.Step(30);
        S._Play._Npc.InitHide();
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }
}
