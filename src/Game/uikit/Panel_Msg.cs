using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;

namespace Brushblade.Game.UiKit;

/// <summary>
/// The one modal message box: a notice (one button), a confirmation (accept and cancel), and locked variants of
/// both during which the back key does nothing. One box shows at a time; a box asked for while another shows waits,
/// oldest first, and appears in the frame after that one closed. When none shows, it appears within the request.
/// While a box shows, the back key runs its cancel button.
/// </summary>
public sealed class Panel_Msg : Component
{
    public delegate void Accept();
    public delegate void Cancel();

    /// <summary>Longer messages (in UTF-16 units) go into the scroll view.</summary>
    public const int ShortMessageLimit = 100;

    public UiRect _Window = null!;
    public Label _Msg = null!;
    public Node _ScrollGrp = null!;
    public Label _MsgScroll = null!;
    public Node _NoticeGrp = null!;
    public Node _ConfirmGrp = null!;
    public Btn _BtnNoticeOk = null!;
    public Label _TextNoticeBtn = null!;
    public Label _TextConfirm = null!;
    public Label _TextCancel = null!;
    public Node _CostGrp = null!;
    public Image _ImgCostType = null!;
    public Label _TextCost = null!;
    public Sprite? _SprGold;
    public Sprite? _SprAp;
    public AudioClip? _SndNotice;
    public AudioClip? _SndConfirm;

    /// <summary>The accept action of the box now shown; the next box replaces it.</summary>
    public event Accept? _EventAccept;
    /// <summary>The cancel action of the box now shown; the next box replaces it.</summary>
    public event Cancel? _EventCancel;

    Canvas _canvas = null!;
    // Which showing this is, so a notice's delayed unlock never reaches the button of a later box.
    int _shown;
    long _closedFrame = -1;

    /// <summary>Whether a box shows.</summary>
    public bool _IsActive => _canvas.Enabled;

    protected override void Awake()
    {
        S._PanelMsg = this;
        _canvas = Node.GetComponent<Canvas>() ?? throw new InvalidOperationException($"The message box {Node.Path} has no canvas.");
    }

    /// <summary>A notice; its button answers only after 0.5 s of game time (at once while the game is paused).</summary>
    public void Notice(string? msg, Accept? accept = null, string? acceptBtn = null, int cost = 0) =>
        Request(new Box(msg, accept, null, acceptBtn, null, cost, CostType.Gold, true, false, 0.5f), _SndNotice);

    public void Confirm(string? msg, Accept? accept = null, Cancel? cancel = null, string? acceptBtn = null, string? cancleBtn = null,
        int cost = 0, CostType costtype = CostType.Gold) =>
        Request(new Box(msg, accept, cancel, acceptBtn, cancleBtn, cost, costtype, false, false, 0), _SndConfirm);

    /// <summary>A notice the back key cannot close; its button answers after <paramref name="delay"/> s of game time.</summary>
    public void NoticeLock(string? msg, Accept? accept = null, string? acceptBtn = null, int cost = 0, float delay = 0.5f) =>
        Request(new Box(msg, accept, null, acceptBtn, null, cost, CostType.Coin, true, true, delay), _SndNotice);

    /// <summary>A confirmation the back key cannot close.</summary>
    public void NoticeLockConfirm(string? msg, Accept? accept = null, Cancel? cancel = null, string? acceptBtn = null, string? cancleBtn = null) =>
        Request(new Box(msg, accept, cancel, acceptBtn, cancleBtn, 0, CostType.Gold, false, true, 0), _SndNotice);

    /// <summary>The notice and accept buttons: the accept action, then close.</summary>
    public void ClickAccept()
    {
        _EventAccept?.Invoke();
        Close();
    }

    /// <summary>The cancel button, and the back key while a box shows: the cancel action, then close.</summary>
    public void ClickCancel()
    {
        _EventCancel?.Invoke();
        Close();
    }

    public void Close()
    {
        _EventAccept = null;
        _EventCancel = null;
        _NoticeGrp.SetActive(false);
        _ConfirmGrp.SetActive(false);
        _canvas.Enabled = false;
        S._Main.SetBackKeyFnc(ClickCancel, false);
        S._Main._BackKeyLock = false;
        _closedFrame = World?.Time.FrameCount ?? -1;
    }

    void Request(Box box, AudioClip? sound)
    {
        SndMgr._Sfx?.PlayOne(sound, false);
        if (box.Locked)
            S._Main._BackKeyLock = true;
        StartRoutine(Show(box));
    }

