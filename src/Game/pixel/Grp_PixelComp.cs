using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// Compounding on the pixel screen: steps of 30 pixels of a level 6 to 10 into 10 of the next, prepared on the
/// stock, paid in rubies, and one roll on the device for the whole batch. A success keeps the steps; a failure
/// still costs the rubies and keeps the steps prepared, to roll again or cancel (which rolls them back).
/// </summary>
public sealed class Grp_PixelComp : Component
{
    [SessionState] public static Grp_PixelComp? I { get => GameSession.Current.GrpPixelCompI; set => GameSession.Current.GrpPixelCompI = value; }

    public Node _ActiveGrp = null!;
    public Btn_ItemSlot _BtnL = null!, _BtnR = null!;
    public Btn _BtnAdd = null!, _BtnSub = null!, _BtnComp = null!, _BtnCancel = null!;
    public Label _TxtCostRuby = null!, _TxtPer = null!;
    public Image _CompMsgBox = null!;
    public Label _CompMsg = null!;
    public Node _PerGrp = null!, _GaugeGrp = null!;
    public Image _ImgGauge = null!;
    public Image _SuccessFx = null!;
    public AudioClip? _SndSuccess, _SndFail;

    public ElementData? _NowData, _NextData;
    public int _QtyNow, _QtyNext, _CompCost;

    /// <summary>The roll's draw, from 0 up to (not including) 100, from the session's compounding stream.</summary>
    public static float Roll() => Roll(GameSession.Current.PixelRolls);

    /// <summary>The draw <see cref="Roll()"/> takes from <paramref name="rolls"/>: 24 bits of it, so 100 is never reached.</summary>
    public static float Roll(RandomStream rolls) => (rolls.NextUInt() >> 8) * (100f / 16777216f);

    Tween? _fxTween;
    bool _backKey;
    internal Label _title = null!, _perLabel = null!;

    internal void SetCaptions()
    {
        _title.Text = TextMgr.Get("pixelcomptitle");
        _perLabel.Text = TextMgr.Get("compper");
        _BtnComp.SetBtnText(TextMgr.Get("btncomp"));
    }

    // The group is built hidden, so it wakes only when first opened.
    protected override void Awake() => I = this;

    protected override void OnDestroy() => _fxTween?.Kill();

    public bool _IsOpen => _ActiveGrp.ActiveSelf;

    /// <summary>The chance of a roll in percent for a source level.</summary>
    public static float GetCompPer(int lv) => PixelPrices.CompoundChance(lv);

    /// <summary>The chance as the label shows it: the shortest decimal form and "%".</summary>
    public static string PerText(int lv) => GetCompPer(lv).ToString("0.##", CultureInfo.InvariantCulture) + "%";

    /// <summary>Opens the group for the source <paramref name="uid"/> and its target <paramref name="uidNext"/> (both stock uids).</summary>
    public void Init(string uid, string uidNext)
    {
        _ActiveGrp.SetActive(true);
        _ActiveGrp.SetAsLastSibling();
        _PerGrp.SetActive(true);
        _CompMsgBox.Node.SetActive(false);
        _GaugeGrp.SetActive(false);
        _NowData = S._EleData[uid];
        if (!S._EleData.TryGetValue(uidNext, out _NextData))
            S._EleData[uidNext] = _NextData = Panel_Element.GetConvertEleData(uidNext);
        ShowSlots();
        _TxtPer.Text = PerText(_NowData.level);
        ResetSteps();
        Refresh();
        var screen = Panel_Element.I;
        if (_BtnL._EleUI is { } left)
            screen.SetTweenChild(left._TweenCol, remove: false);
        if (_BtnR._EleUI is { } right)
            screen.SetTweenChild(right._TweenCol, remove: false);
        if (!_backKey)
        {
            S._Main.SetBackKeyFnc(ClickCancel, true);
            _backKey = true;
        }
    }

    void ResetSteps()
    {
        _QtyNow = _NowData!.qty;
        _QtyNext = 0;
        _CompCost = 0;
        Panel_Element.I.ResetEleData(false);
    }

    void ShowSlots()
    {
        foreach (var (btn, data) in new[] { (_BtnL, _NowData), (_BtnR, _NextData) })
        {
            btn.Init();
            btn.SetData(data, 1);
            if (btn._EleUI is { } face)
                face.SetUI(data!, 1, true);
        }
    }

