using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Shell;

/// <summary>
/// The shell of the main scene: the open-screen list and the back-key handler stack, the full-screen fade, the
/// resume check, and the small helpers every screen calls (price checks, slot purchase, the store page). The log-on
/// sequence and the return home are in Main.LogOn.cs.
/// </summary>
public sealed partial class Main : Component
{
    /// <summary>
    /// A back-key handler. Two are equal when they name the same method of the same object, so pass method groups
    /// (<c>Main.SetBackKeyFnc(Close, false)</c> finds the <c>Close</c> pushed earlier); a lambda is a new method each time.
    /// </summary>
    public delegate void EventBackKey();

    /// <summary>Item and design slots never pass this.</summary>
    public const int SlotMax = SlotRules.Max;

    /// <summary>Slots one purchase adds, while they fit under the limit.</summary>
    public const int SlotStep = SlotRules.Step;

    /// <summary>Settings key of the game's page in the application store.</summary>
    public const string StoreUrlSetting = "store_url";

    public bool _GlobalSvr;
    public UiEventSystem _UguiEvent = null!;
    /// <summary>Hidden parent where screens park objects they do not show.</summary>
    public Node _HideObjGrp = null!;
    /// <summary>The full-screen fade; hidden while its alpha is 0.</summary>
    public Image _Fade = null!;
    public PlayInput _Input = null!;
    public Grp_Get _GetGrp = null!;
    public Grp_CharDetail _CharDetail = null!;
    public Grp_Ad _AdGrp = null!;
    public Grp_MapPiece _PieceGrp = null!;
    public Node _ChMsgPos = null!;
    public AudioClip? _SndMainBgm;
    /// <summary>The screens opened since the last full open, oldest first.</summary>
    public List<PanelBase> _PanelActive = [];
    /// <summary>True until the first return home during the tutorial.</summary>
    public bool _LoadFirst = true;
    /// <summary>The back key does nothing while set (a locked message box shows).</summary>
    public bool _BackKeyLock;
    /// <summary>The back-key handler stack, top at the end.</summary>
    public List<EventBackKey> _EventBackKeyList = [];
    /// <summary>Flipped by every pause notification of the window.</summary>
    public bool _Pause;

    ColorTween? _alphaTween;
    ValueTween? _fadeTween;
    bool _focusLost;

    protected override void Awake()
    {
        S._Main = this;
        S._SystemData = new(StringComparer.Ordinal);
        _UguiEvent = World!.UiEvents;
    }

    protected override void Start()
    {
        S._Pool = World!.Pool;
        // Pooled "new" marks blink in step through this one tween.
        _alphaTween = World.Tweens.Color(Rgba.White, Rgba.White, 0.6).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        S._PanelSystem.Init();
    }

    /// <summary>
    /// The resume check: when the window comes back after a loss of focus, the server clock and state are refreshed
    /// once, without waiting; <see cref="_Pause"/> still flips at each notification. A window may report a gain twice
    /// or start with one, so the refresh follows the focus itself, not a count of reports; a loss and a return within
    /// one frame are a return. Nothing is asked before a server address is known (a first start, before discovery).
    /// </summary>
    protected override void Update()
    {
        var input = World!.Input;
        int notifications = input.PauseNotifications;
        if (notifications == 0)
            return;
        if (notifications % 2 == 1)
            _Pause = !_Pause;
        if (!input.HasFocus)
        {
            _focusLost = true;
            return;
        }
        bool back = _focusLost || notifications >= 2;
        _focusLost = false;
        if (back && Net.DbMgr._SvrUrl.Length > 0)
            S._DbMgr.StartRoutine(S._DbMgr.GetServerState(false), nameof(Net.DbMgr.GetServerState));
    }

    protected override void OnDestroy()
    {
        _alphaTween?.Kill();
        _fadeTween?.Kill();
    }

    // ---- fade ----

