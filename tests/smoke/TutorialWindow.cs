using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.GameServer.Accounts;
using Brushblade.Protocol;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the tutorial check, as a new player meets it: the game with its built-in server and a new
/// guest, the guide's first line, the finger on the equipment tab, a tap beside it that the overlay swallows, the real
/// mouse on each pointed button: the tab, the inventory's make button, a sword drawn in the editor under the drawing
/// finger and saved, then the next step's slot, use button and shield tab. After the window closed, the server's store
/// must hold the next step and the sword as drawn. Captures every screen of the walk.
/// Arguments: the folder for the captures, then a language number when not English.
/// </summary>
public static class TutorialWindow
{
    public const int Captures = 8;

    /// <summary>The cells of the drawn sword, for the check of the server's store after the window closed.</summary>
    const string SwordFile = "tuto-sword.txt";

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("tuto: the capture folder is required");
        int language = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2;
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "tuto-data"), language: language);
        int code = GameWindowRun.Start(device, settings, "tuto", driver => Drive(driver, folder, language));
        return code != 0 ? code : CheckStore(Path.Combine(device.DataFolder, "server.db"), device.DeviceId, folder);
    }

    /// <summary>The server's own store, read after the game has closed, holds the next step and the drawn sword.</summary>
    static int CheckStore(string db, string device, string folder)
    {
        string[] sword = File.ReadAllLines(Path.Combine(folder, SwordFile));
        return ServerStore.Session(db, false, session =>
        {
            if (session.FindAccount(LoginType.guest, device) is not int uid) return Fail("the store has no account for the device");
            var data = session.LoadLoginData(uid);
            if (data.userData?.tuto != 1) return Fail($"the store holds tutorial step {data.userData?.tuto}, not 1");
            // Beside the armour a new account starts wearing.
            var items = (data.itemdata ?? []).Where(i => i.type != NewPlayerSeed.StarterArmourType).ToArray();
            if (items.Length != 1 || items[0].uid.ToString(CultureInfo.InvariantCulture) != sword[0] || items[0].cell != sword[1])
                return Fail($"the store holds {items.Length} items beside the starter armour, not the one sword drawn");
            return 0;
        });
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine("tuto: " + why);
        return 1;
    }

    static int Drive(WindowDriver driver, string folder, int language)
    {
        void Step(int n = 1, string? capture = null)
        {
            // The "new" marks blink on real time, so a capture would catch them wherever the server's replies left them.
            if (capture is not null) S._Main.RewindBlink();
            driver.Step(n, capture);
        }
        bool Until(Func<bool> condition, double seconds) => driver.Until(condition, seconds);
        Vector2 Centre(Node node) => WindowDriver.Centre(node);
        void Tap(Btn btn) => driver.Click(btn.Node);
        void Drag(Vector2 from, Vector2 to, int moves)
        {
            driver.PointAt(from);
            Step(2);
            driver.Mouse.Button(true);
            Step(2);
            for (int i = 1; i <= moves; i++)
            {
                driver.PointAt(Vector2.Lerp(from, to, i / (float)moves));
                Step();
            }
            driver.Mouse.Button(false);
            Step(2);
        }
        string Capture(int i) => Path.Combine(folder, "tuto-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");

        // A new account in Korean first agrees to the terms.
        if (language == 1)
        {
            if (!Until(() => S._PanelLogin?._TermsGrp.ActiveSelf == true, 60)) return Fail("the terms window did not open");
            Step(10);
            Tap(S._PanelLogin._BtnTermsToggle);
            Step(5);
            Tap(S._PanelLogin._BtnTermsOk);
        }
        if (driver.SignedIn("the guest did not reach the home field in 60 s") is { } notIn) return Fail(notIn);
        var tuto = S._PanelNewChar;
        var bubble = S._Play._Npc._Bubble._Msg;
        if (!Until(() => bubble.PlainText == S._Text._TipTuto[0] && bubble.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
            return Fail("the guide did not speak its first line: " + bubble.PlainText);
        if (!Until(() => tuto._Pointed is not null, 10)) return Fail("nothing was pointed at");
        if (!ReferenceEquals(tuto._Pointed, tuto._BtnEquip)) return Fail("the first pointer is on " + tuto._Pointed!.Node.Path);
        // The finger's sway counts from the pointer's start: a fixed number of steps gives a still picture.
        Step(30, Capture(1));

        // A tap beside the pointed tab is swallowed.
        Tap(tuto._BtnActivity!);
        if (tuto._ClickBtn is not null) return Fail("a tap outside the pointed tab reached " + tuto._ClickBtn.Node.Path);
        Tap(tuto._BtnEquip!);
        if (!Until(() => S._PanelItem._IsActive, 5)) return Fail("the pointed tab did not open the inventory");
        if (!Until(() => tuto._Pointed is null, 5)) return Fail("the pointer stayed on the tab");
        if (!Until(() => tuto._Pointed is not null, 5)) return Fail("nothing was pointed at in the inventory");
        if (!ReferenceEquals(tuto._Pointed, S._PanelItem._MakeBtn)) return Fail("the inventory's pointer is on " + tuto._Pointed!.Node.Path);
        Step(30, Capture(2));

        // The make button opens the drawing editor for a sword, the finger scribbling over its canvas.
        Tap(S._PanelItem._MakeBtn);
        var draw = S._PanelDraw;
        if (!Until(() => draw._IsActive && tuto._FingerClip == "Finger_Draw" && tuto._FingerShown, 5))
            return Fail($"the make button did not lead to the editor with the drawing finger (editor {draw._IsActive}, clip {tuto._FingerClip}, clicked {tuto._ClickBtn?.Node.Path}, pointed {tuto._Pointed?.Node.Path}, box {S._PanelMsg._IsActive} {S._PanelMsg._Msg.Text})");
        if (draw._Kind != ItemType.Sword) return Fail("the editor opened for a " + draw._Kind);
        if (tuto._TutoTitle.Text != TextMgr.Get("tutoletsdraw")) return Fail("the finger's line reads " + tuto._TutoTitle.Text);
        Step(30, Capture(3));
        if (!Sword(draw)) return Fail("the drag painted " + draw._GridDraw.UsedCount() + " cells");
        var cells = draw._Equip.CellText;
        int items = S._EquipData.Count;
        Step(10, Capture(4));

        Tap(draw._BtnSave);
        if (!draw._ConfirmWindow.ActiveSelf) return Fail("save did not open the save window");
        Step(10, Capture(5));
        Tap(draw._BtnAccept);
        if (!Until(() => S._UserData.tuto == 1 || S._PanelMsg._IsActive, 20))
            return Fail("the save did not move the tutorial on: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "no box"));
        if (S._EquipData.Count != items + 1 || S._EquipData.Values.Last().cell != cells) return Fail("the saved sword is not the drawing");
        int sword = S._EquipData.Values.Last().uid;

        // The next step: the new sword's slot, then its use button, then the shield tab.
        if (!Until(() => S._PanelItem._IsActive && tuto._Pointed is Btn_ItemSlot, 10)) return Fail("the new sword's slot was not pointed at");
        if (tuto._Pointed is not Btn_ItemSlot { _uid: var pointed } || pointed != sword) return Fail("the pointed slot holds item " + (tuto._Pointed as Btn_ItemSlot)?._uid);
        Step(30, Capture(6));
        Tap(tuto._Pointed);
        if (!Until(() => ReferenceEquals(tuto._Pointed, S._PanelItem._EquipBtn), 5)) return Fail("the use button was not pointed at");
        Step(30, Capture(7));
        Tap(S._PanelItem._EquipBtn);
        if (S._Char._EquipSword != sword) return Fail("the sword was not put on");
        if (!Until(() => ReferenceEquals(tuto._Pointed, tuto._BtnSheildTab), 5)) return Fail("the shield tab was not pointed at next");
        if (tuto._TutoTitle.Text != TextMgr.Get("tutomakeshtoo")) return Fail("the shield tab's line reads " + tuto._TutoTitle.Text);
        Step(30, Capture(8));
        File.WriteAllLines(Path.Combine(folder, SwordFile), [sword.ToString(CultureInfo.InvariantCulture), cells]);
        return 0;

        // A blade down the middle column and a cross-guard across the row below its top third, in the first pixel.
        bool Sword(Panel_Draw editor)
        {
            Tap(editor._EleBtnGrp[0]);
            var grid = editor._GridDraw;
            int width = grid._SizeX, height = grid._SizeY;
            Vector2 Cell(int i) => Centre(grid._Draws[i].Node);
            Drag(Cell(width / 2), Cell((height - 2) * width + width / 2), 20);
            int guard = height * 2 / 3;
            Drag(Cell(guard * width), Cell(guard * width + width - 1), 10);
            return grid.UsedCount() >= height;
        }
    }
}
