using System.Diagnostics;
using System.Numerics;
using Brushblade.Desktop;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Pixel;
using Brushblade.Game.Server;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the drawing check, as a new player would do it: the game with its built-in server and a new
/// guest, the drawing editor opened for a sword, the real mouse (through the X server's test extension) picking a
/// pixel, dragging down the canvas and pressing save and accept; the piece must reach the inventory with the cells
/// drawn and the stock must have paid for them. Captures the editor with the drawing and the save window.
/// Argument: the folder for the captures.
/// </summary>
public static class DrawUserWindow
{
    public const string DrawnCapture = "draw-user.png", SaveCapture = "draw-user-save.png", EquipCapture = "draw-user-equip.png";

    const string Root = "Main/Screens/Panel_Draw";

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("drawuser: the capture folder is required");
        string data = Path.Combine(folder, "drawuser-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            settings.SetInt("help_" + kind, 1);
        return GameWindowRun.Start(device, settings, (world, host) =>
        {
            using var mouse = XMouse.Open();
            return Drive(world, host, mouse, folder);
        });
    }

    static int Drive(World world, WindowHost host, XMouse mouse, string folder)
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
            Console.Error.WriteLine("drawuser: " + why);
            return 1;
        }
        // The window shows the 720 x 1280 canvas at its own scale; the pointer moves in screen pixels.
        Vector2 ToScreen(Vector2 canvas)
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            var view = CanvasView.ForWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            return new Vector2(at.X + view.OffsetX + canvas.X * view.Scale, at.Y + view.OffsetY + canvas.Y * view.Scale);
        }
        Vector2 Centre(string path)
        {
            var node = world.Find(path) ?? throw new InvalidOperationException("no node " + path);
            var rect = node.GetComponent<UiRect>()!;
            var r = rect.ScreenRect;
            return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        }
        void Click(string path)
        {
            mouse.Move(ToScreen(Centre(path)));
            Step(2);
            mouse.Button(true);
            Step(2);
            mouse.Button(false);
            Step(2);
        }

        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return Fail("the guest did not reach the home field in 60 s");
        if (S._Main._LogOnError is { } error) return Fail("the log-on stopped: " + error.Message);
        S._UserData.tuto = Game.Screens.Home.Panel_NewChar.TutoDone;
        int stockBefore = S._EleData.TryGetValue("000", out var light) ? light.qty : 0;
        int itemsBefore = S._EquipData.Count;

        var draw = S._PanelDraw;
        var open = draw.StartRoutine(draw.Init(110 + S._UserData.m_sw, 0, 0));
        if (!Until(() => open.IsDone, 5)) return Fail("the editor did not open");
        Step(5);

        // Pick the first light pixel, then drag down the middle column of the sword.
        Click(Root + "/DrawGrp/Pallet/Ele0");
        if (draw._PickUid != "000") return Fail("the palette pick is " + draw._PickUid);
        int width = draw._GridDraw._SizeX, height = draw._GridDraw._SizeY;
        var top = Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{width / 2}");
        var bottom = Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{(height - 2) * width + width / 2}");
        mouse.Move(ToScreen(top));
        Step(2);
        mouse.Button(true);
        Step(2);
        for (int i = 1; i <= 20; i++)
        {
            mouse.Move(ToScreen(Vector2.Lerp(top, bottom, i / 20f)));
            Step();
        }
        mouse.Button(false);
        Step(2);
        // A cross-guard across the row below the blade's top third.
        int guard = height * 2 / 3;
        mouse.Move(ToScreen(Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{guard * width}")));
        Step(2);
        mouse.Button(true);
        Step(2);
        mouse.Move(ToScreen(Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{guard * width + width - 1}")));
        Step(3);
        mouse.Button(false);
        Step(10, Path.Combine(folder, DrawnCapture));
        int painted = draw._GridDraw.UsedCount();
        if (painted < height - 1) return Fail($"the drag painted {painted} cells");
        var cells = draw._Equip.CellText;

        Click(Root + "/DrawGrp/Bar/BtnSave");
        if (!draw._ConfirmWindow.ActiveSelf) return Fail("save did not open the save window");
        if (draw._ItemName.Text.Length == 0) return Fail("no name was proposed");
        Step(5, Path.Combine(folder, SaveCapture));
        Click(Root + "/ConfirmWindow/Window/BtnAccept");
        if (!Until(() => S._EquipData.Count > itemsBefore || S._PanelMsg._IsActive, 20)) return Fail("the save never ended");
        if (S._EquipData.Count == itemsBefore) return Fail("the piece was not made: " + S._PanelMsg._Msg.Text);
        var made = S._EquipData.Values.Last();
        if (made.cell != cells) return Fail("the piece's cells differ from the drawing");
        int stockAfter = S._EleData.TryGetValue("000", out var after) ? after.qty : 0;
        if (stockBefore - stockAfter != painted) return Fail($"the stock went from {stockBefore} to {stockAfter} for {painted} cells");

        // The inventory opens after the save: the new sword goes on and the hero's stat table changes with it.
        var inventory = S._PanelItem;
        if (!Until(() => inventory._IsActive, 5)) return Fail("the inventory did not open after the save");
        Step(5);
        if (S._PanelMsg._IsActive) return Fail("a box stands over the inventory: " + S._PanelMsg._Msg.Text);
        string attackBefore = inventory._CharStat._Stat[6]._Value.Text;
        string? slot = null;
        foreach (var row in S._Scroll._Vertical.scroller.ActiveRows)
            if (row is CellView_Slot view)
                foreach (var btn in view._Btn)
                    if (btn.Node.ActiveSelf && btn._uid == made.uid)
                        slot = btn.Node.Path;
        if (slot is null) return Fail("the new sword is not in the inventory's list");
        Click(slot);
        if (!inventory._EquipDetailGrp.ActiveSelf) return Fail("pressing the sword did not open its card");
        Click("Main/Screens/Panel_Item/Window/EquipDetailGrp/Buttons/EquipBtn");
        if (S._Char._EquipSword != made.uid) return Fail("the sword was not put on: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "no box"));
        string attackAfter = inventory._CharStat._Stat[6]._Value.Text;
        if (attackAfter == attackBefore) return Fail($"the hero's attack still reads {attackBefore} on the stat table");
        Step(10, Path.Combine(folder, EquipCapture));
        return 0;
    }
}
