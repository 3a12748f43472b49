using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

public sealed partial class Panel_Element
{
    /// <summary>Seconds the message bubble stays before it fades.</summary>
    const double MsgSeconds = 2.0;

    /// <summary>The caption keys of the two modes' done buttons.</summary>
    static string DoneKey(bool buy) => buy ? "buydone" : "compdone";

    public override void Active(bool over)
    {
        if (_IsActive)
            return;
        base.Active(over);
        SetCaptions();
        S._Main.ShowPlayScr(false);
        if (S._PanelPassive is { IsDestroyed: false } passive && passive._IsActive)
            passive.Deactive();
        _PalletMode = false;
        S._Scroll?.Hide();
        _CellViewDataNm = _CvDataNmComp;
        _CellViewDataUq = _CvDataUqComp;
        _InitScroll = false;
        EventClickMode(_ModeBtnGrp._SelUid);
        if (S._PanelMainBar is { IsDestroyed: false } bar)
            bar.ShowRuby(true, false);
        if (!Panel_NewChar._IsTutoMode && Prefs.GetInt(InfoKey) != 1)
        {
            ClickInfo();
            Prefs.SetInt(InfoKey, 1);
        }
        _Scroll.scroller.Scroll.Vertical = !Panel_NewChar._IsTutoMode;
        _BtnInfo.Node.SetActive(true);
        _PanelCompGrp.SetActive(true);
        _PanelPalletGrp.SetActive(false);
        _ModeNormalGrp.SetActive(!_UnqMode);
        _ModeUniqueGrp.SetActive(_UnqMode);
        _ModeBtnGrp.Node.SetActive(!_UnqMode);
    }

    public override void Deactive()
    {
        base.Deactive();
        if (!_PalletMode && S._PanelMainBar is { IsDestroyed: false, _RubyGrp: not null } bar)
            bar.ShowRuby(false, false);
        _CompMsgBox.Node.SetActive(false);
        ShowCompHelpMsg(false);
        _PixelComp?.ClickCancel();
    }

    // ---- the two button groups ----

    public void EventClickMode(int mode)
    {
        if (ChkCompCost() && (mode == 1) != _BuyMode)
        {
            int current = _BuyMode ? 1 : 0;
            AskCompCancel(() => SetMode(mode), () => _ModeBtnGrp.SetSelect(current, true));
            return;
        }
        SetMode(mode);
    }

    void SetMode(int mode)
    {
        _ModeBtnGrp.SetSelect(mode, true);
        _BuyMode = mode == 1;
        _ImgDoneCost.Sprite = _BuyMode ? UiSkin.IconGold : UiSkin.IconCoin;
        _BtnCompDone.SetBtnText(TextMgr.Get(DoneKey(_BuyMode)));
        _BtnCompAll.Node.SetActive(!_BuyMode);
        InitScroll(true);
    }

    public void EventClickType(int tab)
    {
        if (_PalletMode)
        {
            _ModeNormalGrp.SetActive(false);
            SetTab(tab);
            return;
        }
        if (ChkCompCost() && tab == 1)
        {
            AskCompCancel(() => SetTab(tab), () => _TypeBtnGrp.SetSelect(0, true));
            return;
        }
        SetTab(tab);
    }

    void SetTab(int tab)
    {
        _TypeBtnGrp.SetSelect(tab, true);
        if (!_PalletMode)
        {
            _ModeNormalGrp.SetActive(tab == 0);
            _ModeUniqueGrp.SetActive(tab == 1);
            _ModeBtnGrp.Node.SetActive(tab == 0);
            _PanelCompGrp.SetActive(tab == 0);
        }
        _InitScroll = false;
        InitScroll(true);
    }

    /// <summary>True when the screen has a pending cost above 0.</summary>
    public bool ChkCompCost() => _CompCost > 0;

