using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

/// <summary>
/// The hunt: a walk in the forest for the hero's stamina time, where every switched-on appear slot releases its
/// monster every so many metres. It ends at home with what was picked up and no reward report, whether the stamina
/// ran out or the hero fell.
/// </summary>
public sealed partial class Mode_Collect : ModeBase
{
    /// <summary>Distances of the first and the last slot, eased in between.</summary>
    public const float FirstDis = 5, LastDis = 180;
    /// <summary>How long the stamina-out notice shows before the way home.</summary>
    public const float StaminaOutHold = 2;
    const string HomeRoutine = "HuntHome";

    // ---- set by the scene ----
    public Node _ViewGrpPanel = null!;
    public Label _TextHuntTime = null!;
    public Btn _BtnBoost = null!;
    public Node _ViewGrpPlay = null!;
    /// <summary>Parent of the slots, the inactive ones too.</summary>
    public Node _SlotGrp = null!;
    public ScrollRect_Common _Scroll = null!;
    public Btn _BtnBackToHome = null!;
    public Image _StaminaBar = null!;
    public Image _StaminaGauge = null!;
    public Label _StaminaQty = null!;
    public Rgba _ColStaminaBar;
    public Rgba _ColStaminaOut;
    public Label _StaminaOutText = null!;
    public Btn _BtnHunt = null!;

    // ---- run time ----
    /// <summary>The slots by uid, in slot order.</summary>
    public Dictionary<string, AppearSlot> _Dic = new(StringComparer.Ordinal);
    public List<CellViewDataBase> _Data = [];
    public AppearSlot[] _Slot = [];
    /// <summary>Seconds of stamina a hunt lasts.</summary>
    public float _Stamina;

    ColorTween? _barTween;
    bool _homeBound;

