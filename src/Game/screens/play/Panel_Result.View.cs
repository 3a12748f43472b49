/*
 * Builds the result screen's node tree in code and keeps its shown rows packed. Create makes the
 * window, the band of mode panels, the reward rows, the gauntlet slots, the pet card and the
 * equipment overlay, storing the parts in fields that the presentation routines later switch on
 * and fill. Small, Caption, Gauge, Row and Slots are its building helpers. It ends with ResetAll,
 * which reads many of those fields, so they must be assigned by then. StackRows works later, each
 * time a reward row is shown.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>The result screen's scene parts: a window over the lower half with the title, the mode's panel and the rows.</summary>
public sealed partial class Panel_Result
{
    /// <summary>
    /// These fields are null until Create assigns them; the presentation code uses them without a
    /// null check.
    /// </summary>
    public Label _Title = null!;
    public Node _RwdTxtGrp = null!;
    /// <summary>
    /// The Index label is a row's caption and the Value label its counted figure. The coin row also
    /// carries rubies when the bonus is of that kind.
    /// </summary>
    public Label _CoinIndex = null!, _CoinValue = null!, _GoldIndex = null!, _GoldValue = null!, _ExpIndex = null!, _ExpValue = null!;
    /// <summary>
    /// The two pixel rows are shown and hidden through these groups, while the labels inside stay
    /// active; StackRows therefore checks both.
    /// </summary>
    public Node _EleGrp = null!, _EleGrp2 = null!;
    public Label _EleIndex = null!, _EleValue = null!, _EleIndex2 = null!, _EleValue2 = null!;
    public Grp_CharExp _ExpBar = null!;
    public Image _ExpFill = null!;
    public Node _DashGrp = null!, _RecordTitleGrp = null!;
    public Label _RecordTitle = null!, _RecordOld = null!, _RecordNew = null!, _RecordOver = null!;
    /// <summary>What each of the three distances is: the previous best, this run, the gain.</summary>
    public Label _RecordOldIndex = null!, _RecordNewIndex = null!, _RecordOverIndex = null!;
    public Node _BattleGrp = null!;
    public Label _BattleModeText = null!, _BattleText = null!;
    public Node _RankGrp = null!;
    public Image _RankIcon = null!;
    public Label _RankNo = null!, _RankMin = null!;
    public Node _RaidGrp = null!;
    public Label _RaidPer = null!, _RaidDamage = null!;
    public Image _RaidGauge = null!;
    public Node _Thema = null!, _MainRwdRoot = null!, _SubRwdRoot = null!;
    public Label _TxtSubRwd = null!;
    public Grp_EquipChest _GrpEquipChest = null!;
    /// <summary>
    /// Its alpha is what ShowCaughtPet steps up and down to fade the whole card.
    /// </summary>
    public CanvasGroup _NewCanvas = null!;
    public Btn _BtnOk = null!;
    public Node _LvUp = null!, _DualGrp = null!;

    /// <summary>
    /// Heights and offsets count downward from the window's top. The mode band sits at -90 and is
    /// 110 high, so it reaches -200, and RowsTop leaves 10 more. A caption of 400, a value of 200
    /// and two margins of 10 make 620, inside the 640 wide group.
    /// </summary>
    const float RowH = 56, LabelW = 400, ValueW = 200, RowsTop = -210;

    /// <summary>Icons of the reward kinds, from the shared interface sprites.</summary>
    public static Sprite IconOf(RewardType type) => type switch
    {
        RewardType.Coin => UiSkin.IconCoin,
        RewardType.Gold => UiSkin.IconGold,
        RewardType.Ruby => IconArt.Get("ruby"),
        RewardType.Piece => IconArt.Get("piece"),
        _ => IconArt.Get("new"),
    };

    /// <summary>Builds the screen beside the battle screen and hands it to the battle screen.</summary>
    public static Panel_Result Create(Node screens)
    {
        var r = CreateScreen<Panel_Result>(screens, nameof(Panel_Result));
        var root = r.Node;
        // This invisible layer covers the whole screen and accepts pointer hits, so a tap outside
        // the window can also count as the tap that speeds up the figures.
        var tap = UiSkin.Fill(root, "Tap", Rgba.Clear);
        tap.RaycastTarget = true;

        var win = UiSkin.Panel(root, "Window", new Vector2(680, 640), new Vector2(0.5f, 0.5f), new Vector2(0, -300)).Node;
        r._Title = UiSkin.Text(win, "Title", new Vector2(640, 64), new Vector2(0.5f, 1), new Vector2(0, -20), UiSkin.FontTitle, UiSkin.Ink);
        r._Title.RaycastTarget = false;

        // The mode panels share the band under the title.
        var band = UiSkin.Rect(win, "ModeBand", new Vector2(640, 110), new Vector2(0.5f, 1), new Vector2(0, -90)).Node;
        // The dash, battle, rank and raid groups each stretch over the same band, so two shown
        // together would overlap; ResetAll hides them and ShowModePanel turns on the one for the
        // mode.
        r._DashGrp = UiSkin.Stretch(band, "DashGrp").Node;
        r._RecordTitleGrp = UiSkin.Rect(r._DashGrp, "RecordTitleGrp", new Vector2(640, 40), new Vector2(0.5f, 1)).Node;
        r._RecordTitle = Small(r._RecordTitleGrp, "RecordTitle", new Vector2(640, 40), new Vector2(0.5f, 0.5f), Vector2.Zero, UiSkin.GoldRim);
        r._RecordOld = Small(r._DashGrp, "RecordOld", new Vector2(200, 40), new Vector2(0, 0), new Vector2(10, 4), UiSkin.Ink);
        r._RecordNew = Small(r._DashGrp, "RecordNew", new Vector2(200, 40), new Vector2(0.5f, 0), new Vector2(0, 4), UiSkin.Ink);
        r._RecordOver = Small(r._DashGrp, "RecordOver", new Vector2(200, 40), new Vector2(1, 0), new Vector2(-10, 4), UiSkin.ApRim);
        // The captions sit at 44 because the figures below start at 4 and are 40 high.
        r._RecordOldIndex = Caption(r._DashGrp, "RecordOldIndex", new Vector2(0, 0), new Vector2(10, 44));
        r._RecordNewIndex = Caption(r._DashGrp, "RecordNewIndex", new Vector2(0.5f, 0), new Vector2(0, 44));
        r._RecordOverIndex = Caption(r._DashGrp, "RecordOverIndex", new Vector2(1, 0), new Vector2(-10, 44));
        r._BattleGrp = UiSkin.Stretch(band, "BattleGrp").Node;
        r._BattleModeText = Small(r._BattleGrp, "BattleModeText", new Vector2(640, 40), new Vector2(0.5f, 1), Vector2.Zero, UiSkin.GoldRim);
        r._BattleText = Small(r._BattleGrp, "BattleText", new Vector2(640, 40), new Vector2(0.5f, 0), new Vector2(0, 10), UiSkin.Ink);
        r._RankGrp = UiSkin.Stretch(band, "RankGrp").Node;
        r._RankIcon = UiSkin.Icon(r._RankGrp, "RankIcon", UiSkin.TierBadges[0], new Vector2(0, 0.5f), new Vector2(40, 0));
        r._RankNo = Small(r._RankGrp, "RankNo", new Vector2(300, 40), new Vector2(0.5f, 0.5f), Vector2.Zero, UiSkin.Ink);
        r._RankMin = Small(r._RankGrp, "RankMin", new Vector2(200, 40), new Vector2(1, 0.5f), new Vector2(-10, 0), UiSkin.Ink);
        r._RaidGrp = UiSkin.Stretch(band, "RaidGrp").Node;
        var gaugeBack = UiSkin.Rect(r._RaidGrp, "Gauge", new Vector2(600, 28), new Vector2(0.5f, 1), new Vector2(0, -8)).Node;
        gaugeBack.AddComponent<Image>().Color = UiSkin.PaperShade;
        // The gauge is the fill inside the shaded back; ShowModePanel sets its FillAmount from the
        // raid's damage.
        r._RaidGauge = Gauge(gaugeBack, UiSkin.BadgeRed);
        r._RaidPer = Small(r._RaidGrp, "RaidPer", new Vector2(300, 40), new Vector2(0, 0), new Vector2(20, 10), UiSkin.Ink);
        r._RaidDamage = Small(r._RaidGrp, "RaidDamage", new Vector2(300, 40), new Vector2(1, 0), new Vector2(-20, 10), UiSkin.Ink);

        // Five rows of 56 make the group 280 high, enough for coin, gold, experience and both
        // pixel rows at once.
        r._RwdTxtGrp = UiSkin.Rect(win, "RwdTxtGrp", new Vector2(640, 5 * RowH), new Vector2(0.5f, 1), new Vector2(0, RowsTop)).Node;
        (r._CoinIndex, r._CoinValue) = Row(r._RwdTxtGrp, "Coin", 0);
        (r._GoldIndex, r._GoldValue) = Row(r._RwdTxtGrp, "Gold", 1);
        (r._ExpIndex, r._ExpValue) = Row(r._RwdTxtGrp, "Exp", 2);
        // The group stretches over the whole row area, so row numbers 3 and 4 are measured from
        // the same top as rows 0 to 2, and StackRows can place these labels with the same offsets.
        r._EleGrp = UiSkin.Stretch(r._RwdTxtGrp, "EleGrp").Node;
        (r._EleIndex, r._EleValue) = Row(r._EleGrp, "Ele", 3);
        r._EleGrp2 = UiSkin.Stretch(r._RwdTxtGrp, "EleGrp2").Node;
        (r._EleIndex2, r._EleValue2) = Row(r._EleGrp2, "Ele2", 4);

        // The position is only a start value: StackRows moves the bar under the experience row
        // once that row is shown.
        var bar = UiSkin.Rect(win, "ExpBar", new Vector2(600, 16), new Vector2(0.5f, 1), new Vector2(0, -500)).Node;
        bar.AddComponent<Image>().Color = UiSkin.PaperShade;
        r._ExpFill = Gauge(bar, UiSkin.ApGreen);
        // The component sits on the bar's back node, so switching _ExpBar.Node also switches the
        // fill inside it. UpdateExp passes it on when it asks for the fill amount.
        r._ExpBar = bar.AddComponent<Grp_CharExp>();

        r._Thema = UiSkin.Rect(win, "Thema", new Vector2(640, 300), new Vector2(0.5f, 1), new Vector2(0, -90)).Node;
        r._MainRwdRoot = UiSkin.Rect(r._Thema, "MainRwd", new Vector2(640, 90), new Vector2(0.5f, 1)).Node;
        r._TxtSubRwd = Small(r._Thema, "TxtSubRwd", new Vector2(640, 40), new Vector2(0.5f, 1), new Vector2(0, -110), UiSkin.GoldRim);
        r._SubRwdRoot = UiSkin.Rect(r._Thema, "SubRwd", new Vector2(640, 90), new Vector2(0.5f, 1), new Vector2(0, -160)).Node;
        r._RwdSlotMain = Slots(r._MainRwdRoot, 4);
        r._RwdSlotSub = Slots(r._SubRwdRoot, 4);
        // The slots are not in ResetAll's own list; they hide through this event, so a slot added
        // to the screen must be subscribed too.
        foreach (var slot in r._RwdSlotMain.Concat(r._RwdSlotSub))
            r.EvtReset += slot.ResetSlot;

        // The caption is replaced by the translated text whenever Init runs.
        r._BtnOk = UiSkin.Button(win, "BtnOk", "OK", UiSkin.Primary, new Vector2(240, 80), new Vector2(0.5f, 0), new Vector2(0, 24));
        r._BtnOk.Clicked += r.ClickOk;

        r._LvUp = UiSkin.Stretch(win, "LvUp").Node;
        r._DualGrp = UiSkin.Stretch(win, "DualGrp").Node;
        var card = UiSkin.Stretch(root, "NewCanvas").Node;
        r._NewCanvas = card.AddComponent<CanvasGroup>();
        // Runs after the CanvasGroup is in place, and fills the labels and images that
        // ShowCaughtPet writes to.
        r.BuildPetCard(card);

        r._GrpEquipChest = Grp_EquipChest.Create(root);

        var sounds = SoundBank.Shared;
        (r._TitleSnd, r._SndSpawnCell, r._SndGetMap, r._SndGetMonPet) =
            (sounds["SndWin"], sounds["SndSpawnCell"], sounds["SndGetMap"], sounds["SndGetMonPet"]);
        // Must stay after the building steps above: ResetAll reads the nodes of labels, groups,
        // the button and the card, and a field still null would throw.
        r.ResetAll();
        return r;
    }

    /// <summary>
    /// Labels made here ignore the pointer, so a tap on the text is left to what lies behind it.
    /// </summary>
    static Label Small(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos, Rgba color)
    {
        var label = UiSkin.Text(parent, name, size, anchor, pos, UiSkin.FontBody, color);
        label.RaycastTarget = false;
        return label;
    }

    static Label Caption(Node parent, string name, Vector2 anchor, Vector2 pos)
    {
        var label = UiSkin.Text(parent, name, new Vector2(200, 28), anchor, pos, UiSkin.FontSmall, UiSkin.GoldRim);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The fill covers its back fully and is cut horizontally by FillAmount, where 0 is empty and 1
    /// is full. It starts at 0, so nothing shows before the first update.
    /// </summary>
    static Image Gauge(Node back, Rgba color)
    {
        var fill = UiSkin.Stretch(back, "Fill").Node.AddComponent<Image>();
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>The shown reward rows stand one under the other, without the gap of a hidden one.</summary>
    void StackRows()
    {
        // Counts only rows that are shown, so each takes the next free place. With gold hidden,
        // coin stands at 0, experience at -56 and the pixel row at -112.
        int row = 0;
        foreach (var (index, value, group) in (ReadOnlySpan<(Label, Label, Node?)>)[
            (_CoinIndex, _CoinValue, null), (_GoldIndex, _GoldValue, null), (_ExpIndex, _ExpValue, null),
            (_EleIndex, _EleValue, _EleGrp), (_EleIndex2, _EleValue2, _EleGrp2)])
        {
            // A row is skipped when its own caption is off or when its group is off. For coin,
            // gold and experience the group is null, which never matches, so the caption alone
            // decides.
            if (!index.Node.ActiveSelf || group is { ActiveSelf: false })
                continue;
            // The old row number is used for the offset and then raised, so the first shown row
            // lands at 0.
            float y = -row++ * RowH;
            index.Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(10, y);
            value.Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-10, y);
            // The experience bar runs along the foot of its row.
            if (ReferenceEquals(index, _ExpIndex) && _ExpBar.Node.GetComponent<UiRect>() is { } bar)
                bar.AnchoredPosition = new Vector2(0, RowsTop + y - RowH + 4);
        }
    }

    /// <summary>
    /// Captions hang from the left edge and values from the right, each 10 inwards. The row number
    /// gives the first offset, for example -112 for row 2, which StackRows may later replace.
    /// </summary>
    static (Label Index, Label Value) Row(Node parent, string name, int row)
    {
        var y = -row * RowH;
        var index = UiSkin.Text(parent, name + "Index", new Vector2(LabelW, RowH), new Vector2(0, 1), new Vector2(10, y), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        var value = UiSkin.Text(parent, name + "Value", new Vector2(ValueW, RowH), new Vector2(1, 1), new Vector2(-10, y), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleRight);
        index.RaycastTarget = value.RaycastTarget = false;
        return (index, value);
    }

    static RwdSlot[] Slots(Node root, int n)
    {
        var slots = new RwdSlot[n];
        for (int i = 0; i < n; i++)
        {
            // Slots are 150 wide and placed every 158: at 10, 168, 326 and 484 for four of them.
            // The last ends at 634, within the 640 wide root.
            var node = UiSkin.Rect(root, "RwdSlot" + i, new Vector2(150, 90), new Vector2(0, 0.5f), new Vector2(10 + i * 158, 0)).Node;
            var slot = node.AddComponent<RwdSlot>();
            slot._SprIcon = UiSkin.Icon(node, "Icon", UiSkin.IconCoin, new Vector2(0, 0.5f), new Vector2(4, 0));
            slot._TxtVal = UiSkin.Text(node, "Val", new Vector2(96, 60), new Vector2(1, 0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleRight);
            slot._TxtVal.RaycastTarget = false;
            // A slot stays hidden until SetSlot has a reward for it.
            node.SetActive(false);
            slots[i] = slot;
        }
        return slots;
    }
}
