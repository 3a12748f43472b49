using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The new-player tutorial: an overlay over the real screens that blocks input, points a finger at one of their
/// buttons at a time and waits for exactly that click, while the guide on the field speaks the step's line. The
/// step reached lives on the server; every advance is written there first.
/// </summary>
public sealed partial class Panel_NewChar : PanelBase
{
    /// <summary>The tutorial step that ends the tutorial.</summary>
    public const int TutoDone = 15;

    /// <summary>How long a pointer holds after its click, so the press is seen before the next step.</summary>
    const double AfterClick = 0.5;

    // Parts of the overlay, set by its builder.
    public Canvas _LayerCanvas = null!;
    public Node _RayBlock = null!;
    public Node _SetNameGrp = null!;
    public Node _MaskOver = null!;
    public UiRect _FocusRect = null!;
    public UiRect _FingerRoot = null!;
    public Node _Finger = null!;
    public Label _TutoTitle = null!;
    public Node _ScriptGrp = null!;
    public Label _ScriptTitle = null!, _ScriptDetail = null!;
    public InputField _NameField = null!;
    public Btn _BtnNameOk = null!;

    // The buttons of other screens the tutorial points at; wired from their screens (see Wire).
    public Btn? _BtnMake, _BtnEquipUse, _BtnEquipDetail, _BtnDungeon, _BtnDungeonPlay, _BtnSheildTab, _BtnMagicTab,
        _BtnBoss, _BtnBossPlay, _BtnSwordTab, _BtnDecomp, _BtnDecompBegin, _BtnDecompDone;

    /// <summary>The decomposition screen's result group; step 12 points at its done button once it shows.</summary>
    public Node? _DecompResultGrp;

    /// <summary>Every button click sets it; the tutorial waits for the button it points at.</summary>
    public Btn? _ClickBtn;

    /// <summary>Set by a step the tutorial waits on (a dash run starting, the boss meeting) to let it go on.</summary>
    public bool _Next;

    /// <summary>The boss step's fight was lost: the next run of the step opens with the guide's word on it.</summary>
    public bool _LostBoss;

    /// <summary>The guide's line after a lost boss fight.</summary>
    public const string LostBossKey = "tutobosslost";

    /// <summary>The button pointed at now, null while none is.</summary>
    public Btn? _Pointed { get; private set; }

    /// <summary>The finger clip played last.</summary>
    public string _FingerClip { get; private set; } = "";

    double _fingerTime;

    /// <summary>Counts the runs of the step machine; a run or pointer whose count is stale gives up at once.</summary>
    int _runGen;

    /// <summary>The last step hands out the map after the step is already 15.</summary>
    bool _finishing;

    /// <summary>The new-player tutorial runs (the logged-in player has not reached the last step).</summary>
    public static bool _IsTutoMode => S._UserData is { } user && user.tuto < TutoDone;

    public Btn? _BtnActivity => MainTab(0);
    public Btn? _BtnPixel => MainTab(1);
    public Btn? _BtnEquip => MainTab(2);

    static Btn? MainTab(int uid) => S._PanelMainBar?._MainBtnGrp?._BtnList.FirstOrDefault(b => b._uid == uid);

    protected override void Awake()
    {
        _BtnNameOk.Clicked += ClickSetName;
        _NameField.Submitted += _ => ClickSetName();
    }

    protected override void Start()
    {
        S._PanelNewChar = this;
        HideFinger();
    }

    protected override void Update()
    {
        // The overlay never outlives the tutorial, however it ended.
        if (!_IsTutoMode && !_finishing && (_FocusRect.Node.ActiveSelf || _RayBlock.ActiveSelf || _Pointed is not null || _ScriptGrp.ActiveSelf || _MaskOver.ActiveSelf))
            End();
        if (!_Finger.ActiveSelf)
            return;
        _fingerTime += World!.Time.UnscaledDeltaTime;
        _Finger.GetComponent<UiRect>()!.AnchoredPosition = FingerOffset(_FingerClip, _fingerTime);
        FollowDrawing();
    }

    /// <summary>The finger's sway within its clip: a tap, a scribble, a swipe to the right, a tap on the field.</summary>
    static Vector2 FingerOffset(string clip, double t)
    {
        float s = (float)Math.Sin(t * Math.PI * 2);
        return clip switch
        {
            "Finger_Draw" => new Vector2(18 * s, 10 * (float)Math.Sin(t * Math.PI * 4)),
            "Finger_Sheild" => new Vector2(-90 + 180 * (float)(t % 1.2 / 1.2), 0),
            "Finger_Magic" => new Vector2(0, -14 * Math.Abs(s)),
            _ => new Vector2(0, -16 * Math.Abs(s)),
        };
    }