    /// <summary>
    /// Fades the screen to opaque (<paramref name="black"/>) or from opaque to clear over <paramref name="time"/>
    /// seconds of game time, in white or black; ends when the time is up.
    /// </summary>
    public IEnumerator<Wait> ActiveFade(bool black, float time, bool whitecol)
    {
        _Fade.Color = whitecol ? Rgba.White : Rgba.Black;
        _fadeTween?.Kill();
        _fadeTween = World!.Tweens.Value(black ? 0 : 1, black ? 1 : 0, time, UpdateFade).SetEase(EaseType.InOutQuad);
        UpdateFade(black ? 0 : 1);
        yield return Wait.Seconds(time);
    }

    /// <summary>The fade's alpha; 0 hides the image.</summary>
    public void UpdateFade(float val)
    {
        _Fade.Node.SetActive(val != 0);
        _Fade.Color = _Fade.Color.WithAlpha(val);
    }

    /// <summary>Shows or hides the fight field (its camera and the battle display's gauges); screens covering it hide it.</summary>
    public void ShowPlayScr(bool show)
    {
        if (S._Play?._PlayCam is { } cam)
            cam.SetActive(show);
        S._PanelPlay?.ShowGaugeGrp(show);
    }

    /// <summary>Starts the shared blink of the "new" marks over, so a capture finds them at a known phase.</summary>
    internal void RewindBlink() => _alphaTween?.Rewind();

    /// <summary>Lets a "new" mark blink with the others, or takes it out.</summary>
    public void SetAlphaTween(uTweenChild child, bool active)
    {
        ArgumentNullException.ThrowIfNull(child);
        var entries = _alphaTween?.Entries;
        if (active)
        {
            if (entries is not null && !entries.Contains(child))
                entries.Add(child);
            child.Enable();
        }
        else if (entries is not null && entries.Remove(child))
        {
            child.Disable();
        }
    }

    // ---- prices and slots ----

    /// <summary>True when the player's credit (gold) covers the price; otherwise offers the shop and answers false. Deducts nothing.</summary>
    public bool CheckCostGold(int gold)
    {
        if (S._UserData.credit >= gold)
            return true;
        S._PanelMsg.Confirm(TextMgr.Get("needgold"), OpenGoldShop, null, TextMgr.Get("recharge"), TextMgr.Get("ok"), 0, CostType.Gold);
        return false;
    }

    /// <summary>True when the player's coin covers the price; otherwise a notice (or, without <paramref name="notice"/>, the shop offer) and false.</summary>
    public bool CheckCostCoin(int coin, bool notice)
    {
        if (S._UserData.coin >= coin)
            return true;
        if (notice)
            S._PanelMsg.Notice(TextMgr.Get("needcoin"), null, null, 0);
        else
            S._PanelMsg.Confirm(TextMgr.Get("needcoin"), OpenCoinShop, null, TextMgr.Get("recharge"), TextMgr.Get("ok"), 0, CostType.Gold);
        return false;
    }

    static void OpenGoldShop() => S._PanelShop.JumpToShop(0);

    static void OpenCoinShop() => S._PanelShop.JumpToShop(1);

    public void ClickAddItemSlot() =>
        S._PanelMsg.Confirm(TextMgr.Get("eqslotadd"), () => AddItemSlotAccept(), null, TextMgr.Get("add"), TextMgr.Get("cancel"),
            S._PanelShop._ConstAddItemSlot, CostType.Gold);

    public void ClickAddDesignSlot() =>
        S._PanelMsg.Confirm(TextMgr.Get("deslotadd"), () => AddDesignSlotAccept(), null, TextMgr.Get("add"), TextMgr.Get("cancel"),
            S._PanelShop._ConstAddItemSlot, CostType.Gold);

    public bool AddItemSlotAccept() => AddSlotAccept(S._UserData.itemslot, "itemslot");

    public bool AddDesignSlotAccept() => AddSlotAccept(S._UserData.designslot, "designslot");

