/*
 * Builds the window that shows one passive in detail and handles its opening. Create assembles the
 * node tree in code, stores the parts that ActiveWindow later fills, connects the buttons to the
 * click handlers of the class's other half, and attaches the finished tree to the screens last.
 * Active runs at each opening: it hides the shared list and sets the fixed button texts. Whether
 * the list was really hidden is kept in _listHidden, which ClickClose reads to decide if it must
 * show the list again.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Home;

public sealed partial class Panel_Passive
{
    /// <summary>
    /// Top centre of the parent; y grows upward, so offsets from it are negative to go down.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Mid = new(0.5f);

    public PassiveUI _Cell = null!;
    public Label _Name = null!, _MaxLv = null!, _NowAbility = null!, _NextAbility = null!, _LockLv = null!;
    public Node _NextGrp = null!, _LockGrp = null!;
    public Btn _BtnBuy = null!, _BtnEquip = null!, _BtnToggle = null!, _BtnClose = null!;
    public CostUI _Cost = null!;

    /// <summary>Builds the detail window, closed, over the other screens.</summary>
    public static Panel_Passive Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var node = new Node("Panel_Passive");
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens + 20;
        node.AddComponent<PanelInit>();
        UiSkin.Fill(node, "Shade", UiSkin.Shade);
        var screen = node.AddComponent<Panel_Passive>();

        var window = UiSkin.Panel(node, "Window", new Vector2(620, 860), Mid).Node;
        screen._Name = UiSkin.Text(window, "Name", new Vector2(580, 60), Top, new Vector2(0, -20), UiSkin.FontTitle, UiSkin.Ink);
        screen._Cell = PassiveUI.Create(window, "Cell", 150, Top, new Vector2(0, -90));
        // The cell only displays the row here, so its image takes no pointer input.
        screen._Cell.Node.GetComponent<Image>()!.RaycastTarget = false;
        screen._MaxLv = UiSkin.Text(window, "MaxLv", new Vector2(300, 36), Top, new Vector2(0, -246), UiSkin.FontSmall, UiSkin.Ink);

        // What it does now and, for the player's own, what the next level does; dark, so the stat's colour reads.
        screen._NowAbility = AbilityBox(window, "NowGrp", "NowAbility", -292, UiSkin.Ink);
        // Holds the arrow (30 high) and the next level's box (120 high), which gives the 150;
        // ActiveWindow hides both together for another character's passive.
        var next = UiSkin.Rect(window, "NextGrp", new Vector2(580, 150), Top, new Vector2(0, -416)).Node;
        UiSkin.Text(next, "Arrow", new Vector2(60, 30), Top, default, UiSkin.FontSmall, UiSkin.Ink).Text = "▼";
        screen._NextAbility = AbilityBox(next, "Bg", "NextAbility", -30, new Rgba(70, 52, 86));
        screen._NextGrp = next;

        var buy = UiSkin.Button(window, "BtnBuy", "", UiSkin.Primary, new Vector2(280, 110), new Vector2(0, 0), new Vector2(24, 124));
        // Lifts the lower edge of the caption so that the price fits under it inside the button.
        buy._BtnText!.Rect.OffsetMin = new Vector2(6, 50);
        buy.Clicked += screen.ClickBuy;
        screen._BtnBuy = buy;
        screen._Cost = CostUI.Create(buy._PushRoot!.Node, "Cost", new Vector2(220, 44), new Vector2(0.5f, 0), new Vector2(0, 16), Rgba.White);
        // Beside the locked buy button: the hero level that unlocks it.
        var lockGrp = UiSkin.Rect(window, "LockGrp", new Vector2(280, 110), new Vector2(1, 0), new Vector2(-24, 124)).Node;
        UiSkin.Icon(lockGrp, "Lock", Art.IconArt.Get("lock"), new Vector2(0, 0.5f), new Vector2(40, 0));
        screen._LockLv = UiSkin.Text(lockGrp, "LockLv", new Vector2(180, 60), new Vector2(1, 0.5f), new Vector2(-20, 0), UiSkin.FontTitle, UiSkin.BadgeRed);
        screen._LockGrp = lockGrp;

        // The equip button, the switch and the lock group share this place at the lower right;
        // ActiveWindow hides all three first and then shows what the row calls for.
        var equip = UiSkin.Button(window, "BtnEquip", "", UiSkin.Primary, new Vector2(280, 110), new Vector2(1, 0), new Vector2(-24, 124));
        equip.Clicked += screen.ClickEquip;
        screen._BtnEquip = equip;
        var toggle = UiSkin.Button(window, "BtnToggle", "", UiSkin.Primary, new Vector2(280, 110), new Vector2(1, 0), new Vector2(-24, 124), toggle: true);
        // The event's argument is dropped because ClickActiveToggle reads _ToggleOn from the
        // button itself.
        toggle._EventToggle += _ => screen.ClickActiveToggle();
        screen._BtnToggle = toggle;

        var close = UiSkin.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(572, 80), new Vector2(0.5f, 0), new Vector2(0, 24));
        close.Clicked += screen.ClickClose;
        screen._BtnClose = close;

        // Added last to lie over the window's content, and without raycasts so that taps still
        // reach the buttons. UpdateUpgradeFx drives its alpha after a purchase and switches the
        // node off at 0.
        var fx = UiSkin.Stretch(window, "BuyFx").Node;
        var flash = fx.AddComponent<Image>();
        flash.Color = Rgba.White.WithAlpha(0.8f);
        flash.RaycastTarget = false;
        screen._BuyFx = fx.AddComponent<CanvasGroup>();
        fx.SetActive(false);

        screen._SndBuy = SoundBank.Shared["SndBuy"];
        screen._SndEquipOn = SoundBank.Shared["SndEquipOn"];
        screen._SndEquipOff = SoundBank.Shared["SndEquipOff"];
        node.SetParent(screens);
        return screen;
    }

    // The shared grid draws over the screens: hidden while the window shows over it.
    bool _listHidden;

    /// <summary>
    /// Makes a rounded box with a wrapped label and returns only the label, the part that changes
    /// later; top is the offset from the parent's upper edge.
    /// </summary>
    static Label AbilityBox(Node parent, string name, string text, float top, Rgba color)
    {
        var box = UiSkin.Rect(parent, name, new Vector2(580, 120), Top, new Vector2(0, top)).Node;
        var bg = box.AddComponent<Image>();
        bg.Color = color;
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
        var label = UiSkin.Text(box, text, new Vector2(550, 110), Mid, default, UiSkin.FontBody, UiSkin.Paper);
        label.Wrap = true;
        return label;
    }

    public override void Active(bool over)
    {
        // BuyItem calls ActiveWindow again while the window is open. Asking the list only on the
        // first opening keeps the answer that ClickClose needs.
        if (!_IsActive)
            _listHidden = S._Scroll?.HideUnder() == true;
        base.Active(true);
        _BtnClose.SetBtnText(TextMgr.Get("close"));
        _BtnToggle.SetBtnText(TextMgr.Get("artauto2"));
    }
}
