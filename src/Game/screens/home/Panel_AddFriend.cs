using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The friend search: looks a player up by user id and sends them a friend request by mail. No screen opens it
/// yet; it is built and ready for the one that will.
/// </summary>
public sealed class Panel_AddFriend : PanelBase
{
    public InputField _Uid = null!;
    public Label _Name = null!;
    public Node _Slot = null!;
    public Btn _AddBtn = null!;
    public CharData? _addData;
    public Node? _CharIcon;
    Label _title = null!;
    Btn _search = null!, _close = null!;
    bool _opened;

    protected override void Awake()
    {
        _search.Clicked += ClickSearch;
        _AddBtn.Clicked += ClickAdd;
        _close.Clicked += Deactive;
    }

    protected override void Start() => S._PanelAddChar = this;

    public override void Active(bool over)
    {
        base.Active(over);
        _opened = true;
        _title.Text = TextMgr.Get("friendtitle");
        _search.SetBtnText(TextMgr.Get("friendsearchbtn"));
        _AddBtn.SetBtnText(TextMgr.Get("friendaddbtn"));
        _Uid.Placeholder!.Text = TextMgr.Get("friendid");
        S._Scroll.Hide();
        _Uid.Text = "";
        Reset();
    }

    public override void Deactive()
    {
        // Every screen is closed once as the scene starts, before the texts are read and with the list not its own.
        bool open = _opened;
        _opened = false;
        base.Deactive();
        if (!open)
            return;
        Reset();
        S._Scroll.Show();
    }

    public void Reset()
    {
        if (_CharIcon is { IsDestroyed: false })
            _CharIcon.Destroy();
        _CharIcon = null;
        _addData = null;
        _Name.Text = TextMgr.Get("friendsearch");
        _AddBtn.SetLock(true, "");
    }

    public void ClickSearch()
    {
        Reset();
        string id = _Uid.Text;
        if (id.Length == 0 || char.IsWhiteSpace(id[0]))
        {
            S._PanelMsg.Notice(TextMgr.Get("friendinputid"));
            return;
        }
        StartRoutine(Search(id), nameof(Search));
    }

    IEnumerator<Wait> Search(string id)
    {
        var searched = DbResult.Try;
        yield return Wait.For(S._DbMgr.GetHasList<CharData[]>("UserChar", "User_uid", id, LoadChar, r => searched = r));
        if (searched == DbResult.Pass || (searched == DbResult.Ok && _addData is null))
        {
            S._PanelMsg.Notice(TextMgr.Get("friendnotfound"));
            yield break;
        }
        if (searched == DbResult.Ok && _addData is { } found)
            ShowFound(found);
    }

    /// <summary>A player found: their figure in the slot, their uid as the result, and the add button open.</summary>
    public void ShowFound(CharData found)
    {
        ArgumentNullException.ThrowIfNull(found);
        _addData = found;
        // The reply carries no look of the hero: the kit's own figure stands for it.
        var icon = UiSkin.Icon(_Slot, "CharIcon", HeroArt.Hero(null, null, null, null).Whole, new Vector2(0.5f));
        // Point-filtered at a whole scale that fills most of the slot.
        var sprite = icon.Sprite!;
        float scale = MathF.Max(1, MathF.Floor(MathF.Min(160 / sprite.Size.X, 160 / sprite.Size.Y)));
        icon.Rect.SizeDelta = sprite.Size * scale;
        _CharIcon = icon.Node;
        _Name.Text = found.User_uid.ToString(CultureInfo.InvariantCulture);
        _AddBtn.SetLock(false, "");
    }

    // The first record found; an empty reply finds nobody.
    IEnumerator<Wait> LoadChar(CharData[] found)
    {
        _addData = found.Length > 0 ? found[0] : null;
        yield break;
    }

    public void ClickAdd()
    {
        if (_addData is { } found)
            StartRoutine(Add(found), nameof(Add));
    }

    IEnumerator<Wait> Add(CharData found)
    {
        string me = S._UserData?.uid.ToString(CultureInfo.InvariantCulture) ?? "";
        var sent = DbResult.Try;
        yield return Wait.For(S._DbMgr.AddMail(me, "f", "", found.User_uid.ToString(CultureInfo.InvariantCulture), r => sent = r));
        switch (sent)
        {
            case DbResult.Over:
                S._PanelMsg.Notice(TextMgr.Get("friendalready"));
                break;
            case DbResult.Pass:
                S._PanelMsg.Notice(TextMgr.Get("friendasked"));
                break;
            case DbResult.Ok:
                Deactive();
                S._PanelMsg.Notice(TextMgr.Get("friendsent"));
                break;
        }
    }

    /// <summary>The dialog, closed: the id field with its search button, the found player's place and name, add.</summary>
    public static Panel_AddFriend Create(Node screens)
    {
        var panel = CreateScreen<Panel_AddFriend>(screens, nameof(Panel_AddFriend));
        var node = panel.Node;
        node.SetParent(null);
        UiSkin.Fill(node, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(node, "Window", new Vector2(640, 640), new Vector2(0.5f)).Node;
        var top = new Vector2(0.5f, 1);
        panel._title = UiSkin.Text(window, "Title", new Vector2(440, 70), top, new Vector2(0, -24), UiSkin.FontTitle, UiSkin.Ink);
        panel._close = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(88, 76), new Vector2(0, 1), new Vector2(16, -12));
        panel._Uid = UiSkin.TextField(window, "InputUid", new Vector2(380, 80), new Vector2(0, 1), new Vector2(30, -120), "");
        panel._search = UiSkin.Button(window, "BtnSearch", "", UiSkin.Primary, new Vector2(180, 80), new Vector2(1, 1), new Vector2(-30, -120));
        var slot = UiSkin.Rect(window, "Slot", new Vector2(200, 200), top, new Vector2(0, -230));
        var face = slot.Node.AddComponent<Image>();
        face.Color = UiSkin.Highlight;
        face.CornerRadius = 8;
        panel._Slot = slot.Node;
        panel._Name = UiSkin.Text(window, "TextName", new Vector2(580, 60), top, new Vector2(0, -446), UiSkin.FontBody, UiSkin.Ink);
        panel._AddBtn = UiSkin.Button(window, "BtnAdd", "", UiSkin.Primary, new Vector2(300, 90), new Vector2(0.5f, 0), new Vector2(0, 30));
        node.SetParent(screens);
        return panel;
    }
}