    /// <summary>
    /// Gives every slot under <see cref="_SlotGrp"/> its distance, eased from 5 to 180 m over the slots. A single slot
    /// takes the first distance, and a distance already taken moves up to the next free metre, so every key is its own.
    /// </summary>
    public void StartX()
    {
        var slots = new List<AppearSlot>();
        _SlotGrp.GetComponentsInChildren(true, slots);
        _Slot = [.. slots];
        _Dic.Clear();
        _Data = [];
        int n = _Slot.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0;
            int d = (int)Util.EaseInSine(FirstDis, LastDis, t);
            while (_Dic.ContainsKey(Key(d)))
                d++;
            var slot = _Slot[i];
            slot.SetAwake(d);
            _Dic[slot._Uid] = slot;
            _Data.Add(new AppearSlotRow { _Slot = slot });
        }
    }

    static string Key(int d) => d.ToString(CultureInfo.InvariantCulture) + "m";

    /// <summary>The stamina of a hunt: three seconds a hero level and twenty more.</summary>
    public void UpdateStamina() => _Stamina = (S._Char?._Lv ?? 0) * 3 + 20;

    /// <summary>Opens the hunt's panel with its stamina.</summary>
    public void ActivePanel()
    {
        UpdateStamina();
        _BtnHunt._BtnText!.Text = TextMgr.Get("huntstart");
        _ViewGrpPanel.SetActive(true);
        _TextHuntTime.Text = _Stamina.ToString("0", CultureInfo.InvariantCulture);
        InitScroll(false);
    }

    /// <summary>The hunt's fight: endless, alone, in the forest, for the stamina time, no continue.</summary>
    public Level InitReady()
    {
        var play = S._Play;
        var level = new Level
        {
            _NoContinue = true,
            _HideDistance = true,
            _PlayType = PlayType.OnlySolo,
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _TimeLimit = _Stamina,
            _Bg = play._BgPool.GetValueOrDefault(Main.HomeBg),
        };
        play._Level = level;
        return level;
    }

    public void ClickHunt()
    {
        if (S._PanelMainBar.CheckAp(1))
            StartRoutine(Hunt(), nameof(Hunt));
    }

    /// <summary>Charges the point, starts the walk with the stored slot choices, then the stamina clock.</summary>
    public IEnumerator<Wait> Hunt()
    {
        yield return Wait.For(InitMode(PlayMode.Collect, 1));
        if (!_Ready)
            yield break;
        _homeBound = false;
        _ViewGrpPanel.SetActive(false);
        ActivePlay();
        yield return Wait.Seconds(0.5);
        var play = S._Play;
        yield return Wait.For(play.StartPlay());
        if (Panel_NewChar._IsTutoMode)
        {
            _BtnBackToHome.SetLock(true, null);
            if (_Slot.Length > 0)
                _Slot[0].Init(true, true);
            InitScroll(false);
        }
        foreach (var slot in _Slot)
            slot.Init(slot.Active, true);
        play.StartTimer();
    }

    public void ClickBoost()
    {
        if (_BtnBoost._ToggleOn)
            S._PanelMsg.Notice(TextMgr.Get("huntboostdone"));
        else
            S._PanelMsg.Confirm(TextMgr.Get("huntboostask"), AcceptBoost);
    }

    // The rewarded advertisement (reward type 9) is not built; the offer is answered and nothing is shown.
    static void AcceptBoost()
    {
    }

    /// <summary>The slot rows in slot order; a slot behind a locked one hides.</summary>
    public void InitScroll(bool refresh)
    {
        bool locked = false;
        foreach (var slot in _Dic.Values)
        {
            slot._Hide = locked;
            if (!slot._Unlock)
                locked = true;
        }
        if (_Scroll is null)
            return;
        if (refresh)
            _Scroll.Refresh();
        else
            _Scroll.InitData(_Data);
    }

    public override void UpdateWalk(float dis)
    {
        foreach (var slot in _Slot)
            if (slot.Active)
                slot.UpdateSlot(dis);
    }

    public override void UpdateTimer(float time)
    {
        _StaminaGauge.FillAmount = _Stamina > 0 ? time / _Stamina : 0;
        _StaminaQty.Text = time.ToString("0", CultureInfo.InvariantCulture) + " / " + _Stamina.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stamina is spent: the party stops, the bar pulses, and the hunt goes home with what it picked up.</summary>
    public override void TimeOver()
    {
        var play = S._Play;
        play.MovingStop();
        play._OverrideSpeed = 0;
        _barTween?.Kill();
        _barTween = _StaminaBar.Node.TweenColor(_ColStaminaBar, _ColStaminaOut, 0.3).SetLoops(-1, LoopType.Yoyo);
        _StaminaOutText.Node.SetActive(true);
        if (Panel_NewChar._IsTutoMode)
        {
            S._PanelMsg.Close();
            _BtnBackToHome.SetLock(false, null);
            return;
        }
        StartRoutine(HomeAfter(StaminaOutHold), HomeRoutine);
    }

    /// <summary>A fallen hunter goes home too.</summary>
    public override IEnumerator<Wait> GameOver()
    {
        yield return Wait.For(GoHome());
    }

    public override IEnumerator<Wait> InitBackToMain()
    {
        _barTween?.Kill();
        _barTween = null;
        _StaminaBar.Color = _ColStaminaBar;
        _StaminaOutText.Node.SetActive(false);
        _BtnBoost.SetToggle(false, false);
        Deactive();
        yield return Wait.NextFrame;
    }

    IEnumerator<Wait> HomeAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        yield return Wait.For(GoHome());
    }

    /// <summary>The way home: no report, the fight's pocket is emptied by the return.</summary>
    IEnumerator<Wait> GoHome()
    {
        if (_homeBound)
            yield break;
        _homeBound = true;
        var main = S._Main;
        S._Play.FightLog("home", "hunt");
        yield return Wait.For(main.StartRoutine(main.BackToMainInit(true, false), nameof(Main.BackToMainInit)));
    }

    public void ClickBackToHome() => StartRoutine(GoHome(), HomeRoutine);

    /// <summary>Every slot back to 0 m and switched off.</summary>
    public void StopAppear()
    {
        foreach (var slot in _Slot)
            slot.Init(false, true);
    }

    public void ActivePlay()
    {
        _StaminaOutText.Text = TextMgr.Get("huntstaminaout");
        _BtnBackToHome._BtnText!.Text = TextMgr.Get("backtohome");
        _ViewGrpPlay.SetActive(true);
    }

    public void Deactive() => _ViewGrpPlay.SetActive(false);
}

/// <summary>A row record of the hunt's slot list: the slot it shows (a slot is a component, so it rides in one).</summary>
public sealed class AppearSlotRow : CellViewDataBase
{
    public AppearSlot _Slot = null!;
}
