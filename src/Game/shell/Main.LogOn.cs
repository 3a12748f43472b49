using System.Globalization;
using System.Text;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;

namespace Brushblade.Game.Shell;

/// <summary>
/// What runs between a log-on and the first frame of the home field, and the way back to the home field after
/// every fight or screen that leaves it.
/// </summary>
public sealed partial class Main
{
    /// <summary>Settings keys: the guest-account advice was shown (1), the review was asked (1).</summary>
    public const string GuestLoginKey = "guestlogin", ReviewKey = "reviewreq";

    /// <summary>The background every hero without one stands in, and the home field's.</summary>
    public const string HomeBg = "Forest";

    /// <summary>The three reminders the log-on schedules again: category, seconds ahead, text key.</summary>
    public static readonly (NotiCate Cate, double Seconds, string Key)[] Reminders =
    [
        (NotiCate.Rem1, 86400, "notitm1"),
        (NotiCate.Rem2, 172800, "notitm2"),
        (NotiCate.Rem3, 259200, "notitm3"),
    ];

    /// <summary>Raised with each set-up step's name as the log-on begins it (recordings listen).</summary>
    public event Action<string>? _EventLogOnStep;

    /// <summary>The log-on has reached the home field and its last step.</summary>
    public bool _LogOnDone;

    /// <summary>The failure that stopped the log-on, if one did.</summary>
    public Exception? _LogOnError;

    /// <summary>
    /// The log-on sequence: every screen takes its part of the log-on records in a fixed order, the hero is built
    /// from the first character and its items, the home field opens, then the advice, the next loading scene's
    /// contest designs and the reminders. A step that fails stops the sequence at a locked notice whose accept
    /// starts the game again, so no half-built home is ever shown.
    /// </summary>
    public IEnumerator<Wait> LogOn()
    {
        _LogOnDone = false;
        _LogOnError = null;
        yield return Wait.For(Step("inventory", () => S._PanelItem.Init()));
        yield return Wait.For(Step("pixels", () => S._PanelElement.Init()));
        yield return Wait.For(Step("hero", () =>
        {
            _GetGrp?.Init();
            S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadchar"));
            BuildHero();
            return S._PanelPassive.Init();
        }));
        yield return Wait.For(Step("notices", () =>
        {
            if (S._Char._Data is { } data && string.IsNullOrEmpty(data.bg))
                data.bg = HomeBg;
            return S._PanelNotice.Init();
        }));
        yield return Wait.For(Step("screens", () =>
        {
            S._PanelActivity.Init();
            S._PanelSkill.Init();
            S._PanelMainBar.StopRoutine(nameof(Panel_MainBar.Init));
            S._PanelMainBar.StartRoutine(S._PanelMainBar.Init(), nameof(Panel_MainBar.Init));
            S._PanelPetDic.Init(true);
            return S._PanelTrophy.Init();
        }));
        yield return Wait.For(Step("home", () =>
        {
            Grp_Ad.I?.Init();
            S._PanelShop.InitLogOn();
            S._PanelShop.RefreshNewBadge();
            UpdateFade(1);
            return BackToMainInit(false, true);
        }));
        yield return Wait.For(Step("advice", Advice));
        yield return Wait.For(Step("reminders", () =>
        {
            ScheduleReminders();
            return null;
        }));
        _LogOnDone = _LogOnError is null;
    }

