using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Screens.Play;

public sealed partial class Panel_Boss
{
    /// <summary>A won single fight: a first win is recorded as cleared and pays the boss's share and coins.</summary>
    public WinReport ReportWin(FightPocket pocket)
    {
        var boss = _BossDataNow;
        bool first = !IsCleared("");
        if (first)
            AddBossClearData();
        return WinReport.TowerBoss(pocket, first, boss?._ChData?.exp ?? 0, boss?._RwdCoin ?? 0, boss?.uid, _FloorNow);
    }

    /// <summary>A won group fight: the floor is recorded as cleared.</summary>
    public WinReport ReportGroupWin(FightPocket pocket)
    {
        var report = WinReport.TowerGroup(pocket, _BossDataNow?._ChData?.exp ?? 0, _FloorNow);
        BossGrpCleared();
        return report;
    }

    /// <summary>A single fight against boss <paramref name="index"/> of the floor: 1 point while it is not beaten, free after.</summary>
    public void Play(int index)
    {
        if (!_DicBoss.TryGetValue(_FloorNow, out var bosses) || index >= bosses.Length)
            return;
        _BossDataNow = bosses[index];
        if (!IsCleared("") && !HasFreeItemSlot())
        {
            S._PanelMsg.Confirm(TextMgr.Get("slotfullaskplay"), PlayFirstWin, null, TextMgr.Get("yes"), TextMgr.Get("no"), 0, CostType.Coin);
            return;
        }
        if (IsCleared(""))
            StartRoutine(PlayGame(false), nameof(PlayGame));
        else
            PlayFirstWin();
    }

    void PlayFirstWin()
    {
        if (S._PanelMainBar.CheckAp(1))
            StartRoutine(PlayGame(false), nameof(PlayGame));
    }

    public void ClickGrpPlay()
    {
        if (!_DicBoss.TryGetValue(_FloorNow, out var bosses))
            return;
        _BossGrpNow = 0;
        _BossDataNow = bosses[0];
        if (S._PanelMainBar.CheckAp(1))
            StartRoutine(PlayGame(true), nameof(PlayGame));
    }

    /// <summary>The inventory has room for the first win's piece.</summary>
    static bool HasFreeItemSlot() => S._UserData is not { } user || S._EquipData.Count < user.itemslot;

    /// <summary>The fight's level: no continue, no distance, the boss alone against the hero, in the dark forest.</summary>
    public Level MakeLevel(CharHero boss, bool grpMode) => new()
    {
        _NoContinue = true,
        _HideDistance = true,
        _PlayType = PlayType.OnlySolo,
        _MonAppearType = MonAppearType.Manual,
        _GoalType = GoalType.Infinity,
        _Bg = S._Play._BgPool.GetValueOrDefault(FightBg),
        _Lv = boss._Lv,
        _TimeLimit = grpMode ? GroupTime : SingleTime,
        _BossLv = true,
        _Boss = boss.Node,
    };

    public IEnumerator<Wait> PlayGame(bool grpMode)
    {
        if (GetBossHero(_BossDataNow) is not { } boss || Mode_Kill.I is not { IsDestroyed: false } mode)
            yield break;
        var play = S._Play;
        yield return Wait.For(S._Main.StartRoutine(S._Main.ActiveFade(true, 1, false)));
        play._Npc.Hide();
        S._PanelPlay.Active(false);
        S._PanelMainBar.ShowMainBtn(false);
        if (_DevTest && S._Char is { } me)
        {
            me._Exp = boss._Exp;
            me.UpdateExp();
        }
        play._Level = MakeLevel(boss, grpMode);
        if (grpMode)
            yield return Wait.For(mode.StartRoutine(mode.InitMode(PlayMode.BossGrp, 1)));
        else
        {
            bool first = !IsCleared("");
            boss._DropItem = first && HasFreeItemSlot() ? ItemType.Random : ItemType.None;
            // The tutorial's next steps swap to the won sword and decompose the drawn one: its boss gives its sword.
            if (Panel_NewChar._IsTutoMode && boss._DropItem == ItemType.Random && boss.GetEquipUid(ItemType.Sword, 0) != 0)
                boss._DropItem = ItemType.Sword;
            yield return Wait.For(mode.StartRoutine(mode.InitMode(PlayMode.Boss, first && !_DevTest ? 1 : 0)));
        }
        if (!mode._Ready)
        {
            // Not charged: the lobby comes back as it was.
            S._PanelMainBar.ShowMainBtn(true);
            Active(false);
            yield return Wait.For(S._Main.StartRoutine(S._Main.ActiveFade(false, 1, false)));
            yield break;
        }
        yield return Wait.For(play.StartRoutine(play.StartPlay(), nameof(GamePlay.StartPlay)));
        play._State = PlayState.Init;
        LayoutMgr.I.SetLayout(Panel_System._IsActiveInvert, true);
        ShowVersus(boss, true);
        yield return Wait.For(S._Main.StartRoutine(S._Main.ActiveFade(false, 1, false)));
        yield return Wait.For(play.StartRoutine(play.MeetBoss(grpMode || _DevTest), nameof(GamePlay.MeetBoss)));
        if (!Panel_NewChar._IsTutoMode)
            play.StartRoutine(play.PlayTimer(), nameof(GamePlay.PlayTimer));
        play._State = PlayState.Playing;
    }

    /// <summary>The group fight's next boss, when one of the first two has died; false after the third.</summary>
    public bool NextBossInGame()
    {
        int g = _BossGrpNow++;
        if (g >= BossTower.BossesPerFloor - 1 || !_DicBoss.TryGetValue(_FloorNow, out var bosses))
            return false;
        var play = S._Play;
        if (play._Level._Boss is { } dead)
            play.StartRoutine(HideBoss(dead), nameof(HideBoss));
        _BossDataNow = bosses[g + 1];
        if (GetBossHero(_BossDataNow) is not { } next)
            return false;
        play._Level._Boss = next.Node;
        ShowVersus(next, false);
        play.StartRoutine(play.MeetBoss(true), nameof(GamePlay.MeetBoss));
        return true;
    }

    /// <summary>
    /// The plates, the player's level and name on the left and the boss's level and armour name on the right, and
    /// outside the tutorial the stat comparison; <paramref name="first"/> opens them, a next boss refreshes the right.
    /// </summary>
    static void ShowVersus(CharHero boss, bool first)
    {
        if (S._PanelPlay is not { } display)
            return;
        if (first)
        {
            display.ActiveVersus();
            display.SetLeft(S._Char?._Lv ?? 1, S._UserData?.name ?? "");
        }
        display.SetRight(boss._Lv, boss.GetEquip(ItemType.Armor)?._Name ?? "");
        if (!Panel_NewChar._IsTutoMode)
            display._VsStatGrp.ActiveVs(boss, first);
    }

    static IEnumerator<Wait> HideBoss(Node boss)
    {
        yield return Wait.Seconds(1.5);
        if (!boss.IsDestroyed)
            boss.SetActive(false);
    }

    /// <summary>The developer's boss test: the floor's boss is the player's hero for a look at it, shown and hittable.</summary>
    public void DevTest(int index)
    {
        _DevTest = true;
        if (!_DicBoss.TryGetValue(0, out var bosses) || index >= bosses.Length || GetBossHero(bosses[index]) is not { } boss)
            return;
        if (S._Char is { IsDestroyed: false } old)
            old.Node.SetActive(false);
        S._Char = boss;
        boss.Node.SetActive(true);
        boss.ActiveCollider(true);
        boss.Node.LocalScale = System.Numerics.Vector2.One;
    }
}