    /// <summary>
    /// Before leaving with pending changes: asks whether to drop them. Yes rolls back and runs <paramref name="yes"/>,
    /// no shows the help bubble and runs <paramref name="no"/>. Without pending changes nothing happens.
    /// </summary>
    public void AskCompCancel(Action? yes, Action? no)
    {
        if (!ChkCompCost())
            return;
        S._PanelMsg.Confirm(TextMgr.Get(_BuyMode ? "notyetbuy" : "notyetcomp"), () =>
        {
            _CompCost = 0;
            ResetEleData(true);
            yes?.Invoke();
        }, () =>
        {
            ShowCompHelpMsg(true);
            no?.Invoke();
        }, TextMgr.Get("yes"), TextMgr.Get("no"));
    }

    // ---- the list ----

    /// <summary>Empties the pending changes (rolling them back with <paramref name="restore"/>) and refreshes or fills the list.</summary>
    public void InitScroll(bool restore)
    {
        _CompCost = 0;
        ShowCost();
        ResetEleData(restore);
        if (_InitScroll)
            _Scroll.Refresh();
        else
        {
            _Scroll.InitData(_UnqMode ? _CellViewDataUq : _CellViewDataNm);
            if (!_PalletMode)
                _InitScroll = true;
        }
        _BtnCompDone.SetLock(true, TextMgr.Get(_BuyMode ? "notbuypixel" : "notcomppixel"));
        _BtnCompReset.SetLock(true, TextMgr.Get("notresetpixel"));
        ShowCompHelpMsg(false);
    }

    public void ResetEleData(bool restore)
    {
        if (restore)
            foreach (var (uid, change) in _CompData)
                if (S._EleData.TryGetValue(uid, out var record))
                {
                    record.qty = Math.Max(0, record.qty - change.qty);
                    // A kind only the undone change had found was never found: the server would refuse buying it.
                    if (_FoundByPending.Contains(uid))
                        record._Discovery = false;
                }
        _CompData.Clear();
        _FoundByPending.Clear();
    }

    /// <summary>Kinds the pending changes marked as found; an undo takes the mark back.</summary>
    readonly HashSet<string> _FoundByPending = new(StringComparer.Ordinal);

    public void ResetEleData()
    {
        _CompCost = 0;
        ResetEleData(true);
    }

    /// <summary>A tap on a slot of a row; <paramref name="btnNext"/> is the slot to its right, or null for the last.</summary>
    public void SelectSlot(Btn_ItemSlot btn, Btn_ItemSlot? btnNext)
    {
        ArgumentNullException.ThrowIfNull(btn);
        if (!S._EleData.TryGetValue(btn._UidStr, out var record))
            return;
        if (_PalletMode)
        {
            Press(btn);
            if (record.qty > 0)
            {
                S._PanelDraw.ClickScrollEleSlot(record.uid!);
                ClosePicker();
            }
            return;
        }
        if (_UnqMode)
        {
            Press(btn);
            if (record.level >= _LV_MAX)
                return;
            if (record.qty >= PixelStock.ComposeQty && btnNext is not null)
                _PixelComp.Init(record.uid!, btnNext._UidStr);
            else
                Refuse(btn, "notcompqty");
            return;
        }
        CompSlot(btn, btnNext);
    }

