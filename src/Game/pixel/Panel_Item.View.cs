/*
 * Builds the equipment screen's node tree and fills in its fixed captions. Create makes the parts
 * from top to bottom, stores them in the fields that the rest of Panel_Item works on, and hooks
 * the clicks to its handlers. Buttons are made with empty captions, so a screen that has been
 * created but not opened shows none. Active calls SetCaptions on every opening, then lays out the
 * list and fills in what depends on the player's data. Section, DesignDoor and Action are the
 * helpers for parts that repeat.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

public sealed partial class Panel_Item
{
    /// <summary>
    /// Anchor points as fractions of the parent: x runs from 0 at the left to 1 at the right, and y
    /// is 1 at the top edge. Offsets from a top anchor are therefore negative to go down.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0, 1f);
    static readonly Vector2 TopRight = new(1, 1f);

    /// <summary>
    /// Kept as fields because SetCaptions writes their text long after Create has returned; they
    /// are null until Create has run.
    /// </summary>
    Label _unselTitle = null!, _renameTitle = null!;
    Btn _renameAccept = null!, _renameCancel = null!;

    /// <summary>Builds the screen, closed, under the screens layer.</summary>
    public static Panel_Item Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var (node, window) = UiSkin.TabScreen("Panel_Item");
        // Added before any part is built, because the click handlers below are bound to this
        // instance.
        var screen = node.AddComponent<Panel_Item>();

        // The worn row, with the grade and the count to its right, on a dark strip with the weight under it.
        Section(window, "TopBg", new Vector2(688, 150), new Vector2(0, -4));
        screen._EquipSlot = Grp_EquipSlot.Create(window, "Grp_EquipSlot", new Vector2(680, 92), Top, new Vector2(0, -10), 88);
        // Grp_EquipSlot makes the grade itself; here it is only resized and moved to the row's top
        // right corner, above the count.
        var grade = screen._EquipSlot._EquipGrade!;
        var gradeRect = grade.Node.GetComponent<UiRect>()!;
        gradeRect.SizeDelta = new Vector2(150, 44);
        gradeRect.AnchorMin = gradeRect.AnchorMax = gradeRect.Pivot = TopRight;
        // UpdateTabQty writes this as items held over slots owned, such as 12/40. It takes 92 from
        // the right edge and the sort button is set 96 in, which leaves a gap of 4.
        screen._TextQty = UiSkin.Text(screen._EquipSlot.Node, "TextQty", new Vector2(92, 44), new Vector2(1, 0), Vector2.Zero, UiSkin.FontSmall, UiSkin.Paper, TextAlign.MiddleRight);
        // Between the worn row and the count.
        screen._BtnSort = UiSkin.Button(screen._EquipSlot.Node, "BtnSort", "", UiSkin.Neutral, new Vector2(96, 44), new Vector2(1, 0), new Vector2(-96, 0));
        screen._BtnSort._BtnText!.FontSize = 18;
        screen._BtnSort.Clicked += screen.ClickSort;
        screen._EquipSlot._WeightBox = Grp_WeightBox.Create(window, "WeightBox", new Vector2(430, 44), TopLeft, new Vector2(12, -106), false);
        screen._Passive = UiSkin.Rect(window, "Passive", new Vector2(232, 48), TopRight, new Vector2(-12, -104)).Node;
        // Cells are 48 wide at steps of 58. A fourth one ends at 6 + 3 * 58 + 48 = 228, just
        // inside the 232 wide row, so a larger PassiveTable.MaxEquipped needs a wider row or
        // smaller steps.
        screen._PassiveCells = [.. Enumerable.Range(0, PassiveTable.MaxEquipped).Select(i =>
            PassiveUI.Create(screen._Passive, "Passive" + i.ToString(CultureInfo.InvariantCulture), 48, new Vector2(0, 0.5f), new Vector2(6 + i * 58, 0)))];
        // The hero's own worn artifacts can be taken off from here.
        foreach (var cell in screen._PassiveCells)
            cell._ShowEquipBtn = true;

        // The running decomposition, beside the weight.
        var decomp = UiSkin.Rect(window, "DecompBox", new Vector2(232, 48), TopRight, new Vector2(-12, -104)).Node;
        screen._BtnDecompItem = Btn_ItemSlot.Create<Btn_ItemSlot>(decomp, "BtnDecompItem", 48);
        var slotRect = screen._BtnDecompItem.Node.GetComponent<UiRect>()!;
        slotRect.AnchorMin = slotRect.AnchorMax = slotRect.Pivot = new Vector2(0, 0.5f);
        // Goes through SelectItem, which switches to the item's kind tab and scrolls the list to
        // it.
        screen._BtnDecompItem.Clicked += screen.ClickDecompSlot;
        var state = UiSkin.Rect(decomp, "DecompStateBox", new Vector2(178, 48), new Vector2(1, 0.5f)).Node;
        screen._DecompStateBox = state.AddComponent<Image>();
        screen._DecompStateBox.CornerRadius = 8;
        screen._DecompStateBox.RaycastTarget = false;
        screen._DecompState = UiSkin.Text(state, "DecompState", new Vector2(170, 24), Top, Vector2.Zero, 20, UiSkin.Ink);
        // ShowDecomp starts the timer with DecompDone as its callback, which hides it again and
        // recolours the box.
        screen._DecompTimer = TimerUI.Create(state, "DecompTimer", new Vector2(170, 24), new Vector2(0.5f, 0), Vector2.Zero, UiSkin.Ink);
        screen._DecompBox = decomp;
        // Hidden until ShowDecomp finds that the item being decomposed is still in the inventory.
        // The box has the same size and place as the artifact row, so the two must not be shown
        // together.
        decomp.SetActive(false);

        // Kind tabs, the make button and the upgrade button.
        var tabs = UiSkin.Rect(window, "FilterBtnGrp", new Vector2(420, 60), TopLeft, new Vector2(12, -156)).Node;
        var tabGrp = tabs.AddComponent<BtnGrp>();
        // The index becomes the tab's _uid, which TabKind turns into an item kind and UpdateTabQty
        // uses as an index into arrays of five. Another tab needs both of them extended, and a
        // wider row: five tabs already reach 4 * 84 + 80 = 416 of 420.
        for (int i = 0; i < 5; i++)
        {
            var tab = UiSkin.Button(tabs, "Tab" + i, "", UiSkin.Primary, new Vector2(80, 60), new Vector2(0, 0.5f), new Vector2(i * 84, 0));
            tab._uid = i;
            tab._BtnText!.FontSize = 20;
        }
        tabGrp._InitUid = 0;
        tabGrp._DeselectCol = UiSkin.ToggleOff;
        tabGrp._SelectCol = Rgba.White;
        // No click handler is attached to the group here. Start adds ClickTypeFilter, and does so
        // only in the scene named Main.
        screen._FilterBtnGrp = tabGrp;
        screen._MakeBtn = UiSkin.Button(window, "MakeBtn", "", UiSkin.Primary, new Vector2(150, 60), TopLeft, new Vector2(436, -156));
        screen._MakeBtn._BtnText!.FontSize = 22;
        // The caption starts at 40 to stay clear of the level icon, which covers 8 to 38 from the
        // left.
        screen._MakeBtn._BtnText.Rect.OffsetMin = new Vector2(40, UiSkin.PushDepth + 4);
        screen._MakeBtn.Clicked += screen.ClickMakeEquip;
        // InitScroll picks the sprite from the make level of the kind shown, clamped to the icons
        // there are.
        screen._MakeBtnLv = UiSkin.Rect(screen._MakeBtn._PushRoot!.Node, "MakeBtnLv", new Vector2(30, 30), new Vector2(0, 0.5f), new Vector2(8, 4)).Node.AddComponent<Image>();
        screen._MakeBtnLv.RaycastTarget = false;
        var makeLock = UiSkin.Rect(screen._MakeBtn.Node, "MakeBtnLock", new Vector2(28, 32), TopRight, new Vector2(6, 10)).Node.AddComponent<Image>();
        makeLock.Sprite = Art.IconArt.Get("lock");
        makeLock.RaycastTarget = false;
        // The node is kept, not the image, since InitScroll just switches it: on while the hero's
        // level is too low to make armour or a fairy.
        screen._MakeBtnLock = makeLock.Node;
        screen._BtnMakeUpgrade = UiSkin.Button(window, "BtnMakeUpgrade", "", UiSkin.Neutral, new Vector2(96, 60), TopRight, new Vector2(-12, -156));
        screen._BtnMakeUpgrade._BtnText!.FontSize = 18;
        screen._BtnMakeUpgrade.Clicked += screen.ClickMakeUpgrade;
        var shine = UiSkin.Rect(screen._BtnMakeUpgrade.Node, "Shine", new Vector2(20, 20), TopRight, new Vector2(6, 6)).Node.AddComponent<Image>();
        shine.Sprite = UiSkin.Dot;
        shine.Color = UiSkin.BadgeRed;
        shine.RaycastTarget = false;
        // RefreshUpgradeBtn switches this dot at each opening, by the result of the upgrade
        // panel's Init(false).
        screen._BtnMakeUpgradeShine = shine.Node;

        // The detail area: the worn card, the selected card, the hero's weight and the item's buttons.
        var detail = UiSkin.Rect(window, "EquipDetailGrp", new Vector2(680, 442), Top, new Vector2(0, -222)).Node;
        var detailBg = detail.AddComponent<Image>();
        detailBg.Color = SectionColor;
        detailBg.CornerRadius = 10;
        screen._EquipDetailNow = Grp_ItemDetail.Create(detail, "EquipDetailNow", new Vector2(334, 280), TopLeft, new Vector2(0, -4));
        screen._EquipDetailNew = Grp_ItemDetail.Create(detail, "EquipDetailNew", new Vector2(334, 280), TopRight, new Vector2(0, -4));
        // A click on the worn card scrolls the list to that piece through ClickEquipedBox; it
        // changes no equipment.
        var nowBtn = screen._EquipDetailNow.Node.AddComponent<Btn>();
        nowBtn.Clicked += screen.ClickEquipedBox;
        // Heights are tight here: the cards end 284 down, this box covers 290 to 368, and the
        // buttons start at 376 of 442.
        screen._WeightBoxNow = Grp_WeightBox.Create(detail, "WeightBoxNow", new Vector2(656, 78), Top, new Vector2(0, -290), true);
        var buttons = UiSkin.Rect(detail, "Buttons", new Vector2(680, 60), new Vector2(0.5f, 0), new Vector2(0, 6)).Node;
        // The four handlers act on the item selected in the list, not on the worn card.
        // ClickItemSlot sets this button's caption to equip or unequip and locks the buttons that
        // do not apply.
        screen._EquipBtn = Action(buttons, "EquipBtn", 0, UiSkin.Primary, screen.ClickEquip);
        screen._DecompBtn = Action(buttons, "DecompBtn", 1, UiSkin.Neutral, screen.ClickDecompWindow);
        screen._RenameBtn = Action(buttons, "RenameBtn", 2, UiSkin.Neutral, screen.ClickRename);
        screen._SaveDesignBtn = Action(buttons, "SaveDesignBtn", 3, UiSkin.Neutral, screen.ClickSaveDesign);
        screen._EquipDetailGrp = detail;
        // The stats group below fills the same rectangle, so ActiveEquipDetail shows one of the
        // two and hides the other.
        detail.SetActive(false);

        // Shown while nothing is selected: the hero's stats.
        var unsel = UiSkin.Rect(window, "UnselGrp", new Vector2(680, 442), Top, new Vector2(0, -222)).Node;
        var statBg = unsel.AddComponent<Image>();
        statBg.Color = SectionColor;
        statBg.CornerRadius = 10;
        screen._unselTitle = UiSkin.Text(unsel, "Title", new Vector2(660, 36), Top, new Vector2(0, -4), UiSkin.FontSmall, UiSkin.GoldYellow);
        screen._CharStat = Grid_CharStat.Create(unsel, "Grid_CharStat", new Vector2(0, -48));
        screen._UnselGrp = unsel;
        // The design screen's two doors, right of the title, clear of the tabs' hanging counts.
        screen._BtnDesignBox = DesignDoor(unsel, "BtnDesignBox", TopRight, new Vector2(-140, -4), () => S._PanelDesign.ActiveNormal(0));
        // S._PanelDesign is read at the click, not while building, so the design screen may be
        // created after this one.
        screen._BtnMarket = DesignDoor(unsel, "BtnMarket", TopRight, new Vector2(-10, -4), () => S._PanelDesign.ActiveNormal(1));

        // The rename box.
        // The kind tabs' count badges hang below them: the tab row draws over the panels so the counts stay seen.
        tabs.SetAsLastSibling();
        var (renameGrp, renameWindow) = UiSkin.Modal(node, "RenameGrp", new Vector2(620, 330));
        screen._renameTitle = UiSkin.Text(renameWindow, "Title", new Vector2(580, 50), Top, new Vector2(0, -24), UiSkin.FontBody, UiSkin.Ink);
        // Starts empty; ClickRename puts in the item's current name before the box is shown.
        screen._RenameInput = UiSkin.TextField(renameWindow, "RenameInput", new Vector2(560, 72), Top, new Vector2(0, -96), "");
        var accept = UiSkin.Button(renameWindow, "BtnAccept", "", UiSkin.Primary, new Vector2(260, 90), new Vector2(1, 0), new Vector2(-24, 24));
        accept.Clicked += screen.ClickRenameAccept;
        var cost = UiSkin.Rect(renameWindow, "Cost", new Vector2(260, 40), new Vector2(1, 0), new Vector2(-24, 118)).Node;
        UiSkin.Icon(cost, "Gold", UiSkin.IconGold, new Vector2(0.3f, 0.5f));
        // Written once, as the price is a constant. ClickRenameAccept checks the gold against the
        // same constant, so the price shown and the price checked stay equal.
        UiSkin.Text(cost, "Text", new Vector2(120, 40), new Vector2(0.6f, 0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink).Text =
            _ConstRenameCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var cancel = UiSkin.Button(renameWindow, "BtnCancel", "", UiSkin.Neutral, new Vector2(260, 90), new Vector2(0, 0), new Vector2(24, 24));
        // ClickRename hides the shared list, so closing the box must also reopen the screen.
        // ClickRenameCancel does both, and RenameEquip ends by calling it too.
        cancel.Clicked += screen.ClickRenameCancel;
        screen._renameAccept = accept;
        screen._renameCancel = cancel;
        screen._RenameGrp = renameGrp;

        screen._SndEquipOn = SoundBank.Shared["SndToggleOn"];
        screen._SndEquipOff = SoundBank.Shared["SndToggleOff"];
        // Attached last, so the layer receives the tree with its fields and handlers already set.
        node.SetParent(screens);
        return screen;
    }

    static readonly Rgba SectionColor = new(58, 46, 70);

    /// <summary>
    /// Draws a plain backing strip that takes no pointer input. Create calls it before making the
    /// parts that lie on it, because later siblings draw over earlier ones.
    /// </summary>
    static void Section(Node window, string name, Vector2 size, Vector2 pos)
    {
        var bg = UiSkin.Rect(window, name, size, Top, pos).Node.AddComponent<Image>();
        bg.Color = SectionColor;
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
    }

    /// <summary>
    /// Makes a small button whose caption insets are narrowed to 4 at the sides to fit its 124
    /// width. Two of them sit side by side at offsets -140 and -10, with 6 between.
    /// </summary>
    static Btn DesignDoor(Node parent, string name, Vector2 anchor, Vector2 pos, Action click)
    {
        var btn = UiSkin.Button(parent, name, "", UiSkin.Neutral, new Vector2(124, 40), anchor, pos);
        btn._BtnText!.FontSize = 20;
        btn._BtnText.Rect.OffsetMin = new Vector2(4, UiSkin.PushDepth + 2);
        btn._BtnText.Rect.OffsetMax = new Vector2(-4, -2);
        btn.Clicked += click;
        return btn;
    }

    /// <summary>
    /// Places a button in column i of the detail area's bottom row. Columns are 172 apart and 164
    /// wide, so column 3 ends at 3 * 172 + 164 = 680, the full width of the row; a fifth button
    /// would not fit.
    /// </summary>
    static Btn Action(Node parent, string name, int i, ButtonStyle style, Action click)
    {
        var btn = UiSkin.Button(parent, name, "", style, new Vector2(164, 60), new Vector2(0, 0.5f), new Vector2(i * 172, 0));
        btn._BtnText!.FontSize = 22;
        btn.Clicked += click;
        return btn;
    }

    /// <summary>Captions from the text tables, which are read after the scene is built.</summary>
    void SetCaptions()
    {
        // The caption follows the tab's _uid, not its place in the list. TabKind answers Sword for
        // a number outside 1 to 4.
        foreach (var tab in _FilterBtnGrp._BtnList)
            tab.SetBtnText(GetTypeText(TabKind(tab._uid)));
        // The equip, sort, make and upgrade captions are missing here because ClickItemSlot,
        // InitScroll and RefreshUpgradeBtn set them.
        _DecompBtn.SetBtnText(TextMgr.Get("dodecomp"));
        _RenameBtn.SetBtnText(TextMgr.Get("rename"));
        _SaveDesignBtn.SetBtnText(TextMgr.Get("savedesign"));
        _BtnDesignBox.SetBtnText(TextMgr.Get("designbox"));
        _BtnMarket.SetBtnText(TextMgr.Get("designmarket"));
        // The tutorial keeps to its own road.
        _BtnDesignBox.Node.SetActive(!Screens.Home.Panel_NewChar._IsTutoMode);
        // Decided again at each opening, so both doors appear the first time the screen opens
        // after the tutorial mode ends.
        _BtnMarket.Node.SetActive(!Screens.Home.Panel_NewChar._IsTutoMode);
        _renameAccept.SetBtnText(TextMgr.Get("rename"));
        _renameCancel.SetBtnText(TextMgr.Get("cancel"));
        _unselTitle.Text = TextMgr.Get("herostat");
        _renameTitle.Text = TextMgr.Get("rename");
    }
}
