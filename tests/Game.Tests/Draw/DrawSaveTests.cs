/*
 * Saves drawings from the editor against a local server and compares what the client holds with
 * what the server kept. Open starts the server and a guest, then the pixel stock and the editor;
 * Paint fills cells with the current pick and Save goes through the confirm window. Saving runs on
 * after the press, so tests wait with RunUntil for the editor to close or a message to appear.
 * Logging on again as the same device shows the server's side in S._LoginData.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;

namespace Brushblade.Game.Tests.Draw;

/// <summary>Saving a drawing from the editor against the local server: as a piece, a design or both, and the refusals.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DrawSaveTests
{
    const string Window = "Main/Screens/Panel_Draw/ConfirmWindow/Window";

    /// <summary>
    /// Logs on before setting the tutorial step and the help preferences, so the editor opens
    /// outside the tutorial and with no walkthrough. The stock routine finishes before the editor's
    /// begins. The caller owns the harness and disposes it.
    /// </summary>
    static async Task<ClientHarness> Open(int type = 110, string device = "device-1")
    {
        var h = await ClientHarness.StartAsync(logInRoad: false);
        h.LogOnGuest(device);
        S._UserData.tuto = Panel_NewChar.TutoDone;
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            Prefs.SetInt("help_" + kind, 1);
        var stock = S._PanelElement.StartRoutine(S._PanelElement.Init());
        h.RunUntil(() => stock.IsDone);
        var draw = S._PanelDraw;
        var open = draw.StartRoutine(draw.Init(type, 0, 0));
        h.RunUntil(() => open.IsDone);
        h.Host.Step();
        return h;
    }

    /// <summary>Closes the box shown without pressing it.</summary>
    static void Dismiss() => S._PanelMsg.Close();

    /// <summary>
    /// Calls the editor's own cell handler instead of moving a pointer, so it paints with whatever
    /// is picked at that moment and spends one pixel for each cell that was empty.
    /// </summary>
    static void Paint(params int[] cells)
    {
        var draw = S._PanelDraw;
        foreach (var i in cells)
            draw.DrawCell(draw._GridDraw._Draws[i]);
    }

    /// <summary>
    /// Needs a drawing that ClickSave accepts, since the confirm window must open. Both toggles are
    /// set outright, whatever the window proposed, and the method returns without waiting for the
    /// server.
    /// </summary>
    static void Save(ClientHarness h, bool equip, bool design)
    {
        var draw = S._PanelDraw;
        draw.ClickSave();
        h.Host.Step();
        Assert.True(draw._ConfirmWindow.ActiveSelf);
        draw._BtnSaveEquip.SetToggle(equip, false);
        draw._BtnSaveDesign.SetToggle(design, false);
        h.Host.Click(Window + "/BtnAccept");
    }

    [Theory]
    [InlineData(true, false, 1, 0, 57)]
    [InlineData(false, true, 0, 1, 60)]
    [InlineData(true, true, 1, 1, 57)]
    public async Task A_drawing_saves_as_a_piece_a_design_or_both_and_only_a_piece_spends_its_pixels(
        bool equip, bool design, int items, int designs, int stockAfter)
    {
        await using var h = await Open();
        var draw = S._PanelDraw;
        Paint(1, 4, 7);
        // Kept now because the canvas is empty after the save; it is compared below with the cells
        // the server stored.
        var cells = draw._Equip.CellText;
        Assert.Equal(57, S._EleData["000"].qty);

        Save(h, equip, design);
        h.RunUntil(() => !draw._IsActive);
        if (!equip)
        {
            Assert.Equal(TextMgr.Get("savetodesignbox"), h.Message);
            Dismiss();
        }

        Assert.Equal(items, S._EquipData.Count);
        Assert.Equal(designs, S._DesignData.Count);
        Assert.Equal(stockAfter, S._EleData["000"].qty);
        Assert.Equal(0, draw._GridDraw.UsedCount());

        // What the server kept is what the player sees at the next log-on.
        var login = h.LogOnGuest("device-1");
        var again = S._LoginData;
        // The server also holds the armour a new guest starts wearing.
        Assert.Equal(items + 1, again.itemdata!.Length);
        Assert.Equal(designs, again.designData!.Length);
        Assert.Equal(stockAfter, again.elementData!.Single(e => e.uid == "000").qty);
        // The new piece is the last entry, behind the armour the guest started with.
        if (items > 0)
            Assert.Equal(cells, again.itemdata[^1].cell);
        Assert.NotNull(login);
    }

    [Fact]
    public async Task Full_slots_no_toggle_and_empty_or_clear_drawings_are_refused_before_any_request()
    {
        await using var h = await Open();
        var draw = S._PanelDraw;
        draw.ClickSave();
        Assert.Equal(TextMgr.Get("drawnotok"), h.Message);
        Dismiss();

        Paint(0);
        // With no slots at all, even the first piece is one too many.
        S._UserData.itemslot = 0;
        Save(h, true, false);
        Assert.Equal(TextMgr.Get("slotfull"), h.Message);
        Dismiss();

        S._UserData.itemslot = 30;
        S._UserData.designslot = 0;
        // The refusal left the window open with the piece toggle still on. This adds the design,
        // and with 30 item slots the piece passes, so it is the design limit of 0 that refuses.
        h.Host.Click(Window + "/BtnSaveDesign");
        h.Host.Click(Window + "/BtnAccept");
        Assert.Equal(TextMgr.Get("designfull"), h.Message);
        Dismiss();

        draw._BtnSaveEquip.SetToggle(false, false);
        draw._BtnSaveDesign.SetToggle(false, false);
        h.Host.Click(Window + "/BtnAccept");
        Assert.Equal(TextMgr.Get("drawchkbtn"), h.Message);
        Assert.Empty(S._EquipData);
        // One cell is still painted, so the client shows 60 - 1 = 59: a refusal neither returns
        // the pixel nor spends another.
        Assert.Equal(59, S._EleData["000"].qty);
    }

    [Fact]
    public async Task A_refused_save_of_a_locked_grid_level_asks_for_a_new_sign_in_and_the_server_keeps_the_stock()
    {
        // The sword's make level is 0: a level-1 grid is locked on the server.
        await using var h = await Open(type: 111);
        Paint(0, 1, 2);
        Save(h, true, true);
        h.RunUntil(() => h.Message is not null);
        // The text table writes a line break as a bar, which the message box shows as a real one,
        // so the expected text is converted first.
        Assert.Equal(TextMgr.Get("needsync").Replace('|', '\n'), h.Message);
        Assert.Empty(S._EquipData);
        Assert.Empty(S._DesignData);
        Dismiss();
        h.LogOnGuest("device-1");
        // Painting had taken three pixels from the client's count only; the server's count is
        // untouched because the save was refused.
        Assert.Equal(60, S._LoginData.elementData!.Single(e => e.uid == "000").qty);
        Assert.Single(S._LoginData.itemdata!); // the starter armour
        Assert.Empty(S._LoginData.designData!);
    }

    [Fact]
    public async Task A_name_padded_with_spaces_is_sent_as_checked_and_the_server_keeps_the_piece()
    {
        await using var h = await Open();
        var draw = S._PanelDraw;
        Paint(0);
        draw.ClickSave();
        h.Host.Step();
        draw._ItemName.Text = "  Bright Edge  ";
        draw._BtnSaveEquip.SetToggle(true, false);
        draw._BtnSaveDesign.SetToggle(false, false);
        h.Host.Click(Window + "/BtnAccept");
        h.RunUntil(() => !draw._IsActive);
        // No message means that neither the client's check nor the server turned the name down;
        // both then hold it without the outer spaces.
        Assert.Null(h.Message);
        Assert.Equal("Bright Edge", S._EquipData.Values.Single().name);
        h.LogOnGuest("device-1");
        Assert.Equal("Bright Edge", S._LoginData.itemdata![^1].name);
    }

    [Fact]
    public async Task The_editor_hides_the_main_tabs_and_the_field_camera_and_a_saved_shield_opens_the_shield_tab()
    {
        await using var h = await Open(type: 130);
        var draw = S._PanelDraw;
        Assert.False(S._PanelMainBar._MainBtnGrp.Node.ActiveInHierarchy);
        Assert.False(S._Play._PlayCam.Enabled);
        Paint(0, 1);
        Save(h, true, false);
        h.RunUntil(() => !draw._IsActive);
        // A separate wait, because the inventory may switch to its shield tab, filter 1, only
        // after the editor has closed.
        h.RunUntil(() => S._PanelItem._TypeFilter == 1);
        h.Host.Step(2);
        Assert.True(S._PanelMainBar._MainBtnGrp.Node.ActiveInHierarchy);
        Assert.Equal(TextMgr.Get("sh"), S._PanelItem._MakeBtn._BtnText!.Text);
    }

    [Fact]
    public async Task The_tutorial_holds_back_a_magic_weapon_under_30_and_a_shield_that_does_not_beat_the_worn_one()
    {
        await using var h = await Open(type: 190);
        var draw = S._PanelDraw;
        // Open showed the editor outside the tutorial, so it is left and opened again with the
        // tutorial step set beforehand.
        draw.AcceptExit();
        S._UserData.tuto = Panel_Draw.TutoStepMagic;
        var open = draw.StartRoutine(draw.Init(190, 0, 0));
        h.RunUntil(() => open.IsDone);
        // The tutorial's drawings do without the custom palette and the level numbers.
        Assert.False(draw._BtnMode.Node.ActiveSelf);
        Assert.False(draw._TutoMsg.ActiveSelf);
        Paint(0);
        draw.ClickSave();
        Assert.Equal(TextMgr.Format("tutoupmaatk", 30), h.Message);
        // The drawing is held back before the confirm window, so the player stays on the canvas
        // and can go on painting.
        Assert.False(draw._ConfirmWindow.ActiveSelf);
        Dismiss();
        draw.AcceptExit();

        S._UserData.tuto = Panel_Draw.TutoStepShield;
        open = draw.StartRoutine(draw.Init(130, 0, 0));
        h.RunUntil(() => open.IsDone);
        Assert.True(draw._TutoMsg.ActiveSelf);
        Assert.False(draw._TutoMsgEraser.ActiveSelf);
        // Light pixels alone give no magic defence.
        Paint(0, 1, 2);
        draw.ClickSave();
        Assert.Equal(TextMgr.Get("tutoupdefma"), h.Message);
        Dismiss();
        // Slot 8 holds another type of pixel; two cells of it give the shield the magic defence
        // that the three light ones lacked.
        draw.EventClickSlot(draw._EleBtnGrp[8]);
        Paint(3, 4);
        draw.ClickSave();
        Assert.Null(h.Message);
        Assert.True(draw._ConfirmWindow.ActiveSelf);
        Assert.False(draw._TutoMsg.ActiveSelf);
        draw.ClickCancleSave();
        // The hint gives way to the confirm window and returns when the save is cancelled, since
        // the drawing goes on.
        Assert.True(draw._TutoMsg.ActiveSelf);
    }

    [Fact]
    public async Task The_first_drawings_hide_the_finger_and_offer_the_eraser_past_half_the_cells()
    {
        await using var h = await Open();
        var draw = S._PanelDraw;
        draw.AcceptExit();
        S._UserData.tuto = 0;
        var open = draw.StartRoutine(draw.Init(110, 0, 0));
        h.RunUntil(() => open.IsDone);
        // The test puts the finger and its title up itself, so that the first painted cell is what
        // takes them away.
        S._PanelNewChar.PlayAniFinger("Finger_Draw", TextMgr.Get("tutoletsdraw"));
        Paint(0);
        Assert.False(S._PanelNewChar._Finger.ActiveSelf);
        Assert.False(S._PanelNewChar._TutoTitleGrp.Node.ActiveSelf);
        Assert.False(draw._TutoMsgEraser.ActiveSelf);
        // Cells 1 to 10 join cell 0: 11 of 21 used, and 22 > 21 passes the half. After the first
        // cell alone, 2 was still below 21.
        Paint(Enumerable.Range(1, 10).ToArray());
        Assert.True(draw._Equip._UsedCell * 2 > draw._Equip._TotalCell);
        Assert.True(draw._TutoMsgEraser.ActiveSelf);
    }

    [Fact]
    public async Task The_proposed_name_is_a_prefix_and_a_name_from_the_name_table()
    {
        await using var h = await Open();
        var draw = S._PanelDraw;
        Paint(0);
        draw.ClickSave();
        var name = draw._ItemName.Text;
        var space = name.IndexOf(' ', StringComparison.Ordinal);
        // IndexOf gives -1 without a space and 0 for an empty prefix, so both fail here, and the
        // proposed name is shown in the failure.
        Assert.True(space > 0, name);
        // The cut is at the first space, so a space inside the second part would stay with it,
        // while a prefix must have none to be found.
        Assert.Contains(name[..space], S._Text._NamePrefix);
        Assert.Contains(name[(space + 1)..], S._Text._Name);
        h.Host.Click(Window + "/BtnRename");
        Assert.False(string.IsNullOrEmpty(draw._ItemName.Text));
    }
}
