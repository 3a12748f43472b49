using System.Numerics;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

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
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "drawuser-data"));
        Seen.DrawHelp(settings);
        return GameWindowRun.Start(device, settings, "drawuser", p => Drive(p, folder));
    }

    static int Drive(WindowDriver p, string folder)
    {
        if (p.SignedIn("the guest did not reach the home field in 60 s") is { } notIn) return p.Fail(notIn);
        S._UserData.tuto = Game.Screens.Home.Panel_NewChar.TutoDone;
        int stockBefore = S._EleData.TryGetValue("000", out var light) ? light.qty : 0;
        int itemsBefore = S._EquipData.Count;

        var draw = S._PanelDraw;
        var open = draw.StartRoutine(draw.Init(110 + S._UserData.m_sw, 0, 0));
        if (!p.Until(() => open.IsDone, 5)) return p.Fail("the editor did not open");
        p.Step(5);

        // Pick the first light pixel, then drag down the middle column of the sword.
        p.Click(Root + "/DrawGrp/Pallet/Ele0");
        if (draw._PickUid != "000") return p.Fail("the palette pick is " + draw._PickUid);
        int width = draw._GridDraw._SizeX, height = draw._GridDraw._SizeY;
        var top = p.Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{width / 2}");
        var bottom = p.Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{(height - 2) * width + width / 2}");
        p.PointAt(top);
        p.Step(2);
        p.Mouse.Button(true);
        p.Step(2);
        for (int i = 1; i <= 20; i++)
        {
            p.PointAt(Vector2.Lerp(top, bottom, i / 20f));
            p.Step();
        }
        p.Mouse.Button(false);
        p.Step(2);
        // A cross-guard across the row below the blade's top third.
        int guard = height * 2 / 3;
        p.PointAt(p.Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{guard * width}"));
        p.Step(2);
        p.Mouse.Button(true);
        p.Step(2);
        p.PointAt(p.Centre($"{Root}/DrawGrp/CanvasFrame/Area/Grid_Draw/Content/Cell{guard * width + width - 1}"));
        p.Step(3);
        p.Mouse.Button(false);
        p.Step(10, Path.Combine(folder, DrawnCapture));
        int painted = draw._GridDraw.UsedCount();
        if (painted < height - 1) return p.Fail($"the drag painted {painted} cells");
        var cells = draw._Equip.CellText;

        p.Click(Root + "/DrawGrp/Bar/BtnSave");
        if (!draw._ConfirmWindow.ActiveSelf) return p.Fail("save did not open the save window");
        if (draw._ItemName.Text.Length == 0) return p.Fail("no name was proposed");
        p.Step(5, Path.Combine(folder, SaveCapture));
        p.Click(Root + "/ConfirmWindow/Window/BtnAccept");
        if (!p.Until(() => S._EquipData.Count > itemsBefore || S._PanelMsg._IsActive, 20)) return p.Fail("the save never ended");
        if (S._EquipData.Count == itemsBefore) return p.Fail("the piece was not made: " + S._PanelMsg._Msg.Text);
        var made = S._EquipData.Values.Last();
        if (made.cell != cells) return p.Fail("the piece's cells differ from the drawing");
        int stockAfter = S._EleData.TryGetValue("000", out var after) ? after.qty : 0;
        if (stockBefore - stockAfter != painted) return p.Fail($"the stock went from {stockBefore} to {stockAfter} for {painted} cells");

        // The inventory opens after the save: the new sword goes on and the hero's stat table changes with it.
        var inventory = S._PanelItem;
        if (!p.Until(() => inventory._IsActive, 5)) return p.Fail("the inventory did not open after the save");
        p.Step(5);
        if (S._PanelMsg._IsActive) return p.Fail("a box stands over the inventory: " + S._PanelMsg._Msg.Text);
        string attackBefore = inventory._CharStat._Stat[6]._Value.Text;
        string? slot = null;
        foreach (var row in S._Scroll._Vertical.scroller.ActiveRows)
            if (row is CellView_Slot view)
                foreach (var btn in view._Btn)
                    if (btn.Node.ActiveSelf && btn._uid == made.uid)
                        slot = btn.Node.Path;
        if (slot is null) return p.Fail("the new sword is not in the inventory's list");
        p.Click(slot);
        if (!inventory._EquipDetailGrp.ActiveSelf) return p.Fail("pressing the sword did not open its card");
        p.Click("Main/Screens/Panel_Item/Window/EquipDetailGrp/Buttons/EquipBtn");
        if (S._Char._EquipSword != made.uid) return p.Fail("the sword was not put on: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "no box"));
        string attackAfter = inventory._CharStat._Stat[6]._Value.Text;
        if (attackAfter == attackBefore) return p.Fail($"the hero's attack still reads {attackBefore} on the stat table");
        p.Step(10, Path.Combine(folder, EquipCapture));
        return 0;
    }
}
