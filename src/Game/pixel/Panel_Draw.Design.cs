using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>The design guide's tools, auto-drawing from a design, and the custom palette's pick from the pixel screen.</summary>
public sealed partial class Panel_Draw
{
    /// <summary>Shows the guide's tools in place of the item details; shown while the canvas has a guide.</summary>
    public Btn _BtnDesignTool = null!;
    /// <summary>Opens the design box to choose a guide.</summary>
    public Btn _BtnDesign = null!;
    public Node _DesignToolGrp = null!, _ItemDetailGrp = null!, _DesignBg = null!;

    void BuildDesignTools(Node bar, Node info, Node root)
    {
        _ItemDetailGrp = info;
        _BtnDesign = At(UiSkin.Button(bar, "BtnDesign", T("drawdesign"), UiSkin.Neutral, new Vector2(74, 68), Top), 404, 42);
        _BtnDesign._BtnText!.BestFit = true;
        _BtnDesign._BtnText.Wrap = false;
        _BtnDesign._BtnText.MinFontSize = 12;
        _BtnDesign._BtnText.Rect.OffsetMin = new Vector2(2, _BtnDesign._BtnText.Rect.OffsetMin.Y);
        _BtnDesign._BtnText.Rect.OffsetMax = new Vector2(-2, _BtnDesign._BtnText.Rect.OffsetMax.Y);
        _BtnDesign.Clicked += ClickDesign;
        // Over the status line, which it stands in for while the canvas has a guide.
        _BtnDesignTool = At(UiSkin.Button(bar, "BtnDesignTool", T("drawguide"), UiSkin.Neutral, new Vector2(150, 64), Top, toggle: true), 290, 42);
        _BtnDesignTool._BtnText!.BestFit = true;
        _BtnDesignTool._BtnText.MinFontSize = 12;
        _BtnDesignTool.Clicked += ClickToggleDesignTool;
        _BtnDesignTool.Node.SetActive(false);

        var tools = At(UiSkin.Panel(_DrawGrp, "DesignToolGrp", new Vector2(700, 250), Top), 360, 219).Node;
        var pad = Box(tools, "Pad", 160, 125, 300, 230).Node;
        (string Name, string Caption, int Dir, float X, float Y)[] arrows =
        [
            ("BtnUp", "^", 0, 150, 40), ("BtnLeft", "<", 1, 60, 115), ("BtnRight", ">", 2, 240, 115), ("BtnDown", "v", 3, 150, 190),
        ];
        foreach (var (name, caption, dir, x, y) in arrows)
        {
            var arrow = At(UiSkin.Button(pad, name, caption, UiSkin.Neutral, new Vector2(84, 70), Top), x, y);
            arrow.Clicked += () => S._PanelDesign.ClickMove(dir);
        }
        var auto = At(UiSkin.Button(tools, "BtnAutoDraw", T("drawautodesign"), UiSkin.Primary, new Vector2(330, 80), Top), 500, 70);
        auto.Clicked += () => ClickAutoDrawFromDesign(S._PanelDesign.ResetDesignGrid());
        var clear = At(UiSkin.Button(tools, "BtnNotUse", T("drawnotguide"), UiSkin.Neutral, new Vector2(330, 80), Top), 500, 175);
        clear.Clicked += () => S._PanelDesign.ClickNotUse();
        foreach (var btn in new[] { auto, clear })
        {
            btn._BtnText!.BestFit = true;
            btn._BtnText.MinFontSize = 12;
        }
        _DesignToolGrp = tools;
        tools.SetActive(false);

        _DesignBg = UiSkin.Fill(root, "DesignBg", UiSkin.Backdrop).Node;
        _DesignBg.SetActive(false);
    }

    /// <summary>The canvas has a guide: its tools' toggle shows, off.</summary>
    public void ShowDesignTool()
    {
        _BtnDesignTool.Node.SetActive(true);
        _TextStatus.Node.SetActive(false);
        ShowDesignToolGrp(_BtnDesignTool._ToggleOn);
    }

    /// <summary>Guide tools off and their toggle hidden; the item details show.</summary>
    public void HideDesignTool()
    {
        _BtnDesignTool.SetToggle(false, false);
        _BtnDesignTool.Node.SetActive(false);
        _TextStatus.Node.SetActive(true);
        ShowDesignToolGrp(false);
    }

    public void ClickToggleDesignTool() => ShowDesignToolGrp(_BtnDesignTool._ToggleOn);

    void ShowDesignToolGrp(bool tools)
    {
        _DesignToolGrp.SetActive(tools);
        _ItemDetailGrp.SetActive(!tools);
    }

    /// <summary>Opens the design box over the editor to choose this canvas's guide.</summary>
    public void ClickDesign()
    {
        if (_ConfirmWindow.ActiveSelf)
            return;
        _DesignBg.SetActive(true);
        _DesignBg.SetAsLastSibling();
        S._PanelDesign.ActiveDraw(_GridDraw);
    }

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