    // Only a full count is refused: the server grants what still fits (199 becomes 200) and the request shows its
    // count. Short of gold nothing is bought, so the accept answers false then too (no buy sound).
    bool AddSlotAccept(int slots, string slot)
    {
        if (!SlotRules.CanExtend(slots))
        {
            S._PanelMsg.Notice(TextMgr.Get("slotmax"), null, null, 0);
            return false;
        }
        return AddSlotTry(slot);
    }

    /// <summary>Pays for and requests one slot extension ("itemslot" or "designslot"); the request applies the result. False when the gold is short.</summary>
    public bool AddSlotTry(string slot)
    {
        int price = S._PanelShop._ConstAddItemSlot;
        if (!CheckCostGold(price))
            return false;
        S._DbMgr.StartRoutine(S._DbMgr.BuyPassive((int)CostType.Gold, price, slot), nameof(Net.DbMgr.BuyPassive));
        return true;
    }

    /// <summary>
    /// Opens the game's page in the application store (a setting). Without one there is nowhere to send the player:
    /// a notice names the version needed and where to get it, and its accept quits.
    /// </summary>
    public static void GoToStore()
    {
        if (HasStore)
            Prefs.Device.OpenUrl(Prefs.GetString(StoreUrlSetting));
        else
            ShowManualUpdate();
    }

    /// <summary>Whether a store page is set to send the player to.</summary>
    public static bool HasStore => Prefs.GetString(StoreUrlSetting).Length > 0;

    /// <summary>The update notice of a build with no store page: the version the server asks for, then quit.</summary>
    public static void ShowManualUpdate()
    {
        Log.Warn($"No store page to open: the setting \"{StoreUrlSetting}\" is empty.");
        int needed = S._SystemData.TryGetValue("ver", out var ver) ? Math.Max(ver.state, DevMgr._Version) : DevMgr._Version;
        S._PanelMsg.NoticeLock(TextMgr.Format("updatemanual", needed.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Panel_System.QuitApp, null, 0, 0.5f);
    }

    // ---- screens and the back key ----

    /// <summary>
    /// Lists a screen that opens. Unless <paramref name="over"/>, every listed screen closes first (in opening
    /// order, closed ones too) and the back-key handlers are dropped. The lists are replaced before that walk, so
    /// a closing screen that opens another changes the new list, never the one being walked.
    /// </summary>
    public void PanelActive(PanelBase panel, bool over)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!over)
        {
            var closing = _PanelActive;
            _PanelActive = [];
            _EventBackKeyList = [];
            foreach (var open in closing)
                open.Deactive();
        }
        _PanelActive.Add(panel);
    }

    /// <summary>Removes an equal handler, then, when <paramref name="enable"/>, pushes <paramref name="fn"/> on top.</summary>
    public void SetBackKeyFnc(EventBackKey fn, bool enable)
    {
        ArgumentNullException.ThrowIfNull(fn);
        _EventBackKeyList.Remove(fn);
        if (enable)
            _EventBackKeyList.Add(fn);
    }

    /// <summary>
    /// The back-key watcher, from the log-on on: at the end of every frame in which the back key went down, the
    /// handler on top runs (it stays on the stack); with none, the exit question. Nothing happens while a locked box
    /// shows, during the tutorial or while the wait overlay shows.
    /// </summary>
    public IEnumerator<Wait> CheckBackKey()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!World!.Input.BackKey)
                continue;
            Log.Info(" KEY BACK ");
            if (_BackKeyLock || Panel_NewChar._IsTutoMode || Grp_WaitMsg.I is { _IsActive: true })
                continue;
            try
            {
                if (_EventBackKeyList.Count == 0)
                    S._PanelSystem.ClickExit();
                else
                    _EventBackKeyList[^1]();
            }
            catch (Exception e)
            {
                // One faulty screen must not take the back key away for the rest of the session.
                Log.Error($"A back-key handler failed: {e.Message}", e);
            }
        }
    }
}
