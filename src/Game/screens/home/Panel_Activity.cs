using Brushblade.Engine;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The game-mode menu: the first tab of the main bar and the screen every return home shows. It leads to the
/// dungeon, the boss tower and the competitive modes (locked until the hero reaches their level), the trophies, the
/// roulette, the community page and the settings, and shows badges of what is waiting; the raid's is kept current
/// while the menu is open.
/// </summary>
public sealed partial class Panel_Activity : PanelBase
{
    /// <summary>The unlock levels, the server's own table.</summary>
    public const int _LOCK_SPAR = ModeLocks.Spar, _LOCK_RANK = ModeLocks.Rank, _LOCK_WEEKLY = ModeLocks.Weekly,
        _LOCK_RAID = ModeLocks.Raid, _LOCK_THEMA = ModeLocks.Thema;

    /// <summary>How often the raid badge is checked while the menu is open, in seconds of game time.</summary>
    public const float RaidCheckInterval = 1;

    public Btn _BtnDngn = null!;
    public Btn _BtnBoss = null!;
    public Btn _BtnBattle = null!;
    public Btn _BtnRank = null!;
    public Btn _BtnWeekly = null!;
    public Btn _BtnRaid = null!;
    public Btn _BtnThema = null!;
    public Node _BtnBattleLockUi = null!, _BtnRankLockUi = null!, _BtnWeeklyLockUi = null!, _BtnRaidLockUi = null!, _BtnThemaLockUi = null!;
    public Btn _BtnTrophy = null!;
    public Btn _BtnRoulette = null!;
    /// <summary>The community page.</summary>
    public Btn _BtnCs = null!;
    /// <summary>Opens the settings over the home screen.</summary>
    public Btn _BtnSystem = null!;

    /// <summary>Flags of the activity feed, renewed at each log-on; the feed sets and reads them.</summary>
    public bool[] _ActMsgToggle = new bool[5];

    protected override void Awake()
    {
        _BtnDngn.Clicked += () => Panel_Dngn.I.Active(false);
        _BtnBoss.Clicked += () => Panel_Boss.I.Active(false);
        _BtnBattle.Clicked += () => Panel_Spar.I.Active(false);
        _BtnRank.Clicked += () => S._PanelRank.Active(false);
        _BtnWeekly.Clicked += () => S._PanelWeekly.Active(false);
        _BtnRaid.Clicked += () => Panel_Raid.I.Active(false);
        _BtnThema.Clicked += () => Panel_Thema.I.Active(false);
        _BtnTrophy.Clicked += () => S._PanelTrophy.Active(false);
        _BtnRoulette.Clicked += () => S._PanelRoulette.Active(false);
        _BtnCs.Clicked += ClickCs;
        _BtnSystem.Clicked += () => S._PanelSystem.ClickSystem(true);
    }

    protected override void Start() => S._PanelActivity = this;

    /// <summary>At log-on: the feed's flags start all off.</summary>
    public void Init() => _ActMsgToggle = new bool[5];

    /// <summary>The way back home: the menu alone, then the activity feed's load, waited for.</summary>
    public IEnumerator<Wait> ActiveBackToMode()
    {
        Active(false);
        yield return Wait.For(Grp_ActMsg.I.Load());
    }

    public override void Active(bool over)
    {
        base.Active(over);
        ShowTexts();
        int lv = S._Char is { IsDestroyed: false } hero ? hero._Lv : 1;
        bool free = DevMgr._DevMode && DevMgr._UnlockLvLimit;
        SetLock(_BtnBattle, _BtnBattleLockUi, _LOCK_SPAR, lv, free);
        SetLock(_BtnRank, _BtnRankLockUi, _LOCK_RANK, lv, free);
        SetLock(_BtnWeekly, _BtnWeeklyLockUi, _LOCK_WEEKLY, lv, free);
        SetLock(_BtnRaid, _BtnRaidLockUi, _LOCK_RAID, lv, free);
        SetLock(_BtnThema, _BtnThemaLockUi, _LOCK_THEMA, lv, free);

        if (S._PanelPassive is { IsDestroyed: false } passive)
            passive.Deactive();
        S._Main.ShowPlayScr(true);
        Grp_Ad.VisAdBtn(true);

        _BtnTrophy.SetOverUINewQty(S._PanelTrophy.GetNewQty());
        UpdateRouletteBtn();
        // One loop at a time: a showing replaces the loop of the one before, which would otherwise run on beside it.
        StopRoutine(nameof(LoopChkEvent));
        StartRoutine(LoopChkEvent(), nameof(LoopChkEvent));
    }

    public override void Deactive()
    {
        base.Deactive();
        Grp_Ad.VisAdBtn(false);
    }

    /// <summary>The roulette's badge is the maps held; the map-piece button follows. The roulette and the shop call it after the count changes.</summary>
    public void UpdateRouletteBtn()
    {
        _BtnRoulette.SetOverUINewQty(S._UserData?.roulette ?? 0);
        if (S._Main._PieceGrp is { IsDestroyed: false } pieces)
            pieces.InitBtn();
    }

    /// <summary>The community page of the server in use, after the player agreed to leave the game for the browser.</summary>
    public void ClickCs() => S._PanelMsg.Confirm(TextMgr.Get("gotoweb"), S._PanelSystem.ClicKCommunity);

    /// <summary>While the menu shows, the raid badge says whether a raid can be played now; it stops at the first check after the menu closed.</summary>
    IEnumerator<Wait> LoopChkEvent()
    {
        while (_IsActive)
        {
            _BtnRaid.SetOverUINewQty(Panel_Raid.IsPlayableNow() ? 1 : 0);
            yield return Wait.Seconds(RaidCheckInterval);
        }
    }

    static void SetLock(Btn btn, Node mark, int unlockLv, int lv, bool free)
    {
        bool locked = !free && !ModeLocks.IsOpen(unlockLv, lv);
        btn.SetLock(locked, locked ? TextMgr.Format("lockbyplv", unlockLv) : null);
        mark.SetActive(locked);
        // Over the shade the lock lays on the face.
        mark.SetAsLastSibling();
    }
}
