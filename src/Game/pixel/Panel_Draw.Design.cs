using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>Auto-drawing from a design, and the custom palette's pick from the pixel screen.</summary>
public sealed partial class Panel_Draw
{
    /// <summary>Auto-draws the design's cells, asking first when the canvas holds pixels.</summary>
    public void ClickAutoDrawFromDesign(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (_GridDraw.UsedCount() > 0)
            S._PanelMsg.Confirm(TextMgr.Get("askautodraw"), () => AutoDraw(keys));
        else
            AutoDraw(keys);
    }

    /// <summary>
    /// Each design cell takes the first look-alike whose base pixel is in stock, best first; with none the cell
    /// stays empty. The design's colours stay as guides.
    /// </summary>
    public void AutoDraw(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _GridDraw.SetColorAllGrid(keys);
        for (int i = 0; i < _GridDraw._DrawQty; i++)
        {
            var cell = _GridDraw._Draws[i];
            cell.SetEmptyRecall();
            var key = i < keys.Count ? keys[i] : "0";
            if (!cell.b_Null && key.Length == 3 && PixelId.TryParse(key, out var id) && !id.IsEmpty)
            {
                foreach (var alike in SameLook.LookAlikes(id))
                {
                    if (alike.IsEmpty)
                        continue;
                    var baseUid = alike.BasePixel.ToString();
                    if (_PalletAll.TryGetValue(baseUid, out var stock) && stock.qty > 0)
                    {
                        stock.qty--;
                        cell.SetLinkKey(alike.ToString());
                        RefreshSlotOf(baseUid);
                        break;
                    }
                }
            }

            foreach (var piece in _DrawBase)
                piece.SetGridOneCell(i, cell._LinkKey);
            SetPreviewCell(i, cell._LinkKey);
        }

        UpdateEquipStat();
    }

    /// <summary>
    /// The pixel screen's picker hands back a uid for the custom slot being filled, or "0" for none (the slot
    /// picked before is picked again).
    /// </summary>
    public void ClickScrollEleSlot(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var slot = _pickingSlot;
        _pickingSlot = null;
        if (key != "0" && slot is not null)
        {
            _customUids[Array.IndexOf(_EleBtnGrp, slot)] = key;
            ShowSlot(slot, key);
            SelectEleBtn(slot);
        }
        else if (_OldSlot is { } old && old._Cache.Length == 3)
        {
            SelectEleBtn(old);
        }

        _DrawGrp.SetActive(true);
    }

    Btn_ItemSlot? _pickingSlot;

    /// <summary>Opens the pixel screen as a picker of light or dark pixels for the custom slot; the controls hide meanwhile.</summary>
    void OpenPicker(bool dark)
    {
        _DrawGrp.SetActive(false);
        S._PanelElement.ActivePalletMode(dark ? 2 : 1);
    }
}
