using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>
/// The dungeon dash: a run through the dungeon towards its goal, monsters of rising level at the gaps of
/// <see cref="_MonOffset"/>, stuff every 15 m, now and then a planned fairy, a multiplier chosen on the over tabs
/// that costs as many points and multiplies the rewards, a boost that doubles the speed until the old best, and one
/// monster that may be caught as a pet. Every run ends in the reward report, died or cleared.
/// </summary>
public sealed partial class Mode_Dash : ModeBase
{
    /// <summary>The goal distance in metres.</summary>
    public const int GoalDis = FightRewards.DashGoal;

    /// <summary>Best distance from which the boost may be used.</summary>
    public const int BoostUnlock = 150;

    /// <summary>Metres between two pieces of stuff.</summary>
    public const float StuffGap = 15;

    /// <summary>Height in canvas units of the catch candidate's picture.</summary>
    public const float CandidateHeight = 400;

    public const string TabOverKey = "tabover", TutoKey = "tuto_dungeon";

    [SessionState] public static Mode_Dash I { get => GameSession.Current.ModeDashI; set => GameSession.Current.ModeDashI = value; }

    // ---- set by the scene ----
    public Node _ViewGrp = null!;
    public Node _TutoMsg = null!;
    public NamedMonGrp? _MonGrp;
    public Btn _BtnBoost = null!;
    public PassiveUI _PassiveDrop = null!, _PassiveFairy = null!, _PassiveOver = null!;
    public BtnGrp _BtnGrpOver = null!;
    public Slot_Dngn _SlotDngn1 = null!;
    public Btn _BtnStart = null!;
    public Node _PlayGrp = null!;
    public UiRect _ScoreBar = null!;
    public Label _TextDis = null!, _TextDisHigh = null!, _TextNowPetLv = null!;
    public Image _ImgMonPet = null!;
    public Btn _BtnMonPet = null!;
    public Label _TextTargetMonLv = null!, _TextCatchState = null!;
    /// <summary>State line colours: cannot be caught, can be caught, caught.</summary>
    public Rgba[] _ColCatchState = [Rgba.White, Rgba.White, Rgba.White];
    public Image _MonCage = null!;
    public Sprite[] _MonCageSpr = [];
    public Sprite[] _SprStuff = [];
    public Sprite[] _SprFairyCoin = [], _SprFairyGold = [], _SprFairyPixel = [];
    /// <summary>Metres between monster appearances, by the level of the next monster.</summary>
    public float[] _MonOffset = [];
    public AudioClip? _SndCage, _SndFairyEnter;

    // ---- run time ----
    public int _OverAp = 1;
    public float _NowDis;
    public int _OldDis;
    public int _OverDis;
    /// <summary>The best distance with this run counted; the report carries it, the record takes it once the server has.</summary>
    public int _NewBest;
    public float _NextDis, _NextStuff;
    public int _NowLv, _MaxLv;
    public float _Fairy;
    public RewardType _FairyType = RewardType.None;
    public int _CatchMonPet;
    public EnemyBase? _TargetMonPet;
    public bool _Clear;

    /// <summary>The empty cage shown on the catch's stage while no monster is the candidate.</summary>
    public Image? _CageEmpty;

    /// <summary>A run is starting (the check, the fade, the charge); a second tap on start waits for it.</summary>
    bool _starting;
    /// <summary>The report of this run was taken by the server and applied here.</summary>
    bool _committed;
    Tween? _pulse;
    Tween? _pop;

    protected override void Awake() => I = this;

    protected override void Start()
    {
        if (LayoutMgr.I is { } layout)
            layout._InvertLayout += InvertLayout;
        _BtnGrpOver._EventClickInt += ClickOver;
        _BtnStart.Clicked += ClickStart;
        _BtnMonPet.Clicked += ClickCatchMon;
        _PlayGrp.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (LayoutMgr.I is { IsDestroyed: false } layout)
            layout._InvertLayout -= InvertLayout;
    }

