using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The player-rename group of the settings screen: a name input with the rename's price, the request, and what the
/// request does with the name once the server took it.
/// </summary>
public sealed class Grp_Rename : Component
{
    /// <summary>The name as typed in the group's input.</summary>
    public string _Name = "";

    public InputField _Input = null!;
    Label _title = null!, _price = null!;
    Btn _ok = null!, _cancel = null!;

    protected override void Awake()
    {
        _ok.Clicked += ClickOk;
        _cancel.Clicked += Close;
    }

    /// <summary>Shows the group over the settings with an empty input; the back key closes it.</summary>
    public void Open()
    {
        _title.Text = TextMgr.Get("rename");
        _price.Text = PlayerText.RenamePrice.ToString(CultureInfo.InvariantCulture);
        _ok.SetBtnText(TextMgr.Get("ok"));
        _cancel.SetBtnText(TextMgr.Get("cancel"));
        _Input.Text = "";
        Node.SetActive(true);
        S._Main.SetBackKeyFnc(Close, true);
    }

    public void Close()
    {
        Node.SetActive(false);
        S._Main.SetBackKeyFnc(Close, false);
    }

    /// <summary>A name within the rules and the gold for it: the request; the server checks both again.</summary>
    public void ClickOk()
    {
        string typed = _Input.Text;
        if (!Util.CheckStringLength(typed, PlayerText.NameMinLength, PlayerText.NameMaxLength, true, true))
            return;
        if (!S._Main.CheckCostGold(PlayerText.RenamePrice))
            return;
        _Name = typed.Trim();
        S._DbMgr.StartRoutine(S._DbMgr.SetUserRename(_Name), nameof(DbMgr.SetUserRename));
    }

    /// <summary>The server took the name and its price: the bar counts the price, the name is kept, the group closes.</summary>
    public void SetNameDone()
    {
        var bar = S._PanelMainBar;
        bar.StartRoutine(bar.UpdateBar(0, 0, -PlayerText.RenamePrice, 0));
        S._UserData!.name = _Name;
        Close();
        S._PanelMsg.Notice(TextMgr.Get("editok"));
    }

    /// <summary>The group, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static Grp_Rename Build(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var group = UiSkin.Stretch(parent, "RenameGrp").Node;
        UiSkin.Fill(group, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(group, "Window", new Vector2(600, 440), new Vector2(0.5f)).Node;
        var top = new Vector2(0.5f, 1f);
        var title = UiSkin.Text(window, "Title", new Vector2(520, 70), top, new Vector2(0, -30), UiSkin.FontTitle, UiSkin.Ink);

        var field = UiSkin.Rect(window, "Input", new Vector2(480, 76), top, new Vector2(0, -116));
        field.Node.AddComponent<Image>().Color = UiSkin.Highlight;
        var input = field.Node.AddComponent<InputField>();
        input.CaretColor = UiSkin.Ink;
        var text = UiSkin.Stretch(field.Node, "Text").Node.AddComponent<Label>();
        text.FontSize = UiSkin.FontBody;
        text.Color = UiSkin.Ink;
        text.Alignment = TextAlign.MiddleLeft;
        text.Rect.OffsetMin = new Vector2(14, 0);
        input.TextLabel = text;

        var cost = UiSkin.Rect(window, "CostGrp", new Vector2(160, 56), top, new Vector2(0, -212)).Node;
        UiSkin.Icon(cost, "ImgCost", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(12, 0));
        var price = UiSkin.Text(cost, "TextCost", new Vector2(100, 56), new Vector2(0, 0.5f), new Vector2(60, 0), UiSkin.FontBody, UiSkin.Ink,
            TextAlign.MiddleLeft);

        var ok = UiSkin.Button(window, "BtnOk", "", UiSkin.Primary, new Vector2(250, 90), new Vector2(0.5f, 0f), new Vector2(-135, 30));
        var cancel = UiSkin.Button(window, "BtnCancel", "", UiSkin.Neutral, new Vector2(250, 90), new Vector2(0.5f, 0f), new Vector2(135, 30));
        group.SetActive(false);

        var grp = group.AddComponent<Grp_Rename>();
        grp._Input = input;
        (grp._title, grp._price, grp._ok, grp._cancel) = (title, price, ok, cancel);
        return grp;
    }
}
