/*
 * Builds a hidden notice window once, then fills and reveals it on demand. Create has to run
 * first: it stores the instance in the session, and the static Acitve does nothing while none is
 * stored. Show looks up the captions, writes the two figures and hands Deactive to the main screen
 * as its back-key handler. The close button, the back key and ClickCalculate end in Deactive,
 * which hides the canvas and gives that handler up.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The notice after log-on of what the player's listings earned and what their contest designs won, leading to the
/// market to collect it. It has a canvas of its own; enabling the canvas shows it.
/// </summary>
public sealed class Grp_ContestNoti : Component
{
    /// <summary>
    /// Kept in the current GameSession rather than in a static field, so it follows whichever
    /// session is current.
    /// </summary>
    [SessionState] public static Grp_ContestNoti? I { get => GameSession.Current.GrpContestNotiI; set => GameSession.Current.GrpContestNotiI = value; }

    public Canvas _Canvas = null!;
    public Node _NotiSell = null!, _NotiContest = null!;
    public Label _TxtSellVal = null!, _TxtContestVal = null!;

    /// <summary>
    /// Row and Label enter their captions here with a text key and set no text themselves; Show
    /// looks the texts up each time, so a caption missing from this list would never get its text.
    /// </summary>
    readonly List<(Label Label, string Key)> _labels = [];
    Btn _calculate = null!;

    /// <summary>Shows the notice when either figure is above 0, each row only for its own figure.</summary>
    public static void Acitve(int sell, int contest) => I?.Show(sell, contest);

    void Show(int sell, int contest)
    {
        // With both figures at 0 or below nothing changes, so a notice already open stays as it
        // was. Sell 0 with contest 3 passes and shows the contest row alone.
        if (sell <= 0 && contest <= 0)
            return;
        foreach (var (label, key) in _labels)
            label.Text = TextMgr.Get(key);
        _calculate.SetBtnText(TextMgr.Get("contestcalc"));
        _Canvas.Enabled = true;
        _NotiContest.SetActive(contest > 0);
        _NotiSell.SetActive(sell > 0);
        // Both figures are written even if their row is hidden. A hidden row keeps its place, so
        // the other one does not move up.
        _TxtContestVal.Text = contest.ToString(CultureInfo.InvariantCulture);
        _TxtSellVal.Text = sell.ToString(CultureInfo.InvariantCulture);
        S._Main.SetBackKeyFnc(Deactive, true);
    }

    /// <summary>To the market, where the player's own listings with their collect buttons come first.</summary>
    public void ClickCalculate()
    {
        S._PanelDesign.ActiveNormal(1);
        Deactive();
    }

    public void Deactive()
    {
        _Canvas.Enabled = false;
        // The same method with false pairs the call in Show. With no main screen, hiding the
        // canvas is all that happens.
        S._Main?.SetBackKeyFnc(Deactive, false);
    }

    /// <summary>Builds the notice, hidden, on a canvas of its own over the screens.</summary>
    public static Grp_ContestNoti Create(Node root)
    {
        var canvas = UiSkin.Layer(root, "Grp_ContestNoti", UiSkin.OrderScroll + 5);
        var noti = canvas.Node.AddComponent<Grp_ContestNoti>();
        I = noti;
        noti._Canvas = canvas;
        UiSkin.Fill(canvas.Node, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(canvas.Node, "Window", new Vector2(600, 560), new Vector2(0.5f)).Node;
        var top = new Vector2(0.5f, 1);
        noti.Label(window, "Title", "contestnoti", new Vector2(540, 64), top, new Vector2(0, -30), UiSkin.FontTitle);
        UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(72, 64), new Vector2(1, 1), new Vector2(-16, -16)).Clicked += noti.Deactive;
        (noti._NotiSell, noti._TxtSellVal) = noti.Row(window, "NotiSell", "contestsell", UiSkin.IconCoin, -140);
        (noti._NotiContest, noti._TxtContestVal) = noti.Row(window, "NotiContest", "contestprize", UiSkin.IconGold, -250);
        noti._calculate = UiSkin.Button(window, "BtnCalculate", "", UiSkin.Primary, new Vector2(360, 84), new Vector2(0.5f, 0), new Vector2(0, 40));
        noti._calculate.Clicked += noti.ClickCalculate;
        canvas.Enabled = false;
        return noti;
    }

    (Node Row, Label Value) Row(Node window, string name, string key, Sprite icon, float y)
    {
        // The offset y runs down from the window's top edge: rows at -140 and -250 lie 110 apart,
        // which leaves 20 units between backgrounds 90 high.
        var row = UiSkin.Rect(window, name, new Vector2(520, 90), new Vector2(0.5f, 1), new Vector2(0, y)).Node;
        var bg = row.AddComponent<Image>();
        bg.Color = UiSkin.PaperShade;
        bg.CornerRadius = 10;
        var caption = UiSkin.Text(row, "Caption", new Vector2(300, 80), new Vector2(0, 0.5f), new Vector2(16, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        UiSkin.ShrinkToFit(caption);
        _labels.Add((caption, key));
        UiSkin.Icon(row, "Icon", icon, new Vector2(1, 0.5f), new Vector2(-170, 0)).Rect.SizeDelta = new Vector2(44);
        var value = UiSkin.Text(row, "Value", new Vector2(140, 80), new Vector2(1, 0.5f), new Vector2(-16, 0), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleRight);
        return (row, value);
    }

    void Label(Node parent, string name, string key, Vector2 size, Vector2 anchor, Vector2 pos, float font)
    {
        var label = UiSkin.Text(parent, name, size, anchor, pos, font, UiSkin.Ink);
        UiSkin.ShrinkToFit(label);
        _labels.Add((label, key));
    }
}
