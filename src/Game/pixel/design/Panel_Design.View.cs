/*
 * Builds the design screen once and keeps the parts that change later in fields of the same
 * partial class. Create makes the screen and runs Build, which lays out the window and its tabs,
 * then calls BuildBox, BuildMarket and BuildListing for the three bodies. Button, Text and Tabs
 * are the shared makers. No caption is looked up while building: the makers note each text key in
 * _captions or _labels, and SetCaptions, which needs the finished tree, writes the words
 * afterwards.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>The design screen's node tree: mode and kind tabs on top, the box or the market below, the listing window over them.</summary>
public sealed partial class Panel_Design
{
    /// <summary>
    /// Anchor points with y growing upward. The anchor also serves as the node's own reference
    /// corner, so under TopLeft a position of (16, -12) puts the top-left corner 16 in and 12 down.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);

    /// <summary>
    /// Filled only by the build and read by SetCaptions. A button with a fixed sign, such as "?" or
    /// "X", has no entry, so SetCaptions leaves it alone.
    /// </summary>
    readonly List<(Btn Btn, string Key)> _captions = [];
    readonly List<(Label Label, string Key)> _labels = [];

    /// <summary>Builds the screen, closed, under the screens layer.</summary>
    public static Panel_Design Create(Node screens)
    {
        var screen = CreateScreen<Panel_Design>(screens, "Panel_Design");
        screen.Build();
        return screen;
    }

    /// <summary>
    /// The button starts blank; a non-empty key has its text filled in by SetCaptions. A null click
    /// adds no handler, which is how Tabs makes its buttons.
    /// </summary>
    Btn Button(Node parent, string name, string key, ButtonStyle style, Vector2 size, Vector2 anchor, Vector2 pos, Action? click, bool toggle = false)
    {
        var btn = UiSkin.Button(parent, name, "", style, size, anchor, pos, toggle);
        UiSkin.ShrinkToFit(btn._BtnText!);
        if (click is not null)
            btn.Clicked += click;
        if (key.Length > 0)
            _captions.Add((btn, key));
        return btn;
    }

    /// <summary>
    /// Pass an empty key for a label whose text is set while the screen runs, such as the design
    /// name or a price. With a key, SetCaptions overwrites the text each time it runs.
    /// </summary>
    Label Text(Node parent, string name, string key, Vector2 size, Vector2 anchor, Vector2 pos, float font, Rgba color, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = UiSkin.Text(parent, name, size, anchor, pos, font, color, align);
        UiSkin.ShrinkToFit(label);
        if (key.Length > 0)
            _labels.Add((label, key));
        return label;
    }

    /// <summary>
    /// Lays the tabs out left to right in list order. The number that identifies a tab is the given
    /// uid, not its place in the list, so the two may differ, as they do for the kind tabs.
    /// </summary>
    BtnGrp Tabs(Node parent, string name, string prefix, IReadOnlyList<(int Uid, string Key)> tabs, Vector2 pos, float width, float height)
    {
        float gap = 6;
        // The gaps are taken off first and the rest is shared equally: six tabs in 672 give (672 -
        // 30) / 6 = 107 each, two in 420 give 207.
        float w = (width - gap * (tabs.Count - 1)) / tabs.Count;
        var node = UiSkin.Rect(parent, name, new Vector2(width, height), TopLeft, pos).Node;
        var grp = node.AddComponent<BtnGrp>();
        grp._IncludeHide = true;
        grp._DoNotInitUid = true;
        grp._SelectCol = Rgba.White;
        grp._DeselectCol = UiSkin.ToggleOff;
        for (int i = 0; i < tabs.Count; i++)
        {
            var tab = Button(node, prefix + tabs[i].Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), tabs[i].Key, UiSkin.Primary,
                new Vector2(w, height), TopLeft, new Vector2(i * (w + gap), 0), null);
            tab._uid = tabs[i].Uid;
            tab._BtnText!.FontSize = UiSkin.FontSmall;
            // Known at once: several groups sit in parts that stay hidden until used, and are set before.
            tab._BtnGrp = grp;
            grp._BtnList.Add(tab);
        }
        return grp;
    }

    void Build()
    {
        var root = Node;
        var backdrop = UiSkin.Fill(root, "Backdrop", UiSkin.Ink);
        backdrop.Rect.Stretch(Vector2.Zero, new Vector2(0, UiSkin.BarTop));
        // 4 up from the bottom and 8 shorter than the space under the bar, so on a 1280 high
        // screen 4 are left at either end. The 704 width holds the 672 wide groups with 16 on each
        // side.
        var window = UiSkin.Panel(root, "Window", new Vector2(704, 1280 - UiSkin.BarTop - 8), new Vector2(0.5f, 0), new Vector2(0, 4)).Node;

        // Mode tabs, info and close.
        _BtnGrpMode = Tabs(window, "ModeGrp", "Mode", [(0, "designbox"), (1, "designmarket")], new Vector2(16, -12), 420, 76);
        // The buttons are placed from the right edge: close at 16, then each next one 80 + 8
        // further in, giving 104 and 192.
        Button(window, "BtnInfo", "", UiSkin.Neutral, new Vector2(80, 76), TopRight, new Vector2(-104, -12), ClickInfo).SetBtnText("?");
        Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(80, 76), TopRight, new Vector2(-16, -12), ClickClose).SetBtnText("X");
        _BtnDevUploadContest = Button(window, "BtnDevUploadContest", "", UiSkin.Neutral, new Vector2(80, 76), TopRight, new Vector2(-192, -12), ClickDevUploadContest);
        _BtnDevUploadContest.SetBtnText("C");
        // Hidden from the start; nothing in the build shows it again.
        _BtnDevUploadContest.Node.SetActive(false);

        // Kind tabs: the set tab first in the group's list, drawn last in the row.
        _BtnGrpType = Tabs(window, "TypeGrp", "Type", [(5, "designset"), (0, "sw"), (1, "sh"), (2, "ma"), (3, "ar"), (4, "fa")], new Vector2(16, -100), 672, 64);
        var typeNode = _BtnGrpType.Node;
        var tabs = new List<Btn>();
        typeNode.GetComponentsInChildren(true, tabs);
        // Must match the width Tabs works out for six tabs with a gap of 6; if the tab count, gap
        // or row width changes there, change it here too.
        float tabW = (672 - 5 * 6) / 6f;
        foreach (var tab in tabs)
        {
            // The set tab goes to the sixth place, x = 5 * 113 = 565, and ends at 672. The others
            // use their uid as their place, so "sw" with uid 0 moves to the left edge that the set
            // tab was first given.
            int place = tab._uid == SetTab ? 5 : tab._uid;
            tab.Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(place * (tabW + 6), 0);
        }

        BuildBox(window);
        BuildMarket(window);
        // Placed under the root after the window, not inside it, so it draws over both the box and
        // the market. The user message group follows for the same reason and lies on top of the
        // listing.
        BuildListing(root);
        Grp_UserMsg.Create(root);
        // Count badges hang below the kind tabs: the row draws over the groups.
        typeNode.SetAsLastSibling();

        _SndDragPrice = SoundBank.Shared["SndDragPrice"];
        _SndDelDesign = SoundBank.Shared["SndDelDesign"];
        _SndBuyDesign = SoundBank.Shared["SndBuyDesign"];
    }

    void BuildBox(Node window)
    {
        // Same corner as the market group, so the two overlap and only one can be visible at a
        // time. This one starts active and the market starts hidden.
        var my = UiSkin.Rect(window, "MyGrp", new Vector2(672, 516), TopLeft, new Vector2(16, -200)).Node;
        _MyGrp = my;
        var detail = UiSkin.Stretch(my, "DetailGrp").Node;
        var bg = detail.AddComponent<Image>();
        bg.Color = new Rgba(58, 46, 70);
        bg.CornerRadius = 10;
        var box = UiSkin.Rect(detail, "IconBox", new Vector2(300), TopLeft, new Vector2(12, -12)).Node;
        var boxBg = box.AddComponent<Image>();
        boxBg.Color = new Rgba(255, 252, 240);
        boxBg.CornerRadius = 8;
        boxBg.RaycastTarget = false;
        _IconBox = box;
        _Name = Text(detail, "Name", "", new Vector2(340, 60), TopLeft, new Vector2(326, -16), UiSkin.FontTitle, UiSkin.TextYellow, TextAlign.MiddleLeft);
        _TypeLv = UiSkin.Rect(detail, "TypeLv", new Vector2(48), TopLeft, new Vector2(326, -92)).Node.AddComponent<Image>();
        _TypeLv.RaycastTarget = false;
        Text(detail, "DesignerCaption", "designer", new Vector2(280, 40), TopLeft, new Vector2(386, -96), UiSkin.FontSmall, UiSkin.PaperShade, TextAlign.MiddleLeft);
        _Designer = Text(detail, "Designer", "", new Vector2(340, 50), TopLeft, new Vector2(326, -150), UiSkin.FontBody, UiSkin.Paper, TextAlign.MiddleLeft);
        // Three 208 wide buttons anchored left, centre and right in 648 leave two gaps of 12.
        var buttons = UiSkin.Rect(detail, "Buttons", new Vector2(648, 84), new Vector2(0.5f, 0), new Vector2(0, 16)).Node;
        _BtnSel = Button(buttons, "BtnSel", "usedesign", UiSkin.Primary, new Vector2(208, 84), new Vector2(0, 0.5f), Vector2.Zero, ClickSelect);
        _BtnDelete = Button(buttons, "BtnDelete", "delete", UiSkin.Neutral, new Vector2(208, 84), new Vector2(0.5f, 0.5f), Vector2.Zero, ClickDelete);
        _BtnAddMarket = Button(buttons, "BtnAddMarket", "addmarket", UiSkin.Primary, new Vector2(208, 84), new Vector2(1, 0.5f), Vector2.Zero, ClickAddMarket);
        _DetailGrp = detail;
        detail.SetActive(false);
        var hint = Text(my, "Hint", "seldesign", new Vector2(600, 60), new Vector2(0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.PaperShade);
        // The hint is made after the detail group and would draw over it. Moved to the back, it is
        // covered by the detail background as soon as that is shown, so it needs no switching of
        // its own.
        hint.Node.SetAsFirstSibling();
        // Just above the shared slot list, which starts below the group.
        _SlotQty = Text(my, "SlotQty", "", new Vector2(300, 40), TopRight, new Vector2(-4, -522), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleRight);
    }

    void BuildMarket(Node window)
    {
        var market = UiSkin.Rect(window, "MarketGrp", new Vector2(672, 896), TopLeft, new Vector2(16, -200)).Node;
        _MarketGrp = market;
        _BtnGrpMarketSort = Tabs(market, "SortGrp", "Sort",
            [(0, "marketmy"), (1, "marketnew"), (2, "marketbest"), (3, "marketmylv"), (4, "marketcheap"), (5, "marketsearch")], Vector2.Zero, 672, 60);

        // The row fills up in steps of 6: the text field runs from 6 to 336, the find tabs from
        // 342 to 554, the search button from 560 to 666.
        var search = UiSkin.Rect(market, "SearchBox", new Vector2(672, 64), TopLeft, new Vector2(0, -70)).Node;
        _SearchBox = search.AddComponent<Image>();
        _SearchBox.CornerRadius = 10;
        _SearchBox.Color = _ColSearchOff;
        _InputFind = UiSkin.TextField(search, "InputFind", new Vector2(330, 52), new Vector2(0, 0.5f), new Vector2(6, 0), "");
        _BtnGrpFindType = Tabs(search, "FindGrp", "Find", [(0, "findseller"), (1, "findname")], new Vector2(342, -6), 212, 52);
        _BtnGrpFindType.SetSelect(0, true);
        Button(search, "BtnSearch", "search", UiSkin.Primary, new Vector2(106, 52), new Vector2(1, 0.5f), new Vector2(-6, 0), ClickSearch);
        _SellQty = Text(market, "SellQty", "", new Vector2(660, 40), TopLeft, new Vector2(6, -138), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        Grp_DesignCoupon.Create(market, TopRight, new Vector2(0, -136));

        var listNode = UiSkin.Rect(market, "ScrollMarket", new Vector2(672, 710), TopLeft, new Vector2(0, -182)).Node;
        var listBg = listNode.AddComponent<Image>();
        listBg.Color = new Rgba(58, 46, 70);
        listBg.CornerRadius = 10;
        listNode.AddComponent<RectMask>();
        var content = UiSkin.Stretch(listNode, "Content");
        var view = listNode.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        // Ignores the event's value and stores the recycling list's own position. _ScrollMarket
        // and its scroller are assigned only below, so the event must not be raised before then.
        view.ValueChanged += _ => SaveMarketScrollPos(_ScrollMarket.scroller.ScrollPosition);
        var recycling = listNode.AddComponent<RecyclingListView>();
        recycling.PaddingStart = recycling.PaddingEnd = 4;
        _ScrollMarket = listNode.AddComponent<ScrollRect_Market>();
        // ScrollRect_Market registers itself with this scroller in its Awake, so the field has to
        // be set before Awake runs.
        _ScrollMarket.scroller = recycling;
        // GetRowView picks between these two templates by the row's _Set flag, and GetRowSize
        // picks the height by the same flag, so both templates must be present before rows are
        // loaded.
        _ScrollMarket._PrfCvSingle = CellView_Market.CreateTemplate(false);
        _ScrollMarket._PrfCvSet = CellView_Market.CreateTemplate(true);
        _EmptyMaketMsg = Text(listNode, "EmptyMaketMsg", "marketempty", new Vector2(600, 80), new Vector2(0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.PaperShade);
        _EmptyMaketMsg.Wrap = true;
        _EmptyMaketMsg.Node.SetActive(false);
        market.SetActive(false);
    }

    void BuildListing(Node root)
    {
        // The outer group is what gets kept for opening and closing; the inner window only
        // receives the contents.
        var (group, window) = UiSkin.Modal(root, "AddMaketGrp", new Vector2(660, 1000));
        _AddMaketGrp = group;
        _TxtAddMarketTitle = Text(window, "Title", "", new Vector2(520, 60), Top, new Vector2(-30, -20), UiSkin.FontTitle, UiSkin.Ink);
        Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(76, 68), TopRight, new Vector2(-16, -16), CloseAddMarketWindow).SetBtnText("X");
        _BtnGrpRegMode = Tabs(window, "RegModeGrp", "Reg", [(0, "regsingle"), (1, "regset")], new Vector2(30, -100), 600, 64);

        // A single: its picture and its price.
        var single = UiSkin.Rect(window, "RegSingleGrp", new Vector2(620, 500), Top, new Vector2(0, -176)).Node;
        _RegSingleGrp = single;
        _ItemShowBox = Grp_ItemShowBox.Create(single, "ItemShowBox");
        _ItemShowBox.Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 80);
        Text(single, "PriceCaption", "sellprice", new Vector2(300, 44), new Vector2(0, 0), new Vector2(20, 120), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        var price = UiSkin.Rect(single, "Price", new Vector2(220, 50), new Vector2(1, 0), new Vector2(-20, 116)).Node;
        UiSkin.Icon(price, "Coin", UiSkin.IconCoin, new Vector2(0, 0.5f), new Vector2(10, 0)).Rect.SizeDelta = new Vector2(40);
        _MarketSellCostText = Text(price, "MarketSellCostText", "", new Vector2(160, 50), new Vector2(1, 0.5f), Vector2.Zero, UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleRight);
        var sliderNode = UiSkin.Rect(single, "SellCostSlider", new Vector2(560, 56), new Vector2(0.5f, 0), new Vector2(0, 40)).Node;
        var track = sliderNode.AddComponent<Image>();
        track.Color = UiSkin.PaperShade;
        track.CornerRadius = 12;
        var fill = UiSkin.Rect(sliderNode, "Fill", Vector2.Zero, Vector2.Zero);
        var fillImg = fill.Node.AddComponent<Image>();
        fillImg.Color = UiSkin.GoldYellow;
        fillImg.CornerRadius = 12;
        // Fill and handle let the pointer through, so a press on either lands on the track, whose
        // node carries the slider.
        fillImg.RaycastTarget = false;
        var handle = UiSkin.Rect(sliderNode, "Handle", new Vector2(40, 72), new Vector2(0, 0.5f));
        var handleImg = handle.Node.AddComponent<Image>();
        UiSkin.SetSliced(handleImg, UiSkin.Neutral.Up);
        handleImg.RaycastTarget = false;
        _SellCostSlider = sliderNode.AddComponent<Slider>();
        _SellCostSlider.Fill = fill;
        _SellCostSlider.Handle = handle;
        _SellCostSlider.MinValue = Rules.MarketRules.PriceMin;
        _SellCostSlider.MaxValue = Rules.MarketRules.PriceMax;
        // Attached after the limits are set, so setting them cannot call SetMarketSellCost in the
        // middle of the build.
        _SellCostSlider.Changed += v => SetMarketSellCost(v);

        // A set: its four slots on the display hero, and its name.
        var set = UiSkin.Rect(window, "RegSetGrp", new Vector2(620, 560), Top, new Vector2(0, -176)).Node;
        _RegSetGrp = set;
        _GrpDesignSet = Grp_DesignSet.Create(set, "Grp_DesignSet", Vector2.Zero);
        _GrpDesignSet.Node.SetActive(true);
        // The set group's foot is 264 above the window's, below the fee row's top at 288. Standing
        // 40 up, the field starts at 304 and clears the fee row by 16.
        _InputSetName = UiSkin.TextField(set, "InputSetName", new Vector2(560, 64), new Vector2(0.5f, 0), new Vector2(0, 40), "");
        // The placeholder is not made through Text, so its key is added by hand; otherwise
        // SetCaptions would miss it.
        _labels.Add((_InputSetName.Placeholder!, "setname"));
        // Single and set share the same top position, and the window starts with the single one
        // showing.
        set.SetActive(false);

        // The fee, the rules and the buttons.
        var fee = UiSkin.Rect(window, "Fee", new Vector2(600, 56), new Vector2(0.5f, 0), new Vector2(0, 232)).Node;
        Text(fee, "FeeCaption", "marketfee", new Vector2(340, 56), new Vector2(0, 0.5f), new Vector2(10, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        UiSkin.Icon(fee, "Coin", UiSkin.IconCoin, new Vector2(1, 0.5f), new Vector2(-170, 0)).Rect.SizeDelta = new Vector2(40);
        _MarketAddCostText = Text(fee, "MarketAddCostText", "", new Vector2(150, 56), new Vector2(1, 0.5f), new Vector2(-10, 0), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleRight);
        _BtnMarketAgree = Button(window, "BtnMarketAgree", "marketagree", UiSkin.Neutral, new Vector2(420, 64), new Vector2(0.5f, 0), new Vector2(0, 150), ClickMarketRule, toggle: true);
        _BtnRegGrp = UiSkin.Rect(window, "BtnRegGrp", new Vector2(600, 90), new Vector2(0.5f, 0), new Vector2(0, 30)).Node;
        Button(_BtnRegGrp, "BtnAccept", "addmarket", UiSkin.Primary, new Vector2(360, 90), new Vector2(0.5f), Vector2.Zero, ClickAddMarketAccept);
        // Lies exactly over the accept button inside _BtnRegGrp, so one of the two has to be
        // hidden whenever the window is in use. The build itself leaves both active.
        _BtnRegSet = Button(window, "BtnRegSet", "keepset", UiSkin.Primary, new Vector2(360, 90), new Vector2(0.5f, 0), new Vector2(0, 30), ClickRegSet);
    }

    /// <summary>Captions from the text tables, which are read after the scene is built.</summary>
    void SetCaptions()
    {
        // Can be run again, since it only overwrites text. Any other wording put on a keyed button
        // or label in the meantime is lost.
        foreach (var (btn, key) in _captions)
            btn.SetBtnText(TextMgr.Get(key));
        foreach (var (label, key) in _labels)
            label.Text = TextMgr.Get(key);
        // The design set group looks after its own captions, so they are not in either list. It
        // exists only once BuildListing has run.
        _GrpDesignSet.SetCaptions();
    }
}
