/*
 * Builds the trophy screen and its rows, and shows each counter's progress. Create assembles the
 * window and hands the scroll list a row template; the list then passes each row its data through
 * SetData. A row keeps only the claimed level it last showed: counts and levels come from the
 * panel's _DicQty and _DicLv, so a refresh picks up whatever changed there. A click on the claim
 * runs ClickReward, which passes the level to the panel's GetCredit; once the claim is paid, the
 * panel sets _LvUp and refreshes the list, and SetData then flashes the row.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

public sealed partial class Panel_Trophy
{
    static readonly Vector2 Top = new(0.5f, 1), TopLeft = new(0, 1);

    /// <summary>The trophy list between the main bar and its tabs, which stay in view for the gold to fly to.</summary>
    public static Panel_Trophy Create(Node screens)
    {
        var trophy = CreateScreen<Panel_Trophy>(screens, nameof(Panel_Trophy));
        var node = trophy.Node;
        // Keeps the half-built screen out of the tree. Awake subscribes to _close and _info, so
        // both must be assigned before it runs; the node joins the screens only as the last step.
        node.SetParent(null);
        var bg = UiSkin.Fill(node, "Bg", UiSkin.Backdrop);
        bg.Rect.OffsetMax = new Vector2(0, -158);
        bg.Rect.OffsetMin = new Vector2(0, 132);
        var window = UiSkin.Panel(node, "Window", new Vector2(704, 968), Top, new Vector2(0, -166)).Node;
        trophy._title = UiSkin.Text(window, "Title", new Vector2(460, 72), Top, new Vector2(0, -14), UiSkin.FontTitle, UiSkin.Ink);
        trophy._close = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(88, 76), TopLeft, new Vector2(16, -12));
        trophy._info = UiSkin.Button(window, "BtnInfo", "?", UiSkin.Neutral, new Vector2(88, 76), new Vector2(1, 1), new Vector2(-16, -12));

        // As wide as a row. A row and its spacing take 128 + 8 = 136, so the height of 852 shows
        // about six rows and the rest scroll.
        var listNode = UiSkin.Rect(window, "ScrollTrophy", new Vector2(672, 852), Top, new Vector2(0, -100)).Node;
        trophy._Scroll = ScrollRect_Common.AddVertical(listNode, CellView_Trophy.CreateTemplate(), spacing: 8);

        // Init copies these icons into the row data, so they must be set before it runs.
        trophy._IconDay = IconArt.Get("stat_magiccool");
        trophy._IconDecomp = IconArt.Get("stat_atkfirst");
        trophy._IconAd = IconArt.Get("ticket");
        trophy._IconDash = IconArt.Get("stat_movespd");
        trophy._IconBoss = IconArt.Item(ItemType.Pet);
        trophy._IconPvp = IconArt.Get("stat_def");
        trophy._IconRaid = IconArt.Get("spell_po");
        trophy._IconMarket = IconArt.Get("coin");
        trophy._SndLvUp = SoundBank.Shared["SndLvUp"];
        node.SetParent(screens);
        return trophy;
    }
}

/// <summary>A trophy row: the counter's icon and level, the next goal with its gauge, and the claim with its gold.</summary>
public sealed class CellView_Trophy : CellViewBase
{
    public const float Width = 672, Height = 128;

    /// <summary>The next goal in the title.</summary>
    public const string GoalColor = "#00ffffff";

    public Image _Face = null!, _Icon = null!, _Gauge = null!, _Fx = null!;
    public Label _TextLv = null!, _TextTitle = null!, _TextGoal = null!, _TextReward = null!;
    public Btn _BtnReward = null!;
    public Node _MaxGrp = null!, _CreditPos = null!;

    /// <summary>Levels claimed of the row shown.</summary>
    public int _Lv;

    /// <summary>
    /// Null until the first SetData; until then a refresh or a click does nothing.
    /// </summary>
    public CellViewDataTrophy? _Data;

    bool _wired;
    Tween? _fx;

    public override void SetData(CellViewDataBase data)
    {
        _Data = (CellViewDataTrophy)data;
        Node.Name = "Trophy_" + _Data._Column;
        if (!_wired)
        {
            // SetData runs again on each refresh, so the handler is added only once; a second
            // subscription would make one click claim twice.
            _wired = true;
            _BtnReward.Clicked += ClickReward;
        }
        var screen = S._PanelTrophy;
        var goals = _Data._GoalMax;
        // A counter missing from either dictionary reads as 0.
        _Lv = screen._DicLv.GetValueOrDefault(_Data._Column);
        int n = screen._DicQty.GetValueOrDefault(_Data._Column);
        string count = n.ToString(CultureInfo.InvariantCulture);
        if (_Lv < goals.Count)
        {
            // The number of claimed levels is also the index of the next goal: with 2 claimed, the
            // goal is goals[2], the label says LV.3 and the reward is that of level 3.
            int goal = goals[_Lv];
            bool ready = n >= goal;
            string next = goal.ToString(CultureInfo.InvariantCulture);
            _BtnReward.Node.SetActive(true);
            _BtnReward.SetLock(!ready, null);
            _Face.Color = ready ? screen._ColRewardEnable : screen._ColRewardDisable;
            _MaxGrp.SetActive(false);
            _TextLv.Text = "LV." + (_Lv + 1).ToString(CultureInfo.InvariantCulture);
            // Replace does not rescan what it inserted, so the "#" that starts the colour code
            // stays intact.
            _TextTitle.Text = _Data._Title.Replace("#", "<color=" + GoalColor + ">" + next + "</color>", StringComparison.Ordinal);
            _TextGoal.Text = count + " / " + next;
            // The cast avoids integer division, which would leave the gauge empty until the goal.
            // A count past it, such as 7 of 5, gives 1.4 and is held at 1, while the text still
            // reads 7 / 5.
            _Gauge.FillAmount = Math.Clamp(n / (float)goal, 0, 1);
            _TextReward.Text = "+" + TrophyRules.Reward(_Lv + 1).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // Every level is claimed, so goals has no entry at _Lv; the plain count is shown
            // without a goal.
            _BtnReward.Node.SetActive(false);
            _MaxGrp.SetActive(true);
            _Face.Color = screen._ColRewardDisable;
            _TextTitle.Text = _Data._TitleMax;
            _TextLv.Text = "LV.MAX";
            _TextGoal.Text = count;
            _Gauge.FillAmount = 1;
        }
        _Icon.Sprite = _Data._Icon;
        // A flash still running from the previous call would go on writing _Fx over what is set
        // below.
        _fx?.Kill();
        if (_Data._LvUp)
        {
            // Cleared as it is used, so later refreshes don't repeat the flash. The overlay is set
            // to full at once, then fades from 1 to 0; rows without the flag are reset to 0, since
            // a killed flash may have stopped halfway.
            _Data._LvUp = false;
            UpdateUpgradeFx(1);
            _fx = World!.Tweens.Value(1, 0, 1, UpdateUpgradeFx);
        }
        else
            UpdateUpgradeFx(0);
    }

    public override void RefreshCellView()
    {
        if (_Data is { } data)
            SetData(data);
    }

    /// <summary>Claims the row's next level: the button locks until the row shows again.</summary>
    public void ClickReward()
    {
        if (_Data is not { } data)
            return;
        // Locked before the request starts, so a second click can't claim the same level while the
        // first is under way.
        _BtnReward.SetLock(true, null);
        // The routine runs on the panel, not on this row. The gold icon's position is where the
        // coins start their flight.
        S._PanelTrophy.GetCredit(data, _Lv + 1, _CreditPos.Position);
    }

    /// <summary>
    /// Sets the white overlay's opacity, from 0 for hidden to 1 for solid.
    /// </summary>
    public void UpdateUpgradeFx(float val) => _Fx.Color = Rgba.FromFloats(1, 1, 1, val);

    public static CellView_Trophy CreateTemplate()
    {
        var node = new Node(nameof(CellView_Trophy));
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Width, Height);
        var row = node.AddComponent<CellView_Trophy>();
        row._Face = node.AddComponent<Image>();
        row._Face.CornerRadius = 10;
        row._Face.RaycastTarget = false;
        var topLeft = new Vector2(0, 1);
        row._Icon = UiSkin.Icon(node, "Icon", IconArt.Get("coin"), topLeft, new Vector2(24, -14));
        row._Icon.Rect.SizeDelta = new Vector2(64);
        row._TextLv = UiSkin.Text(node, "TextLv", new Vector2(110, 36), new Vector2(0, 0), new Vector2(1, 8), UiSkin.FontSmall, UiSkin.Ink);
        row._TextTitle = UiSkin.Text(node, "TextTitle", new Vector2(380, 56), topLeft, new Vector2(112, -8), UiSkin.FontSmall, UiSkin.Ink,
            TextAlign.MiddleLeft);
        // Needed for the colour tag that SetData puts around the goal.
        row._TextTitle.RichText = true;
        row._TextTitle.Wrap = true;

        var gauge = UiSkin.Rect(node, "Gauge", new Vector2(380, 36), new Vector2(0, 0), new Vector2(112, 16)).Node;
        var back = gauge.AddComponent<Image>();
        back.Color = UiSkin.Ink;
        back.CornerRadius = 6;
        var fill = UiSkin.Stretch(gauge, "Fill").Node.AddComponent<Image>();
        fill.Color = UiSkin.ApGreen;
        // SetData drives the bar through FillAmount, which needs the filled type.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        row._Gauge = fill;
        row._TextGoal = UiSkin.Text(gauge, "TextGoal", new Vector2(380, 36), new Vector2(0.5f), Vector2.Zero, UiSkin.FontSmall, Rgba.White);

        row._BtnReward = UiSkin.Button(node, "BtnReward", "", UiSkin.Primary, new Vector2(148, 96), new Vector2(1, 0.5f), new Vector2(-14, 0));
        var gold = UiSkin.Icon(row._BtnReward._PushRoot!.Node, "IconGold", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(18, 0));
        // Icon and label let the pointer through, so a click on them still reaches the button.
        gold.RaycastTarget = false;
        row._CreditPos = gold.Node;
        row._TextReward = UiSkin.Text(row._BtnReward._PushRoot!.Node, "TextReward", new Vector2(80, 60), new Vector2(1, 0.5f), new Vector2(-12, 0),
            UiSkin.FontBody, Rgba.White, TextAlign.MiddleRight);
        row._TextReward.RaycastTarget = false;

        // Same size and place as the claim button; SetData shows exactly one of the two.
        var max = UiSkin.Rect(node, "MaxGrp", new Vector2(148, 96), new Vector2(1, 0.5f), new Vector2(-14, 0)).Node;
        var plate = max.AddComponent<Image>();
        plate.Color = UiSkin.GoldYellow;
        plate.CornerRadius = 12;
        plate.RaycastTarget = false;
        UiSkin.Text(max, "TextMax", new Vector2(148, 96), new Vector2(0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink).Text = "MAX";
        row._MaxGrp = max;

        // Stretched across the whole row, so it must ignore the pointer or it would block the
        // claim button; clear until a flash.
        var fx = UiSkin.Stretch(node, "Fx").Node.AddComponent<Image>();
        fx.CornerRadius = 10;
        fx.RaycastTarget = false;
        fx.Color = Rgba.Clear;
        row._Fx = fx;
        return row;
    }
}
