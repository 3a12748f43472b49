using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Home;

/// <summary>A row record of the notice board: the notice and its new or old picture.</summary>
public sealed class CellViewDataNotice : CellViewDataBase
{
    public NoticeData data = null!;
    public Sprite icon = null!;

    /// <summary>The title and message as first seen on this device, the message formatted for its label.</summary>
    public string _Title = "", _Msg = "";
}

/// <summary>
/// The notice board: the operator's notices of the log-on reply. A notice's text is kept on the device the first
/// time it is seen and shown as kept afterwards; notices not seen before count towards the unread badge on the home
/// screen's notice button until the board is opened.
/// </summary>
public sealed class Panel_Notice : PanelBase
{
    public const string NoticeKey = "notice", ReadKey = "notice_read", TitleKey = "noti", MsgKey = "noti_m";

    /// <summary>The colour of a message's "{…}" span.</summary>
    public const string HighlightColor = "#add8e6";

    // The row is as wide as the list; its height is the message's plus the title's and margins.
    public const float RowWidth = 672, RowExtra = 150;

    /// <summary>The board's button: over the home menu's top left corner, on the field.</summary>
    public static readonly Vector2 ButtonPos = new(0, 76);

    public ScrollRect_Common _Scroll = null!;
    public Label _SlotMsg = null!;
    public Sprite _IconOld = null!, _IconNew = null!;
    public Btn _BtnMain = null!;
    public List<CellViewDataBase> _CellViewData = [];
    Label _title = null!;
    Btn _close = null!;

    protected override void Awake()
    {
        S._PanelNotice = this;
        _close.Clicked += ClickClose;
    }

    /// <summary>Builds the rows and the badge from the log-on reply's notices.</summary>
    public IEnumerator<Wait> Init()
    {
        S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadnotice"));
        var notices = S._LoginData?.noticeData ?? [];
        var rows = new List<CellViewDataBase>();
        int fresh = 0;
        foreach (var notice in notices)
        {
            if (notice is null || notice.state != 1)
                continue;
            var row = new CellViewDataNotice { data = notice, icon = _IconOld };
            string uid = notice.uid.ToString(CultureInfo.InvariantCulture);
            if (!Prefs.Store.HasKey(TitleKey + uid))
            {
                Prefs.SetString(TitleKey + uid, notice.title ?? "");
                Prefs.SetString(MsgKey + uid, notice.msg ?? "");
                row.icon = _IconNew;
                fresh++;
            }
            row._Title = Prefs.GetString(TitleKey + uid);
            row._Msg = Format(Prefs.GetString(MsgKey + uid));
            _SlotMsg.Text = row._Msg;
            row.cellviewSize = _SlotMsg.MeasuredSize.Y + RowExtra;
            rows.Add(row);
        }

        if (notices.Length > 0 && notices[0] is { } first && first.uid != Prefs.GetInt(NoticeKey, int.MinValue))
        {
            Prefs.SetInt(ReadKey, Prefs.GetInt(ReadKey) + fresh);
            Prefs.SetInt(NoticeKey, first.uid);
        }

        _BtnMain.SetOverUINewQty(Prefs.GetInt(ReadKey));
        _CellViewData = rows;
        _Scroll.InitData(_CellViewData);
        yield break;
    }

    /// <summary>"|" breaks the line; "{" to "}" is highlighted.</summary>
    public static string Format(string msg) =>
        msg.Replace("|", "\n", StringComparison.Ordinal)
            .Replace("{", "<color=" + HighlightColor + ">", StringComparison.Ordinal)
            .Replace("}", "</color>", StringComparison.Ordinal);

