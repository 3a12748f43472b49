/*
 * Builds the main bar's node tree in code and stores its parts in the fields that the rest of the
 * class fills, shows and animates. Create makes a disabled canvas, then the top panel, the closing
 * label, the tab row, the level-up box and the tap blockers, using a small helper for each
 * repeated or larger piece. The blockers copy the rects of the top panel and the tab row, so those
 * two must be built first. Create leaves the tab captions and the closing title empty; Init
 * enables the canvas and calls SetTexts to fill them.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

public sealed partial class Panel_MainBar
{
    /// <summary>Over the field, under every screen: a screen that covers the top covers the bar.</summary>
    public const int SortOrder = UiSkin.OrderScreens - 1;

    /// <summary>Icons under the action-point row: more than any maximum a player reaches.</summary>
    public const int ApIconCount = 60;

    public static readonly Rgba GaugeBlue = new(84, 156, 236);
    public static readonly Rgba GaugeBack = new(70, 58, 84);
    static readonly Rgba Strip = new(30, 22, 40);

    /// <summary>
    /// Needed as a field because Create builds the label without text and SetTexts writes it later.
    /// </summary>
    Label _closeTitle = null!;

    /// <summary>The bar's fixed texts in the language read; the texts are loaded after the scene is built.</summary>
    public void SetTexts()
    {
        // The index is the tab's uid, in the same order that ClickMainBtn uses to choose a screen:
        // 0 modes, 1 pixels, 2 equipment, 3 shop.
        string[] tabs = [TextMgr.Get("menu_mode"), TextMgr.Get("menu_pixel"), TextMgr.Get("menu_equip"), TextMgr.Get("menu_shop")];
        foreach (var btn in _MainBtnGrp._BtnList)
        {
            // A button whose uid lies outside 0 to 3 keeps its text instead of indexing past the
            // array.
            if (btn._uid >= 0 && btn._uid < tabs.Length)
                btn.SetBtnText(tabs[btn._uid]);
        }
        _closeTitle.Text = TextMgr.Get("closedate");
    }

    /// <summary>
    /// Builds the bar on a canvas of its own under <paramref name="root"/>: the top panel, the closing label, the
    /// level-up box and the tab row. It stays hidden until the log-on fills it.
    /// </summary>
    public static Panel_MainBar Create(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var layer = UiSkin.Layer(root, nameof(Panel_MainBar), SortOrder);
        layer.Enabled = false;
        var canvas = layer.Node;
        // The tree is built outside the world: the bar wakes with its references set.
        var bar = canvas.AddComponent<Panel_MainBar>();
        // Awake subscribes to _MainBtnGrp and hides _RubyGrp, so both must be assigned below
        // before the tree goes live.
        bar._Canvas = layer;
        bar._MainBarGrp = UiSkin.Stretch(canvas, "MainBarGrp").Node;
        var top = UiSkin.Panel(bar._MainBarGrp, "Top", new Vector2(712, 156), new Vector2(0.5f, 1), new Vector2(0, -4)).Node;

        bar._Lv = UiSkin.Text(top, "Lv", new Vector2(120, 44), new Vector2(0, 1), new Vector2(18, -14), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        bar._UserName = UiSkin.Text(top, "UserName", new Vector2(300, 44), new Vector2(0, 1), new Vector2(132, -14), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        // ShowRuby reaches this node as the parent of _LvGauge and changes its width, so the fills
        // must stay direct children of it.
        var gauge = UiSkin.Rect(top, "LvGaugeBg", new Vector2(GaugeWidth, 20), new Vector2(0, 1), new Vector2(18, -64)).Node;
        gauge.AddComponent<Image>().Color = GaugeBack;
        bar._LvGauge = Bar(gauge, "LvGauge", GaugeBlue);
        // A highlighted twin of the gauge: AddEffectExp copies the fill amount onto it and shows
        // it for an instant as a flash.
        bar._LvGaugeOver = Bar(gauge, "LvGaugeOver", UiSkin.Highlight);
        bar._LvGaugeOver.Node.SetActive(false);

        (bar._IconCoin, bar._Coin) = Counter(top, "Coin", IconArt.Get("coin"), new Vector2(448, -14));
        (bar._IconCredit, bar._Credit) = Counter(top, "Credit", IconArt.Get("gold"), new Vector2(448, -56));
        // The rubies share the gauge's row, at its end: the gauge gives way while they show.
        bar._RubyGrp = UiSkin.Rect(top, "RubyGrp", new Vector2(140, 36), new Vector2(0, 1), new Vector2(18 + GaugeWidthBesideRuby + 10, -56)).Node;
        (bar._IconRuby, bar._Ruby) = Counter(bar._RubyGrp, "Ruby", IconArt.Get("ruby"), Vector2.Zero);
        // The rest position: ShowRuby returns to it before each slide, so a slide cut short leaves
        // no lasting offset.
        bar._rubyPos = bar._RubyGrp.GetComponent<UiRect>()!.AnchoredPosition;

        UiSkin.Icon(top, "IconAp", UiSkin.IconAp, new Vector2(0, 0), new Vector2(18, 16));
        // UpdateApIcons divides this row's width by the maximum and clamps the result to 10 to 50:
        // 20 points give icons of 480 / 20 = 24, 5 points would give 96 and get 50.
        bar._ApIconGrp = UiSkin.Rect(top, "ApIconGrp", new Vector2(480, 40), new Vector2(0, 0), new Vector2(62, 18));
        var icons = new Image[ApIconCount];
        for (int i = 0; i < icons.Length; i++)
        {
            // Anchored to the right edge, because UpdateApIcons counts offsets leftward from
            // there: with 20 icons of 24, the first sits at -456 and the last at 0.
            var icon = UiSkin.Rect(bar._ApIconGrp.Node, "ApIcon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(IconSizeMax, IconSizeMax), new Vector2(1, 0.5f)).Node.AddComponent<Image>();
            icon.Sprite = UiSkin.IconAp;
            icon.RaycastTarget = false;
            icons[i] = icon;
        }
        // Init collects this array again from the row's children, so another Image placed under
        // the row would be treated as a point.
        bar._ApIcon = icons;
        bar._ApQty = UiSkin.Text(top, "ApQty", new Vector2(10, 10), new Vector2(1, 0), Vector2.Zero, UiSkin.FontSmall, UiSkin.Ink);
        bar._ApQty.Node.SetActive(false);
        bar._ApTime = UiSkin.Text(top, "ApTime", new Vector2(140, 44), new Vector2(1, 0), new Vector2(-18, 16), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleRight);
        bar._ApTime.Wrap = false;

        bar._ClosedateGrp = UiSkin.Rect(bar._MainBarGrp, "ClosedateGrp", new Vector2(440, 48), new Vector2(0.5f, 1), new Vector2(0, -166)).Node;
        var pill = bar._ClosedateGrp.AddComponent<Image>();
        UiSkin.SetSliced(pill, UiSkin.BadgeNew);
        // The title covers x 14 to 234 and the timer 236 to 426 of the 440 wide pill, so neither
        // can grow without the other giving way.
        bar._closeTitle = UiSkin.Text(bar._ClosedateGrp, "Title", new Vector2(220, 40), new Vector2(0, 0.5f), new Vector2(14, 0), UiSkin.FontSmall,
            UiSkin.Highlight, TextAlign.MiddleLeft);
        bar._ClosedateTimer = TimerUI.Create(bar._ClosedateGrp, "ClosedateTimer", new Vector2(190, 40), new Vector2(1, 0.5f), new Vector2(-14, 0), UiSkin.Highlight);
        bar._ClosedateTimer._TimerText.Alignment = TextAlign.MiddleRight;
        bar._ClosedateGrp.SetActive(false);

        bar._MainBtnGrp = Tabs(bar._MainBarGrp);
        bar._LvUpBox = LvUpBox(canvas, bar);
        // Stays inactive until SetRayBlock turns it on.
        bar._BarRayBlock = BarBlock(canvas, top, bar._MainBtnGrp.Node);
        bar._BarRayBlock.SetActive(false);

        var sounds = SoundBank.Shared;
        (bar._SndAddExp, bar._SndAddCoin, bar._SndAddCredit, bar._SndAddRuby, bar._SndLvUp) =
            (sounds["SndAddExp"], sounds["SndAddCoin"], sounds["SndAddCredit"], sounds["SndAddRuby"], sounds["SndLvUp"]);
        return bar;
    }

    /// <summary>
    /// The gauge starts at x 18: at 408 it ends at 426, short of the counters at 448; at 262 it
    /// ends at 280, 10 before the ruby group.
    /// </summary>
    const float GaugeWidth = 408, GaugeWidthBesideRuby = 262;

    /// <summary>
    /// The image stretches over its parent, so resizing the gauge background resizes the fill too,
    /// while FillAmount sets the painted share of that width.
    /// </summary>
    static Image Bar(Node parent, string name, Rgba color)
    {
        var image = UiSkin.Stretch(parent, name).Node.AddComponent<Image>();
        image.Color = color;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.RaycastTarget = false;
        return image;
    }

    static (Image Icon, Label Text) Counter(Node parent, string name, Sprite sprite, Vector2 pos)
    {
        var group = UiSkin.Rect(parent, name + "Grp", new Vector2(240, 40), new Vector2(0, 1), pos).Node;
        // A zero position marks a counter whose parent already holds its place, as with the
        // rubies: it is pinned to the parent's left middle instead of the top left.
        if (pos == Vector2.Zero)
            group.GetComponent<UiRect>()!.AnchorMin = group.GetComponent<UiRect>()!.AnchorMax = group.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var icon = UiSkin.Rect(group, "Icon" + name, new Vector2(36, 36), new Vector2(0, 0.5f), new Vector2(2, 0)).Node.AddComponent<Image>();
        icon.Sprite = sprite;
        icon.RaycastTarget = false;
        // The pop scales the icon about its middle.
        icon.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The icon was placed with its left edge at 2; with the pivot in the middle the same place
        // is 2 + 36 / 2 = 20.
        icon.Rect.AnchoredPosition = new Vector2(20, 0);
        var text = UiSkin.Text(group, name, new Vector2(190, 40), new Vector2(0, 0.5f), new Vector2(48, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        text.Wrap = false;
        return (icon, text);
    }

    /// <summary>Clear blockers over the top panel and the tab row only: the screens between them keep their taps.</summary>
    static Node BarBlock(Node canvas, Node top, Node tabs)
    {
        // The full-size parent gets no Image of its own; only the two covers can catch taps.
        var block = UiSkin.Stretch(canvas, "BarRayBlock").Node;
        foreach (var part in new[] { top, tabs })
        {
            var from = part.GetComponent<UiRect>()!;
            // Copied anchors and offsets land on the same spot because the top panel, the tab row
            // and these covers all have parents stretched over the canvas.
            var cover = UiSkin.Rect(block, part.Name, from.SizeDelta, from.AnchorMin, from.AnchoredPosition);
            cover.AnchorMax = from.AnchorMax;
            cover.Pivot = from.Pivot;
            cover.Node.AddComponent<Image>().Color = Rgba.Clear;
        }
        return block;
    }

    static BtnGrp Tabs(Node parent)
    {
        var row = UiSkin.Rect(parent, "MainBtnGrp", new Vector2(720, 132), new Vector2(0.5f, 0)).Node;
        row.AddComponent<Image>().Color = Strip;
        Sprite[] icons = [IconArt.Item(ItemType.Sword), IconArt.Get("piece"), IconArt.Item(ItemType.Armor), IconArt.Get("gold")];
        for (int uid = 0; uid < 4; uid++)
        {
            // The centres fall at -270, -90, 90 and 270; buttons 168 wide in steps of 180 leave
            // gaps of 12 and end at 354, inside the row's half width of 360.
            var btn = UiSkin.Button(row, "BtnMain" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture), "", UiSkin.Neutral,
                new Vector2(168, 116), new Vector2(0.5f, 0), new Vector2(-270 + 180 * uid, 8));
            // SetTexts picks the caption and ClickMainBtn the screen by this number, so it has to
            // agree with the order of the icons above.
            btn._uid = uid;
            btn._UidStr = uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
            btn._BtnText!.FontSize = UiSkin.FontSmall;
            btn._BtnText.Alignment = TextAlign.LowerCenter;
            var icon = UiSkin.Rect(btn._PushRoot!.Node, "Icon", new Vector2(48, 48), new Vector2(0.5f, 0.5f), new Vector2(0, 12)).Node.AddComponent<Image>();
            icon.Sprite = icons[uid];
            icon.RaycastTarget = false;
        }
        var grp = row.AddComponent<BtnGrp>();
        grp._DoNotInitUid = true;
        // The open tab wears the warm face, pressed; the others the plain one.
        grp._SelectSpr = UiSkin.Primary.Down;
        grp._DeselectSpr = UiSkin.Neutral.Up;
        return grp;
    }

    static Node LvUpBox(Node canvas, Panel_MainBar bar)
    {
        var box = UiSkin.Panel(canvas, "LvUpBox", new Vector2(520, 300), new Vector2(0.5f, 0.5f), new Vector2(0, 220)).Node;
        // ShowLvUpBox starts the box at height 0 and eases it to this stored position.
        bar._lvUpBoxPos = box.GetComponent<UiRect>()!.AnchoredPosition;
        // Lets the whole box fade as one: ShowLvUpBox lowers the alpha by 0.02 at a time.
        bar._LvUpBoxGroup = box.AddComponent<CanvasGroup>();
        bar._TextLvUpBoxLv = UiSkin.Text(box, "TextLvUpBoxLv", new Vector2(480, 70), new Vector2(0.5f, 1), new Vector2(0, -16), UiSkin.FontTitle, UiSkin.Ink);
        // Matches the cases in ShowLvUpBox: points refilled, upgrade point, weight gain. A further
        // row would reach its default case and be hidden again.
        const int rows = 3;
        (bar._TextLvUpMsgGrp, bar._TextLvUpMsg, bar._TextLvUpMsgBg) = (new Node[rows], new Label[rows], new Image[rows]);
        for (int i = 0; i < rows; i++)
        {
            // The rows start at -96, -158 and -220; each is 52 high, so 10 stays between them and
            // the last ends at 272 of the box's 300.
            var row = UiSkin.Rect(box, "TextLvUpMsgGrp" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(460, 52),
                new Vector2(0.5f, 1), new Vector2(0, -96 - 62 * i)).Node;
            var bg = row.AddComponent<Image>();
            bg.Color = UiSkin.PaperShade;
            bar._TextLvUpMsgBg[i] = bg;
            bar._TextLvUpMsg[i] = UiSkin.Text(row, "TextLvUpMsg", new Vector2(440, 48), new Vector2(0.5f, 0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink);
            bar._TextLvUpMsgGrp[i] = row;
            // ShowLvUpBox reveals the rows in turn, 0.3 seconds apart.
            row.SetActive(false);
        }
        box.SetActive(false);
        return box;
    }
}