    static string Metres(int m) => m.ToString(CultureInfo.InvariantCulture) + "m";

    static string TabKey => TabOverKey + (S._UserData?.uid ?? 0).ToString(CultureInfo.InvariantCulture);

    // ---- the start view ----

    /// <summary>The start panel opens: the record, the boost's lock, the passives, and a frame later the stored over tab.</summary>
    public void ActivePanel()
    {
        SetTexts();
        _ViewGrp.SetActive(true);
        int best = S._UserData.act_dash;
        _SlotDngn1.SetSlot(best, GoalDis);
        if (best < BoostUnlock)
        {
            _BtnBoost.SetToggle(false, false);
            _BtnBoost.SetLock(true, TextMgr.Get("lockboost"));
        }
        else
            _BtnBoost.SetLock(false, "");
        ShowPassive(_PassiveDrop, "droppixel");
        ShowPassive(_PassiveFairy, "fairy");
        ShowPassive(_PassiveOver, "over");
        StopRoutine(nameof(SelectStoredOver));
        StartRoutine(SelectStoredOver(), nameof(SelectStoredOver));
        if (S._PanelPassive is { IsDestroyed: false } passive)
        {
            passive._EventEditPassive -= UpdatePassive;
            passive._EventEditPassive += UpdatePassive;
        }
    }

    /// <summary>Hides the start view (the start panel closing, or a run starting).</summary>
    public void HidePanel()
    {
        StopRoutine(nameof(SelectStoredOver));
        if (S._PanelPassive is { IsDestroyed: false } passive)
            passive._EventEditPassive -= UpdatePassive;
        _ViewGrp.SetActive(false);
    }

    IEnumerator<Wait> SelectStoredOver()
    {
        yield return Wait.NextFrame;
        UpdatePassive();
        int tab = Math.Clamp(Prefs.GetInt(TabKey, 1), 1, FightRewards.DashMaxMultiplier);
        SelectOver(tab);
    }

    /// <summary>Selects <paramref name="tab"/>, or the highest unlocked tab below it: code never picks a locked tab.</summary>
    void SelectOver(int tab)
    {
        while (tab > 1 && _BtnGrpOver.GetBtn(tab) is { Interactable: false })
            tab--;
        _BtnGrpOver.SetSelect(tab, false);
    }

    /// <summary>The hero's row of a table passive; a key it has no row for yet shows at level 0.</summary>
    static void ShowPassive(PassiveUI ui, string uid)
    {
        var data = S._Char?._Passive is { } own && own.TryGetValue(uid, out var d) ? d : new Protocol.Records.PassiveData { uid = uid };
        ui.SetPassive(data);
    }

    /// <summary>The hero's passives changed: tab 2 needs "over" 2, tab 3 needs 3; a selected tab that locks falls back.</summary>
    public void UpdatePassive()
    {
        if (!_ViewGrp.ActiveSelf)
            return;
        float v = S._Char is { IsDestroyed: false } hero ? hero.GetPassiveStat("over") : 0;
        _BtnGrpOver.GetBtn(2)?.SetLock(v < 2, TextMgr.Get("lockover"));
        _BtnGrpOver.GetBtn(3)?.SetLock(v < 3, TextMgr.Get("lockover"));
        if (_BtnGrpOver._SelBtn is { Interactable: false } locked)
            SelectOver(locked._uid);
    }

    public void ClickOver(int multi)
    {
        _OverAp = Math.Clamp(multi, 1, FightRewards.DashMaxMultiplier);
        _SlotDngn1.SetAp(_OverAp);
        Prefs.SetInt(TabKey, _OverAp);
    }

    public void ClickStart()
    {
        if (_starting || S._Play._State != PlayState.Exit)
            return;
        if (S._PanelMainBar.CheckAp(_OverAp))
            StartRoutine(StartPlay(), nameof(StartPlay));
    }

    // ---- the run ----

