/*
 * Runs the result screen from the end of a fight to the way out. Init clears the last result, sets
 * captions and bonus kind by mode, notes the player's present totals and starts one routine:
 * ShowRes for the gauntlet, ShowResult otherwise. ShowResult counts the rewards one after another
 * through Count, whose callbacks write origin plus counted amount to the main bar and the amount
 * to a row. It then plays the overlays, and only at its end shows the OK button, whose ClickOk
 * picks the next place by mode.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The screen over the field after a rewarded fight. It presents figures the server has already granted: a title
/// per mode, the mode's panel, then each reward counted up from 0 while the main bar counts along and keeps the new
/// values; the pixels fly onto the pixel board, map pieces and equipment get their overlays, and OK routes onward.
/// A tap during the counting doubles the game's speed.
/// </summary>
public sealed partial class Panel_Result : PanelBase, IPointerDownHandler
{
    /// <summary>
    /// The panel is stored in the current GameSession and not in a static field, so the value
    /// follows the session; Awake sets it.
    /// </summary>
    [SessionState] public static Panel_Result I { get => GameSession.Current.PanelResultI; set => GameSession.Current.PanelResultI = value; }

    /// <summary>Length of one count-up, in game seconds.</summary>
    public const float CountTime = 1.5f;

    /// <summary>The pause between the steps.</summary>
    public const float Pause = 0.2f;

    /// <summary>
    /// Decides which count ShowResult plays for the bonus and which figure of the main bar moves
    /// with it.
    /// </summary>
    public RewardType _BonusType;
    /// <summary>
    /// Count waits this long whatever the figure is; ShowResult sets it back to CountTime at its
    /// start.
    /// </summary>
    public float _IncreaseTime = CountTime;
    /// <summary>
    /// Totals from which the counts start. The callbacks add the counted amount to them, so they
    /// must be read again before a second count of the same currency.
    /// </summary>
    public int _CoinOrigin, _CreditOrigin, _RubyOrigin;
    public long _ExpOrigin;
    public int _Coin, _Gold, _Ruby;
    public long _Exp;
    public int _Pixel;
    /// <summary>
    /// True only while ShowResult counts the rows; outside that time a tap does nothing.
    /// </summary>
    public bool _FastAble;

    /// <summary>The shown result is of a lost fight: it has no prize to choose.</summary>
    bool _lost;

    /// <summary>The pixels for the flight; the report gives them only when the server granted them.</summary>
    public Dictionary<string, int>? _GetPixelDic;

    /// <summary>Raised by every reset; the gauntlet's reward slots hide on it.</summary>
    public event Action? EvtReset;

    public AudioClip? _TitleSnd, _SndSpawnCell, _SndGetMap, _SndGetMonPet;

    protected override void Awake() => I = this;

    public void OnPointerDown(PointerEvent e) => PointDownSkip();

    /// <summary>A tap while the figures count doubles the speed of the game until the counting ends.</summary>
    public void PointDownSkip()
    {
        // The counts run on game time, so 1.5 seconds pass in 0.75. ShowResult puts the scale back
        // to 1.
        if (_FastAble)
            World!.Time.TimeScale = 2;
    }

    /// <summary>Starts the presentation of a fight's rewards. <paramref name="ruby"/> is not used.</summary>
    public void Init(long exp, int coin, int gold, int ruby, int pixel, int bonus)
    {
        Active(false);
        _lost = false;
        S._PanelPlay.ShowGaugeGrp(false);
        S._PanelMainBar.ShowMainBtn(false);
        S._Play._Npc?.InitHide();
        // Has to come before the new presentation starts, since the routines only switch parts on
        // and rely on the rest being hidden.
        ResetAll();
        _BtnOk.SetBtnText(TextMgr.Get("ok"));
        _BonusType = RewardType.None;
        var mode = S._Play._PlayMode;
        // The bonus goes in by reference because ApplyTitles may move it to _Ruby and leave 0; the
        // routine started below must get the changed value.
        ApplyTitles(mode, ref bonus);
        (_Coin, _Gold, _Exp) = (coin, gold, exp);
        var user = S._UserData;
        (_CoinOrigin, _CreditOrigin, _RubyOrigin) = (user.coin, user.credit, user.ruby);
        // With no living hero the experience counts up from 0.
        _ExpOrigin = S._Char is { IsDestroyed: false } hero ? hero._Exp : 0;
        // The gauntlet reads its extra rewards from Panel_Thema, so pixel and bonus are not passed
        // on. ShowRes does not set _FastAble either.
        if (mode == PlayMode.Thema)
            StartRoutine(ShowRes(), nameof(ShowRes));
        else
            StartRoutine(ShowResult(pixel, bonus), nameof(ShowResult));
        // The fight's lesson, finger and mask end with the fight.
        if (Panel_NewChar._IsTutoMode)
            S._PanelNewChar?.ClearAll();
    }

    /// <summary>
    /// The tutorial's lost boss fight: the result of nothing won (nothing was reported), and OK leads home, where the
    /// tutorial leads back to the boss.
    /// </summary>
    public void InitLost()
    {
        // Init clears _lost and writes the mode's title, so both are set after it. The zeros still
        // run through the normal count, and OK appears at the end as usual.
        Init(0, 0, 0, 0, 0, 0);
        _lost = true;
        _Title.Text = "G A M E  O V E R";
    }

    void ApplyTitles(PlayMode mode, ref int bonus)
    {
        // Keys for a plain reward; each mode below replaces only those that differ.
        string coin = "getcoin", exp = "getexp", pix = "getpixel", gold = "getgold", bonusKey = "getbonuspixel";
        switch (mode)
        {
            // The number of wins picks the bonus: 3 gives coins and 5 gives pixels, while 4 falls
            // to the last arm and has no bonus kind.
            case PlayMode.Spar:
                _Title.Text = "W I N N E R";
                (coin, exp, pix) = ("getcoinwin", "getexpwin", "getbonuspixel");
                (bonusKey, _BonusType) = Mode_Spar.I._Win switch
                {
                    3 => ("get3wincoin", RewardType.Coin),
                    5 => ("get5winpixel", RewardType.Pixel),
                    7 => ("get7winequip", RewardType.Equip),
                    9 => ("get9winmap", RewardType.Piece),
                    10 => ("get10wingold", RewardType.Gold),
                    _ => (bonusKey, RewardType.None),
                };
                break;
            case PlayMode.Boss:
                _Title.Text = "C L E A R !!";
                _BonusType = RewardType.Pixel;
                break;
            // Rubies take over the coin row. A bonus of 5 becomes _Ruby = 5 and bonus = 0, so
            // ShowResult counts it in the first row and does not show it again as a bonus.
            case PlayMode.BossGrp:
                _Title.Text = "C L E A R !!";
                coin = "getruby";
                _BonusType = RewardType.Ruby;
                _Ruby = bonus;
                bonus = 0;
                break;
            case PlayMode.Dash:
                _Title.Text = "R E S U L T";
                bonusKey = "getdashpixel";
                _BonusType = RewardType.Pixel;
                break;
            case PlayMode.Rank:
                _Title.Text = "R E W A R D";
                bonusKey = "getbonusgold";
                _BonusType = RewardType.Gold;
                break;
            default:
                _Title.Text = "R E W A R D";
                _BonusType = RewardType.Pixel;
                break;
        }
        // A dash run with _OverAp = 3 adds " (x3)" to the five captions; a value of 1 or less, or
        // a missing dash mode, adds nothing.
        string suffix = mode == PlayMode.Dash && Mode_Dash.I is { IsDestroyed: false, _OverAp: > 1 } dash
            ? " (x" + dash._OverAp.ToString(CultureInfo.InvariantCulture) + ")"
            : "";
        _CoinIndex.Text = TextMgr.Get(coin) + suffix;
        _GoldIndex.Text = TextMgr.Get(gold) + suffix;
        _ExpIndex.Text = TextMgr.Get(exp) + suffix;
        _EleIndex.Text = TextMgr.Get(pix) + suffix;
        _EleIndex2.Text = TextMgr.Get(bonusKey) + suffix;
    }

    /// <summary>Hides every part of the presentation.</summary>
    public void ResetAll()
    {
        EvtReset?.Invoke();
        // _RecordTitleGrp is not listed: it disappears with _DashGrp, and ShowModePanel sets its
        // own flag each time. A new part that must start hidden belongs in this list.
        foreach (var node in new[]
                 {
                     _TxtSubRwd.Node, _Thema, _RwdTxtGrp, _CoinIndex.Node, _CoinValue.Node, _GoldIndex.Node, _GoldValue.Node,
                     _ExpIndex.Node, _ExpValue.Node, _ExpBar.Node, _LvUp, _BtnOk.Node, _DualGrp, _BattleGrp, _DashGrp,
                     _RankGrp, _RaidGrp, _EleGrp, _EleGrp2, _NewCanvas.Node,
                 })
            node.SetActive(false);
    }

    /// <summary>
    /// Calls update with 0, then with the growing share, then with the exact figure, so the end is
    /// right even if the tween's last tick falls short. The cast drops fractions: 7 at half time
    /// shows 3. A figure of 0 takes the full time too.
    /// </summary>
    IEnumerator<Wait> Count(long figure, Action<long> update)
    {
        update(0);
        var tween = World!.Tweens.Value(0, 1, _IncreaseTime, t => update((long)(figure * (double)t)));
        tween.SetEase(EaseType.Linear);
        yield return Wait.Seconds(_IncreaseTime);
        update(figure);
    }

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The count presentation of every mode but the gauntlet.</summary>
    IEnumerator<Wait> ShowResult(int pixel, int bonus)
    {
        SndMgr._Sfx?.PlayOne(_TitleSnd, false);
        _IncreaseTime = CountTime;
        var mode = S._Play._PlayMode;
        yield return Wait.Seconds(Pause);

        // ShowModePanel returns true in each of its cases, so the pause also follows for modes
        // without a panel.
        if (ShowModePanel(mode))
            yield return Wait.Seconds(Pause);

        // Opens the stretch in which a tap may double the speed; it must be closed again before
        // the overlays start.
        _FastAble = true;
        _RwdTxtGrp.SetActive(true);
        Show(_CoinIndex, _CoinValue);
        // The first row counts either rubies or coins, never both; for rubies the main bar's ruby
        // figure is brought up first.
        if (_BonusType == RewardType.Ruby)
        {
            S._PanelMainBar.ShowRuby(true, true);
            yield return Wait.Seconds(Pause);
            yield return Wait.For(Count(_Ruby, v => UpdateRuby((int)v)));
        }
        else
            yield return Wait.For(Count(_Coin, v => UpdateCoin((int)v)));
        yield return Wait.Seconds(Pause);

        if (_Gold >= 1)
        {
            Show(_GoldIndex, _GoldValue);
            yield return Wait.For(Count(_Gold, v => UpdateGold((int)v)));
            yield return Wait.Seconds(Pause);
        }

        // Experience is shown even when it is 0, unlike gold and pixels, which need at least 1.
        Show(_ExpIndex, _ExpValue);
        _ExpBar.Node.SetActive(true);
        yield return Wait.For(Count(_Exp, UpdateExp));
        yield return Wait.Seconds(Pause);

        if (pixel >= 1)
        {
            // The group must be active before StackRows runs, because hidden groups get no place.
            _EleGrp.SetActive(true);
            StackRows();
            _EleValue.Text = "0";
            yield return Wait.For(Count(pixel, v => UpdatePixel((int)v)));
        }

        if (_BonusType == RewardType.Pixel && bonus > 0)
        {
            _EleGrp2.SetActive(true);
            StackRows();
            _EleValue2.Text = "0";
            yield return Wait.For(Count(bonus, v => UpdatePixelBonus((int)v)));
            // Marks the bonus as shown, so the general bonus block further down is skipped.
            bonus = 0;
        }

        _FastAble = false;
        // Undoes a tap's double speed, so the overlays and pauses that follow run at normal speed.
        World!.Time.TimeScale = 1;

        if (_GetPixelDic is { Count: > 0 } dic)
        {
            yield return Wait.For(S._Main._GetGrp.StartRoutine(S._Main._GetGrp.ShowSpawnPixel(dic)));
            // The pixels are used up by the flight; left in place, they would fly again with the
            // next result.
            _GetPixelDic = null;
        }

        if (bonus > 0)
        {
            _EleGrp2.SetActive(true);
            StackRows();
            _EleValue2.Text = "0";
            switch (_BonusType)
            {
                case RewardType.Coin:
                    // The coin row has already raised the total, so the bonus starts from the new
                    // one: 100 plus 50 counted coins makes the bonus begin at 150.
                    _CoinOrigin = S._UserData.coin;
                    yield return Wait.For(Count(bonus, v => UpdateCoinBonus((int)v)));
                    break;
                case RewardType.Gold:
                    _CreditOrigin = S._UserData.credit;
                    yield return Wait.For(Count(bonus, v => UpdateCredit((int)v)));
                    break;
                case RewardType.Piece:
                    yield return Wait.Seconds(Pause);
                    // Pieces are stepped through in the row first, and the overlay opens after
                    // that with the same number.
                    yield return Wait.For(StepCount(bonus));
                    yield return Wait.Seconds(Pause);
                    yield return Wait.For(S._Main._PieceGrp.StartRoutine(S._Main._PieceGrp.ActiveGet(false, bonus)));
                    break;
                case RewardType.Equip:
                    yield return Wait.Seconds(Pause);
                    yield return Wait.For(StepCount(bonus));
                    yield return Wait.Seconds(Pause);
                    // The routine waits here until the equipment overlay is done, which keeps OK
                    // away until then.
                    yield return Wait.For(StartRoutine(_GrpEquipChest.ActiveGet(null)));
                    break;
            }
            yield return Wait.Seconds(Pause);
        }

        yield return Wait.For(ShowCaughtPet());
        // The button is hidden from Init until this point, so the player cannot leave in the
        // middle of the presentation.
        _BtnOk.Node.SetActive(true);
    }

    // The bonus row counted one by one, a sound each.
    IEnumerator<Wait> StepCount(int to)
    {
        // Each step costs one Pause, so 4 pieces take 0.8 seconds and the time grows with the
        // number; 0 does nothing.
        for (int n = 1; n <= to; n++)
        {
            yield return Wait.Seconds(Pause);
            _EleValue2.Text = Num(n);
            SndMgr._Sfx?.PlayOne(_SndGetMap, true);
        }
    }

    /// <summary>
    /// Both labels are switched on before StackRows, which would otherwise pass over the row and
    /// leave it at an old place.
    /// </summary>
    void Show(Label index, Label value)
    {
        index.Node.SetActive(true);
        value.Node.SetActive(true);
        value.Text = "0";
        StackRows();
    }

    bool ShowModePanel(PlayMode mode)
    {
        switch (mode)
        {
            case PlayMode.Dash:
                {
                    var dash = Mode_Dash.I;
                    _DashGrp.SetActive(true);
                    if (dash._Clear)
                    {
                        _RecordTitleGrp.SetActive(true);
                        _RecordTitle.Text = TextMgr.Get("cleardungeon");
                    }
                    else
                    {
                        // The record heading appears only when the run gained at least one metre
                        // over the old best; a cleared dungeon shows its own heading regardless.
                        _RecordTitleGrp.SetActive(dash._OverDis >= 1);
                        _RecordTitle.Text = TextMgr.Get("bestrecord");
                    }
                    _RecordOldIndex.Text = TextMgr.Get("recordold");
                    _RecordNewIndex.Text = TextMgr.Get("recordnow");
                    _RecordOverIndex.Text = TextMgr.Get("recordgain");
                    _RecordOld.Text = Num(dash._OldDis) + "m";
                    // The cast drops the fraction, so 12.9 is shown as 12m.
                    _RecordNew.Text = Num((long)dash._NowDis) + "m";
                    _RecordOver.Text = Num(dash._OverDis) + "m";
                    return true;
                }
            case PlayMode.Spar:
                {
                    var spar = Mode_Spar.I;
                    _BattleGrp.SetActive(true);
                    // Mode 2 is hard and 1 is easy; any other number reads as normal.
                    _BattleModeText.Text = spar._DataNow._Mode switch { 2 => "HARD", 1 => "EASY", _ => "NORMAL" };
                    _BattleText.Text = TextMgr.Format("sparwin", spar._Win);
                    return true;
                }
            case PlayMode.Rank:
                _RankGrp.SetActive(true);
                return true;
            case PlayMode.Raid:
                {
                    var raid = Panel_Raid.I;
                    float f = raid.GetDamagePer();
                    _RaidGrp.SetActive(true);
                    // The gauge is held between 0 and 1 but the text is not: a share of 1.25 gives
                    // a full gauge beside 125.0%.
                    _RaidGauge.FillAmount = Math.Clamp(f, 0, 1);
                    _RaidPer.Text = (f * 100).ToString("N1", CultureInfo.InvariantCulture) + "%";
                    _RaidDamage.Text = raid.GetDamageResult();
                    return true;
                }
            default:
                return true;
        }
    }

    // ---- count-up callbacks: the main bar counts along and keeps the values ----
    public void UpdateCoin(int v)
    {
        // The main bar receives a total and the row only the amount so far: origin 100 with v = 30
        // sends 130 and shows 30.
        S._PanelMainBar.UpdateCoin(_CoinOrigin + v, true, true);
        _CoinValue.Text = Num(v);
    }

    public void UpdateCoinBonus(int v)
    {
        // Moves the same coin total as UpdateCoin but writes to the bonus row, so the first row
        // keeps its final figure.
        S._PanelMainBar.UpdateCoin(_CoinOrigin + v, true, true);
        _EleValue2.Text = Num(v);
    }

    public void UpdateGold(int v)
    {
        // The gold reward is booked as credit on the main bar, hence the credit origin.
        S._PanelMainBar.UpdateCredit(_CreditOrigin + v, true, true);
        _GoldValue.Text = Num(v);
    }

    public void UpdateCredit(int v)
    {
        S._PanelMainBar.UpdateCredit(_CreditOrigin + v, true, true);
        _EleValue2.Text = Num(v);
    }

    public void UpdateRuby(int v)
    {
        // Rubies are written into the coin row, which ApplyTitles has captioned for them.
        S._PanelMainBar.UpdateRuby(_RubyOrigin + v, true, true);
        _CoinValue.Text = Num(v);
    }

    public void UpdateExp(long v)
    {
        S._PanelMainBar.UpdateExp(_ExpOrigin + v, true);
        // The fill is worked out from the hero's total experience, not from the amount won, so the
        // bar starts where the hero stood.
        _ExpFill.FillAmount = S._Play._Exp.GetHeroAmount(_ExpOrigin + v, _ExpBar);
        _ExpValue.Text = Num(v);
    }

    public void UpdatePixel(int v)
    {
        _Pixel = v;
        SetCounted(_EleValue, v);
    }

    public void UpdatePixelBonus(int v) => SetCounted(_EleValue2, v);

    /// <summary>
    /// The tween calls this far more often than the figure changes. Equal text returns early, so
    /// the sound plays once per new number; the "0" written beforehand keeps the first call silent.
    /// </summary>
    void SetCounted(Label label, int v)
    {
        var text = Num(v);
        if (label.Text == text)
            return;
        label.Text = text;
        SndMgr._Sfx?.PlayOne(_SndSpawnCell, true);
    }

    // ---- routing ----

    /// <summary>OK: home, the equipment chooser after a tower win or the raid's killing blow, or the ladder's rewards.</summary>
    public void ClickOk()
    {
        // Hidden at once, so a second press cannot start the way out twice.
        _BtnOk.Node.SetActive(false);
        switch (S._Play._PlayMode)
        {
            // A lost boss fight fails this guard and takes the default way home, as there is no
            // equipment to choose.
            case PlayMode.Boss when !_lost:
                ShowSelectRewardEquip();
                break;
            case PlayMode.Rank:
                S._PanelRank.BackToReward();
                break;
            case PlayMode.Raid when Panel_Raid.I._IsGetRwdEquip:
                ShowSelectRewardEquip();
                break;
            default:
                StartRoutine(BackToMain(true), nameof(BackToMain));
                break;
        }
    }

    public IEnumerator<Wait> BackToMain(bool fade)
    {
        yield return Wait.For(S._Main.StartRoutine(S._Main.BackToMainInit(fade, true)));
        // The parts are hidden only after the return to the main screen has finished, so the
        // result stays in place during the change.
        ResetAll();
    }

    public void ShowSelectRewardEquip()
    {
        LayoutMgr.I.VisPanelBg(true);
        var chooser = S._PanelPlay._RewardGrp;
        chooser.Node.SetActive(true);
        // The chooser runs its own routine and this method does not wait for it; the way onward is
        // then in the chooser's hands.
        chooser.StartRoutine(chooser.BossClear());
    }
}
