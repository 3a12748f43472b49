using Brushblade.Engine;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>Saving the drawing: the save window, its refusals, the random name and the make request.</summary>
public sealed partial class Panel_Draw
{
    public void ClickSave()
    {
        if (TutoSaveRefused())
            return;
        int used = 0, clear = 0;
        for (int i = 0; i < _GridDraw._DrawQty; i++)
        {
            var cell = _GridDraw._Draws[i];
            if (cell.b_Null || cell._LinkKey == "0")
                continue;
            used++;
            if (PixelId.TryParse(cell._LinkKey, out var id) && id.IsTransparent)
                clear++;
        }

        if (used == 0)
        {
            S._PanelMsg.Notice(TextMgr.Get("drawnotok"));
            return;
        }

        if (used == clear)
        {
            S._PanelMsg.Notice(TextMgr.Get("drawallalpha"));
            return;
        }

        ShowTutoMsg(false);
        _DrawGrp.SetActive(false);
        _ConfirmWindow.SetActive(true);
        S._Scroll?.Hide();
        // The window keeps the last choice; the first time it offers a piece.
        if (!_BtnSaveEquip._ToggleOn && !_BtnSaveDesign._ToggleOn)
            _BtnSaveEquip.SetToggle(true, false);
        ClickRename();
        _AcceptSave = false;
        S._Main?.SetBackKeyFnc(ClickCancleSave, true);
    }

    public void ClickCancleSave()
    {
        ShowTutoMsg(true);
        _DrawGrp.SetActive(true);
        _ConfirmWindow.SetActive(false);
        S._Main?.SetBackKeyFnc(ClickCancleSave, false);
    }

    /// <summary>A random name from the name table: a prefix and a name (no space in Japanese).</summary>
    public void ClickRename()
    {
        var text = S._Text;
        if (text is null || text._NamePrefix.Count == 0 || text._Name.Count == 0)
            return;
        var random = Node.World!.CosmeticRandom;
        var name = text._NamePrefix[random.Range(0, text._NamePrefix.Count)] + " " + text._Name[random.Range(0, text._Name.Count)];
        if (TextMgr.GetLangCode(false) == "jp")
            name = name.Replace(" ", "", StringComparison.Ordinal);
        _ItemName.Text = name;
    }

    public void ClickAcceptSave()
    {
        bool tuto = Panel_NewChar._IsTutoMode;
        // During the tutorial both toggles go on first, so the slot checks see both.
        if (tuto)
        {
            _BtnSaveEquip.SetToggle(true, false);
            _BtnSaveDesign.SetToggle(true, false);
        }

        var user = S._UserData;
        if (_BtnSaveEquip._ToggleOn && user is not null && !ItemRules.HasFreeSlot(S._EquipData.Count, user.itemslot))
        {
            S._PanelMsg.Confirm(TextMgr.Get("slotfull"), () => S._Main?.ClickAddItemSlot(), null, TextMgr.Get("extend"), TextMgr.Get("cancel"));
            return;
        }

        // The design box says why it has no room and offers more.
        if (_BtnSaveDesign._ToggleOn && user is not null && !S._PanelDesign.CheckAddDesign(1))
            return;

        if (!_BtnSaveEquip._ToggleOn && !_BtnSaveDesign._ToggleOn)
        {
            S._PanelMsg.Notice(TextMgr.Get("drawchkbtn"));
            return;
        }

        // The name goes out as it was checked: trimmed, by the rule the server keeps it with.
        if (!Util.CheckStringLength(_ItemName.Text, 0, EquipPrices.NameMaxLength, true, false))
            return;
        if (EquipPrices.ItemName(_ItemName.Text) is not { } name)
        {
            S._PanelMsg.Notice(TextMgr.Format("inputlimit", 0, EquipPrices.NameMaxLength), null, null, 0);
            return;
        }
        _Equip._Name = name;
        if (!_AcceptSave)
            StartRoutine(SaveToServer());
    }

    /// <summary>Sends the drawing; on success the canvas empties and the inventory opens on the piece's kind.</summary>
    public IEnumerator<Wait> SaveToServer()
    {
        _AcceptSave = true;
        if (_SndComplite is not null)
            Sound.SndMgr._Sfx?.PlayOne(_SndComplite, false);
        var ele = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (uid, record) in _GridDraw.GetUsedEleDic(true))
            ele[uid] = -record.qty;
        var item = _Equip.GetItemData();
        var design = _Equip.GetDesignData(false);
        int mode = (_BtnSaveDesign._ToggleOn ? 1 : 0) + (_BtnSaveEquip._ToggleOn ? 2 : 0);
        yield return Wait.For(S._DbMgr.AddMakeEquip(mode, -_Cost, ele, item, design));
        if (S._DbMgr._MakeEquipResult != Net.DbResult.Ok)
            yield break;

        // A design alone spends nothing: its pixels go back to the stock.
        if (mode == 1)
            _GridDraw.Reset(true);
        else
            _GridDraw.Reset(false);
        ClearPreview();
        _ConfirmWindow.SetActive(false);
        S._Main?.SetBackKeyFnc(ClickCancleSave, false);
        S._Main?.SetBackKeyFnc(ClickExit, false);
        Deactive();
        if (S._PanelItem is { IsDestroyed: false } inventory)
        {
            inventory.Active(false);
            // The editor is closed: the inventory runs the rest, on the saved piece's kind.
            inventory.StartRoutine(ShowSavedKind(inventory, _Kind));
        }
    }

    static IEnumerator<Wait> ShowSavedKind(Panel_Item inventory, ItemType kind)
    {
        yield return Wait.NextFrame;
        inventory.SelectFilter(Panel_Item.GetFilterNum(kind));
        yield return Wait.NextFrame;
        inventory.InitScroll();
        // A drawing step of the tutorial ends with the saved piece.
        if (Panel_NewChar._IsTutoMode)
            yield return Wait.For(S._PanelNewChar.StartRoutine(S._PanelNewChar.NextTuto(true)));
    }

    /// <summary>The first drawing of each kind runs the help walkthrough once.</summary>
    void HelpOnce()
    {
        if (Panel_NewChar._IsTutoMode)
            return;
        var key = "help_" + _Kind;
        if (Prefs.GetInt(key) == 1)
            return;
        _DrawHelp?.ClickActice();
        Prefs.SetInt(key, 1);
    }
}
