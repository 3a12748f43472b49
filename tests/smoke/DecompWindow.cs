using System.Diagnostics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Pixel;
using Brushblade.Game.Server;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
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
        string data = Path.Combine(folder, "decomp-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        settings.SetInt(Main.GuestLoginKey, 1);
        settings.SetInt(Main.ReviewKey, 1);
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            settings.SetInt("help_" + kind, 1);
        int item = Prepare(Path.Combine(device.DataFolder, "server.db"), device.DeviceId);
        return GameWindowRun.Start(device, settings, (world, host) => Drive(world, host, folder, item));
    }

    /// <summary>A player past the tutorial with gold and a sword of three colours in its inventory.</summary>
    static int Prepare(string db, string device)
    {
        var store = SqliteGameStore.Open(db);
        try
        {
            var session = store.BeginAsync(true, CancellationToken.None).AsTask().GetAwaiter().GetResult();
            try
            {
                int uid = session.CreateAccount(LoginType.guest, device, DateTimeOffset.UtcNow);
                session.SetUserValue(uid, UserValue.tuto, 15);
                session.SetName(uid, "Painter");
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
            }
            finally
            {
                session.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    static int Drive(World world, WindowHost host, string folder, int item)
    {
        void Step(int n = 1, string? capture = null)
        {
            for (int i = 0; i < n; i++) host.Run(1, i == n - 1 ? capture : null);
        }
        bool Until(Func<bool> condition, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) return false;
                Step();
            }
            return true;
        }
        int Fail(string why)
        {
            Console.Error.WriteLine("decomp: " + why);
            return 1;
        }

        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return Fail("the player did not reach the home screen in 60 s");
        if (S._Main._LogOnError is { } error) return Fail("the log-on stopped: " + error.Message);
        if (!Until(() => !S._PanelMsg._IsActive, 5)) S._PanelMsg.Close();
        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        Step(10);
        if (!S._PanelItem._IsActive) return Fail("the inventory did not open");
        var screen = Panel_Decomp.I;
        screen.Init(item);
        Step(20, Path.Combine(folder, "decomp-1.png"));
        if (!screen._IsActive) return Fail("the decomposition screen did not open");

        screen.ClickDecompInstantWindow();
        if (!Until(() => screen._FlashBack.Node.ActiveSelf, 20)) return Fail("the piece did not break");
        Step(24, Path.Combine(folder, "decomp-2.png"));
        if (!Until(() => screen._ResultGrp.ActiveSelf, 10)) return Fail("the result did not show");
        Step(10, Path.Combine(folder, "decomp-3.png"));
        if (S._EquipData.ContainsKey(item)) return Fail("the piece is still in the inventory");
        return 0;
    }
}
