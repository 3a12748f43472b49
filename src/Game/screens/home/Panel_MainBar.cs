using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The top bar around the home field and the other screens: name, level and experience gauge, the coin, gold and
/// ruby counters, the action points with their timer, the level-up box, the server-closing count-down and the four
/// main tabs. It owns the action points: their regeneration on the server clock, their spending and recharging
/// through the server, and the notification when they are full. Other screens show every change of currencies
/// through <see cref="UpdateBar"/>. The node tree is built by <see cref="Create"/>.
/// </summary>
public sealed partial class Panel_MainBar : Component
{
    /// <summary>Gold for <see cref="ApRechargeQty"/> points, and for <see cref="Ap2RechargeQty"/>.</summary>
    public const int _ApRechargeCost = ActionPointRules.SmallRechargeGold, _Ap2RechargeCost = ActionPointRules.LargeRechargeGold;
    public const int ApRechargeQty = ActionPointRules.SmallRechargePoints, Ap2RechargeQty = ActionPointRules.LargeRechargePoints;
    /// <summary>Seconds per regenerated point, the server's own.</summary>
    public const int ApInterval = ActionPointRules.RechargeSeconds;
    /// <summary>The notification fires this long after the last missing point would arrive.</summary>
    public const int ApNotiDelay = 30;
    /// <summary>Fights that the server records are refused this close to an announced closing.</summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromMinutes(5);

    public const string TimerRoutine = "UpdateApTimer";
    const string LvUpRoutine = "ShowLvUpBox";
    const string ExpFlashRoutine = "AddEffectExp";
    const float IconSizeMin = 10, IconSizeMax = 50;
    // Where the ruby counter slides in from, to the right of its place.
    const float RubySlide = 60;

    /// <summary>The bar's own canvas: off until the log-on fills the bar.</summary>
    public Canvas _Canvas = null!;
    public Node _MainBarGrp = null!;
    /// <summary>The four tabs: uid 0 game modes, 1 pixels, 2 equipment, 3 shop.</summary>
    public BtnGrp _MainBtnGrp = null!;
    public Node _LvUpBox = null!;
    public CanvasGroup _LvUpBoxGroup = null!;
    public Label _TextLvUpBoxLv = null!;
    public Node[] _TextLvUpMsgGrp = [];
    public Label[] _TextLvUpMsg = [];
    public Image[] _TextLvUpMsgBg = [];
    public Label _UserName = null!;
    public Label _Lv = null!;
    public Image _LvGauge = null!, _LvGaugeOver = null!;
    public UiRect _ApIconGrp = null!;
    public Label _ApQty = null!;
    public Label _ApTime = null!;
    public Node _RubyGrp = null!;
    public Image _IconCredit = null!, _IconCoin = null!, _IconRuby = null!;
    public Label _Credit = null!, _Coin = null!, _Ruby = null!;
    public Node _BarRayBlock = null!;
    public Node _ClosedateGrp = null!;
    public TimerUI _ClosedateTimer = null!;
    public int _NowCoin = -1, _NowCredit = -1, _NowRuby = -1;
    public long _NowExp = -1;
    public AudioClip? _SndAddExp, _SndAddCoin, _SndAddCredit, _SndAddRuby, _SndLvUp;
    public Image[] _ApIcon = [];
    /// <summary>Start of the current regeneration interval, on the server's clock.</summary>
    public DateTimeOffset _ApUpdate;
    /// <summary>Set after a server change of the points: the next timer pass plans the notification again.</summary>
    public bool _ApPushNotiInit;
    /// <summary>Seconds one count-up takes.</summary>
    public float _IncreaseTime;

    readonly List<Tween> _countUps = [];
    Vector2 _lvUpBoxPos, _rubyPos;

    protected override void Awake()
    {
        S._PanelMainBar = this;
        _MainBtnGrp._EventClick += ClickMainBtn;
        _RubyGrp.SetActive(false);
    }

    protected override void OnDestroy() => KillCountUps();