    /// <summary>The compose or buy step of a tap on the normal tab.</summary>
    public void CompSlot(Btn_ItemSlot btn, Btn_ItemSlot? btnNext)
    {
        ArgumentNullException.ThrowIfNull(btn);
        var record = S._EleData[btn._UidStr];
        if (_BuyMode)
        {
            if (!record._Discovery)
                Refuse(btn, "nobuypixel");
            else if (!PixelPrices.IsComposeLevel(record.level))
                Refuse(btn, "nobuylv6");
            else if (!PixelStock.Fits(record.qty, 1))
                RefuseFull(btn);
            else
            {
                AddCompQty(record.uid!, 1);
                Effect(btn, 1);
                _CompCost += PixelPrices.BuyGold(record.level);
                ShowCost();
                _CompMsgBox.Node.SetActive(false);
            }
            return;
        }
        if (record.qty < PixelStock.ComposeQty)
        {
            Refuse(btn, "notcompqty");
            return;
        }
        if (!PixelPrices.IsComposeLevel(record.level))
        {
            if (_CompData.Count > 0)
            {
                Press(btn);
                return;
            }
            string next = PixelId.Create(record.uid![0], record.level, '0').ToString();
            _TypeBtnGrp.SetSelect(1, true);
            SetTab(1);
            _PixelComp.Init(record.uid!, next);
            return;
        }
        int n = _CompAll ? record.qty / PixelStock.ComposeQty : 1;
        // The next level takes only what fits under the stock's bound; the server refuses the rest before it is paid.
        if (btnNext is not null && S._EleData.TryGetValue(btnNext._UidStr, out var target))
        {
            while (n > 0 && !PixelStock.Fits(target.qty, PixelPrices.StepGain * n))
                n--;
            if (n == 0)
            {
                RefuseFull(btnNext);
                return;
            }
        }
        AddCompQty(record.uid!, -PixelStock.ComposeQty * n);
        Effect(btn, -1);
        if (btnNext is not null)
        {
            AddCompQty(btnNext._UidStr, PixelPrices.StepGain * n);
            Effect(btnNext, 1);
        }
        _CompCost += n * PixelPrices.ComposeCoin(record.level);
        ShowCost();
        _CompMsgBox.Node.SetActive(false);
        if (!Panel_NewChar._IsTutoMode && Prefs.GetInt(TutoKey) != 1)
            ShowCompHelpMsg(true);
    }

    /// <summary>Records one pending change, made on the stock at once.</summary>
    public void AddCompQty(string uid, int qty)
    {
        if (!S._EleData.TryGetValue(uid, out var record))
            S._EleData[uid] = record = GetConvertEleData(uid);
        record.qty = Math.Max(0, record.qty + qty);
        if (!record._Discovery)
            _FoundByPending.Add(uid);
        record._Discovery = true;
        if (!_CompData.TryGetValue(uid, out var pending))
            _CompData[uid] = pending = GetConvertEleData(uid);
        pending.qty += qty;
        _BtnCompDone.SetLock(false, null);
        _BtnCompReset.SetLock(false, null);
    }