    /// <summary>Stops every run and pointer and takes the overlay and its blockers down.</summary>
    void End()
    {
        _runGen++;
        // Stops the guide's typing too: it runs inside the step's routine.
        StopAllRoutines();
        _finishing = false;
        _Pointed = null;
        ClearAll();
        _FocusRect.Node.SetActive(false);
        _RayBlock.SetActive(false);
        _SetNameGrp.SetActive(false);
        S._Scroll?.SetRayBlock(false);
        if (S._PanelMainBar is { IsDestroyed: false } bar)
            bar._BarRayBlock.SetActive(false);
    }

    /// <summary>Takes the buttons the tutorial points at from the screens that own them, where those are built.</summary>
    public void Wire()
    {
        if (S._PanelActivity is { IsDestroyed: false } menu)
        {
            _BtnDungeon ??= menu._BtnDngn;
            _BtnBoss ??= menu._BtnBoss;
        }
        if (Battle.Mode_Dash.I is { IsDestroyed: false } dash)
            _BtnDungeonPlay ??= dash._BtnStart;
        // The tower's first boss of its first floor.
        if (Play.Panel_Boss.I is { IsDestroyed: false, _BossSlot.Length: > 0 } tower)
            _BtnBossPlay ??= tower._BossSlot[0]._BtnPlay;
        WireScreens();
    }

    partial void WireScreens();

    // ---- pointing ----

    /// <summary>Points at <paramref name="btn"/> and waits until exactly it was clicked.</summary>
    public IEnumerator<Wait> WaitClick(Btn btn, bool finger, string title, bool unblock) => WaitClick(() => btn, finger, title, unblock);

    /// <summary>
    /// Points at the button <paramref name="find"/> answers, once it answers one that is shown (a slot filled, a
    /// result shown), and waits until exactly it was clicked.
    /// </summary>
    public IEnumerator<Wait> WaitClick(Func<Btn?> find, bool finger, string title, bool unblock)
    {
        int gen = _runGen;
        _Canvas.Enabled = true;
        Btn? btn;
        while ((btn = find()) is not { IsDestroyed: false } || !Shown(btn))
        {
            yield return Wait.NextFrame;
            if (gen != _runGen)
                yield break;
        }
        _FocusRect.Node.SetActive(!unblock);
        if (finger)
            PlayAniFinger("Finger_Click", title.Length > 0 ? title : DefaultTitle());
        _RayBlock.SetActive(false);
        // The bar's own blocker would cover its tabs; the focus frame blocks everything else meanwhile.
        var barBlock = S._PanelMainBar?._BarRayBlock;
        bool barBlocked = barBlock is { IsDestroyed: false, ActiveSelf: true };
        if (!unblock && barBlocked)
            barBlock!.SetActive(false);
        _ClickBtn = null;
        _Pointed = btn;
        while (!ReferenceEquals(_ClickBtn, btn))
        {
            Place(btn);
            yield return Wait.NextFrame;
            // A newer run took over: it owns the overlay now.
            if (gen != _runGen)
                yield break;
        }
        if (!unblock && barBlocked)
            barBlock!.SetActive(true);
        if (ReferenceEquals(_Pointed, btn))
            _Pointed = null;
        _FocusRect.Node.SetActive(false);
        if (!unblock)
        {
            HideFinger();
            _RayBlock.SetActive(true);
        }
        yield return Wait.Seconds(AfterClick);
    }

    /// <summary>The button is on screen: its node active and its screen's canvas open.</summary>
    static bool Shown(Btn btn) => btn.Node.ActiveInHierarchy && btn.Node.GetComponent<UiRect>()?.Canvas is { Enabled: true };

    /// <summary>The focus frame over the button and the finger at it.</summary>
    void Place(Btn btn)
    {
        var target = btn.Node.GetComponent<UiRect>();
        var layer = _FocusRect.Node.Parent!.GetComponent<UiRect>();
        if (target is null || layer is null)
            return;
        var (lo, hi) = InLayer(layer, target);
        _FocusRect.SizeDelta = hi - lo;
        _FocusRect.AnchoredPosition = (lo + hi) / 2;
        _FingerRoot.AnchoredPosition = _FocusRect.AnchoredPosition;
        _placed = btn;
        PlaceTitle();
    }