    // ---- log-on ----

    /// <summary>Fills the bar from the records of this log-on, starts the regeneration loop and opens the first tab.</summary>
    public IEnumerator<Wait> Init()
    {
        var user = S._UserData;
        _Canvas.Enabled = true;
        SetTexts();
        _UserName.Text = user.name ?? "";
        (_NowCoin, _NowCredit, _NowRuby, _NowExp) = (-1, -1, -1, -1);
        long exp = 0;
        if (S._Char is { IsDestroyed: false } hero)
        {
            // The level already follows the experience: showing it is no level-up.
            hero.UpdateExp();
            exp = hero._Exp;
        }
        UpdateExp(exp, false);
        UpdateCoin(user.coin, false, false);
        UpdateCredit(user.credit, false, false);
        UpdateRuby(user.ruby, false, false);
        var icons = new List<Image>();
        _ApIconGrp.Node.GetComponentsInChildren(true, icons);
        _ApIcon = [.. icons];
        yield return Wait.For(AddAp(0, 0, false, 0));
        // Points still missing at log-on are planned too, not only after the next change.
        _ApPushNotiInit = user.apnow < user.apmax;
        StopRoutine(TimerRoutine);
        StartRoutine(UpdateApTimer(user.apupdate), TimerRoutine);
        if (_MainBtnGrp._BtnList.Count > 0)
            _MainBtnGrp.Select(_MainBtnGrp._BtnList[0], false);
    }

    // ---- action points ----