    public IEnumerator<Wait> StartPlay()
    {
        _starting = true;
        try
        {
            var result = DbResult.Try;
            var state = S._DbMgr.StartRoutine(S._DbMgr.GetServerState(false, r => result = r));
            while (!state.IsDone)
                yield return Wait.NextFrame;
            if (result == DbResult.Ok && !S._PanelMainBar.CheckCloseDateLimit())
                yield break;
            yield return Wait.For(S._Main.ActiveFade(true, 1, false));
            S._PanelMainBar.ShowMainBtn(false);
            InitReady();
            yield return Wait.For(InitMode(PlayMode.Dash, _OverAp));
            if (!_Ready)
            {
                // Not charged: the field is back as it was; the start view stays.
                S._PanelMainBar.ShowMainBtn(true);
                yield return Wait.For(S._Main.ActiveFade(false, 0.5f, false));
                yield break;
            }
            yield return Wait.For(BeginRun());
        }
        finally
        {
            _starting = false;
        }
    }

    /// <summary>The charged run begins: the dash display, the driver's start, the run's texts, the fade in and the boost.</summary>
    public IEnumerator<Wait> BeginRun()
    {
        HidePanel();
        S._PanelPlay?.ActiveDash();
        var play = S._Play;
        yield return Wait.For(play.StartPlay());
        SetTexts();
        _TextDisHigh.Text = Metres(S._UserData.act_dash);
        _TextDis.Text = Metres(0);
        _TextNowPetLv.Text = "lv." + S._UserData.pet.ToString(CultureInfo.InvariantCulture);
        play._Npc.InitHide();
        _PlayGrp.SetActive(true);
        _MonCage.Node.SetActive(false);
        SetMonPetTarget(null);
        S._Main.StartRoutine(S._Main.ActiveFade(false, 1, false));
        if (_BtnBoost._ToggleOn)
            World!.Time.TimeScale = 2;
        _TutoMsg.SetActive(false);
        if (Panel_NewChar._IsTutoMode)
            S._PanelNewChar._Next = true;
        else
            _TutoMsg.SetActive(Prefs.GetInt(TutoKey) != 1);
    }

