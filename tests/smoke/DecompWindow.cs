using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the decomposition check: the game with its built-in server, an account its store holds with a
/// drawn sword, the decomposition screen opened for it from the inventory (decomp-1.png), the piece breaking for
/// gold while its cells fly apart (decomp-2.png) and the pixels received (decomp-3.png). Argument: the folder.
/// </summary>
public static class DecompWindow
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("decomp: the capture folder is required");
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "decomp-data"));
        Seen.Advice(settings);
        Seen.DrawHelp(settings);
        int item = Prepare(Path.Combine(device.DataFolder, "server.db"), device.DeviceId);
        return GameWindowRun.Start(device, settings, "decomp", p => Drive(p, folder, item));
    }

    /// <summary>A player past the tutorial with gold and a sword of three colours in its inventory.</summary>
    static int Prepare(string db, string device) => ServerStore.Session(db, true, session =>
    {
        int uid = ServerStore.PastTutorial(session, device);
        session.ChangeWallet(uid, new Wallet(0, 200, 0, 0, 0));
        var grid = new GridInfo(112);
        var cells = new string[grid.Cells];
        for (int i = 0; i < cells.Length; i++)
        {
            int x = i % grid._SizeX, y = i / grid._SizeX;
            cells[i] = x == 2 && y < 9 ? (y < 2 ? "150" : "140") : y == 9 ? "d20" : x == 2 ? "230" : (y == 9 || (y == 8 && x is 1 or 3)) ? "a50" : "0";
        }
        int item = session.AddItem(uid, new NewItem("Dawn Edge", 112, string.Join(',', cells), 0, 0, 0, RewardItemState.Owned));
        session.Commit();
        return item;
    });

    static int Drive(WindowDriver p, string folder, int item)
    {
        if (p.SignedIn("the player did not reach the home screen in 60 s") is { } notIn) return p.Fail(notIn);
        if (!p.Until(() => !S._PanelMsg._IsActive, 5)) S._PanelMsg.Close();
        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        p.Step(10);
        if (!S._PanelItem._IsActive) return p.Fail("the inventory did not open");
        var screen = Panel_Decomp.I;
        screen.Init(item);
        p.Step(20, Path.Combine(folder, "decomp-1.png"));
        if (!screen._IsActive) return p.Fail("the decomposition screen did not open");

        screen.ClickDecompInstantWindow();
        if (!p.Until(() => screen._FlashBack.Node.ActiveSelf, 20)) return p.Fail("the piece did not break");
        p.Step(24, Path.Combine(folder, "decomp-2.png"));
        if (!p.Until(() => screen._ResultGrp.ActiveSelf, 10)) return p.Fail("the result did not show");
        p.Step(10, Path.Combine(folder, "decomp-3.png"));
        if (S._EquipData.ContainsKey(item)) return p.Fail("the piece is still in the inventory");
        return 0;
    }
}
