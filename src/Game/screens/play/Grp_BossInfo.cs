/*
 * Presents a single boss in a popup that is built once and refilled by each Show. Show takes the
 * boss's hero and picture node from Panel_Boss, moves the picture into the card and fills the
 * texts, artifacts and reward. ClickClose is the player's way out and runs the caller's callback
 * after closing, while Close only puts the card away. The picture belongs to the tower's display,
 * so the card hides it on closing and does not destroy it.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// A boss's card over the lobby: its picture, level and armour's name, who designed its equipment and on which
/// server, its artifacts, and while it is not beaten the first win's reward.
/// </summary>
public sealed class Grp_BossInfo : PanelBase
{
    /// <summary>
    /// The current session's card, set by Awake, so it can be used only after Create has attached
    /// the popup.
    /// </summary>
    [SessionState] public static Grp_BossInfo I { get => GameSession.Current.GrpBossInfoI; set => GameSession.Current.GrpBossInfoI = value; }

    public Node _ChPos = null!;
    public Label _TxtLv = null!;
    public Label _TxtName = null!;
    public Node _DesignerGrp = null!;
    public Label _TxtDesigner = null!;
    public Image _ImgServerIcon = null!;
    public Engine.Drawing.Sprite _SprIconKr = null!;
    public Engine.Drawing.Sprite _SprIconGlobal = null!;
    public Node _RwdGrp = null!;
    public Node _RwdCoin = null!;
    public Label _TxtCoin = null!;
    public Node _RwdEquip = null!;
    public Node _RwdMapPiece = null!;
    public Grp_Passive _GrpPassive = null!;
    public Btn _BtnClose = null!;
    /// <summary>
    /// Run by ClickClose only, and replaced by each Show; null means nothing follows the closing.
    /// </summary>
    public Action? _CloseAction;

    /// <summary>
    /// The picture placed by the last Show, kept so that Close can hide it.
    /// </summary>
    Node? _shown;

    protected override void Awake()
    {
        I = this;
        _BtnClose.Clicked += ClickClose;
    }

    /// <summary>
    /// Throws on null data. The caller decides through reward whether the reward strip appears at
    /// all; the amounts in data decide which of its parts do.
    /// </summary>
    public void Show(BossData data, bool reward, Action? close)
    {
        ArgumentNullException.ThrowIfNull(data);
        Active(true);
        _CloseAction = close;
        var tower = Panel_Boss.I;
        var hero = tower.GetBossHero(data);
        _TxtLv.Text = "lv." + (hero?._Lv ?? 0).ToString(CultureInfo.InvariantCulture);
        _TxtName.Text = hero?.GetEquip(ItemType.Armor)?._Data?.name ?? "";
        _TxtDesigner.Text = data.username ?? "";
        // Server 0 hides the whole designer row, name included. Server 1 gets the global icon and
        // other values get the other one.
        _DesignerGrp.SetActive(data.svr != 0);
        _ImgServerIcon.Sprite = data.svr == 1 ? _SprIconGlobal : _SprIconKr;
        _shown = tower.GetBossShow(data);
        if (_shown is { } show)
        {
            // This takes the node away from wherever it stood, and Close does not return it; a
            // boss slot gets its picture by asking the tower again in SetSlot.
            show.SetParent(_ChPos);
            show.GetComponent<UiRect>()!.AnchoredPosition = Vector2.Zero;
            // Mirrored like the slot's picture, but half as large again. The scale and the white
            // tint replace whatever an earlier user of the node set, such as a silhouette's black.
            show.LocalScale = new Vector2(-1.5f, 1.5f);
            show.GetComponent<Image>()!.Color = Rgba.White;
            show.SetActive(true);
        }
        if (hero is not null)
            _GrpPassive.SetPassive(hero);
        _RwdGrp.SetActive(reward);
        _RwdCoin.SetActive(data._RwdCoin > 0);
        _TxtCoin.Text = data._RwdCoin.ToString(CultureInfo.InvariantCulture);
        _RwdEquip.SetActive(data._RwdEquip > 0);
        _RwdMapPiece.SetActive(data._RwdMapPiece > 0);
    }

    /// <summary>
    /// Closes first, so the callback already finds the card gone and may open something else or
    /// show it again.
    /// </summary>
    public void ClickClose()
    {
        Close();
        _CloseAction?.Invoke();
    }

    /// <summary>
    /// May be called while the card is not open: Deactive is then skipped, and a picture that was
    /// never set is ignored.
    /// </summary>
    public void Close()
    {
        if (_IsActive)
            Deactive();
        _shown?.SetActive(false);
    }

    public static Grp_BossInfo Create(Node screens)
    {
        var popup = CreateScreen<Grp_BossInfo>(screens, nameof(Grp_BossInfo));
        var node = popup.Node;
        // Kept out of the tree until the end, because Awake subscribes to _BtnClose, which is
        // created last.
        node.SetParent(null);
        UiSkin.Fill(node, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(node, "Window", new Vector2(620, 780), new Vector2(0.5f), new Vector2(0, 20)).Node;
        var top = new Vector2(0.5f, 1);
        popup._TxtName = UiSkin.Text(window, "TxtName", new Vector2(560, 60), top, new Vector2(0, -28), UiSkin.FontTitle, UiSkin.Ink);
        popup._TxtLv = UiSkin.Text(window, "TxtLv", new Vector2(560, 40), top, new Vector2(0, -88), UiSkin.FontBody, UiSkin.Ink);
        var stand = UiSkin.Rect(window, "Stand", new Vector2(240, 16), top, new Vector2(0, -390)).Node.AddComponent<Image>();
        stand.Color = new Rgba(60, 44, 70, 120);
        stand.CornerRadius = 8;
        stand.RaycastTarget = false;
        // Eight units above the stand's position, so the figure's feet meet the stand.
        popup._ChPos = UiSkin.Rect(window, "ChPos", new Vector2(10), top, new Vector2(0, -382)).Node;

        popup._DesignerGrp = UiSkin.Rect(window, "DesignerGrp", new Vector2(560, 48), top, new Vector2(0, -410)).Node;
        // Both sprites are set before the icon is made from one of them; Show then picks the right
        // one for each boss.
        popup._SprIconGlobal = Art.IconArt.Get("stat_magicdef");
        popup._SprIconKr = Art.IconArt.Get("stat_def");
        popup._ImgServerIcon = UiSkin.Icon(popup._DesignerGrp, "ImgServerIcon", popup._SprIconGlobal, new Vector2(0, 0.5f), new Vector2(110, 0));
        popup._TxtDesigner = UiSkin.Text(popup._DesignerGrp, "TxtDesigner", new Vector2(380, 48), new Vector2(0, 0.5f), new Vector2(156, 0),
            UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);

        popup._GrpPassive = Grp_Passive.Create(window, new Vector2(0, -80));

        var rwd = UiSkin.Rect(window, "RwdGrp", new Vector2(560, 90), new Vector2(0.5f, 0), new Vector2(0, 136)).Node;
        var shade = rwd.AddComponent<Image>();
        shade.Color = UiSkin.Shade;
        shade.CornerRadius = 12;
        shade.RaycastTarget = false;
        popup._RwdGrp = rwd;
        // Coin, equipment and map piece have fixed places at the left, middle and right, so hiding
        // one leaves the others where they are.
        popup._RwdCoin = UiSkin.Rect(rwd, "RwdCoin", new Vector2(220, 80), new Vector2(0, 0.5f), new Vector2(40, 0)).Node;
        UiSkin.Icon(popup._RwdCoin, "Icon", UiSkin.IconCoin, new Vector2(0, 0.5f));
        popup._TxtCoin = UiSkin.Text(popup._RwdCoin, "TxtCoin", new Vector2(150, 60), new Vector2(0, 0.5f), new Vector2(66, 0),
            UiSkin.FontBody, Rgba.White, TextAlign.MiddleLeft);
        popup._RwdEquip = UiSkin.Rect(rwd, "RwdEquip", new Vector2(80, 80), new Vector2(0.5f), new Vector2(60, 0)).Node;
        UiSkin.Icon(popup._RwdEquip, "Icon", Art.IconArt.Item(ItemType.Sword), new Vector2(0.5f));
        popup._RwdMapPiece = UiSkin.Rect(rwd, "RwdMapPiece", new Vector2(80, 80), new Vector2(1, 0.5f), new Vector2(-40, 0)).Node;
        UiSkin.Icon(popup._RwdMapPiece, "Icon", Art.IconArt.Get("piece"), new Vector2(0.5f));

        popup._BtnClose = UiSkin.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(260, 88), new Vector2(0.5f, 0), new Vector2(0, 28));
        node.SetParent(screens);
        return popup;
    }
}