    /// <summary>
    /// The instruction line beside the pointed button, level with it, where the screen has room at its side and no
    /// other button but list slots is there; otherwise under the finger where that is clear, else over it, else the
    /// nearest clear place in the finger's column. It never covers another button's label or a stat row: beside a
    /// lone button it stands level; in a row of tabs it would cover the neighbours, so there it goes under or over.
    /// </summary>
    void PlaceTitle()
    {
        var at = _FingerRoot.AnchoredPosition;
        var layer = _FocusRect.Node.Parent?.GetComponent<UiRect>();
        // Only a finger on a pointed button has a button to stand beside.
        float half = at == _FocusRect.AnchoredPosition && _placed is not null ? _FocusRect.SizeDelta.X / 2 : 0;
        var size = _TutoTitleGrp.SizeDelta;
        float room = (layer?.Size.X ?? 720) / 2 - 8;
        if (half > 0 && layer is not null)
        {
            foreach (float side in (float[])[1, -1])
            {
                var centre = new Vector2(at.X + side * (half + TitleGap + size.X / 2), at.Y);
                if (MathF.Abs(centre.X) + size.X / 2 <= room && !CoversAnother(layer, centre, size))
                {
                    _TutoTitleGrp.AnchoredPosition = centre;
                    return;
                }
            }
        }
        // Under the finger when that is on the screen above the main tabs and clear, else over it.
        var under = new Vector2(Math.Clamp(at.X, -90, 90), at.Y - 150);
        var over = new Vector2(under.X, at.Y + 130);
        float floor = -(layer?.Size.Y ?? 1280) / 2 + MainTabsHeight;
        float ceiling = (layer?.Size.Y ?? 1280) / 2;
        bool Fits(Vector2 c) => c.Y - size.Y / 2 >= floor && c.Y + size.Y / 2 <= ceiling
            && MathF.Abs(c.X) + size.X / 2 <= room && (layer is null || !CoversAnother(layer, c, size));
        if (layer is not null)
        {
            // The nearest clear place moving away from the finger, under first at each distance.
            for (float away = 0; away <= ceiling - floor; away += TitleScanStep)
            {
                foreach (var c in (Vector2[])[under - new Vector2(0, away), over + new Vector2(0, away)])
                    if (Fits(c))
                    {
                        _TutoTitleGrp.AnchoredPosition = c;
                        return;
                    }
            }
        }
        _TutoTitleGrp.AnchoredPosition = under.Y - size.Y / 2 >= floor ? under : over;
    }

    const float TitleScanStep = 20;

    const float MainTabsHeight = 140;

    Btn? _placed;

