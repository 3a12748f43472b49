/*
 * Runs the painting session for one equipment piece against the shared pixel stock. Init prepares
 * the canvas, a hidden piece that mirrors it, the preview picture and the palette; a palette
 * button then sets _PickUid, and DrawCell spends or returns pixels as cells are touched. Each
 * stroke goes from the cell to the mirroring pieces, the preview, the stats and last the palette
 * slot, whose pick may change when its pixels run out. _PalletAll is the same dictionary as
 * S._EleData, so counts change at once and leaving has to go through AcceptExit, which resets the
 * canvas before closing.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The drawing editor: one piece of a type code painted from the pixel stock, every painted pixel taken from the
/// stock at once and every removed one put back; the piece's stats shown live beside the worn piece of its kind.
/// </summary>
public sealed partial class Panel_Draw : PanelBase
{
    public Grid_Draw _GridDraw = null!;
    public EquipBase _Equip = null!;
    /// <summary>
    /// Pieces that repeat every canvas change. Init resets the list to _Equip alone; strokes, stat
    /// updates and canvas resets loop over it.
    /// </summary>
    public List<DrawBase> _DrawBase = [];
    public Btn_ItemSlot[] _EleBtnGrp = [];
    public Btn[] _SatuBtnGrp = [];
    public Node _SatuGrp = null!;
    public Image _ImgAlpha = null!, _ImgBeta = null!;
    public Label _TextAlpha = null!, _TextBeta = null!;
    public Btn _BtnEraser = null!, _BtnMode = null!, _BtnVisLv = null!, _BtnZoom = null!, _BtnSave = null!, _BtnExit = null!;
    public Image _Cursor = null!;
    public Node _DrawMsgBox = null!;
    public Label _DrawMsgText = null!;
    public Node _DrawGrp = null!;
    public Label _TextTitle = null!, _TextStatus = null!;
    public Image _Preview = null!, _PreviewOld = null!;
    public Label[] _StatName = [], _StatNew = [], _StatOld = [];
    public AudioClip? _SndDrawMsg, _SndEraser, _SndEquipDetail, _SndComplite;
    public List<AudioClip> _SndDraw = [];

    /// <summary>The palette's records: the stock itself.</summary>
    public Dictionary<string, ElementData> _PalletAll = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a pixel type to its button. Only the automatic palette fills it, and the entries stay
    /// behind in custom mode, so RefreshSlotOf checks the mode before relying on it.
    /// </summary>
    public Dictionary<char, Btn_ItemSlot> _EleSlot = [];
    /// <summary>
    /// _NowSlot is the button under the cursor, null when none is picked; _OldSlot keeps the
    /// previous one while the pixel screen is open.
    /// </summary>
    public Btn_ItemSlot? _NowSlot, _OldSlot;
    /// <summary>Picked base pixel uid; "0" for the eraser; empty when nothing is picked.</summary>
    public string _PickUid = "";
    public bool _CustomMode;
    public int _Cost;
    public int _DevFixEquipUid;
    public bool _AcceptSave;
    /// <summary>
    /// Chosen option button. It is kept from pick to pick and clamped by UpdateSatuBtnGrp when the
    /// new level offers fewer options.
    /// </summary>
    public int _SatuIndex;
    public int _Type;
    public ItemType _Kind;

    PixelImage? _previewImage, _oldImage;
    /// <summary>
    /// Seconds left for the message bubble; zero or less means no countdown is running.
    /// </summary>
    float _msgTime;

    /// <summary>Stat rows per kind: the label key and how to read the figure.</summary>
    static readonly Dictionary<ItemType, (string Key, Func<EquipStats, string> Value)[]> StatRows = new()
    {
        [ItemType.Sword] =
        [
            ("statweight", s => F(s.Weight)), ("statatk", s => $"{F(s.AtkMin)}~{F(s.AtkMax)}"),
            ("statatkcrit", s => F(s.AtkCritDam)), ("statatkper", s => F(s.AtkCritChan) + "%"),
        ],
        [ItemType.Shield] =
        [
            ("statweight", s => F(s.Weight)), ("statdefphy", s => $"{F(s.DefMin)}~{F(s.DefMax)}"),
            ("statdefma", s => $"{F(s.DefMagicMin)}~{F(s.DefMagicMax)}"), ("statmadef", s => F(s.DefPer) + "%"),
        ],
        [ItemType.Armor] =
        [
            ("stathp", s => F(s.HP)), ("statweight", s => F(s.Weight)), ("statmp", s => F(s.MP)), ("statmpheal", s => F(s.MpHeal * 100) + "%"),
        ],
        [ItemType.Magic] =
        [
            ("statmacost", s => F(s.AtkMagicCost)), ("statatkma", s => $"{F(s.AtkMagicMin)}~{F(s.AtkMagicMax)}"),
            ("statmaper", s => F(s.AtkMagicChan) + "%"), ("statmatime", s => F(s.AtkMagicTime)),
        ],
        [ItemType.Fairy] =
        [
            ("stathpheal", s => F(s.HpHeal)), ("statlife", s => F(s.Life)),
        ],
    };

    /// <summary>
    /// Whole numbers from 100 up, otherwise at most one decimal: 12.34 gives "12.3", 7 gives "7",
    /// 250.6 gives "251". The invariant culture keeps the decimal point the same on all systems.
    /// </summary>
    static string F(float v) => v.ToString(v >= 100 ? "0" : "0.#", CultureInfo.InvariantCulture);

    protected override void Awake() => S._PanelDraw = this;

    /// <summary>
    /// Takes the field camera, the main buttons and the back key for the editor. Deactive hands
    /// back the first two, AcceptExit the back key.
    /// </summary>
    public override void Active(bool over)
    {
        base.Active(over);
        _opened = true;
        SetFieldCamera(false);
        S._PanelMainBar?.ShowMainBtn(false);
        S._Main?.SetBackKeyFnc(ClickExit, true);
        ActiveTuto();
        ShowDrawMsg(null);
    }

    /// <summary>
    /// True from Active until the next Deactive, so a close without an open leaves the camera and
    /// main bar alone.
    /// </summary>
    bool _opened;

    public override void Deactive()
    {
        _GridDraw?.SetColorAllGridEmpty();
        // Screens are closed all at once, and once after their first frame: only an opened editor gives back what it took.
        bool opened = _opened;
        // Cleared after being copied, so a second close in a row stops at the check below.
        _opened = false;
        base.Deactive();
        if (!opened)
            return;
        SetFieldCamera(true);
        S._PanelMainBar?.ShowMainBtn(true);
        S._Scroll?.Hide();
    }

    /// <summary>Opens the editor for a type code, with the stock as it stands.</summary>
    public IEnumerator<Wait> Init(int type, int cost, int fixequipuid)
    {
        Active(false);
        _DrawGrp.SetActive(true);
        _ConfirmWindow.SetActive(false);
        HideDesignTool();
        _DesignBg.SetActive(false);
        _Cost = cost;
        _DevFixEquipUid = fixequipuid;
        _Type = type;
        _Kind = EquipTypes.KindOf(type);
        SetCaptions();
        // The mirror piece is built on the first opening and reused afterwards. Its node stays
        // inactive because only its stats are read here.
        if (_Equip is null)
        {
            var node = new Node("Equip");
            node.SetParent(Node);
            node.SetActive(false);
            _Equip = node.AddComponent<EquipBase>();
        }

        _DrawBase = [_Equip];
        _GridDraw.Init(_Equip, type);
        _Equip.InitGrid(type, 10);
        BuildPreview();
        yield return Wait.NextFrame;

        _TextTitle.Text = EquipTypes.TextKey(_Kind) is { } kindKey ? TextMgr.Get(kindKey) : "";
        _TextStatus.Text = TextMgr.Get("making");
        SetPalletLabels();
        _BtnZoom.SetToggle(false, false);
        _BtnZoom.Node.SetActive(_GridDraw._ZoomAble);
        _GridDraw.Reset(false);
        // Shares the dictionary rather than copying it, so every stroke changes the game's own
        // counts and an abandoned drawing must return its pixels.
        _PalletAll = S._EleData;
        // Records of the log-on carry only uid and quantity: the palette reads type and level from the uid.
        foreach (var (uid, record) in _PalletAll)
        {
            // Only fields of the records change here, never the keys, so the loop over the
            // dictionary stays valid. A true level 0 pixel passes this test on each opening and
            // gets the same values again.
            if (record.level == 0 && PixelId.TryParse(uid, out var id) && !id.IsEmpty)
            {
                record.type = id.Type.ToString();
                record.level = id.Level;
                record.option = id.Option.ToString();
            }
        }

        InitDetail();
        ClickToggleMode(_CustomMode);
        // The automatic palette starts with its first button picked, if that type is in stock. In
        // custom mode the same click on an empty slot would open the pixel screen.
        if (!_CustomMode)
            EventClickSlot(_EleBtnGrp[0]);
        HelpOnce();
        // A developer's repair keeps its own drawing; a fresh canvas may take a guide from the design box.
        if (fixequipuid <= 0)
            S._PanelDesign?.SetDrawDesign(_GridDraw);
    }

    void SetPalletLabels()
    {
        (string a, string b) = _Kind switch
        {
            ItemType.Sword => ("statatk", "statatkcrit"),
            ItemType.Shield => ("statdefphy", "statdefma"),
            ItemType.Armor => ("stathp", "statmp"),
            ItemType.Magic => ("statatkmin", "statatkmax"),
            _ => ("stathpheal", "statmpheal"),
        };
        _TextAlpha.Text = TextMgr.Get(a);
        _TextBeta.Text = TextMgr.Get(b);
    }

    /// <summary>A canvas cell was touched: paint it with the pick, or erase it.</summary>
    public void DrawCell(Cell_Draw cell)
    {
        // Strokes are ignored while the confirm window is up, so the drawing cannot change under
        // it.
        if (_ConfirmWindow.ActiveSelf)
            return;
        if (cell.b_Null || _PickUid.Length == 0)
        {
            ShowDrawMsg(TextMgr.Get("selpixel"));
            return;
        }

        // "0" is the key of an empty cell. With the eraser it stays so, and the stock check below
        // is skipped.
        string key = "0";
        if (_PickUid != "0")
        {
            // The painted key may be an option variant, while the stock is counted under the base
            // uid in _PickUid. With option index 3 the last character becomes '3', yet the record
            // ending in '0' pays for it.
            key = _SatuGrp.ActiveSelf && _SatuIndex < _SatuBtnGrp.Length ? _SatuBtnGrp[_SatuIndex]._UidStr : _PickUid;
            // Painting a cell with what it already holds costs nothing, which matters when a
            // stroke passes over it again.
            if (cell._LinkKey == key)
                return;
            // Checked before the cell is touched, so a refusal leaves the old pixel in place. The
            // pixel still in the cell does not count towards the stock.
            if (!_PalletAll.TryGetValue(_PickUid, out var stock) || stock.qty <= 0)
            {
                ShowDrawMsg(TextMgr.Get("needpixel"));
                return;
            }

            stock.qty--;
        }

        // The old content goes first in both cases; for the eraser this is the whole change.
        cell.SetEmptyRecall();
        PlayDrawSnd(key == "0");
        if (key != "0")
            cell.SetLinkKey(key);
        // Mirrors and preview are given the cell's own key after the change, not the local one, so
        // they follow what the canvas really holds.
        foreach (var piece in _DrawBase)
            piece.SetGridOneCell(cell._Index, cell._LinkKey);
        SetPreviewCell(cell._Index, cell._LinkKey);
        UpdateEquipStat();
        // The count of the pick has dropped, and in automatic mode this may move the pick to
        // another level. The pixel that came back is refreshed by AddEle.
        if (_PickUid != "0")
            RefreshSlotOf(_PickUid);
        TutoAfterStroke();
    }

    void PlayDrawSnd(bool eraser)
    {
        // An empty sound list gives null and the stroke stays silent, instead of indexing into
        // nothing.
        var clip = eraser ? _SndEraser : _SndDraw.Count > 0 ? _SndDraw[Node.World!.CosmeticRandom.Range(0, _SndDraw.Count)] : null;
        if (clip is not null)
            SndMgr._Sfx?.PlayOne(clip, false);
    }

    /// <summary>A pixel comes back from the canvas to the stock.</summary>
    public void AddEle(string key)
    {
        // Keys that do not parse and empty cells give nothing back. The rest are credited to their
        // base pixel, so a variant with option '3' raises the same record that paid for it.
        if (!PixelId.TryParse(key, out var id) || id.IsEmpty)
            return;
        var uid = id.BasePixel.ToString();
        // A uid missing from the stock gets a new record with a count of 1, so the returned pixel
        // is not lost.
        if (_PalletAll.TryGetValue(uid, out var stock))
            stock.qty++;
        else
            _PalletAll[uid] = new ElementData { uid = uid, qty = 1, type = id.Type.ToString(), level = id.Level, option = "0" };
        RefreshSlotOf(uid);
    }

    /// <summary>Every mirroring piece recomputes its stats; the figures follow.</summary>
    public void UpdateEquipStat()
    {
        // The pieces must recompute first, as the rows below read _Equip._Stat.
        foreach (var piece in _DrawBase)
            piece.UpdateStat(1f);
        if (_Equip is null || !StatRows.TryGetValue(_Kind, out var rows))
            return;
        var worn = WornStats();
        // Labels beyond the rows of the kind are hidden: a Fairy has two rows, so labels from the
        // third on disappear. _StatNew and _StatOld need at least as many entries as _StatName.
        for (int i = 0; i < _StatName.Length; i++)
        {
            bool shown = i < rows.Length;
            _StatName[i].Node.SetActive(shown);
            _StatNew[i].Node.SetActive(shown);
            _StatOld[i].Node.SetActive(shown && _oldShown);
            if (!shown)
                continue;
            _StatName[i].Text = TextMgr.Get(rows[i].Key);
            _StatNew[i].Text = rows[i].Value(_Equip._Stat);
            _StatOld[i].Text = worn is { } w ? rows[i].Value(w) : "-";
        }
    }

    /// <summary>The stats of the worn piece of this kind, or null when none is worn.</summary>
    public EquipStats? WornStats()
    {
        var data = WornData();
        if (data is null)
            return null;
        // Cell text of the worn piece that cannot be parsed counts as nothing worn, so the
        // comparison shows "-" and the editor keeps working.
        try
        {
            return EquipStats.Compute(CellString.ParseItem(data.cell ?? "", data.type, data.goods), data.type);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return null;
        }
    }

    ItemData? WornData()
    {
        var hero = S._Char;
        if (hero is null)
            return null;
        return hero.GetEquip(_Kind)?._Data;
    }

    // ---- palette ----

    public void ClickToggleMode(bool custom)
    {
        _CustomMode = custom;
        _BtnMode.SetToggle(custom, false);
        // A pixel pick is dropped because the buttons are about to show other uids; the eraser
        // belongs to no button and survives the switch.
        if (_PickUid != "0")
            _PickUid = "";
        DeselectEle();
        if (custom)
            UpdateCustomPallet();
        else
            UpdateAutoPallet();
        HighlightPallet(null);
    }

    void UpdateAutoPallet()
    {
        _EleSlot.Clear();
        // Button and type are matched by position, so the order of the buttons must follow
        // PixelTypes.All, which needs at least as many entries.
        for (int i = 0; i < _EleBtnGrp.Length; i++)
        {
            _EleSlot[PixelTypes.All[i]] = _EleBtnGrp[i];
            UpdateAutoSlot(PixelTypes.All[i]);
        }
    }

    /// <summary>A type's button shows its highest level in stock; the pick follows it.</summary>
    void UpdateAutoSlot(char type)
    {
        if (!_EleSlot.TryGetValue(type, out var btn))
            return;
        string shown = "";
        // Searches from level 10 down and stops at the first one held. With none of level 7 and
        // above and four of level 5, and no level 6, the button shows level 5.
        for (int d = 10; d >= 0; d--)
        {
            var uid = $"{type}{PixelTypes.LevelChar(d)}0";
            if (_PalletAll.TryGetValue(uid, out var r) && r.qty > 0)
            {
                shown = uid;
                break;
            }
        }

        ShowSlot(btn, shown);
        // Applies only when this button holds the current pick; the eraser's "0" fails the length
        // test. Spending the last level 7 pixel moves the pick to the next level held, and a
        // higher one coming back moves it up.
        if (ReferenceEquals(btn, _NowSlot) && _PickUid is { Length: 3 } pick && pick[0] == type && pick != shown)
        {
            if (shown.Length == 0)
            {
                // The type has run out, so the pick is emptied and the next touch of the canvas
                // asks for a pixel.
                _PickUid = "";
                _NowSlot = null;
                _Cursor.Node.SetActive(false);
                _SatuGrp.SetActive(false);
            }
            else
            {
                _PickUid = shown;
                UpdateSatuBtnGrp(shown);
            }
        }
    }

    /// <summary>The custom palette's own picks, kept apart from what the automatic palette shows on the same buttons.</summary>
    readonly string[] _customUids = Enumerable.Repeat("", 16).ToArray();

    void UpdateCustomPallet()
    {
        // Buttons are matched to _customUids by position, so there may be no more than its 16
        // entries.
        for (int i = 0; i < _EleBtnGrp.Length; i++)
            ShowSlot(_EleBtnGrp[i], _customUids[i]);
    }

    void ShowSlot(Btn_ItemSlot btn, string uid)
    {
        // The uid is stored even when the stock has no record of it; SelectEleBtn looks it up
        // again before picking.
        btn._Cache = uid;
        btn._UidStr = uid;
        if (uid.Length == 3 && _PalletAll.TryGetValue(uid, out var record))
        {
            // A pixel in the stock has been found.
            record._Discovery = true;
            btn.SetData(record, 0);
        }
        else
        {
            btn._EleUI?.Active(false);
            btn._SlotBg?.Node.SetActive(true);
        }
    }

    void RefreshSlotOf(string uid)
    {
        // Several custom slots can hold the same uid, so all are checked. The automatic palette
        // has one button per type, which must search its levels anew.
        if (_CustomMode)
        {
            foreach (var btn in _EleBtnGrp)
                if (btn._Cache == uid)
                    ShowSlot(btn, uid);
        }
        else if (uid.Length == 3)
        {
            UpdateAutoSlot(uid[0]);
        }
    }

    /// <summary>The palette's handler: picks the button's pixel.</summary>
    public void EventClickSlot(Btn btn)
    {
        if (btn is not Btn_ItemSlot slot)
            return;
        var uid = slot._Cache;
        // A custom slot that is empty, or picked again, is filled from the pixel screen; the pick stays meanwhile.
        if (_CustomMode && (uid.Length != 3 || ReferenceEquals(slot, _NowSlot)))
        {
            // The pixel screen answers later through ClickScrollEleSlot, with a uid or with "0"
            // when closed without a choice, so the slot to fill and the former pick are remembered
            // here.
            _OldSlot = _NowSlot;
            _pickingSlot = slot;
            // The slot's position gives its type, and the type decides whether the dark or the
            // light rows are offered. The slot must therefore belong to _EleBtnGrp.
            OpenPicker(PixelTypes.IsDark(PixelTypes.All[Array.IndexOf(_EleBtnGrp, slot)]));
            return;
        }
        SelectEleBtn(slot);
    }

    /// <summary>Picks the button's pixel, also when it is the button picked already (a refilled custom slot).</summary>
    public void SelectEleBtn(Btn_ItemSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var uid = slot._Cache;
        // Custom mode accepts a pixel whose count is 0, since the slot is the player's choice;
        // DrawCell then refuses the stroke. The automatic palette needs at least one in stock.
        if (uid.Length != 3 || !_PalletAll.TryGetValue(uid, out var record) || (!_CustomMode && record.qty <= 0))
            return;
        _PickUid = uid;
        _NowSlot = slot;
        _BtnEraser.SetToggle(false, false);
        _Cursor.Node.SetActive(true);
        // One cursor serves all buttons, so it moves under the picked one and is stretched to it
        // again.
        _Cursor.Node.SetParent(slot.Node);
        _Cursor.Rect.Stretch(new Vector2(-6), new Vector2(6));
        HighlightPallet(PixelTypes.IsDark(uid[0]));
        UpdateSatuBtnGrp(uid);
    }

    void DeselectEle()
    {
        // Leaves _PickUid alone; the callers set it themselves, to empty or to the eraser.
        _NowSlot = null;
        _Cursor.Node.SetActive(false);
        _SatuGrp.SetActive(false);
    }

    /// <summary>Lights the palette half the pick belongs to; null lights neither.</summary>
    void HighlightPallet(bool? dark)
    {
        var on = UiSkin.Highlight;
        var off = Rgba.FromFloats(0.5f, 0.5f, 0.5f);
        // Alpha is the light half and beta the dark one. Comparing with true and false keeps null
        // out of both.
        _ImgAlpha.Color = dark == false ? on : off;
        _ImgBeta.Color = dark == true ? on : off;
        _TextAlpha.Color = dark == false ? Rgba.Black : Rgba.White;
        _TextBeta.Color = dark == true ? Rgba.Black : Rgba.White;
    }

    /// <summary>Option buttons of the pick: from level 6 up, 5 to 14 of them.</summary>
    public void UpdateSatuBtnGrp(string uid)
    {
        // The record's level comes first, then the one read from the uid, and 0 when neither is
        // available, which hides the options.
        int level = _PalletAll.TryGetValue(uid, out var r) ? r.level : PixelId.TryParse(uid, out var id) ? id.Level : 0;
        // Level 7 gives 10 options, '0' to '9'; level 8 adds 'a', and level 11 reaches 'd', the
        // last character of the string below.
        int count = level switch { 6 => 5, 7 => 10, 8 => 11, 9 => 12, 10 => 13, >= 11 => 14, _ => 0 };
        _SatuGrp.SetActive(count > 0);
        if (count == 0)
            return;
        const string options = "0123456789abcd";
        for (int i = 0; i < _SatuBtnGrp.Length; i++)
        {
            var btn = _SatuBtnGrp[i];
            btn.Node.SetActive(i < count);
            if (i >= count)
                continue;
            var key = $"{uid[0]}{uid[1]}{options[i]}";
            btn._UidStr = key;
            var face = btn.Node.Find("Face")!.GetComponent<Image>()!;
            var tween = face.Node.GetComponent<uTweenChild>()!;
            if (PixelId.TryParse(key, out var k) && !k.IsEmpty)
            {
                var colors = PixelColors.For(k);
                // A transparent pixel would leave the button blank, so it gets a faint white face
                // instead.
                face.Color = k.IsTransparent ? new Rgba(255, 255, 255, 60) : SlotRecords.ToRgba(colors.Col);
                tween._ColFrom = SlotRecords.ToRgba(colors.Col);
                // A pixel without a second colour ends on its first, so the tween has valid ends
                // even while disabled.
                tween._ColTo = SlotRecords.ToRgba(colors.Col2 ?? colors.Col);
                tween._BaseCol = face.Color;
                if (k.IsTwoColor)
                    tween.Enable();
                else
                    tween.Disable();
            }
        }

        // Keeps the chosen option where the level allows it: index 9 from level 7 becomes 4 on
        // level 6, which has five options.
        _SatuIndex = Math.Min(_SatuIndex, count - 1);
        SelectSatu(_SatuIndex);
    }

    void SelectSatu(int index)
    {
        _SatuIndex = index;
        for (int i = 0; i < _SatuBtnGrp.Length; i++)
            _SatuBtnGrp[i].SetToggle(i == index, false);
    }

    // ---- tools ----

    public void ClickEraser()
    {
        // A click while the eraser is already picked asks to clear the whole canvas. The eraser
        // stays picked whatever the answer.
        if (_PickUid == "0")
        {
            S._PanelMsg.Confirm(TextMgr.Get("askclearpixel"), AcceptGridReset);
        }
        else
        {
            DeselectEle();
        }

        _BtnEraser.SetToggle(true, false);
        _PickUid = "0";
        HighlightPallet(null);
    }

    /// <summary>Clears the canvas, every pixel going back to the stock.</summary>
    public void AcceptGridReset()
    {
        _GridDraw.Reset(true);
        // The mirrors and the preview hold their own copies of the cells and are emptied
        // separately; the stats come last so that they are computed from the empty pieces.
        foreach (var piece in _DrawBase)
            piece.Reset();
        ClearPreview();
        UpdateEquipStat();
    }

    public void ClickToggleVisLv() => _GridDraw.SetVisPixelLv(_BtnVisLv._ToggleOn);

    public void ClickToggleZoom() => _GridDraw.SetRectSize(_BtnZoom._ToggleOn);

    public void ClickExit()
    {
        // The back key also lands here, so with the confirm window open it closes only that and
        // the drawing stays.
        if (_ConfirmWindow.ActiveSelf)
        {
            ClickCancleSave();
            return;
        }

        if (_GridDraw.UsedCount() > 0)
            S._PanelMsg.Confirm(TextMgr.Get("askdrawexit"), AcceptExit);
        else
            AcceptExit();
    }

    public void AcceptExit()
    {
        // Has to come before Deactive, which does not ask the canvas to return its pixels.
        _GridDraw.Reset(true);
        ClearPreview();
        S._Main?.SetBackKeyFnc(ClickExit, false);
        Deactive();
        if (S._PanelItem is { } item)
            item.Active(false);
    }

    /// <summary>Shows a bubble over the canvas for a moment; null hides it.</summary>
    public void ShowDrawMsg(string? msg)
    {
        // Hiding leaves the countdown running, which only hides the box once more. A new message
        // replaces the text and restarts the 1.6 seconds.
        _DrawMsgBox.SetActive(msg is not null);
        if (msg is null)
            return;
        _DrawMsgText.Text = msg;
        _msgTime = 1.6f;
        if (_SndDrawMsg is not null)
            SndMgr._Sfx?.PlayOne(_SndDrawMsg, true);
    }

    protected override void Update()
    {
        if (_msgTime > 0)
        {
            _msgTime -= (float)Node.World!.Time.DeltaTime;
            if (_msgTime <= 0)
                _DrawMsgBox.SetActive(false);
        }
    }

    // ---- the live picture ----

    void BuildPreview()
    {
        var info = new GridInfo(_Type);
        // At least one pixel each way, so a type without a grid size still gets a valid image.
        _previewImage = new PixelImage(Math.Max(1, info._SizeX), Math.Max(1, info._SizeY));
        _Preview.Sprite = new Sprite(_previewImage, name: "DrawPreview");
        FitPicture(_Preview, info._SizeX, info._SizeY);
        var worn = WornData();
        _PreviewOld.Node.SetActive(worn is not null);
        if (worn is not null)
        {
            var wi = new GridInfo(worn.type);
            _oldImage = new PixelImage(Math.Max(1, wi._SizeX), Math.Max(1, wi._SizeY));
            var cells = (worn.cell ?? "").Split(CellString.Separator);
            // Stops at the shorter of the two: missing cells stay as the new image has them and
            // surplus text is ignored.
            for (int i = 0; i < Math.Min(cells.Length, wi.Cells); i++)
                _oldImage.Pixels[i] = CellColor(cells[i]);
            _oldImage.Touch();
            _PreviewOld.Sprite = new Sprite(_oldImage, name: "DrawPreviewOld");
            FitPicture(_PreviewOld, wi._SizeX, wi._SizeY);
        }
    }

    static void FitPicture(Image image, int w, int h)
    {
        float box = 150f;
        // A whole factor keeps all pixels equally large: a 16 by 24 grid gives 150 / 24 = 6.25,
        // rounded down to 6, so the picture measures 96 by 144.
        float scale = MathF.Floor(box / Math.Max(1, Math.Max(w, h)));
        image.Rect.SizeDelta = new Vector2(w * scale, h * scale);
    }

    /// <summary>
    /// Unreadable, empty and transparent keys all become clear pixels, so bad text in a cell only
    /// leaves a gap.
    /// </summary>
    static Rgba CellColor(string key) =>
        PixelId.TryParse(key, out var id) && !id.IsEmpty && !id.IsTransparent ? SlotRecords.ToRgba(PixelColors.Of(id)) : Rgba.Clear;

    void SetPreviewCell(int index, string key)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if (_previewImage is null || (uint)index >= (uint)_previewImage.Pixels.Length)
            return;
        _previewImage.Pixels[index] = CellColor(key);
        _previewImage.Touch();
    }

    void ClearPreview()
    {
        if (_previewImage is null)
            return;
        // The image is emptied and kept, as the sprite made in BuildPreview still draws from it;
        // Touch follows here as after the other direct changes to the pixels.
        _previewImage.Fill(Rgba.Clear);
        _previewImage.Touch();
    }
}
