using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the player profile until its card is built: it shows the player's name and the button that finds
/// their designs on the market, which is what the market's seller button needs.
/// </summary>
public sealed class Panel_PlayerInfo : PanelBase
{
    public Label _ChName = null!;
    public Btn _BtnDesign = null!, _BtnClose = null!;
    public int _Uid;

    protected override void Awake() => S._PanelPlayerInfo = this;

    public static Panel_PlayerInfo Create(Node screens)
    {
        var card = CreateScreen<Panel_PlayerInfo>(screens, "Panel_PlayerInfo");
        var (group, window) = UiSkin.Modal(card.Node, "Card", new Vector2(560, 360));
        group.SetActive(true);
        card._ChName = UiSkin.Text(window, "ChName", new Vector2(500, 70), new Vector2(0.5f, 1), new Vector2(0, -40), UiSkin.FontTitle, UiSkin.Ink);
        UiSkin.ShrinkToFit(card._ChName);
        card._BtnDesign = UiSkin.Button(window, "BtnDesign", "", UiSkin.Primary, new Vector2(320, 90), new Vector2(0.5f, 0.5f), new Vector2(0, -10));
        card._BtnDesign.Clicked += card.ClickDesign;
        card._BtnClose = UiSkin.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(220, 76), new Vector2(0.5f, 0), new Vector2(0, 24));
        card._BtnClose.Clicked += card.ClickClose;
        return card;
    }

    /// <summary>Opens the card of player <paramref name="uid"/>, whose name the caller holds.</summary>
    public void LoadInfo(int uid, string? name)
    {
        _Uid = uid;
        Active(true);
        _ChName.Text = name ?? "";
        _BtnDesign.SetBtnText(TextMgr.Get("playerdesigns"));
        _BtnClose.SetBtnText(TextMgr.Get("close"));
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    /// <summary>The market opens on this player's designs, found by name.</summary>
    public void ClickDesign()
    {
        Grp_UserMsg.ClickClose();
        var name = _ChName.Text;
        ClickClose();
        S._PanelDesign.StartRoutine(S._PanelDesign.MarketSearchPlayer(name), nameof(Panel_Design.MarketSearchPlayer));
    }

    public void ClickClose()
    {
        S._Main.SetBackKeyFnc(ClickClose, false);
        Deactive();
    }
}