    /// <summary>
    /// One set-up step: <paramref name="begin"/> runs its immediate part and hands back the routine to wait for
    /// (or none). Once a step has failed the later ones do not run.
    /// </summary>
    IEnumerator<Wait> Step(string name, Func<IEnumerator<Wait>?> begin)
    {
        if (_LogOnError is not null)
            yield break;
        _EventLogOnStep?.Invoke(name);
        IEnumerator<Wait>? body;
        try
        {
            body = begin();
        }
        catch (Exception e)
        {
            FailLogOn(name, e);
            yield break;
        }
        if (body is null)
            yield break;
        while (true)
        {
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                FailLogOn(name, e);
                yield break;
            }
            if (!more)
                yield break;
            yield return body.Current;
        }
    }

    void FailLogOn(string step, Exception e)
    {
        _LogOnError = e;
        Log.Error($"The log-on stopped at its {step} step: {e.Message}", e);
        S._PanelMsg.NoticeLock(TextMgr.Get("loadfail"), Panel_System.ReLoad, null, 0, 0.5f);
    }

    /// <summary>The player's hero from the first character record, on its stand, wearing what the record names.</summary>
    void BuildHero()
    {
        var chars = S._LoginData.charData;
        if (chars is not { Length: > 0 } || chars[0] is not { } data)
            throw new InvalidDataException("The log-on records hold no character.");
        S._CharData = new(StringComparer.Ordinal);
        var play = S._Play;
        if (S._Char is { IsDestroyed: false } old && old.Node.Parent == play.Node)
            old.Node.Destroy();
        var hero = play.AddChar(data, play.Node.InverseTransformPoint(play._PosGrp._Char.Position));
        S._Char = hero;
        hero.initAllEquip(S._EquipData);
        S._CharData[S._UserData.uid.ToString(CultureInfo.InvariantCulture)] = data;
        hero._EventUpdateStat += play.UpdateWalkSpeed;
    }

    /// <summary>After the home field: the back key, the waiting reward or the advice, the next loading scene's designs, the fade in.</summary>
    IEnumerator<Wait> Advice()
    {
        StopRoutine(nameof(CheckBackKey));
        StartRoutine(CheckBackKey(), nameof(CheckBackKey));
        var hero = S._Char;
        hero.Idle();
        if (hero._Lv >= 50)
            Panel_Raid.I.SetNoti(true);
        var login = S._LoginData;
        var extra = login.extradata;
        if (extra is { weekrwd: 1 })
        {
            S._PanelWeekly.Active(false);
        }
        else if (!Panel_NewChar._IsTutoMode)
        {
            if (Prefs.GetInt(GuestLoginKey) == 0 && string.IsNullOrEmpty(S._UserData.uid_gpgs))
            {
                S._PanelMsg.Notice(TextMgr.Get("account"));
                Prefs.SetInt(GuestLoginKey, 1);
            }
            Grp_ContestNoti.Acitve(extra?.income ?? 0, (extra?.contest ?? 0) * 50);
            if (!Grp_PackageAd.IsBuyAll())
                Grp_PackageAd.I?.Active();
        }
        StoreContest(login);
        yield return Wait.For(ActiveFade(false, 0.5f, false));
    }

    /// <summary>The contest's designs for the next loading scene; without entries the types go and the scene shows none.</summary>
    static void StoreContest(Protocol.Records.LoginData login)
    {
        Prefs.DeleteKey(Loading.ContestTypeKey);
        if (login.contestData is not { Length: > 0 } entries)
            return;
        var first = entries[0];
        Prefs.SetString(Loading.ContestNameKey, first.name + " (" + first.designername + ")");
        var types = new StringBuilder();
        var cells = new StringBuilder();
        foreach (var entry in entries)
        {
            types.Append(entry.type.ToString(CultureInfo.InvariantCulture)).Append('/');
            cells.Append(entry.cell).Append('/');
        }
        Prefs.SetString(Loading.ContestTypeKey, types.ToString());
        Prefs.SetString(Loading.ContestCellKey, cells.ToString());
    }

    static void ScheduleReminders()
    {
        string title = TextMgr.Get("gametitle");
        foreach (var (cate, seconds, key) in Reminders)
        {
            NotiMgr._S.CancelNoti(cate);
            NotiMgr._S.RegNoti(cate, seconds, title, TextMgr.Get(key), false, false);
        }
    }

    // ---- the return home ----

    /// <summary>
    /// Back to the home field: the fight ends (state Exit, time scale 1), its mode cleans up, the normal layout
    /// returns, the idle home level is readied in the forest, the home screen opens, the tutorial, the advertisement
    /// or the mentor speaks, and the home music plays.
    /// </summary>
    public IEnumerator<Wait> BackToMainInit(bool fade, bool hometip)
    {
        var play = S._Play;
        play._State = PlayState.Exit;
        World!.Time.TimeScale = 1;
        if (fade)
            yield return Wait.For(ActiveFade(true, 1, false));
        if (play._Mode is { IsDestroyed: false } mode)
        {
            mode.HideUI();
            yield return Wait.For(mode.InitBackToMain());
        }

        LayoutMgr.I.VisPanelBg(true);
        LayoutMgr.I.SetLayout(false, false);
        play.ResetHandycap();
        if (play._Level._Boss is { IsDestroyed: false } boss)
        {
            boss.GetComponent<ActorBase>()?.CleanUp();
            boss.SetActive(false);
        }
        play._Npc.InitHide();
        S._PanelPlay.ResetPocket();
        S._PanelMainBar.ShowMainBtn(true);
        S._PanelPlay.ShowGaugeGrp(true);
        play._Level = new Level
        {
            _NoContinue = true,
            _HideDistance = true,
            _PlayType = PlayType.OnlySolo,
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _Bg = play._BgPool.GetValueOrDefault(HomeBg),
        };
        yield return Wait.For(play.InitReady());

        yield return Wait.For(S._PanelActivity.ActiveBackToMode());

        if (Panel_NewChar._IsTutoMode)
        {
            S._PanelNewChar.StartRoutine(S._PanelNewChar.ActiveTuto(_LoadFirst), nameof(Panel_NewChar.ActiveTuto));
            _LoadFirst = false;
        }
        else
        {
            bool adOffered = Grp_Ad.I?.CheckShowAdBtn() ?? false;
            ShowNpcTip(hometip);
            if (!adOffered && Prefs.GetInt(ReviewKey) != 1 && S._Char is { _Lv: > 14 } && S._UserData.tuto == Panel_NewChar.TutoDone)
            {
                Prefs.SetInt(ReviewKey, 1);
                S._PanelMsg.Confirm(TextMgr.Get("askreview"), GoToStore);
            }
        }

        SndMgr._Bgm?.PlayMusic(_SndMainBgm, 3);
        S._PanelPlay._UiPlayer?.SetVisible(true);
        S._PanelPlay._UiEnemy?.SetVisible(false);
        if (S._Char is { IsDestroyed: false } hero)
            hero.Idle();
        S._PanelMainBar.ShowRuby(false, false);
        if (fade)
            yield return Wait.For(ActiveFade(false, 0.5f, false));

        // A hold whose routine was stopped with the fight would never be released by it.
        _Input.UnlockAll();
        World.Time.TimeScale = 1;
    }

    public void BackToMain(bool fade) => StartRoutine(BackToMainInit(fade, true), nameof(BackToMainInit));

    // ---- the mentor's hint ----

    /// <summary>
    /// The mentor speaks on the home field: the first hint whose condition holds for the hero, or, when nothing
    /// needs saying and <paramref name="hometip"/>, a random hometown tip with its own speaker.
    /// </summary>
    public void ShowNpcTip(bool hometip)
    {
        var hero = S._Char;
        var text = S._Text;
        string key = NpcTipKey(TipFigures(hero));
        string npc = "mentor";
        string msg;
        if (hometip && key == "else" && text._TipHomeTown.Count > 0)
        {
            int i = World!.CosmeticRandom.Range(0, text._TipHomeTown.Count);
            npc = text._TipHomeTownNpc[i];
            msg = text._TipHomeTown[i];
        }
        else
            msg = text._DicGameOver[key];
        var field = S._Play._Npc;
        field.StopRoutine(nameof(Npc.Init));
        field.StartRoutine(field.Init(npc, msg), nameof(Npc.Init));
    }

    /// <summary>What the hint ladder reads of the hero, in its order.</summary>
    public readonly record struct NpcTipFacts(bool DefZeroTip, HeroFigures Figures, bool HasPet, bool CanUpgrade);

    /// <summary>The first hint of the ladder whose condition holds; "else" when none does.</summary>
    public static string NpcTipKey(in NpcTipFacts facts)
    {
        var f = facts.Figures;
        if (facts.DefZeroTip) return "defzero";
        if (f.DefMagicMin == 0) return "defmagic";
        if (f.AtkCritDam == 0) return "critdam";
        if (f.AtkCritChan == 0) return "critchan";
        if (!facts.HasPet) return "pet";
        if (f.WeightPer >= 0.8f) return "weight";
        if (f.MagicAtkChan == 0) return "magicper";
        if (f.Mp == 0) return "mana";
        if (f.MpHeal == 0) return "manaheal";
        if (facts.CanUpgrade) return "upgrade";
        if (f.DefPer == 0) return "defper";
        return "else";
    }

    /// <summary>The hero's facts for the ladder; the defence-zero flag is used once.</summary>
    static NpcTipFacts TipFigures(CharHero hero)
    {
        bool defZero = hero._DefZeroTip;
        hero._DefZeroTip = false;
        bool canUpgrade = S._PanelMakeUpgrade?.Init(false) ?? false;
        return new NpcTipFacts(defZero, HeroFigures.Of(hero), S._UserData?.pet > 0, canUpgrade);
    }
}