    IEnumerator<Wait> Show(Box box)
    {
        if (_canvas.Enabled)
        {
            do
                yield return Wait.NextFrame;
            while (_canvas.Enabled || _closedFrame == World!.Time.FrameCount);
        }

        string msg = (box.Msg ?? "").Replace('|', '\n');
        bool scroll = msg.Length > ShortMessageLimit;
        _ScrollGrp.SetActive(scroll);
        _Msg.Node.SetActive(!scroll);
        if (scroll)
        {
            _MsgScroll.Text = msg;
            _MsgScroll.Rect.SetSize(new Vector2(_MsgScroll.Rect.Size.X, _MsgScroll.MeasuredSize.Y + 60));
            _ScrollGrp.GetComponent<ScrollView>()?.StopMovement();
            _MsgScroll.Rect.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            _Msg.Text = msg;
        }

        string ok = TextMgr.Get("ok");
        _TextNoticeBtn.Text = box.Notice && !string.IsNullOrEmpty(box.AcceptBtn) ? box.AcceptBtn : ok;
        _TextConfirm.Text = !box.Notice && !string.IsNullOrEmpty(box.AcceptBtn) ? box.AcceptBtn : ok;
        _TextCancel.Text = !box.Notice && !string.IsNullOrEmpty(box.CancelBtn) ? box.CancelBtn : TextMgr.Get("cancel");
        // Against taps meant for the screen beneath; with the game paused the delay would never end.
        bool guard = box.Notice && World!.Time.TimeScale != 0;
        if (box.Notice)
            _BtnNoticeOk.SetLock(guard, "");

        if (box.Locked)
            S._Main._BackKeyLock = true;
        S._Main.SetBackKeyFnc(ClickCancel, true);

        _CostGrp.SetActive(box.Cost > 0);
        if (box.Cost > 0)
        {
            _ImgCostType.Sprite = box.CostType == CostType.Ap ? _SprAp : _SprGold;
            _TextCost.Text = box.Cost.ToString(CultureInfo.InvariantCulture);
        }

        _EventAccept = box.Accept;
        _EventCancel = box.Cancel;
        _canvas.Enabled = true;
        int shown = ++_shown;

        if (!box.Notice)
        {
            _ConfirmGrp.SetActive(true);
            yield break;
        }
        _NoticeGrp.SetActive(true);
        if (!guard)
            yield break;
        yield return Wait.Seconds(box.Delay);
        // A box closed early leaves the guard of the next one alone.
        if (shown == _shown && _canvas.Enabled)
            _BtnNoticeOk.SetLock(false, "");
    }

    /// <summary>Builds the message box, hidden, as a layer of its own under <paramref name="root"/>.</summary>
    public static Panel_Msg Create(Node root)
    {
        var canvas = UiSkin.Layer(root, "Panel_Msg", UiSkin.OrderMsg);
        var node = canvas.Node;
        canvas.Enabled = false;
        UiSkin.Fill(node, "Block", UiSkin.Backdrop);
        var window = UiSkin.Panel(node, "Window", new Vector2(620, 560), new Vector2(0.5f));
        var w = window.Node;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var textArea = new Vector2(540, 280);

        var msg = UiSkin.Text(w, "Msg", textArea, top, new Vector2(0, -40), UiSkin.FontBody, UiSkin.Ink);

        var scrollRect = UiSkin.Rect(w, "ScrollGrp", textArea, top, new Vector2(0, -40));
        var scroll = scrollRect.Node;
        // The area itself takes the drag and the wheel: the text on it does not catch the pointer.
        scroll.AddComponent<Image>().Color = Rgba.Clear;
        var scrollLabel = UiSkin.Text(scroll, "MsgScroll", textArea, top, Vector2.Zero, UiSkin.FontBody, UiSkin.Ink, TextAlign.UpperLeft);
        var view = scroll.AddComponent<ScrollView>();
        view.Content = scrollLabel.Rect;
        view.Vertical = true;
        scroll.SetActive(false);

        // Icon and number side by side, about centred for the usual two to four digits.
        var cost = UiSkin.Rect(w, "CostGrp", new Vector2(150, 56), bottom, new Vector2(0, 150)).Node;
        var icon = UiSkin.Icon(cost, "ImgCostType", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(20, 0));
        var costText = UiSkin.Text(cost, "TextCost", new Vector2(110, 56), new Vector2(0, 0.5f), new Vector2(64, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        cost.SetActive(false);

        var noticeGrp = UiSkin.Rect(w, "NoticeGrp", new Vector2(560, 110), bottom, new Vector2(0, 30)).Node;
        var ok = UiSkin.Button(noticeGrp, "BtnNoticeOk", "", UiSkin.Primary, new Vector2(280, 100), new Vector2(0.5f));
        noticeGrp.SetActive(false);

        var confirmGrp = UiSkin.Rect(w, "ConfirmGrp", new Vector2(560, 110), bottom, new Vector2(0, 30)).Node;
        var accept = UiSkin.Button(confirmGrp, "BtnConfirm", "", UiSkin.Primary, new Vector2(250, 100), new Vector2(0.5f), new Vector2(-135, 0));
        var cancel = UiSkin.Button(confirmGrp, "BtnCancel", "", UiSkin.Neutral, new Vector2(250, 100), new Vector2(0.5f), new Vector2(135, 0));
        confirmGrp.SetActive(false);

        var box = node.AddComponent<Panel_Msg>();
        box._Window = window.Rect;
        box._Msg = msg;
        box._ScrollGrp = scroll;
        box._MsgScroll = scrollLabel;
        box._NoticeGrp = noticeGrp;
        box._ConfirmGrp = confirmGrp;
        box._BtnNoticeOk = ok;
        box._TextNoticeBtn = ok._BtnText!;
        box._TextConfirm = accept._BtnText!;
        box._TextCancel = cancel._BtnText!;
        box._CostGrp = cost;
        box._ImgCostType = icon;
        box._TextCost = costText;
        box._SprGold = UiSkin.IconGold;
        box._SprAp = UiSkin.IconAp;
        box._SndNotice = SoundBank.Shared["SndNotice"];
        box._SndConfirm = SoundBank.Shared["SndConfirm"];
        ok.Clicked += box.ClickAccept;
        accept.Clicked += box.ClickAccept;
        cancel.Clicked += box.ClickCancel;
        return box;
    }

    readonly record struct Box(string? Msg, Accept? Accept, Cancel? Cancel, string? AcceptBtn, string? CancelBtn, int Cost,
        CostType CostType, bool Notice, bool Locked, float Delay);
}