    /// <summary>The regeneration loop: one point per interval of server time while below the maximum, the timer label, and the notification.</summary>
    public IEnumerator<Wait> UpdateApTimer(DateTimeOffset apupdate)
    {
        _ApUpdate = apupdate;
        var interval = TimeSpan.FromSeconds(ApInterval);
        while (true)
        {
            var user = S._UserData;
            double left = 0;
            if (user.apnow == user.apmax)
                _ApTime.Node.SetActive(false);
            else if (user.apnow < user.apmax)
            {
                // Whole seconds, then whole intervals, both toward zero: a clock behind the start gives 0 or less.
                long n = (long)(DbMgr._ServerDate - _ApUpdate).TotalSeconds / ApInterval;
                int k = n < 0 ? 0 : (int)Math.Min(n, user.apmax - user.apnow);
                StartRoutine(AddAp(0, k, false, 0));
                // The start moves by every interval that passed, also those beyond the maximum.
                _ApUpdate += n * interval;
                var span = _ApUpdate + interval - DbMgr._ServerDate;
                left = span.TotalSeconds;
                _ApTime.Text = span.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString(CultureInfo.InvariantCulture);
                _ApTime.Node.SetActive(true);
            }

            if (_ApPushNotiInit)
            {
                _ApPushNotiInit = false;
                NotiMgr._S.CancelNoti(NotiCate.Ap);
                int missing = user.apmax - user.apnow;
                if (missing > 0 && Panel_System._IsActivePushNoti)
                    NotiMgr._S.RegNoti(NotiCate.Ap, ApNotiDelaySeconds(missing, left), TextMgr.Get("gametitle"), TextMgr.Get("recoveryap"));
            }
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>Seconds from now until the notification: 30 after the last of <paramref name="missing"/> points, the next arriving in <paramref name="left"/>.</summary>
    public static double ApNotiDelaySeconds(int missing, double left) => missing * ApInterval - (ApInterval - left) + ApNotiDelay;

    /// <summary>
    /// Changes the points by <paramref name="qty"/> (negative spends). With <paramref name="updateServer"/> the server
    /// is asked (charging <paramref name="cost"/> gold, tagged with <paramref name="mode"/>) and
    /// <paramref name="done"/> hears its outcome; a refusal leaves the points as they were. Without it the change is
    /// local.
    /// </summary>
    public IEnumerator<Wait> AddAp(int cost, int qty, bool updateServer, int mode, Action<DbResult>? done = null)
    {
        var user = S._UserData;
        if (user.apnow == user.apmax)
            _ApUpdate = DbMgr._ServerDate;
        int total = user.apnow + qty;
        if (updateServer)
        {
            string tag = mode.ToString(CultureInfo.InvariantCulture) + "#" + Math.Abs(total).ToString(CultureInfo.InvariantCulture);
            yield return Wait.For(S._DbMgr.AddAp(cost, total, tag, done));
            _ApPushNotiInit = true;
        }
        else
            user.apnow = total;

        UpdateApIcons();
        if (user.apnow > user.apmax)
        {
            _ApTime.Text = "+" + (user.apnow - user.apmax).ToString(CultureInfo.InvariantCulture);
            _ApTime.Node.SetActive(true);
        }
    }

    /// <summary>One icon per point of the maximum, sized to the row; full points opaque, missing ones faded.</summary>
    public void UpdateApIcons()
    {
        var user = S._UserData;
        int max = user.apmax;
        float size = max > 0 ? Math.Clamp(_ApIconGrp.Size.X / max, IconSizeMin, IconSizeMax) : IconSizeMax;
        for (int i = 0; i < _ApIcon.Length; i++)
        {
            var icon = _ApIcon[i];
            bool shown = i < max;
            icon.Node.SetActive(shown);
            if (!shown)
                continue;
            icon.Rect.SizeDelta = new Vector2(size, size);
            icon.Rect.AnchoredPosition = new Vector2(-(max - 1 - i) * size, 0);
            icon.Color = Engine.Drawing.Rgba.White.WithAlpha(i < user.apnow ? 1f : 0.4f);
        }
    }

    /// <summary>True when the points cover <paramref name="qty"/>; otherwise the recharge offer and false.</summary>
    public bool CheckAp(int qty)
    {
        if (S._UserData.apnow >= qty || DevMgr._ApFree)
            return true;
        NeedAp();
        return false;
    }

    /// <summary>The offer when the points do not cover a fight: "recharge" opens the recharge, "ok" declines.</summary>
    public void NeedAp() =>
        S._PanelMsg.Confirm(TextMgr.Get("needap"), ClickRechargeAp, CancelRechargeAp, TextMgr.Get("recharge"), TextMgr.Get("ok"), 0, CostType.Gold);

    public void ClickRechargeAp() =>
        S._PanelMsg.Confirm(TextMgr.Get("goldtoap"), AcceptRechargeAp, CancelRechargeAp, TextMgr.Get("recharge"), TextMgr.Get("cancel"),
            _ApRechargeCost, CostType.Gold);

    public void AcceptRechargeAp() => StartRoutine(RechargeAp(_ApRechargeCost, ApRechargeQty, true));

    public void AcceptRechargeAp2() => StartRoutine(RechargeAp(_Ap2RechargeCost, Ap2RechargeQty, true));

    /// <summary>Buys <paramref name="qty"/> points for <paramref name="cost"/> gold through the server (cost 0: the level-up refill).</summary>
    public IEnumerator<Wait> RechargeAp(int cost, int qty, bool showMsg)
    {
        if (cost > 0 && !S._Main.CheckCostGold(cost))
            yield break;
        var bought = DbResult.Try;
        yield return Wait.For(AddAp(cost, qty, true, ActionPointRules.ReasonRecharge, r => bought = r));
        if (bought == DbResult.Ok && showMsg)
            S._PanelMsg.Notice(TextMgr.Get("buyapok"));
        CancelRechargeAp();
    }

    /// <summary>Back to the continue question when a fight that may continue is running; nothing at home.</summary>
    public void CancelRechargeAp()
    {
        if (S._Play is { IsDestroyed: false } play && play._State != PlayState.Exit && !play._Level._NoContinue)
            play.ShowContinueAsk();
    }

    // ---- counters ----

    /// <summary>Starts <see cref="UpdateBar"/> without waiting for it.</summary>
    public void UpdateBarCall(long exp, int coin, int credit, int ruby) => StartRoutine(UpdateBar(exp, coin, credit, ruby));

    /// <summary>
    /// Shows a change of the player's currencies and experience. The coin, gold and ruby changes go into the records
    /// at once; then each rise is counted up on its counter (a fall or no change is set at once), the experience onto
    /// the hero. A newer update stops the count-ups of an older one.
    /// </summary>
    public IEnumerator<Wait> UpdateBar(long exp, int coin, int credit, int ruby)
    {
        _IncreaseTime = 0;
        KillCountUps();
        var user = S._UserData;
        if (user is null)
            yield break;
        int oldCredit = user.credit, oldCoin = user.coin, oldRuby = user.ruby;
        (int newCredit, int newCoin, int newRuby) = (oldCredit + credit, oldCoin + coin, oldRuby + ruby);
        user.credit = newCredit;
        user.coin = newCoin;
        user.ruby = newRuby;
        yield return Wait.EndOfFrame;
        _IncreaseTime = 2;

        if (exp >= 1 && S._Char is { IsDestroyed: false } hero)
        {
            CountUp(hero._Exp, hero._Exp + exp, UpdateExpTween);
            yield return Wait.Seconds(_IncreaseTime);
        }
        if (credit > 0)
        {
            CountUp(oldCredit, newCredit, v => UpdateCreditTween((int)v));
            yield return Wait.Seconds(_IncreaseTime);
        }
        else
            UpdateCredit(newCredit, false, false);
        if (coin > 0)
        {
            CountUp(oldCoin, newCoin, v => UpdateCoinTween((int)v));
            yield return Wait.Seconds(_IncreaseTime);
        }
        else
            UpdateCoin(newCoin, false, false);
        if (ruby > 0)
        {
            ShowRuby(true, true);
            yield return Wait.Seconds(0.3);
            CountUp(oldRuby, newRuby, v => UpdateRubyTween((int)v));
            yield return Wait.Seconds(_IncreaseTime);
            yield return Wait.Seconds(1);
            ShowRuby(false, false);
        }
        else
            UpdateRuby(newRuby, false, false);
    }

    // A linear count over the count-up time, in game time, landing on the end value.
    void CountUp(long from, long to, Action<long> update)
    {
        var tween = World!.Tweens.Value(0, 1, _IncreaseTime, t => update(from + (long)Math.Round((to - from) * (double)t)));
        tween.SetEase(EaseType.Linear);
        _countUps.RemoveAll(t => !t.IsActive);
        _countUps.Add(tween);
    }

    void KillCountUps()
    {
        foreach (var tween in _countUps)
            tween.Kill();
        _countUps.Clear();
    }

    public void UpdateExpTween(long val) => UpdateExp(val, true);
    public void UpdateCoinTween(int val) => UpdateCoin(val, true, false);
    public void UpdateCreditTween(int val) => UpdateCredit(val, true, false);
    public void UpdateRubyTween(int val) => UpdateRuby(val, true, false);

    /// <summary>Shows <paramref name="exp"/> as the hero's experience; a level gained refills the points and shows the level-up box.</summary>
    public void UpdateExp(long exp, bool effect)
    {
        if (exp == _NowExp)
            return;
        _NowExp = exp;
        int level;
        if (S._Char is { IsDestroyed: false } hero)
        {
            hero._Exp = exp;
            if (hero.UpdateExp())
            {
                var user = S._UserData;
                if (user.apnow < user.apmax)
                    StartRoutine(RechargeAp(0, user.apmax - user.apnow, false));
                StopRoutine(LvUpRoutine);
                StartRoutine(ShowLvUpBox(), LvUpRoutine);
            }
            level = hero._Lv;
        }
        else
            level = ExpTable.Shared.GetLevel(exp);
        _Lv.Text = "lv." + level.ToString(CultureInfo.InvariantCulture);
        _LvGauge.FillAmount = ExpTable.Shared.GetAmount(exp, out _, out _);
        if (effect)
        {
            StopRoutine(ExpFlashRoutine);
            StartRoutine(AddEffectExp(), ExpFlashRoutine);
        }
    }

    IEnumerator<Wait> AddEffectExp()
    {
        SndMgr._Sfx?.PlayOne(_SndAddExp, true);
        _LvGaugeOver.FillAmount = _LvGauge.FillAmount;
        _LvGaugeOver.Node.SetActive(true);
        yield return Wait.Seconds(0.01);
        _LvGaugeOver.Node.SetActive(false);
    }

    public void UpdateCoin(int val, bool effect, bool save)
    {
        if (val == _NowCoin)
            return;
        _NowCoin = val;
        _Coin.Text = val.ToString(CultureInfo.InvariantCulture);
        if (save)
            S._UserData.coin = val;
        if (effect)
            Pop("AddEffectCoin", _IconCoin, _SndAddCoin);
    }

    public void UpdateCredit(int val, bool effect, bool save)
    {
        if (val == _NowCredit)
            return;
        _NowCredit = val;
        _Credit.Text = val.ToString(CultureInfo.InvariantCulture);
        if (save)
            S._UserData.credit = val;
        if (effect)
            Pop("AddEffectCredit", _IconCredit, _SndAddCredit);
    }

    public void UpdateRuby(int val, bool effect, bool save)
    {
        if (val == _NowRuby)
            return;
        _NowRuby = val;
        _Ruby.Text = val.ToString(CultureInfo.InvariantCulture);
        if (save)
            S._UserData.ruby = val;
        if (effect)
            Pop("AddEffectRuby", _IconRuby, _SndAddRuby);
    }

    // A counter's icon pops to 1.5 and shrinks back a little each frame; a new pop restarts it.
    void Pop(string name, Image icon, AudioClip? sound)
    {
        StopRoutine(name);
        StartRoutine(PopIcon(icon, sound), name);
    }

    static IEnumerator<Wait> PopIcon(Image icon, AudioClip? sound)
    {
        SndMgr._Sfx?.PlayOne(sound, true);
        var node = icon.Node;
        node.LocalScale = new Vector2(1.5f, 1.5f);
        while (node.LocalScale.X > 1)
        {
            yield return Wait.NextFrame;
            node.LocalScale -= new Vector2(0.02f, 0.02f);
        }
        node.LocalScale = Vector2.One;
    }

    /// <summary>Shows or hides the ruby counter; shown with <paramref name="ani"/> it slides in from the right.</summary>
    public void ShowRuby(bool show, bool ani)
    {
        _RubyGrp.KillTweens();
        var rect = _RubyGrp.GetComponent<UiRect>()!;
        rect.AnchoredPosition = _rubyPos;
        _RubyGrp.SetActive(show);
        var gauge = _LvGauge.Node.Parent!.GetComponent<UiRect>()!;
        gauge.SizeDelta = new Vector2(show ? GaugeWidthBesideRuby : GaugeWidth, gauge.SizeDelta.Y);
        if (!show || !ani)
            return;
        var from = _rubyPos + new Vector2(RubySlide, 0);
        rect.AnchoredPosition = from;
        World!.Tweens.Value(0, 1, 0.2, t => rect.AnchoredPosition = Vector2.Lerp(from, _rubyPos, t)).SetEase(EaseType.Linear);
    }

    // ---- level-up box ----

    /// <summary>The level-up box: the new level, then its rows one by one (points refilled, an upgrade point, the weight gain while below the ceiling), then it fades.</summary>
    public IEnumerator<Wait> ShowLvUpBox()
    {
        var hero = S._Char;
        bool belowCeiling = hero._WeightMax < hero._ConstMaxWeight;
        hero.UpdateStat();
        SndMgr._Sfx?.PlayOne(_SndLvUp, true);
        _TextLvUpBoxLv.Text = "LV." + hero._Lv.ToString(CultureInfo.InvariantCulture);
        var rect = _LvUpBox.GetComponent<UiRect>()!;
        var from = new Vector2(_lvUpBoxPos.X, 0);
        rect.AnchoredPosition = from;
        World!.Tweens.Value(0, 1, 1, t => rect.AnchoredPosition = Vector2.Lerp(from, _lvUpBoxPos, t)).SetEase(EaseType.OutCubic);
        _LvUpBox.SetActive(true);
        _LvUpBoxGroup.Alpha = 1;
        foreach (var row in _TextLvUpMsgGrp)
            row.SetActive(false);
        for (int i = 0; i < _TextLvUpMsgGrp.Length; i++)
        {
            yield return Wait.Seconds(0.3);
            _TextLvUpMsgGrp[i].SetActive(true);
            switch (i)
            {
                case 0:
                    _TextLvUpMsg[i].Text = TextMgr.Get("lvupap");
                    break;
                case 1:
                    _TextLvUpMsg[i].Text = TextMgr.Get("lvuppoint");
                    break;
                case 2 when belowCeiling:
                    _TextLvUpMsg[i].Text = TextMgr.Format("lvupweight", Util.FtoS(hero._ConstLvUpAddWeight));
                    break;
                default:
                    _TextLvUpMsgGrp[i].SetActive(false);
                    break;
            }
        }
        yield return Wait.Seconds(5);
        while (_LvUpBoxGroup.Alpha > 0)
        {
            _LvUpBoxGroup.Alpha -= 0.02f;
            yield return Wait.Seconds(0.02);
        }
        _LvUpBox.SetActive(false);
    }

    // ---- server closing ----

    /// <summary>Shows the count-down to an announced closing; at the closing the closed-server notice takes over.</summary>
    public void SetCloseDate(DateTimeOffset date)
    {
        _ClosedateGrp.SetActive(true);
        // The label runs out with its last whole second; the request manager's own count-down hands over at the
        // closing itself, so a label that ends early leaves it to that one.
        _ClosedateTimer.ActiveTimer(true, date, TextMgr.Get("remain"), () =>
        {
            if (DbMgr._ServerDate >= date)
                S._DbMgr.CloseReached();
        });
    }

    /// <summary>False, with a notice, when an announced closing is less than five minutes ahead on the server clock.</summary>
    public bool CheckCloseDateLimit()
    {
        var ahead = DbMgr._SvrClose - DbMgr._ServerDate;
        if (ahead > TimeSpan.Zero && ahead < CloseLimit)
        {
            S._PanelMsg.Notice(TextMgr.Get("noticloseserver"));
            return false;
        }
        return true;
    }

    // ---- tabs and visibility ----

    /// <summary>The tab handler: with a paid pixel change pending, asks first; otherwise opens the tab's screen.</summary>
    public void ClickMainBtn(Btn btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        if (S._PanelElement is { IsDestroyed: false } element && element.ChkCompCost())
        {
            element.AskCompCancel(() => _MainBtnGrp.Select(btn, false), () => SetSelectMainBtn(1));
            return;
        }
        SetMainBtnVis(btn);
        PanelBase? screen = btn._uid switch
        {
            0 => S._PanelActivity,
            1 => S._PanelElement,
            2 => S._PanelItem,
            3 => S._PanelShop,
            _ => null,
        };
        if (screen is { IsDestroyed: false })
            screen.Active(false);
    }

    /// <summary>Marks the tab <paramref name="uid"/> selected without opening its screen.</summary>
    public void SetSelectMainBtn(int uid)
    {
        if (_MainBtnGrp.SetSelect(uid, true) is { } btn)
            SetMainBtnVis(btn);
    }

    // Only the selected tab shows its label.
    void SetMainBtnVis(Btn btn)
    {
        foreach (var member in _MainBtnGrp._BtnList)
            member._BtnText?.Node.SetActive(member == btn);
    }

    public void ShowMainBtn(bool show) => _MainBtnGrp.Node.SetActive(show);

    public void ShowMainBar(bool show) => _MainBarGrp.SetActive(show);

    public void SetRayBlock(bool block) => _BarRayBlock.SetActive(block);
}