    /// <summary>Builds the run: its level in the dungeon and its counters, and plans the fairy.</summary>
    public void InitReady()
    {
        var play = S._Play;
        play._Level = new Level
        {
            _NoContinue = true,
            _HideDistance = true,
            _PlayType = PlayType.OnlySolo,
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _Bg = play._BgPool.GetValueOrDefault("Dungeon"),
        };
        _NowDis = 0;
        _NextDis = 8;
        _NextStuff = StuffGap;
        _NowLv = 1;
        _MaxLv = (_MonGrp?._Pool.Count ?? 0) + MonsterArt.SheetCount;
        _CatchMonPet = 0;
        _TargetMonPet = null;
        _Clear = false;
        _Fairy = 0;
        _FairyType = RewardType.None;
        _OverDis = 0;
        _committed = false;
        if (Panel_NewChar._IsTutoMode)
            return;
        var rng = play.World!.Random;
        float f = S._Char is { IsDestroyed: false } hero ? hero.GetPassiveStat("fairy") : 0;
        int best = S._UserData.act_dash;
        if (best > 30 && rng.Range(0f, 100f) < f * 10)
        {
            _Fairy = rng.Range(30, best);
            int r = rng.Range(0, 10);
            _FairyType = r == 0 ? RewardType.Gold : r <= 4 ? RewardType.Coin : RewardType.Pixel;
            play.FightLog("dash", $"fairy {_FairyType} at {_Fairy.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>The gap after the monster of <paramref name="lv"/>; past the table's end its last gap repeats.</summary>
    public float Gap(int lv) => _MonOffset.Length == 0 ? 1 : _MonOffset[Math.Clamp(lv, 0, _MonOffset.Length - 1)];

    public override void UpdateWalk(float dis)
    {
        if (_Clear)
            return;
        var play = S._Play;
        _NowDis += dis * 0.1f;
        _TextDis.Text = Metres((int)_NowDis);
        if (_NowDis > _NextDis)
        {
            if (_NowLv <= _MaxLv && play._MonMgr is { } mgr && _MonGrp is not null)
            {
                var node = mgr.GetNormalMon(_MonGrp, _NowLv, true);
                Release(node);
                play.FightLog("dash", $"mon {_NowLv} at {(int)_NowDis}");
                _NowLv++;
            }
            _NextDis += Gap(_NowLv);
        }
        if (_NowDis > _NextStuff && _NowLv < _MaxLv && play._MonMgr is { } stuffMgr && _SprStuff.Length > 0)
        {
            Release(stuffMgr.GetStuff(1, _SprStuff[0]));
            play.FightLog("dash", $"stuff at {(int)_NowDis}");
            _NextStuff += StuffGap;
        }
        if (_FairyType != RewardType.None && _NowDis > _Fairy && play._MonMgr is { } fairyMgr)
            MakeFairy(fairyMgr);
        if (_BtnBoost._ToggleOn && _NowDis > S._UserData.act_dash && World!.Time.TimeScale != 1)
        {
            World.Time.TimeScale = 1;
            play.FightLog("dash", $"boost off at {(int)_NowDis}");
        }
        if (_NowDis >= GoalDis)
            StartRoutine(Clear(), nameof(Clear));
    }

    static void Release(Node node)
    {
        node.SetActive(true);
        node.GetComponent<ActorBase>()?.ActiveSpell(true);
    }

    void MakeFairy(MonsterMgr mgr)
    {
        var type = _FairyType;
        _FairyType = RewardType.None;
        var spr = type switch { RewardType.Gold => _SprFairyGold, RewardType.Pixel => _SprFairyPixel, _ => _SprFairyCoin };
        var node = mgr.GetFairy(type, spr);
        Release(node);
        var fairy = node.GetComponent<EnemyBase>()!;
        string fx = type switch { RewardType.Gold => "FxDungeonFairyGold", RewardType.Pixel => "FxDungeonFairyPixel", _ => "FxDungeonFairyCoin" };
        if (Effect.Spawn(fx, fairy.GetPosCenter()) is { } effect)
        {
            // The fairy's glow stays with it until it goes.
            effect.KeepUntilRemoved();
            effect.LinkActor(fairy, fairy.GetPosCenter());
            fairy._SpawnFx = effect.Node;
        }
        if (type == RewardType.Pixel && fairy._Spr is { } spr2)
            spr2.Rainbow = true;
        if (_SndFairyEnter is not null)
            SndMgr._Sfx?.PlayOne(_SndFairyEnter, false);
        S._Play.FightLog("dash", $"fairy {type} came at {(int)_NowDis}");
    }

    /// <summary>
    /// The goal: the run is won. It claims the fight's ending and leaves Playing, so no hero death during the banner
    /// can start a second ending; after 3 s the mode's ending runs.
    /// </summary>
    public IEnumerator<Wait> Clear()
    {
        if (_Clear)
            yield break;
        _Clear = true;
        var play = S._Play;
        World!.Time.TimeScale = 1;
        play._Ending = true;
        play._State = PlayState.Clear;
        play._OverrideSpeed = 0;
        play.MovingStop();
        if (play.GetPlayChar() is { } hero)
            hero._invincible = true;
        play.FightLog("end", "dashclear");
        play._Alarm?.Clear();
        yield return Wait.Seconds(3);
        play._Alarm?.Hide();
        yield return Wait.For(GameOver());
    }

    /// <summary>
    /// The end of every run: the distance against the old best, then the reward report, which carries the new best
    /// and the catch (<see cref="RecordTag"/>). The record and the pet change here only once the server took the
    /// report (<see cref="CommitRecord"/>).
    /// </summary>
    public override IEnumerator<Wait> GameOver()
    {
        World!.Time.TimeScale = 1;
        _OldDis = S._UserData.act_dash;
        int n = (int)_NowDis;
        _OverDis = Math.Max(0, n - _OldDis);
        _NewBest = Math.Max(n, _OldDis);
        S._Play.FightLog("dash", $"end {n} best {_NewBest} over {_OverDis}");
        // The run's strip sits on a layer above the screens; the result screen shows the distances itself.
        _PlayGrp.SetActive(false);
        if (S._PanelPlay is { } panel)
        {
            var report = panel.StartRoutine(panel.ClearLevel());
            while (!report.IsDone)
                yield return Wait.NextFrame;
        }
        else
            S._Play.ExitGame();
    }

    /// <summary>The run's report: its pocket times the multiplier, the record's bonus pixels, the record and catch.</summary>
    public WinReport ReportWin(FightPocket pocket) => WinReport.Dash(pocket, _OverAp, _OverDis, RecordTag());

    /// <summary>The reward report's mode tag: "dash#" best "," caught pet "/" multiplier.</summary>
    public string RecordTag() => string.Create(CultureInfo.InvariantCulture, $"dash#{_NewBest},{_CatchMonPet}/{_OverAp}");

    /// <summary>The server took this run's report: the record and the caught pet change here, once.</summary>
    public void CommitRecord()
    {
        if (_committed)
            return;
        _committed = true;
        if (_NewBest > S._UserData.act_dash)
            S._UserData.act_dash = _NewBest;
        if (_CatchMonPet > 0 && S._PanelPetDic is { IsDestroyed: false } dic)
            dic.AddCaught(_CatchMonPet, _OverAp);
        S._Play.FightLog("dash", $"record {S._UserData.act_dash} pet {_CatchMonPet}x{_OverAp}");
    }

    /// <summary>A hero's death clears the catch candidate.</summary>
    public override void DeadActor(ActorBase actor)
    {
        if (actor is { _Tag: ActorTag.Main })
            SetMonPetTarget(null);
    }

    public override IEnumerator<Wait> InitBackToMain()
    {
        World!.Time.TimeScale = 1;
        _PlayGrp.SetActive(false);
        KillCandidateTweens();
        yield return Wait.NextFrame;
    }

    public void InvertLayout(bool enable)
    {
        if (enable)
            _ScoreBar.Node.SetAsLastSibling();
        else
            _ScoreBar.Node.SetAsFirstSibling();
        // The strip stays on the field's edge and the catch takes the half the field leaves: below it normally,
        // above it when the field is at the bottom.
        _ScoreBar.AnchoredPosition = new Vector2(0, enable ? InvertedStripY : NormalStripY);
        if (_ImgMonPet.Node.Parent?.GetComponent<UiRect>() is { } catchBox)
        {
            // Above the field it shares the half with the main bar, so it stands smaller.
            catchBox.AnchoredPosition = new Vector2(0, enable ? InvertedCatchY : NormalCatchY);
            catchBox.Node.LocalScale = new Vector2(enable ? InvertedCatchScale : 1);
        }
        if (_TutoMsg.GetComponent<UiRect>() is { } tuto)
            tuto.AnchoredPosition = new Vector2(0, enable ? InvertedTutoY : NormalTutoY);
    }

    /// <summary>Heights of the run's display from the screen's middle, for each layout.</summary>
    const float NormalStripY = -40, NormalCatchY = -330, NormalTutoY = -120,
        InvertedStripY = 99, InvertedCatchY = 307, InvertedTutoY = 200, InvertedCatchScale = 0.75f;

    /// <summary>New random gaps, 200 of them between 1 and 6 m, from the fight's stream.</summary>
    public void ClickUpdateMonOffset()
    {
        var rng = World!.Random;
        _MonOffset = new float[200];
        for (int i = 0; i < _MonOffset.Length; i++)
            _MonOffset[i] = rng.Range(1f, 6f);
    }

    // ---- catching a monster pet ----

    /// <summary>The hero's target becomes the catch candidate (null clears it); nothing once a pet was caught this run.</summary>
    public void SetMonPetTarget(EnemyBase? mon)
    {
        if (_CatchMonPet > 0)
            return;
        if (mon is null)
        {
            _TargetMonPet = null;
            _BtnMonPet.SetLock(true, null);
            KillCandidateTweens();
            _ImgMonPet.Node.SetActive(false);
            _TextTargetMonLv.Node.SetActive(false);
            _TextCatchState.Node.SetActive(false);
            _CageEmpty?.Node.SetActive(true);
            return;
        }
        if (ReferenceEquals(mon, _TargetMonPet) || mon._EnemyType == EnemyType.Stuff || Panel_NewChar._IsTutoMode)
            return;
        _TutoMsg.SetActive(false);
        _TargetMonPet = mon;
        KillCandidateTweens();
        _ImgMonPet.Node.LocalScale = Vector2.One;
        _ImgMonPet.Node.SetActive(true);
        _CageEmpty?.Node.SetActive(false);
        var sprite = mon._Img.Length > 0 ? mon._Img[0] : null;
        _ImgMonPet.Sprite = sprite;
        if (sprite is not null && sprite.Size.Y > 0)
            _ImgMonPet.Rect.SizeDelta = new Vector2(CandidateHeight * sprite.Size.X / sprite.Size.Y, CandidateHeight);
        _TextCatchState.Node.SetActive(true);
        if (mon._MonPetId > 0)
        {
            _TextTargetMonLv.Node.SetActive(true);
            _TextTargetMonLv.Text = "lv." + mon._MonPetId.ToString(CultureInfo.InvariantCulture);
            SetState(TextMgr.Get("touchtogetpet"), 1);
            _BtnMonPet.SetLock(false, null);
            _ImgMonPet.Greyscale = false;
            _pulse = World!.Tweens.Value(1, 1.08f, 0.4, s => _ImgMonPet.Node.LocalScale = new Vector2(s))
                .SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            _TextTargetMonLv.Node.SetActive(false);
            SetState(TextMgr.Get("donotgetpet"), 0);
            _BtnMonPet.SetLock(true, null);
            _ImgMonPet.Greyscale = true;
        }
    }

    void SetState(string text, int colour)
    {
        _TextCatchState.Text = text;
        _TextCatchState.Color = _ColCatchState[Math.Clamp(colour, 0, _ColCatchState.Length - 1)];
    }

    void KillCandidateTweens()
    {
        _pulse?.Kill();
        _pulse = null;
        _pop?.Kill();
        _pop = null;
        if (_ImgMonPet is { IsDestroyed: false })
            _ImgMonPet.Node.LocalScale = Vector2.One;
    }

    public void ClickCatchMon()
    {
        if (_TargetMonPet is not { } mon || _CatchMonPet > 0 || _Clear || S._Play._State != PlayState.Playing)
            return;
        _BtnMonPet.SetLock(true, null);
        _CatchMonPet = mon._MonPetId;
        S._Play.FightLog("dash", $"catch {mon._MonPetId}");
        StartRoutine(Cage(mon), nameof(Cage));
    }

    IEnumerator<Wait> Cage(EnemyBase mon)
    {
        if (!mon.IsDestroyed && mon.Node.ActiveSelf)
            mon.Remove();
        KillCandidateTweens();
        _MonCage.Node.SetActive(true);
        if (_MonCageSpr.Length > 0)
            _MonCage.Sprite = _MonCageSpr[0];
        if (_SndCage is not null)
            SndMgr._Sfx?.PlayOne(_SndCage, false);
        yield return Wait.Seconds(0.5);
        if (_MonCageSpr.Length > 1)
            _MonCage.Sprite = _MonCageSpr[1];
        SetState(TextMgr.Get("getpetok"), 2);
        _pop = World!.Tweens.Value(2, 1, 0.5, s => _TextCatchState.Node.LocalScale = new Vector2(s)).SetEase(EaseType.InExpo);
        Prefs.SetInt(TutoKey, 1);
    }
}
