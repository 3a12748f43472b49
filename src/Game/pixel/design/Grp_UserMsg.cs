/*
 * Runs the comment window of one set. Create builds it closed and registers it as the session's
 * instance, through which the static Active and ClickClose reach it. Open fills the captions, puts
 * the set on top and requests the thread; writing, deleting and blocking then send a request whose
 * reply comes back through LoadData, which replaces the whole list. _Duid and _Seller, set on
 * opening, tell the requests and the comment cells which set and seller they deal with.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The comment window of a set, inside the design screen: the set on top, its thread, a new comment, and the report
/// form for anyone but the seller. Every change goes to the server, whose reply is the whole thread as it holds it.
/// </summary>
public sealed class Grp_UserMsg : Component
{
    /// <summary>The group of a set's thread in every request.</summary>
    public const string SetGroup = "ds";

    /// <summary>
    /// Null until Create has run; Active and ClickClose then do nothing, and a comment cell ignores
    /// its delete button.
    /// </summary>
    [SessionState] public static Grp_UserMsg? I { get => GameSession.Current.GrpUserMsgI; set => GameSession.Current.GrpUserMsgI = value; }

    public Node _ActiveGrp = null!;
    public CellView_Market _CvMarket = null!;
    public ScrollRect_Common _Scroll = null!;
    public Btn _ReportBtn = null!;
    public Label _TxtEmpty = null!, _TxtPreMsg = null!;
    public InputField _InputField = null!;
    public Node _GrpReport = null!;
    public InputField _InfReport = null!;
    /// <summary>The set's listing uid.</summary>
    public int _Duid;
    /// <summary>The set's seller: their comments show in the designer colour, and they may block others'.</summary>
    public int _Seller;

    /// <summary>
    /// Filled while the window is built and applied on each opening, so captions are read from the
    /// text tables at that moment and not at build time.
    /// </summary>
    readonly List<(Btn Btn, string Key)> _captions = [];
    readonly List<(Label Label, string Key)> _labels = [];

    /// <summary>Opens the window for a set row: the set on top, the thread once it arrives.</summary>
    public static void Active(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        I?.Open(row);
    }

    void Open(CellViewDataMarket row)
    {
        foreach (var (btn, key) in _captions)
            btn.SetBtnText(TextMgr.Get(key));
        foreach (var (label, key) in _labels)
            label.Text = TextMgr.Get(key);
        // The set's picture is a single node and moves here from the market row, which is without
        // it until the window closes.
        _CvMarket.SetData(row);
        _CvMarket.SetMsgMode();
        _Duid = row._Uid;
        // A record without market data gives seller 0.
        _Seller = row._MarketData?.User_uid ?? 0;
        _ReportBtn.Node.SetActive(_Seller != S._UserData?.uid);
        _GrpReport.SetActive(false);
        _ActiveGrp.SetActive(true);
        // List and empty notice both stay hidden until LoadData knows which applies, so the thread
        // of the previous set is not seen.
        _Scroll.Node.SetActive(false);
        _TxtEmpty.Node.SetActive(false);
        S._DbMgr.StartRoutine(S._DbMgr.GetUserMsg(SetGroup, _Duid, LoadData));
        // Registers the back key; Close makes the matching call with false.
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    /// <summary>The thread arrived: each comment's row is as high as its text needs.</summary>
    public IEnumerator<Wait> LoadData(UserMsgData[] comments)
    {
        ArgumentNullException.ThrowIfNull(comments);
        var rows = new List<CellViewDataBase>(comments.Length);
        foreach (var comment in comments)
        {
            // Must be the same text the cell will show, including the blocked notice, or the
            // height would be wrong. A text measured 40 high gives a row of 124.
            _TxtPreMsg.Text = comment.blk == 1 ? TextMgr.Get("blkcomt") : comment.msg ?? "";
            rows.Add(new CellViewDataUserMsg { _Msg = comment, cellviewSize = _TxtPreMsg.MeasuredSize.Y + RowChrome });
        }
        _Scroll.Node.SetActive(true);
        _Scroll.InitData(rows);
        // An empty thread shows the notice over the empty list.
        _TxtEmpty.Node.SetActive(rows.Count == 0);
        yield break;
    }

    /// <summary>What a row adds around its text: the name line and the margins.</summary>
    public const float RowChrome = 84;

    public void ClickWrite()
    {
        // A text outside the length limits ends here, before anything is sent.
        if (!Util.CheckStringLength(_InputField.Text, PlayerText.CommentMinLength, PlayerText.CommentMaxLength, true, false))
            return;
        StartRoutine(Write(_InputField.Text), nameof(Write));
    }

    IEnumerator<Wait> Write(string text)
    {
        // Starts as a value other than Ok, so a request that ends without reporting a result
        // counts as failed and the input stays.
        var result = Net.DbResult.Try;
        // Two callbacks: LoadData receives the new thread, the second records the outcome that is
        // read after the wait.
        var send = S._DbMgr.StartRoutine(S._DbMgr.AddUserMsg(SetGroup, _Duid, text, LoadData, r => result = r));
        yield return Wait.For(send);
        // A failed write keeps the input.
        if (result != Net.DbResult.Ok)
            yield break;
        _InputField.Text = "";
        _Scroll.JumpSlot(-1, 0.3f);
    }

    /// <summary>
    /// Deletion travels through the same request as writing: "x" takes the group's place and the
    /// comment's uid the text's, so uid 57 is sent as "57". The reply redraws the list.
    /// </summary>
    public void DelMsg(UserMsgData comment)
    {
        ArgumentNullException.ThrowIfNull(comment);
        S._DbMgr.StartRoutine(S._DbMgr.AddUserMsg("x", comment.duid, comment.uid.ToString(CultureInfo.InvariantCulture), LoadData));
    }

    /// <summary>
    /// As DelMsg, with "b" for blocking.
    /// </summary>
    public void BlockMsg(UserMsgData comment)
    {
        ArgumentNullException.ThrowIfNull(comment);
        S._DbMgr.StartRoutine(S._DbMgr.AddUserMsg("b", comment.duid, comment.uid.ToString(CultureInfo.InvariantCulture), LoadData));
    }

    public void ClickReport()
    {
        _InfReport.Text = "";
        _GrpReport.SetActive(true);
    }

    /// <summary>
    /// Uses the same length limits as a comment. The form closes as soon as the report is started,
    /// without waiting for the server.
    /// </summary>
    public void ClickSendReport()
    {
        if (!Util.CheckStringLength(_InfReport.Text, PlayerText.CommentMinLength, PlayerText.CommentMaxLength, true, false))
            return;
        S._DbMgr.StartRoutine(S._DbMgr.AddReport("design", _Duid, "set", _InfReport.Text));
        _GrpReport.SetActive(false);
    }

    public void ClickCloseReport() => _GrpReport.SetActive(false);

    /// <summary>Closes the window (also the back key's); the market's visible rows redraw with the new counts.</summary>
    public static void ClickClose() => I?.Close();

    void Close()
    {
        S._Main?.SetBackKeyFnc(ClickClose, false);
        // Switching the group off disables the set's cell, which hands its picture back; the
        // market refresh that follows can then place it in its row again.
        _ActiveGrp.SetActive(false);
        if (S._PanelDesign is { IsDestroyed: false } design)
            design._ScrollMarket.Refresh();
    }

    // ---- the view ----

    static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0, 1), TopRight = new(1, 1);

    /// <summary>Builds the window, closed, over the design screen.</summary>
    public static Grp_UserMsg Create(Node screen)
    {
        var (group, window) = UiSkin.Modal(screen, "Grp_UserMsg", new Vector2(696, 1280 - UiSkin.BarTop - 16));
        // Below the main bar, as the design screen's own window.
        var frame = window.GetComponent<UiRect>()!;
        // Anchored to the bottom edge, 8 above it, so the window's height alone decides how far up
        // it reaches.
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = new Vector2(0.5f, 0);
        frame.AnchoredPosition = new Vector2(0, 8);
        var grp = group.AddComponent<Grp_UserMsg>();
        I = grp;
        grp._ActiveGrp = group;
        grp.Label(window, "Title", "setcomments", new Vector2(400, 60), Top, new Vector2(0, -14), UiSkin.FontTitle, UiSkin.Ink);
        grp._ReportBtn = grp.Button(window, "BtnReport", "report", UiSkin.Neutral, new Vector2(150, 64), TopLeft, new Vector2(12, -12), grp.ClickReport);
        // The empty key keeps this button out of _captions, so Open does not overwrite the "X".
        grp.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(76, 64), TopRight, new Vector2(-12, -12), ClickClose).SetBtnText("X");

        // Here the template itself is the live cell, not a model to copy; it is re-anchored to the
        // top of the window.
        grp._CvMarket = CellView_Market.CreateTemplate(true);
        var rowRect = grp._CvMarket.Node.GetComponent<UiRect>()!;
        rowRect.AnchorMin = rowRect.AnchorMax = rowRect.Pivot = Top;
        rowRect.AnchoredPosition = new Vector2(0, -86);
        grp._CvMarket.Node.SetParent(window);

        // The set's row starts at 86 and is 300 high, ending at 386, so the list begins 10 below
        // it. The extra 12 in width is the list's padding of 6 on both sides.
        var listNode = UiSkin.Rect(window, "Scroll", new Vector2(CellView_UserMsg.Width + 12, 580), Top, new Vector2(0, -396)).Node;
        var listBg = listNode.AddComponent<Image>();
        listBg.Color = new Rgba(58, 46, 70);
        listBg.CornerRadius = 10;
        listNode.AddComponent<RectMask>();
        grp._Scroll = ScrollRect_Common.AddVertical(listNode, CellView_UserMsg.CreateTemplate(), padding: 6);
        grp._TxtEmpty = grp.Label(window, "TxtEmpty", "commentempty", new Vector2(600, 80), Top, new Vector2(0, -650), UiSkin.FontBody, UiSkin.PaperShade);
        // Measures comments at the row's text width; never shown.
        grp._TxtPreMsg = UiSkin.Text(window, "TxtPreMsg", new Vector2(CellView_UserMsg.TextWidth, 40), Top, Vector2.Zero, UiSkin.FontBody, Rgba.White, TextAlign.UpperLeft);
        grp._TxtPreMsg.Wrap = true;
        grp._TxtPreMsg.Node.SetActive(false);

        grp._InputField = UiSkin.TextField(window, "InputField", new Vector2(500, 72), new Vector2(0, 0), new Vector2(14, 40), "");
        grp.Button(window, "BtnWrite", "commentwrite", UiSkin.Primary, new Vector2(162, 72), new Vector2(1, 0), new Vector2(-14, 40), grp.ClickWrite);

        // Built inside the window, so it closes along with it; Open hides it again for the next
        // set.
        var (report, form) = UiSkin.Modal(window, "GrpReport", new Vector2(620, 420));
        grp._GrpReport = report;
        grp.Label(form, "Title", "report", new Vector2(500, 60), Top, new Vector2(0, -20), UiSkin.FontTitle, UiSkin.Ink);
        grp._InfReport = UiSkin.TextField(form, "InfReport", new Vector2(560, 72), Top, new Vector2(0, -120), "");
        grp.Button(form, "BtnSendReport", "report", UiSkin.Primary, new Vector2(240, 76), new Vector2(0.5f, 0), new Vector2(-130, 60), grp.ClickSendReport);
        grp.Button(form, "BtnCloseReport", "cancel", UiSkin.Neutral, new Vector2(240, 76), new Vector2(0.5f, 0), new Vector2(130, 60), grp.ClickCloseReport);
        return grp;
    }

    /// <summary>
    /// The caption stays empty until Open runs, and only buttons with a key are recorded for it.
    /// </summary>
    Btn Button(Node parent, string name, string key, ButtonStyle style, Vector2 size, Vector2 anchor, Vector2 pos, Action click)
    {
        var btn = UiSkin.Button(parent, name, "", style, size, anchor, pos);
        UiSkin.ShrinkToFit(btn._BtnText!);
        btn.Clicked += click;
        if (key.Length > 0)
            _captions.Add((btn, key));
        return btn;
    }

    /// <summary>
    /// Unlike Button, records every label, so each call needs a key of the text tables.
    /// </summary>
    Label Label(Node parent, string name, string key, Vector2 size, Vector2 anchor, Vector2 pos, float font, Rgba color)
    {
        var label = UiSkin.Text(parent, name, size, anchor, pos, font, color);
        UiSkin.ShrinkToFit(label);
        _labels.Add((label, key));
        return label;
    }
}