    /// <summary>Opens the board from the home screen's button and clears the unread count.</summary>
    public void ActiveNotice()
    {
        Active(false);
        _title.Text = TextMgr.Get("notice");
        _BtnMain.SetOverUINewQty(0);
        Prefs.SetInt(ReadKey, 0);
        _Scroll.Reset();
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    public void ClickClose()
    {
        Deactive();
        S._Main.SetBackKeyFnc(ClickClose, false);
        S._PanelActivity.Active(false);
    }

    /// <summary>The board over the field and its button on the home screen's menu.</summary>
    public static Panel_Notice Create(Node screens, Node buttonParent, Vector2 buttonPos)
    {
        var board = CreateScreen<Panel_Notice>(screens, nameof(Panel_Notice));
        board.Node.SetParent(null);
        var window = UiSkin.Panel(board.Node, "Window", new Vector2(704, 1000), new Vector2(0.5f), new Vector2(0, 40)).Node;
        var top = new Vector2(0.5f, 1);
        board._title = UiSkin.Text(window, "Title", new Vector2(460, 72), top, new Vector2(0, -14), UiSkin.FontTitle, UiSkin.Ink);
        board._close = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(88, 76), new Vector2(0, 1), new Vector2(16, -12));

        var listNode = UiSkin.Rect(window, "ScrollNotice", new Vector2(672, 880), top, new Vector2(0, -100)).Node;
        var list = ScrollRect_Common.AddVertical(listNode, CellView_Notice.CreateTemplate(), spacing: 10);
        board._Scroll = list;

        // Measures a message as a row lays it out; never shown.
        var measure = UiSkin.Text(window, "SlotMsg", new Vector2(CellView_Notice.MsgWidth, 10), top, default, UiSkin.FontBody, UiSkin.Ink,
            TextAlign.UpperLeft);
        measure.Wrap = true;
        measure.RichText = true;
        measure.Node.SetActive(false);
        board._SlotMsg = measure;
        board._IconNew = UiSkin.NewMark;
        board._IconOld = UiSkin.Dot;

        board._BtnMain = UiSkin.Button(buttonParent, "BtnNotice", "", UiSkin.Neutral, new Vector2(120, 64), new Vector2(0, 1), buttonPos);
        board._BtnMain.Clicked += board.ActiveNotice;
        board._BtnMain._BtnText!.Node.AddComponent<UiText>()._Uid = "notice";
        board.Node.SetParent(screens);
        return board;
    }
}

/// <summary>A row of the notice board: the new or old picture, the title and the message.</summary>
public sealed class CellView_Notice : CellViewBase
{
    public const float MsgWidth = 620;

    public Image _Icon = null!;
    public Label _Title = null!, _Msg = null!;
    public CellViewDataNotice? _Data;

    public override void SetData(CellViewDataBase data)
    {
        _Data = (CellViewDataNotice)data;
        Node.Name = "Notice" + _Data.data.uid.ToString(CultureInfo.InvariantCulture);
        _Icon.Sprite = _Data.icon;
        _Icon.Rect.SizeDelta = _Data.icon.Size * UiSkin.PixelScale;
        _Title.Text = _Data._Title;
        _Msg.Text = _Data._Msg;
        Node.GetComponent<UiRect>()!.SizeDelta = new Vector2(Panel_Notice.RowWidth, _Data.cellviewSize);
    }

    public static CellView_Notice CreateTemplate()
    {
        var node = new Node(nameof(CellView_Notice));
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Panel_Notice.RowWidth, 200);
        var face = node.AddComponent<Image>();
        face.Color = UiSkin.Highlight;
        face.CornerRadius = 8;
        face.RaycastTarget = false;
        var row = node.AddComponent<CellView_Notice>();
        var topLeft = new Vector2(0, 1);
        row._Icon = UiSkin.Icon(node, "Icon", UiSkin.NewMark, topLeft, new Vector2(16, -20));
        row._Title = UiSkin.Text(node, "Title", new Vector2(520, 60), topLeft, new Vector2(120, -14), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleLeft);
        var msg = UiSkin.Rect(node, "Msg", new Vector2(MsgWidth, 10), topLeft, new Vector2(24, -90));
        msg.AnchorMin = new Vector2(0, 0);
        msg.AnchorMax = new Vector2(0, 1);
        msg.OffsetMin = new Vector2(24, 40);
        msg.OffsetMax = new Vector2(24 + MsgWidth, -90);
        var label = msg.Node.AddComponent<Label>();
        label.FontSize = UiSkin.FontBody;
        label.Color = UiSkin.Ink;
        label.Alignment = TextAlign.UpperLeft;
        label.Wrap = true;
        label.RichText = true;
        row._Msg = label;
        return row;
    }
}
