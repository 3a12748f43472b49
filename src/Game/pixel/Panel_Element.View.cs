/*
 * Builds the pixel screen's node tree in code and stores its controls in the fields that the rest
 * of the class works with. Create lays out the window, hooks the buttons to the screen's click
 * methods and attaches the finished tree to the screens layer. Buttons whose wording comes from
 * the text tables are made blank and noted with a key; SetCaptions walks that list later, so it
 * has to run after Create.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

public sealed partial class Panel_Element
{
    /// <summary>
    /// Anchors are fractions of the parent with y upward, so an offset from Top is negative to go
    /// down and one from Bottom positive to go up.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Mid = new(0.5f);
    static readonly Rgba ListBg = new(58, 46, 70);

    /// <summary>Builds the screen, closed, under the screens layer: the frame, tabs and modes, the list, the two bottom bars and compounding.</summary>
    public static Panel_Element Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var (node, window) = UiSkin.TabScreen("Panel_Element");
        var screen = node.AddComponent<Panel_Element>();
        // The info button and the two level tabs stay out of this list because their captions are
        // literals.
        var captions = new List<(Btn, string)>();

        screen._BtnInfo = UiSkin.Button(window, "BtnInfo", "?", UiSkin.Neutral, new Vector2(76, 76), new Vector2(1, 1), new Vector2(-16, -16));
        screen._BtnInfo.Clicked += screen.ClickInfo;

        // Tabs: the normal rows (levels 1 to 6) and the unique rows (6 to 11).
        var tabs = UiSkin.Rect(window, "TypeBtnGrp", new Vector2(580, 76), new Vector2(0, 1), new Vector2(16, -16)).Node;
        var tabGrp = tabs.AddComponent<BtnGrp>();
        var tab0 = UiSkin.Button(tabs, "BtnNormal", "Lv 1 - 6", UiSkin.Primary, new Vector2(284, 76), new Vector2(0, 0.5f), new Vector2(0, 0));
        // _UnqMode is true only when the group's _SelUid is 1, so the unique tab has to be the one
        // with uid 1.
        var tab1 = UiSkin.Button(tabs, "BtnUnique", "Lv 6 - 11", UiSkin.Primary, new Vector2(284, 76), new Vector2(1, 0.5f), new Vector2(0, 0));
        (tab0._uid, tab1._uid) = (0, 1);
        UiSkin.MarkSelection(tab0);
        UiSkin.MarkSelection(tab1);
        tabGrp._InitUid = 0;
        tabGrp._DeselectCol = UiSkin.ToggleOff;
        tabGrp._SelectCol = Rgba.White;
        screen._TypeBtnGrp = tabGrp;

        // The two decorations: a strip under the tabs in the tab's own tint.
        screen._ModeNormalGrp = Strip(window, "ModeNormalGrp", new Rgba(240, 150, 60));
        screen._ModeUniqueGrp = Strip(window, "ModeUniqueGrp", new Rgba(170, 90, 220));

        var modes = UiSkin.Rect(window, "ModeBtnGrp", new Vector2(672, 64), Top, new Vector2(0, -116)).Node;
        var modeGrp = modes.AddComponent<BtnGrp>();
        var mode0 = UiSkin.Button(modes, "BtnComp", "", UiSkin.Neutral, new Vector2(330, 64), new Vector2(0, 0.5f));
        var mode1 = UiSkin.Button(modes, "BtnBuy", "", UiSkin.Neutral, new Vector2(330, 64), new Vector2(1, 0.5f));
        (mode0._uid, mode1._uid) = (0, 1);
        UiSkin.MarkSelection(mode0);
        UiSkin.MarkSelection(mode1);
        captions.Add((mode0, "modecomp"));
        captions.Add((mode1, "modebuy"));
        modeGrp._InitUid = 0;
        modeGrp._DeselectCol = UiSkin.ToggleOff;
        modeGrp._SelectCol = Rgba.White;
        screen._ModeBtnGrp = modeGrp;

        // The list of rows.
        var listNode = UiSkin.Rect(window, "Scroll", new Vector2(680, 568), Top, new Vector2(0, -192)).Node;
        var listBg = listNode.AddComponent<Image>();
        listBg.Color = ListBg;
        listBg.CornerRadius = 8;
        var list = ScrollRect_Common.AddVertical(listNode, CellView_Pixel.CreateTemplate(), padding: 14);
        screen._Scroll = list;

        // The compose and buy bar.
        var bar = UiSkin.Rect(window, "PanelCompGrp", new Vector2(680, 190), Bottom, new Vector2(0, 14)).Node;
        screen._PanelCompGrp = bar;
        var costRow = UiSkin.Rect(bar, "Cost", new Vector2(360, 60), Top, new Vector2(0, 0)).Node;
        var costBg = costRow.AddComponent<Image>();
        costBg.Color = UiSkin.Shade;
        costBg.CornerRadius = 10;
        screen._ImgDoneCost = UiSkin.Icon(costRow, "ImgDoneCost", UiSkin.IconCoin, new Vector2(0, 0.5f), new Vector2(36, 0));
        screen._TextCompCost = UiSkin.Text(costRow, "TextCompCost", new Vector2(240, 56), new Vector2(1, 0.5f), new Vector2(-26, 0), UiSkin.FontBody, Rgba.White, TextAlign.MiddleRight);
        screen._BtnCompAll = UiSkin.Button(bar, "BtnCompAll", "", UiSkin.Primary, new Vector2(170, 96), new Vector2(0, 0), new Vector2(0, 0), toggle: true);
        captions.Add((screen._BtnCompAll, "compall"));
        // ClickCompAll takes no argument, so the one the toggle event passes is dropped.
        screen._BtnCompAll._EventToggle += _ => screen.ClickCompAll();
        // Starts at 184, 14 past the 170 wide toggle, and ends at 354; the done button, 310 wide
        // from the right edge of the 680 bar, starts at 370.
        screen._BtnCompReset = UiSkin.Button(bar, "BtnCompReset", "", UiSkin.Neutral, new Vector2(170, 96), new Vector2(0, 0), new Vector2(184, 0));
        captions.Add((screen._BtnCompReset, "compreset"));
        screen._BtnCompReset.Clicked += screen.ClickReset;
        screen._BtnCompDone = UiSkin.Button(bar, "BtnCompDone", "", UiSkin.Primary, new Vector2(310, 96), new Vector2(1, 0), new Vector2(0, 0));
        screen._BtnCompDone.Clicked += screen.ClickDone;

        // The help bubble over the done button.
        var help = UiSkin.Rect(bar, "MsgCompDone", new Vector2(300, 64), new Vector2(1, 0), new Vector2(-5, 112)).Node;
        var helpBg = help.AddComponent<Image>();
        UiSkin.SetSliced(helpBg, UiSkin.Bubble);
        helpBg.RaycastTarget = false;
        // Hangs the tail below the bubble by its drawn height less 6, so the two overlap and no
        // gap shows: a tail drawn 20 high would sit at -14 and reach 6 into the bubble.
        var tail = UiSkin.Icon(help, "Tail", UiSkin.BubbleTail, new Vector2(0.5f, 0), new Vector2(0, -UiSkin.BubbleTail.Size.Y * UiSkin.PixelScale + 6));
        tail.RaycastTarget = false;
        screen._helpText = UiSkin.Text(help, "Text", new Vector2(280, 56), Mid, Vector2.Zero, UiSkin.FontSmall, UiSkin.Ink);
        // Keeps the resting place (-5, 112), so code that moves the bubble can put it back without
        // repeating the numbers.
        screen.HelpOrigin = help.GetComponent<UiRect>()!.AnchoredPosition;
        help.SetActive(false);
        screen._MsgCompDone = help;

        // The picker's bar.
        var pallet = UiSkin.Rect(window, "PanelPalletGrp", new Vector2(680, 190), Bottom, new Vector2(0, 14)).Node;
        screen._palletText = UiSkin.Text(pallet, "Text", new Vector2(660, 60), Top, Vector2.Zero, UiSkin.FontBody, UiSkin.Ink);
        var close = UiSkin.Button(pallet, "BtnPalletClose", "", UiSkin.Neutral, new Vector2(300, 96), Bottom);
        captions.Add((close, "cancel"));
        close.Clicked += screen.ClickPalletModeClose;
        pallet.SetActive(false);
        screen._PanelPalletGrp = pallet;

        // The message bubble, over the list's lower part.
        var msg = UiSkin.Rect(window, "CompMsgBox", new Vector2(600, 100), Bottom, new Vector2(0, 240)).Node;
        screen._CompMsgBox = msg.AddComponent<Image>();
        screen._CompMsgBox.CornerRadius = 14;
        screen._CompMsgBox.RaycastTarget = false;
        screen._CompMsg = UiSkin.Text(msg, "CompMsg", new Vector2(570, 100), Mid, Vector2.Zero, UiSkin.FontBody, Rgba.White);
        msg.SetActive(false);
        screen._SndCompDone = SoundBank.Shared["SndCompDone"];
        screen._SndCompFail = SoundBank.Shared["SndCompFail"];

        // Hung from the root node, not the window, and needed before SetCaptions, which passes the
        // call on to it.
        screen._PixelComp = Grp_PixelComp_View.Build(node, screen);
        screen._captions = captions;
        // Attached last because Start needs World and subscribes to both button groups: their
        // fields must be filled before the node joins the scene.
        node.SetParent(screens);
        return screen;
    }

    /// <summary>
    /// Sits 100 to 108 down, midway between the tabs, which end at 92, and the mode buttons, which
    /// start at 116. Takes no raycasts, being decoration.
    /// </summary>
    static Node Strip(Node window, string name, Rgba color)
    {
        var strip = UiSkin.Rect(window, name, new Vector2(672, 8), Top, new Vector2(0, -100)).Node.AddComponent<Image>();
        strip.Color = color;
        strip.CornerRadius = 4;
        strip.RaycastTarget = false;
        return strip.Node;
    }

    /// <summary>
    /// Null until Create fills them, so SetCaptions would throw on a screen made any other way.
    /// </summary>
    Label _helpText = null!, _palletText = null!;
    List<(Btn Button, string Key)> _captions = [];

    /// <summary>Captions from the text tables, which are read after the scene is built.</summary>
    void SetCaptions()
    {
        _helpText.Text = TextMgr.Get("comphelp");
        _palletText.Text = TextMgr.Get("pickpixel");
        foreach (var (button, key) in _captions)
            button.SetBtnText(TextMgr.Get(key));
        _PixelComp.SetCaptions();
    }
}