    /// <summary>The pending changes as the request sends them: uid to count, the ones that came back to 0 left out.</summary>
    public Dictionary<string, int> PendingCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (uid, change) in _CompData)
            if (change.qty != 0)
                counts[uid] = change.qty;
        return counts;
    }

    // ---- the buttons ----

    public void ClickCompAll() => _CompAll = _BtnCompAll._ToggleOn;

    public void ClickReset()
    {
        _CompCost = 0;
        InitScroll(true);
    }

    /// <summary>The last commit started, while it runs and after.</summary>
    public Routine? _SaveRoutine;

    public void ClickDone() => _SaveRoutine = StartRoutine(SaveToServer(_BuyMode ? DbMgr.CompModeGold : DbMgr.CompModeCoin), nameof(SaveToServer));

    IEnumerator<Wait> SaveToServer(int mode)
    {
        if (mode == DbMgr.CompModeGold ? !S._Main.CheckCostGold(_CompCost) : !S._Main.CheckCostCoin(_CompCost, false))
            yield break;
        ShowCompHelpMsg(false);
        var saved = DbResult.Try;
        yield return Wait.For(S._DbMgr.CompEle(mode, _CompCost, PendingCounts(), r => saved = r));
        if (saved == DbResult.Ok)
        {
            ShowCompMsg(_ColCompDone, TextMgr.Get(mode == DbMgr.CompModeGold ? "okbuy" : "okcomp"), _SndCompDone);
            yield return Wait.For(UpdateUpgradeAbleQty());
            Prefs.SetInt(TutoKey, 1);
        }
        InitScroll(false);
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("pixelinfo"));

    // ---- picker mode ----

    /// <summary>
    /// Opens the screen over the drawing editor as a picker: the rows of one brightness (dark for
    /// <paramref name="type"/> 2, light otherwise); a tap on a held kind hands its uid to the editor's
    /// <see cref="Panel_Draw.ClickScrollEleSlot"/> and closes.
    /// </summary>
    public void ActivePalletMode(int type)
    {
        _PalletMode = true;
        base.Active(true);
        SetCaptions();
        bool dark = type == 2;
        _CvDataNmPallet = _CvDataNmComp.Where(r => IsDarkRow(r) == dark).ToList();
        _CvDataUqPallet = _CvDataUqComp.Where(r => IsDarkRow(r) == dark).ToList();
        _CellViewDataNm = _CvDataNmPallet;
        _CellViewDataUq = _CvDataUqPallet;
        _InitScroll = false;
        InitScroll(true);
        _BtnInfo.Node.SetActive(false);
        _PanelCompGrp.SetActive(false);
        _ModeNormalGrp.SetActive(false);
        _ModeUniqueGrp.SetActive(false);
        _ModeBtnGrp.Node.SetActive(false);
        _PanelPalletGrp.SetActive(true);
    }

    static bool IsDarkRow(CellViewDataBase row) => row is CellViewPixel { _EleData: [var first, ..] } && first._Dark;

    /// <summary>Closes the picker without a pick: the editor is handed "0".</summary>
    public void ClickPalletModeClose()
    {
        S._PanelDraw.ClickScrollEleSlot("0");
        ClosePicker();
    }

    void ClosePicker()
    {
        _PalletMode = false;
        _InitScroll = false;
        Deactive();
    }

    // ---- looks ----

    /// <summary>Adds a slot face's colour-tween part to the shared tween (when absent) or takes it out (<paramref name="remove"/>, when present).</summary>
    public void SetTweenChild(uTweenChild child, bool remove)
    {
        ArgumentNullException.ThrowIfNull(child);
        var entries = _TweenColor?.Entries ?? _pendingTweenChildren;
        bool has = entries.Contains(child);
        if (remove && has)
            entries.Remove(child);
        else if (!remove && !has)
            entries.Add(child);
    }

    public void ShowCompMsg(Rgba color, string text, AudioClip? sound)
    {
        _CompMsgBox.Node.SetActive(true);
        _CompMsgBox.Node.SetAsLastSibling();
        _CompMsgBox.Color = color;
        _CompMsg.Text = text;
        SndMgr._Sfx?.PlayOne(sound, false);
        StopRoutine(nameof(CompMsg));
        StartRoutine(CompMsg(), nameof(CompMsg));
    }

    // The bubble pops in, stays, then goes.
    IEnumerator<Wait> CompMsg()
    {
        var node = _CompMsgBox.Node;
        for (float s = 0.6f; s < 1; s += 0.1f)
        {
            node.LocalScale = new System.Numerics.Vector2(s);
            yield return Wait.NextFrame;
        }
        node.LocalScale = System.Numerics.Vector2.One;
        yield return Wait.Seconds(MsgSeconds);
        node.SetActive(false);
    }

    public void ShowCompHelpMsg(bool show)
    {
        _helpTween?.Kill();
        _helpTween = null;
        var rect = _MsgCompDone.GetComponent<Engine.Ui.UiRect>()!;
        var origin = HelpOrigin;
        rect.AnchoredPosition = origin;
        _MsgCompDone.SetActive(show);
        if (!show)
            return;
        _helpTween = World!.Tweens.Value(0, 20, 0.3, v => rect.AnchoredPosition = origin + new System.Numerics.Vector2(0, v))
            .SetLoops(-1, LoopType.Yoyo);
    }

    System.Numerics.Vector2 HelpOrigin { get; set; }

    void ShowCost() => _TextCompCost.Text = _CompCost.ToString("N0", CultureInfo.InvariantCulture);

    static void Press(Btn_ItemSlot btn) => btn._EleUI?.AddEffect(0, true);

    static void Effect(Btn_ItemSlot btn, int sign) => btn._EleUI?.AddEffect(sign, sign < 0);

    void Refuse(Btn_ItemSlot btn, string key)
    {
        Press(btn);
        ShowCompMsg(_ColCompFail, TextMgr.Get(key), _SndCompFail);
    }

    /// <summary>A tap whose pixels would not fit under the stock's bound.</summary>
    void RefuseFull(Btn_ItemSlot btn)
    {
        Press(btn);
        ShowCompMsg(_ColCompFail, TextMgr.Format("pixelfull", PixelStock.MaxQty), _SndCompFail);
    }
}
