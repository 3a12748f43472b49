/*
 * Builds the node tree of the shop screen and fills the fields that the panel's logic works on.
 * Create makes the screen and attaches the component, then adds the tab group, the preview with
 * its two buttons, and the list, loads the icons, and hooks clicks up to the panel's own methods.
 * One number ties the tabs together: the index in TabKeys is also the button's _uid and the value
 * SetMode switches on, so a new or moved tab must change in all three places. The icon fields must
 * be set before the row builders run, because they copy them into the rows.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Home;

/// <summary>The shop's layout: the six tabs, the hero in front of the previewed background, the list and its buttons.</summary>
public sealed partial class Panel_Shop
{
    /// <summary>
    /// The first two are given to list rows as their cellviewSize; the last is the height ShowHero
    /// fits the hero's sprite to.
    /// </summary>
    public const float RowHeight = 150, HeaderHeight = 90, PreviewHeroHeight = 190;

    /// <summary>The tab captions' text keys, in tab order.</summary>
    public static readonly string[] TabKeys = ["shoptabgold", "shoptabcoin", "shoptabslot", "shoptabequip", "shoptabpassive", "shoptabbg"];

    /// <summary>
    /// Create assigns these. _TabBtns starts empty rather than null so that RefreshNewBadge can
    /// test its length before touching the first tab.
    /// </summary>
    public BtnGrp _TabGrp = null!;
    public Btn[] _TabBtns = [];
    public ScrollRect_Common _Scroll = null!;
    public Btn _BtnRefresh = null!, _BtnPackage = null!;
    public CharInfoView? _View;
    public Sprite? _IconLimitPkg, _IconFreePack, _IconStarter, _IconPixelPack, _IconMaster, _IconRubyPkg, _IconCoin, _IconRuby, _IconAp,
        _IconApSlot, _IconEquipSlot, _IconDesignSlot;
    /// <summary>
    /// Read with the same index as the six gold names and amounts in BuildGold, so the lengths must
    /// stay equal.
    /// </summary>
    public Sprite?[] _IconGold = new Sprite?[6];

    public static Panel_Shop Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var (node, window) = UiSkin.TabScreen(nameof(Panel_Shop));
        var shop = node.AddComponent<Panel_Shop>();
        // Anchor at the middle of the top edge, from which negative y offsets lead downwards.
        var top = new Vector2(0.5f, 1);

        var tabs = UiSkin.Rect(window, "TabGrp", new Vector2(684, 72), top, new Vector2(0, -14)).Node;
        var grp = tabs.AddComponent<BtnGrp>();
        var buttons = new Btn[TabKeys.Length];
        for (int i = 0; i < TabKeys.Length; i++)
        {
            // Six tabs 110 wide at steps of 114.8 fill the group exactly: 5 * 114.8 + 110 = 684.
            var tab = UiSkin.Button(tabs, "Tab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", UiSkin.Primary,
                new Vector2(110, 72), new Vector2(0, 0.5f), new Vector2(i * 114.8f, 0));
            tab._uid = i;
            tab._BtnText!.FontSize = UiSkin.FontSmall;
            tab._BtnText.Node.AddComponent<UiText>()._Uid = TabKeys[i];
            UiSkin.MarkSelection(tab);
            buttons[i] = tab;
        }
        grp._InitUid = 0;
        grp._DeselectCol = UiSkin.ToggleOff;
        grp._SelectCol = Rgba.White;
        grp._EventClickInt += shop.SetMode;
        shop._TabGrp = grp;
        shop._TabBtns = buttons;

        shop._View = CharInfoView.Create(window, "CharInfoView", new Vector2(684, 250), top, new Vector2(0, -100));
        // The backgrounds are larger than the preview; it shows their middle.
        shop._View.Node.AddComponent<RectMask>();
        shop._BtnPackage = UiSkin.Button(window, "BtnPackage", "", UiSkin.Primary, new Vector2(150, 64), top, new Vector2(-254, -110));
        shop._BtnPackage._BtnText!.Node.AddComponent<UiText>()._Uid = "shoppackage";
        // The instance is looked up at click time, and a click does nothing while there is none.
        shop._BtnPackage.Clicked += () => Grp_PackageAd.I?.Active();
        shop._BtnRefresh = UiSkin.Button(window, "BtnRefresh", "", UiSkin.Neutral, new Vector2(180, 64), top, new Vector2(238, -110));
        shop._BtnRefresh._BtnText!.Node.AddComponent<UiText>()._Uid = "refreshequip";
        shop._BtnRefresh.Clicked += shop.ClickRefreshEquip;

        var listNode = UiSkin.Rect(window, "Scroll", new Vector2(684, 600), new Vector2(0.5f, 0), new Vector2(0, 12)).Node;
        var content = UiSkin.Stretch(listNode, "Content");
        var view = listNode.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        var recycling = listNode.AddComponent<RecyclingListView>();
        recycling.Spacing = 8;
        var list = listNode.AddComponent<ScrollRect_Common>();
        list.scroller = recycling;
        list._BtnPrefab = CellView_Shop.CreateTemplate();
        shop._Scroll = list;

        // Several rows share one picture, and the two slot extensions borrow the sword and shield
        // item icons.
        shop._IconLimitPkg = IconArt.Get("ruby");
        shop._IconFreePack = IconArt.Get("ticket");
        shop._IconStarter = IconArt.Get("gold");
        shop._IconPixelPack = IconArt.Get("piece");
        shop._IconMaster = IconArt.Get("gold");
        shop._IconRubyPkg = IconArt.Get("ruby");
        shop._IconCoin = IconArt.Get("coin");
        shop._IconRuby = IconArt.Get("ruby");
        shop._IconAp = IconArt.Get("ap");
        shop._IconApSlot = IconArt.Get("ap");
        shop._IconEquipSlot = IconArt.Item(Rules.ItemType.Sword);
        shop._IconDesignSlot = IconArt.Item(Rules.ItemType.Shield);
        for (int i = 0; i < shop._IconGold.Length; i++)
            shop._IconGold[i] = IconArt.Get("gold");
        // The node joins the screens only now, when the fields above are all set.
        node.SetParent(screens);
        return shop;
    }
}