    /// <summary>The corners of a rectangle on the screen in the layer's own space (y up).</summary>
    static (Vector2 Lo, Vector2 Hi) InLayer(UiRect layer, UiRect target)
    {
        var r = target.ScreenRect;
        var a = layer.ScreenToLocal(new Vector2(r.X, r.Y + r.H));
        var b = layer.ScreenToLocal(new Vector2(r.X + r.W, r.Y));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Whether a line of <paramref name="size"/> at <paramref name="centre"/> (the layer's space) would lie over a shown
    /// button other than the pointed one, or over a stat row.
    /// </summary>
    bool CoversAnother(UiRect layer, Vector2 centre, Vector2 size)
    {
        var lo = centre - size / 2;
        var hi = centre + size / 2;
        bool Hits(Component c) => c.Node.GetComponent<UiRect>() is { } rect && Overlaps(InLayer(layer, rect), lo, hi);
        var buttons = new List<Btn>();
        var rows = new List<Cell_Stat>();
        foreach (var root in World!.Roots)
        {
            root.GetComponentsInChildren(false, buttons);
            root.GetComponentsInChildren(false, rows);
        }
        foreach (var other in buttons)
        {
            // Other list slots may be covered: only the pointed one takes a tap, and they carry no label to read.
            if (!ReferenceEquals(other, _placed) && other is not Btn_ItemSlot && Shown(other) && Hits(other))
                return true;
        }
        foreach (var row in rows)
        {
            if (row.Node.ActiveInHierarchy && row.Node.GetComponent<UiRect>()?.Canvas is { Enabled: true } && Hits(row))
                return true;
        }
        return false;
    }

    static bool Overlaps((Vector2 Lo, Vector2 Hi) r, Vector2 lo, Vector2 hi) =>
        r.Lo.X < hi.X && lo.X < r.Hi.X && r.Lo.Y < hi.Y && lo.Y < r.Hi.Y;

    const float TitleGap = 24;

    string DefaultTitle()
    {
        var titles = S._Text?._TipTutoTitle;
        int step = S._UserData?.tuto ?? 0;
        return titles is not null && step >= 0 && step < titles.Count ? titles[step] : "";
    }

    /// <summary>Shows the finger afresh with its clip and instruction line; the input blocker goes.</summary>
    public void PlayAniFinger(string clip, string msg)
    {
        _FingerClip = clip;
        _fingerTime = 0;
        _FingerRoot.Node.SetActive(true);
        _Finger.SetActive(true);
        _Finger.GetComponent<UiRect>()!.AnchoredPosition = FingerOffset(clip, 0);
        _TutoTitle.Text = msg;
        FitTitle(TitleSize.X);
        _TutoTitleGrp.Node.SetActive(msg.Length > 0);
        PlaceTitle();
        _RayBlock.SetActive(false);
    }

    /// <summary>Takes the finger and its instruction line down.</summary>
    public void HideFinger()
    {
        _Finger.SetActive(false);
        _TutoTitleGrp.Node.SetActive(false);
    }

    /// <summary>Whether the finger shows.</summary>
    public bool _FingerShown => _Finger.ActiveInHierarchy;

    /// <summary>The dark mask over the field in the fight lessons; taking it down takes the finger with it.</summary>
    public void SetMaskOver(bool over)
    {
        _MaskOver.SetActive(over);
        if (!over)
            HideFinger();
    }

    public void ClearAll()
    {
        _MaskOver.SetActive(false);
        HideFinger();
        _ScriptGrp.SetActive(false);
    }

    /// <summary>Fills and shows the instruction box of the fight lessons.</summary>
    public void SetScript(string title, string detail)
    {
        _ScriptTitle.Text = title;
        _ScriptDetail.Text = detail;
        _ScriptGrp.SetActive(true);
    }

    /// <summary>The settings screen takes the overlay down while it is open.</summary>
    public void SetLayerCanvas(bool active) => _LayerCanvas.Enabled = active;

    /// <summary>The guide speaks line <paramref name="n"/> at its place on the field; ends when it is typed.</summary>
    public IEnumerator<Wait> ShowNpc(int n) =>
        ShowNpcLine(n, S._Text is { } text && n < text._TipTuto.Count ? text._TipTuto[n] : null);

    /// <summary>The guide of step <paramref name="n"/>'s picture types <paramref name="line"/>.</summary>
    IEnumerator<Wait> ShowNpcLine(int n, string? line)
    {
        TextMgr? text = S._Text;
        string? npc = text is not null && n < text._TipTutoNpc.Count ? text._TipTutoNpc[n] : null;
        if (S._Play?._Npc is not { IsDestroyed: false } guide)
            yield break;
        yield return Wait.For(guide.Init(npc, line));
    }

    /// <summary>Clears <see cref="_Next"/>, then waits until the fight sets it again.</summary>
    public IEnumerator<Wait> WaitNext()
    {
        _Next = false;
        while (!_Next)
            yield return Wait.Seconds(0.5);
    }

    // ---- the step on the server ----

    /// <summary>
    /// Writes the next tutorial step to the server first and keeps it only when the server took it; with
    /// <paramref name="activeNext"/> the next step starts at once. A refusal changes nothing and starts nothing.
    /// </summary>
    public IEnumerator<Wait> NextTuto(bool activeNext)
    {
        var user = S._UserData!;
        var value = user.tuto + 1;
        var stepped = DbResult.Try;
        yield return Wait.For(S._DbMgr.UpdateValue("User", "tuto", value.ToString(CultureInfo.InvariantCulture),
            user.uid.ToString(CultureInfo.InvariantCulture), "uid", r => stepped = r));
        if (stepped != DbResult.Ok)
            yield break;
        user.tuto = value;
        if (activeNext)
            StartTuto(false);
    }

    /// <summary>Starts a run of the step machine for the current step.</summary>
    public void StartTuto(bool retry) => StartRoutine(ActiveTuto(retry), nameof(ActiveTuto));

    // ---- naming ----

    /// <summary>The name's length is checked here; whether it may be used is the server's answer.</summary>
    public void ClickSetName()
    {
        var text = _NameField.Text;
        if (!Util.CheckStringLength(text, PlayerText.NameMinLength, PlayerText.NameMaxLength, true, true))
            return;
        _SetNameGrp.SetActive(false);
        S._DbMgr.StartRoutine(S._DbMgr.SetUserName(text.Trim()));
    }

    /// <summary>Accept of the refused-name notice: the name input shows again.</summary>
    public void AcceptErr() => _SetNameGrp.SetActive(true);

    /// <summary>After the server took the name: the bar shows it, the tabs come back and the last step runs.</summary>
    public IEnumerator<Wait> SetNameDone()
    {
        if (S._PanelMainBar is { IsDestroyed: false } bar)
        {
            bar._UserName.Text = S._UserData?.name ?? "";
            bar.ShowMainBtn(true);
        }
        yield return Wait.For(NextTuto(true));
    }
}