    public void Refresh()
    {
        _BtnAdd.SetLock(!CanAdd, null);
        _BtnSub.SetLock(_QtyNext < PixelPrices.StepGain, null);
        bool short_ = S._UserData.ruby < _CompCost;
        _TxtCostRuby.Color = short_ ? Rgba.FromFloats(1, 0, 0) : Rgba.White;
        _BtnComp.SetLock(short_ || _CompCost == 0, null);
        _TxtCostRuby.Text = _CompCost.ToString("N0", CultureInfo.InvariantCulture);
        _SuccessFx.Color = Rgba.FromFloats(1, 1, 1, 0);
    }

    /// <summary>A step more has its 30 pixels and its next level fits under the stock's bound.</summary>
    bool CanAdd => _QtyNow >= PixelStock.ComposeQty && (_NextData is null || PixelStock.Fits(_NextData.qty, PixelPrices.StepGain));

    public void ClickAdd()
    {
        if (!CanAdd || _NowData is null || _NextData is null)
            return;
        Step(1);
    }

    public void ClickSub()
    {
        if (_QtyNext < PixelPrices.StepGain || _NowData is null || _NextData is null)
            return;
        Step(-1);
    }

    void Step(int sign)
    {
        _QtyNow -= sign * PixelStock.ComposeQty;
        _QtyNext += sign * PixelPrices.StepGain;
        var screen = Panel_Element.I;
        screen.AddCompQty(_NowData!.uid!, -sign * PixelStock.ComposeQty);
        screen.AddCompQty(_NextData!.uid!, sign * PixelPrices.StepGain);
        _BtnL._EleUI?.AddEffect(-sign, sign > 0);
        _BtnR._EleUI?.AddEffect(sign, sign < 0);
        _CompCost += sign * PixelPrices.CompoundRuby(_NowData.level);
        Refresh();
    }

    /// <summary>The last roll started, while it runs and after.</summary>
    public Routine? _GaugeRoutine;

    public void ClickComp() => _GaugeRoutine = StartRoutine(ShowGauge(), nameof(ShowGauge));

    IEnumerator<Wait> ShowGauge()
    {
        _BtnComp.SetLock(true, null);
        Grp_WaitMsg.I?.Active(true, false, true);
        _PerGrp.SetActive(false);
        _GaugeGrp.SetActive(true);
        _ImgGauge.FillAmount = 0;
        bool success = Roll() < GetCompPer(_NowData!.level);
        while (_ImgGauge.FillAmount < 1)
        {
            _ImgGauge.FillAmount = MathF.Min(1, _ImgGauge.FillAmount + 0.1f);
            yield return Wait.NextFrame;
        }
        var screen = Panel_Element.I;
        var counts = success ? screen.PendingCounts() : new Dictionary<string, int>(StringComparer.Ordinal);
        yield return Wait.For(S._DbMgr.CompEle(DbMgr.CompModeRuby, _CompCost, counts));
        _GaugeGrp.SetActive(false);
        _CompMsgBox.Node.SetActive(true);
        _CompMsgBox.Color = success ? screen._ColCompDone : screen._ColCompFail;
        _CompMsg.Text = TextMgr.Get(success ? "okcomp" : "failcomp");
        _PerGrp.SetActive(true);
        if (success)
        {
            _fxTween?.Kill();
            _fxTween = World!.Tweens.Value(1, 0, 1, UpdateUpgradeFx);
            ResetSteps();
            ShowSlots();
            screen._Scroll.Refresh();
            yield return Wait.For(screen.UpdateUpgradeAbleQty());
        }
        Grp_WaitMsg.I?.Active(false, false, true);
        SndMgr._Sfx?.PlayOne(success ? _SndSuccess : _SndFail, false);
        Refresh();
    }

    public void UpdateUpgradeFx(float val) => _SuccessFx.Color = Rgba.FromFloats(1, 1, 1, val);

    /// <summary>Closes the group, rolling the prepared steps back; the back key while open, and the screen's close.</summary>
    public void ClickCancel()
    {
        if (_ActiveGrp.ActiveSelf)
        {
            _ActiveGrp.SetActive(false);
            var screen = Panel_Element.I;
            screen.InitScroll(true);
            if (_BtnL._EleUI is { } left)
                screen.SetTweenChild(left._TweenCol, remove: true);
            if (_BtnR._EleUI is { } right)
                screen.SetTweenChild(right._TweenCol, remove: true);
        }
        if (_backKey)
        {
            S._Main.SetBackKeyFnc(ClickCancel, false);
            _backKey = false;
        }
    }
}
