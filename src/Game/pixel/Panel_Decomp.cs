/*
 * Takes one inventory piece from the preparation to the pixels it gives. Init opens the screen and
 * starts DecompWindow, which leaves the wait in _DecompSec and the price in _Cost for the buttons.
 * ClickDecomp then starts the timed wait through Begin or offers to cancel it, while
 * ClickDecompInstantWindow goes by DecompEquip to Breaking, which asks the server before it
 * animates and removes the piece. _Busy makes the tap handlers return at once while an answer or
 * the animation is pending. _SelUid names the piece shown, and S._UserData.decomp the piece whose
 * wait is running, with 0 for none.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// Breaking one inventory piece back into its pixels: the piece, the pixels it gives, the wait the passive or a
/// ticket leaves and the price of finishing at once; the timed start and its cancel; the breaking itself.
/// </summary>
public sealed partial class Panel_Decomp : PanelBase
{
    /// <summary>
    /// Kept in the session and set by Awake, so it follows the current session.
    /// </summary>
    [SessionState] public static Panel_Decomp I { get => GameSession.Current.PanelDecompI; set => GameSession.Current.PanelDecompI = value; }

    /// <summary>
    /// Create fills the node, label and button fields from here on, before the screen joins the
    /// tree.
    /// </summary>
    public Node _ReadyGrp = null!;
    public Node _ItemBox = null!;
    public Label _Title = null!;
    public Node _ScrollEle = null!;
    /// <summary>The hero's "decomp" passive, and what it takes off beside it.</summary>
    public PassiveUI _PassiveUI = null!;
    public Label _PassiveText = null!;

    /// <summary>The name of the speed-up passive's row.</summary>
    public const string PassiveKey = "decompspeed";
    public Btn _BtnHammerTicket = null!;
    public Label _TxtHammerTicket = null!;
    public Label _DecompTime = null!;
    public Node _DecompTimeX = null!;
    public Label _DecompTime2 = null!;
    public Btn _AcceptBtn = null!;
    public Btn _BtnInstant = null!;
    public Node _DecompRoot = null!;
    public Image _FlashBack = null!;
    public Node _ResultGrp = null!;
    public Label _TextCost = null!;
    public Node _ScrollResult = null!;
    public AudioClip? _SndDecompStart, _SndDecompBegin, _SndDecompCell;

    /// <summary>The button the tutorial points at to break its piece: the break for gold, free when nothing is due.</summary>
    public Btn _BtnDecompBegin => _BtnInstant;

    /// <summary>The result's close button, which the tutorial points at last.</summary>
    public Btn _BtnDecompDone = null!;

    /// <summary>
    /// The pixels listed in the preparation, counted anew by each DecompWindow.
    /// </summary>
    public Dictionary<string, ElementData> _EleBefore = new(StringComparer.Ordinal);
    /// <summary>
    /// The pixels of the piece being broken. Breaking makes both the counts for the server and the
    /// result list from it, so the two agree.
    /// </summary>
    public Dictionary<string, ElementData> _EleAfter = new(StringComparer.Ordinal);
    public int _SelUid;
    /// <summary>
    /// Gold to finish at once. DecompWindow writes it, again each second while a wait runs, and
    /// ClickDecompInstantWindow checks and spends the value last written.
    /// </summary>
    public int _Cost;
    /// <summary>
    /// Seconds to wait after any shortening, never below 0. Begin sends it to the server and sets
    /// the notification by it.
    /// </summary>
    public int _DecompSec;

    /// <summary>Whether the ticket toggle is on.</summary>
    public bool _TicketOn;

    /// <summary>While a start, cancel or break waits for the server, or a break plays, taps do nothing.</summary>
    public bool _Busy;

    /// <summary>
    /// Starting and stopping by this name lets Init replace a running window routine, and lets
    /// Deactive and Breaking end it.
    /// </summary>
    const string WindowRoutine = "DecompWindow";

    protected override void Awake() => I = this;

    protected override void Start() => S._PanelDecomp = this;

    static CharHero? Hero => S._Char;

    /// <summary>
    /// 0 when there is no hero, no passive table or no row for the passive.
    /// </summary>
    static int PassiveLevel => Hero?._Passive is { } p && p.TryGetValue(DecompRules.PassiveId, out var row) ? row.lv : 0;

    /// <summary>
    /// The number of tickets is held as the state of a passive row; Breaking takes one off that
    /// same row.
    /// </summary>
    static int Tickets => Hero?.GetPassiveSate(DecompRules.TicketId) ?? 0;

    /// <summary>Opens the screen for inventory item <paramref name="uid"/>.</summary>
    public void Init(int uid)
    {
        if (!S._EquipData.ContainsKey(uid))
            return;
        Active(true);
        // Removed before it is added, because Init also runs on a screen already open, after a
        // ticket toggle or a passive change, and the handler must not be registered twice.
        S._Main.SetBackKeyFnc(ClickClose, false);
        S._Main.SetBackKeyFnc(ClickClose, true);
        _DecompSec = 0;
        _ReadyGrp.SetActive(true);
        _ResultGrp.SetActive(false);
        _DecompRoot.SetActive(false);
        _SelUid = uid;
        StopRoutine(WindowRoutine);
        // True when this piece is the one already waiting; missing user data counts as no wait.
        StartRoutine(DecompWindow(uid == (S._UserData?.decomp ?? 0)), WindowRoutine);
        // Runs on the hero and not on this panel, so stopping the panel's routines leaves the save
        // alone.
        if (Hero is { } hero)
            hero.StartRoutine(hero.SaveEquipToServer());
    }

    public override void Active(bool over)
    {
        base.Active(over);
        S._Scroll?.Hide();
        SetCaptions();
        if (S._PanelPassive is { IsDestroyed: false } passive)
        {
            // Unsubscribing first keeps one subscription however often the screen is activated;
            // without it one passive change would call UpdatePassive several times.
            passive._EventEditPassive -= UpdatePassive;
            passive._EventEditPassive += UpdatePassive;
        }
    }

    public override void Deactive()
    {
        base.Deactive();
        StopRoutine(WindowRoutine);
        // Clearing the uid and the ticket choice keeps them from carrying over to the next piece;
        // UpdatePassive also ignores uid 0.
        _SelUid = 0;
        _TicketOn = false;
        PaintTicket();
        S._Main.SetBackKeyFnc(ClickClose, false);
        if (S._PanelPassive is { IsDestroyed: false } passive)
            passive._EventEditPassive -= UpdatePassive;
    }

    /// <summary>
    /// Fills the preparation for _SelUid, which Init has checked to be in the inventory. With ing
    /// true it counts down to the saved end once a second until the screen closes; otherwise it
    /// works the figures out once and ends, as no clock is running yet.
    /// </summary>
    IEnumerator<Wait> DecompWindow(bool ing)
    {
        S._PanelItem.ShowDecomp(false);
        var item = S._EquipData[_SelUid];
        ShowItem(_ItemBox, item, 6);
        _EleBefore = Panel_Element.GetDicFromString(Cells(item));
        FillPixels(_ScrollEle, _EleBefore);

        int level = PassiveLevel;
        _BtnHammerTicket.Node.SetActive(false);
        // Hides the whole passive box during a wait; the ticket button lives in it too.
        _PassiveUI.Node.Parent!.SetActive(!ing);
        DateTimeOffset now = DbMgr._ServerDate;
        DateTimeOffset end;
        if (ing)
        {
            _Title.Text = TextMgr.Get("decomp");
            _AcceptBtn.SetBtnText(TextMgr.Get("decompcancel"));
            end = S._UserData.decompdate;
        }
        else
        {
            _Title.Text = TextMgr.Get("decompinfo");
            _AcceptBtn.SetBtnText(TextMgr.Get("decompbegin"));
            // The end if the wait began now at full length; the passive and the ticket are applied
            // later, on the span.
            end = now.AddSeconds(EquipStats.Compute(ItemCells(item), item.type).DecompSec);
            // The toggle counts just when a ticket is offered; otherwise the hero's own level
            // stands, even with _TicketOn set.
            if (DecompRules.TicketOffered(level, Tickets))
            {
                _BtnHammerTicket.Node.SetActive(true);
                _TxtHammerTicket.Text = TextMgr.Format("decomptkbtn", Tickets);
                level = DecompRules.EffectiveLevel(level, _TicketOn);
            }
            ShowPassive(level);
        }

        _DecompTimeX.SetActive(false);
        _DecompTime2.Node.SetActive(false);
        while (_IsActive)
        {
            now = DbMgr._ServerDate;
            int span = (int)Math.Floor((end - now).TotalSeconds);
            SetTimer(span, _DecompTime);
            if (!ing && level > 0)
            {
                // Overwrites span so that the stored wait and the price follow the shortened time,
                // while the full one stays on show crossed out. A running wait skips this and
                // keeps its saved end as it is.
                span = DecompRules.ShortenedSec(span, level);
                SetTimer(span, _DecompTime2);
                _DecompTimeX.SetActive(true);
                _DecompTime2.Node.SetActive(true);
            }
            // Past its end a running wait gives a negative span; the stored seconds stop at 0, and
            // FormatSpan then leaves the label blank.
            _DecompSec = Math.Max(0, span);
            _Cost = DecompRules.InstantCost(TimeSpan.FromSeconds(span));
            _TextCost.Text = _Cost.ToString(CultureInfo.InvariantCulture);
            if (!ing)
                yield break;
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The cells of an item as its record holds them; keys that are no pixel stay empty.</summary>
    static PixelId[] ItemCells(ItemData item)
    {
        // The cells array wins over the comma-separated string; when both are null, the split
        // gives one empty key.
        var keys = item.cells ?? (item.cell ?? "").Split(',');
        // The length comes from the piece's type, so surplus keys are dropped and missing ones
        // stay empty.
        var cells = new PixelId[new GridInfo(item.type).Cells];
        for (int i = 0; i < Math.Min(keys.Length, cells.Length); i++)
            if (PixelId.TryParse(keys[i], out var id))
                cells[i] = id;
        return cells;
    }

    /// <summary>
    /// Gives the cells as text for GetDicFromString, with "0" for an empty one.
    /// </summary>
    static IEnumerable<string> Cells(ItemData item) => ItemCells(item).Select(c => c.IsEmpty ? "0" : c.ToString());

    /// <summary>
    /// The cell shows the hero's own row, but the text uses the level passed in, which a ticket may
    /// have changed. The percentage is for display; the time itself comes from ShortenedSec.
    /// </summary>
    void ShowPassive(int level)
    {
        if (Hero?._Passive is { } rows && rows.TryGetValue(DecompRules.PassiveId, out var row))
            _PassiveUI.SetPassive(row);
        else
            _PassiveUI.SetEmpty(true);
        // Level 0 takes nothing off; the table's level-0 figure is never applied.
        float p = level > 0 ? S._PanelPassive.GetPassiveStat(DecompRules.PassiveId, level) : 0;
        _PassiveText.Text = TextMgr.Get(PassiveKey) + " Lv." + level.ToString(CultureInfo.InvariantCulture)
            + (level > 0 ? "  -" + p.ToString(CultureInfo.InvariantCulture) + "%" : "");
    }

    /// <summary>Days, hours, minutes and seconds, each only when above 0.</summary>
    public static string FormatSpan(int seconds)
    {
        // 90061 seconds give one of each unit and 3600 give the hour alone, whose trailing space
        // is trimmed at the end. Zero or less gives an empty text.
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        var text = "";
        if (span.Days > 0)
            text += span.Days.ToString(CultureInfo.InvariantCulture) + TextMgr.Get("day") + " ";
        if (span.Hours > 0)
            text += span.Hours.ToString(CultureInfo.InvariantCulture) + TextMgr.Get("hour") + " ";
        if (span.Minutes > 0)
            text += span.Minutes.ToString(CultureInfo.InvariantCulture) + TextMgr.Get("min") + " ";
        if (span.Seconds > 0)
            text += span.Seconds.ToString(CultureInfo.InvariantCulture) + TextMgr.Get("sec");
        return text.TrimEnd();
    }

    public static void SetTimer(int seconds, Label text) => text.Text = FormatSpan(seconds);

    /// <summary>Gold to finish a decomposition ending at <paramref name="date"/> now.</summary>
    public static int GetCost(DateTimeOffset date) => DecompRules.InstantCost(date - DbMgr._ServerDate);

    /// <summary>
    /// Guards both buttons and shows the notice itself when it refuses, so callers just return.
    /// </summary>
    public bool IsDecompAble()
    {
        if (S._PanelItem._EquipSame || IsWorn(_SelUid))
        {
            S._PanelMsg.Notice(TextMgr.Get("decompnotuneq"));
            return false;
        }
        return true;
    }

    /// <summary>
    /// False without a hero and for uid 0, which would otherwise match any slot field holding 0.
    /// </summary>
    static bool IsWorn(int uid) =>
        Hero is { } hero && uid != 0 && (int[])[hero._EquipSword, hero._EquipSheild, hero._EquipArmor, hero._Magic, hero._Fairy] is var worn
        && worn.Contains(uid);

    /// <summary>Start, or cancel the running one.</summary>
    public void ClickDecomp()
    {
        if (_Busy || !IsDecompAble())
            return;
        // One wait can run at a time: with none running this starts one, with another piece
        // waiting it gives a notice, and with this piece waiting it asks before cancelling.
        int running = S._UserData.decomp;
        if (running == 0)
            StartRoutine(Begin(), nameof(Begin));
        else if (running != _SelUid)
            S._PanelMsg.Notice(TextMgr.Get("decompnoslot"));
        else
            S._PanelMsg.Confirm(TextMgr.Get("askdecompcancel"), () => CancelDecomp(true));
    }

    IEnumerator<Wait> Begin()
    {
        _Busy = true;
        // Copied before the wait for the server, since the fields can change by the time the
        // answer comes.
        int uid = _SelUid, seconds = _DecompSec;
        // The toggle may still be on while no ticket is offered, so the button must be visible as
        // well.
        bool ticket = _TicketOn && _BtnHammerTicket.Node.ActiveSelf;
        yield return Wait.For(S._DbMgr.DecompBegin(uid, _DecompSec, ticket));
        // Must fall before ClickClose below, which does nothing while _Busy is set.
        _Busy = false;
        // A refused start leaves the screen as it was and schedules nothing.
        if (S._UserData.decomp != uid)
            yield break;
        Play(_SndDecompStart);
        ClickClose();
        NotiMgr._S.RegNoti(NotiCate.Decomp, seconds, TextMgr.Get("gametitle"), TextMgr.Get("notidecompdone"));
    }

    /// <summary>Cancels the running decomposition; with <paramref name="server"/> only once the server has.</summary>
    public void CancelDecomp(bool server)
    {
        if (!server)
        {
            // The device's half of a cancel: CancelDecompServer comes here after the server
            // agrees, and Breaking when the waiting piece has been broken.
            S._UserData.decomp = 0;
            NotiMgr._S.CancelNoti(NotiCate.Decomp);
            return;
        }
        StartRoutine(CancelDecompServer(), nameof(CancelDecompServer));
    }

    IEnumerator<Wait> CancelDecompServer()
    {
        _Busy = true;
        // Starts as something other than Ok, so if the callback is never called this counts as a
        // failed cancel.
        var cancelled = DbResult.Try;
        yield return Wait.For(S._DbMgr.UpdateValue("User", "decomp", "0", S._UserData.uid.ToString(CultureInfo.InvariantCulture), "uid",
            r => cancelled = r));
        _Busy = false;
        // Kept as it was until the server agrees, so a failed cancel shows the wait still running.
        if (cancelled != DbResult.Ok)
            yield break;
        CancelDecomp(false);
        S._PanelMsg.Notice(TextMgr.Get("decompcancelok"));
        ClickClose();
    }

    /// <summary>Finish now for the shown price.</summary>
    public void ClickDecompInstantWindow()
    {
        // The gold is checked last, so a worn piece is refused before the price matters.
        if (_Busy || !IsDecompAble() || !S._Main.CheckCostGold(_Cost))
            return;
        DecompEquip(_SelUid, false, _Cost);
    }

    public void ClickToggleDecompTicket()
    {
        if (_Busy)
            return;
        _TicketOn = !_TicketOn;
        PaintTicket();
        // Opens the same piece again so that level, times and price are redone. The toggle
        // survives this, because Deactive is what clears it.
        Init(_SelUid);
    }

    /// <summary>The passive changed elsewhere: the figures follow.</summary>
    public void UpdatePassive()
    {
        // A restart during a break would bring the preparation back over the stage, hence the test
        // of _Busy.
        if (_IsActive && _SelUid != 0 && !_Busy)
            Init(_SelUid);
    }

    public void ClickClose()
    {
        // Also holds for the back key, which calls this same method.
        if (_Busy)
            return;
        Deactive();
        S._PanelItem.Active(false);
    }

    /// <summary>Breaks item <paramref name="uid"/> now for <paramref name="cost"/> gold.</summary>
    public void DecompEquip(int uid, bool instant, int cost)
    {
        // Checked here as well, since this public method can be called without going through the
        // button.
        if (_Busy || !S._EquipData.ContainsKey(uid))
            return;
        StartRoutine(Breaking(uid, cost), nameof(Breaking));
    }

    IEnumerator<Wait> Breaking(int uid, int cost)
    {
        _Busy = true;
        // DecompEquip can be called with the screen closed, so the routine opens it and notes the
        // piece itself.
        if (!_IsActive)
        {
            Active(true);
            _SelUid = uid;
        }
        // Otherwise the countdown of a running wait would go on rewriting the price and labels
        // behind the stage.
        StopRoutine(WindowRoutine);
        S._Main.SetBackKeyFnc(ClickClose, false);
        _DecompRoot.SetActive(true);
        _FlashBack.Node.SetActive(false);
        S._Scroll?.Hide();
        _ReadyGrp.SetActive(false);
        _ResultGrp.SetActive(false);
        S._PanelItem.ShowDecomp(false);

        var item = S._EquipData[uid];
        var cells = BuildStage(item);
        _EleAfter = Panel_Element.GetDicFromString(Cells(item));
        var counts = Panel_Element.GetServerDataFromDic(_EleAfter);
        // A piece already waiting uses no ticket here, as its end was fixed when the wait began.
        bool ticket = _TicketOn && _BtnHammerTicket.Node.ActiveSelf && uid != S._UserData.decomp;

        var broken = DbResult.Try;
        // The server decides first: the piece, the ticket and the wait stay untouched on the
        // device unless the answer is Ok.
        yield return Wait.For(S._DbMgr.DecompDone(cost, uid, counts, ticket, r => broken = r));
        if (broken != DbResult.Ok)
        {
            _DecompRoot.SetActive(false);
            _Busy = false;
            yield break;
        }

        if (uid == S._UserData.decomp)
            CancelDecomp(false);
        Play(_SndDecompBegin);
        yield return Wait.For(Shake(_Stage, 1f, 0.5f * StageScale));
        Play(_SndDecompCell);
        // Not waited for, so the flash fades while the pieces fly apart.
        StartRoutine(DecompEffect(), nameof(DecompEffect));
        var random = World!.CosmeticRandom;
        // ToList fixes the random targets once; a lazy query would draw new ones each frame and
        // the pieces would jitter. A cell at (48, -24) with factor 2 flies to (96, -48).
        var flights = cells.Select(c => (c, From: c.Rect.AnchoredPosition, To: c.Rect.AnchoredPosition * random.Range(1.5f, 2.5f))).ToList();
        yield return Wait.For(Tween(0.5f, t =>
        {
            // Fast at first, then slowing: at half the time a piece has covered 0.75 of its way.
            float e = 1 - (1 - t) * (1 - t);
            foreach (var (cell, from, to) in flights)
                cell.Rect.AnchoredPosition = Vector2.Lerp(from, to, e);
        }));
        yield return Wait.Seconds(0.2);
        // Into the stock: the pieces rise and fade where the pixel list of the result will stand.
        var rise = flights.Select(f => (f.c, From: f.To)).ToList();
        yield return Wait.For(Tween(0.5f, t =>
        {
            foreach (var (cell, from) in rise)
            {
                // Slow at first, then faster: at half the time a piece has covered a quarter of
                // its way, with alpha down to 127.
                cell.Rect.AnchoredPosition = Vector2.Lerp(from, new Vector2(0, 420), t * t);
                cell.Image.Color = cell.Image.Color with { A = (byte)(255 * (1 - t)) };
            }
        }));

        _ReadyGrp.SetActive(false);
        _ResultGrp.SetActive(true);
        FillPixels(_ScrollResult, _EleAfter);
        if (ticket && Hero?._Passive is { } passives && passives.TryGetValue(DecompRules.TicketId, out var row))
            row.state = Math.Max(0, row.state - 1);
        item.equip?.RemoveDestroy();
        // From here on Init and DecompEquip return at once for this uid.
        S._EquipData.Remove(uid);
        // Has to follow the last tween, which still moves these nodes.
        ClearStage();
        _DecompRoot.SetActive(false);
        _Busy = false;
    }

    /// <summary>
    /// Fades the white flash from full to nothing in about ten steps, then hides it.
    /// </summary>
    IEnumerator<Wait> DecompEffect()
    {
        _FlashBack.Node.SetActive(true);
        float a = 1;
        while (a > 0)
        {
            _FlashBack.Color = Rgba.White with { A = (byte)(255 * a) };
            a -= 0.1f;
            yield return Wait.Seconds(0.01);
        }
        _FlashBack.Node.SetActive(false);
    }

    /// <summary>
    /// Calls step with the elapsed fraction, starting at 0, and finishes with exactly 1 whatever
    /// the frame rate, so the end state is reached. With frames of 0.2 s, a tween of 0.5 s gives 0,
    /// 0.4, 0.8 and 1. Zero seconds skip the loop, and with it the division.
    /// </summary>
    IEnumerator<Wait> Tween(float seconds, Action<float> step)
    {
        float t = 0;
        while (t < seconds)
        {
            step(t / seconds);
            yield return Wait.NextFrame;
            t += (float)World!.Time.DeltaTime;
        }
        step(1);
    }

    /// <summary>
    /// Moves the target by a random offset a frame, up to strength on each axis and shrinking
    /// evenly to nothing. For 1 second at strength 1.5, the limit is 0.75 at the half.
    /// </summary>
    IEnumerator<Wait> Shake(UiRect target, float seconds, float strength)
    {
        var home = target.AnchoredPosition;
        var random = World!.CosmeticRandom;
        float t = 0;
        while (t < seconds)
        {
            float fade = 1 - t / seconds;
            target.AnchoredPosition = home + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * strength * fade;
            yield return Wait.NextFrame;
            t += (float)World!.Time.DeltaTime;
        }
        // The last offset is seldom zero, so the exact starting position is put back.
        target.AnchoredPosition = home;
    }

    static void Play(AudioClip? clip)
    {
        if (clip is not null)
            SndMgr._Sfx?.PlayOne(clip, false);
    }

    void PaintTicket()
    {
        if (_BtnHammerTicket is null)
            return;
        if (_BtnHammerTicket._ImgBtn is { } image)
            image.Color = _TicketOn ? Rgba.White : UiSkin.ToggleOff;
        _TicketMark.Text = _TicketOn ? "V" : "";
    }
}
