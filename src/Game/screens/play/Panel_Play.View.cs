using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The stat comparison of the hero (left) and a boss (right): both characters' 18-row stat tables and their
/// passives, the better value green, the worse red.
/// </summary>
public sealed class Grp_VsStat : Component
{
    public Grid_CharStat _StatL = null!, _StatR = null!;
    public Grp_Passive? _PassiveL, _PassiveR;

    public static readonly Rgba Better = UiSkin.TextGreen, Worse = UiSkin.TextRed, Equal = Rgba.White;

    public void ActiveVs(CharHero ch, bool resetMych)
    {
        ArgumentNullException.ThrowIfNull(ch);
        Node.SetActive(true);
        if (resetMych && S._Char is { IsDestroyed: false } me)
        {
            _PassiveL?.SetPassive(me);
            _StatL.SetChar(me);
        }
        _PassiveR?.SetPassive(ch);
        _StatR.SetChar(ch);
        UpdateStatColor();
    }

    public void UpdateStatColor()
    {
        for (int i = 0; i < _StatL._StatVal.Count && i < _StatR._StatVal.Count; i++)
        {
            float l = _StatL._StatVal[i], r = _StatR._StatVal[i];
            var (cl, cr) = l > r ? (Better, Worse) : l < r ? (Worse, Better) : (Equal, Equal);
            if (i < _StatL._Stat.Length)
                _StatL._Stat[i].SetStatColor(cl);
            if (i < _StatR._Stat.Length)
                _StatR._Stat[i].SetStatColor(cr);
        }
    }
}

/// <summary>The fight display of the battle screen: gauges, plates, stat comparison and the timer text.</summary>
public sealed partial class Panel_Play
{
    public Node _ThemaGrp = null!;
    public Node _VersusGrp = null!;
    public Label _VersusNameL = null!, _VersusNameR = null!, _VersusLvL = null!, _VersusLvR = null!;
    public Grp_VsStat _VsStatGrp = null!;
    public Grp_PlayReady _PlayReady = null!;
    public CanvasGroup _CharUiGrp = null!;
    public Grp_CharUI _UiPlayer = null!, _UiEnemy = null!;
    public Label _TextTimer = null!;
    public Label _ThemaScore = null!;

    /// <summary>The fight's field covers the upper half of the canvas, under the main bar.</summary>
    const float FieldHeight = 640, MainBarHeight = 216;

    void BuildDisplay()
    {
        // The field shows below the main bar in the upper half; the plates and the comparison open the lower half.
        _fieldArea = UiSkin.Rect(Node, "Field", new Vector2(720, FieldHeight - MainBarHeight), new Vector2(0.5f, 1), new Vector2(0, -MainBarHeight));
        var field = _fieldArea.Node;
        var gauges = UiSkin.Stretch(field, "CharUiGrp").Node;
        _CharUiGrp = gauges.AddComponent<CanvasGroup>();
        _UiPlayer = Grp_CharUI.Create(gauges, "UiPlayer", right: false);
        _UiEnemy = Grp_CharUI.Create(gauges, "UiEnemy", right: true);

        _TextTimer = UiSkin.Text(field, "TextTimer", new Vector2(60, 48), new Vector2(0.5f, 1), new Vector2(0, -12), UiSkin.FontTitle, Rgba.White);
        _TextTimer.RaycastTarget = false;

        _panelArea = UiSkin.Rect(Node, "Lower", new Vector2(720, 640), new Vector2(0.5f, 0));
        var lower = _panelArea.Node;
        _VersusGrp = UiSkin.Rect(lower, "VersusGrp", new Vector2(720, 50), new Vector2(0.5f, 1), new Vector2(0, -8)).Node;
        (_VersusLvL, _VersusNameL) = Plate(_VersusGrp, "L", right: false);
        (_VersusLvR, _VersusNameR) = Plate(_VersusGrp, "R", right: true);

        var vs = UiSkin.Rect(lower, "VsStatGrp", new Vector2(720, StatRows * StatRowHeight + 8), new Vector2(0.5f, 1), new Vector2(0, -62)).Node;
        _VsStatGrp = vs.AddComponent<Grp_VsStat>();
        _VsStatGrp._StatL = StatTable(vs, "StatL", right: false);
        _VsStatGrp._StatR = StatTable(vs, "StatR", right: true);
        // Each side's worn artifacts under its stat table (the upper half has no room for them: hidden there).
        _VsStatGrp._PassiveL = Grp_Passive.Create(vs, new Vector2(6, -VsPassiveSize - 8), VsPassiveSize, new Vector2(0, 0));
        _VsStatGrp._PassiveR = Grp_Passive.Create(vs, new Vector2(-6, -VsPassiveSize - 8), VsPassiveSize, new Vector2(1, 0), fromRight: true);
        vs.SetActive(false);

        // The pre-fight group: nothing opens it before a fight yet, so it stays hidden.
        var ready = UiSkin.Rect(lower, "Grp_PlayReady", new Vector2(720, 640), new Vector2(0.5f, 1)).Node;
        _PlayReady = ready.AddComponent<Grp_PlayReady>();
        _PlayReady._ChDetailBtnGrp = UiSkin.Rect(ready, "ChDetailBtnGrp", new Vector2(720, 80), new Vector2(0.5f, 1)).Node;
        _PlayReady._ChDetailBtns = _PlayReady._ChDetailBtnGrp.AddComponent<BtnGrp>();
        _PlayReady._ChDetailGrp = UiSkin.Rect(ready, "ChDetailGrp", new Vector2(720, 540), new Vector2(0.5f, 1), new Vector2(0, -90)).Node;
        _PlayReady._ChDetailEquip = UiSkin.Stretch(_PlayReady._ChDetailGrp, "ChDetailEquip").Node;
        _PlayReady._ChDetailStat = UiSkin.Stretch(_PlayReady._ChDetailGrp, "ChDetailStat").Node;
        _PlayReady._EquipBtnGrp = _PlayReady._ChDetailEquip.AddComponent<BtnGrp>();
        _PlayReady.ClickChDetailClose();
        ready.SetActive(false);

        _ThemaGrp = UiSkin.Rect(field, "ThemaGrp", new Vector2(400, 40), new Vector2(0.5f, 0), new Vector2(0, 12)).Node;
        _ThemaScore = UiSkin.Text(_ThemaGrp, "Score", new Vector2(400, 40), new Vector2(0.5f, 0.5f), Vector2.Zero, UiSkin.FontBody, Rgba.White);
        _ThemaGrp.SetActive(false);
        _VersusGrp.SetActive(false);
        _TextTimer.Node.SetActive(false);
    }

    UiRect _fieldArea = null!, _panelArea = null!;

    const float VsPassiveSize = 72;

    /// <summary>
    /// Follows the layout: the gauges and timer over the field, the plates and the comparison over the panel,
    /// whichever half each takes.
    /// </summary>
    public void ApplyLayout(bool invert)
    {
        _VsStatGrp._PassiveL?.Node.SetActive(!invert);
        _VsStatGrp._PassiveR?.Node.SetActive(!invert);
        if (invert)
        {
            Place(_fieldArea, new Vector2(0.5f, 0), new Vector2(720, FieldHeight), Vector2.Zero);
            Place(_panelArea, new Vector2(0.5f, 1), new Vector2(720, FieldHeight - MainBarHeight), new Vector2(0, -MainBarHeight));
        }
        else
        {
            Place(_fieldArea, new Vector2(0.5f, 1), new Vector2(720, FieldHeight - MainBarHeight), new Vector2(0, -MainBarHeight));
            Place(_panelArea, new Vector2(0.5f, 0), new Vector2(720, FieldHeight), Vector2.Zero);
        }
    }

    static void Place(UiRect rect, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
    }

    static (Label Lv, Label Name) Plate(Node parent, string side, bool right)
    {
        var anchor = new Vector2(right ? 1 : 0, 0.5f);
        var plate = UiSkin.Rect(parent, "Plate" + side, new Vector2(350, 48), anchor, new Vector2(right ? -6 : 6, 0)).Node;
        var bg = plate.AddComponent<Image>();
        bg.Color = new Rgba(30, 24, 40, 190);
        bg.RaycastTarget = false;
        var align = right ? TextAlign.MiddleRight : TextAlign.MiddleLeft;
        var lv = UiSkin.Text(plate, "Lv", new Vector2(110, 48), anchor, new Vector2(right ? -8 : 8, 0), UiSkin.FontBody, UiSkin.GoldYellow, align);
        var name = UiSkin.Text(plate, "Name", new Vector2(226, 48), anchor, new Vector2(right ? -118 : 118, 0), UiSkin.FontBody, Rgba.White, align);
        lv.RaycastTarget = name.RaycastTarget = false;
        name.Wrap = false;
        return (lv, name);
    }

    /// <summary>Rows of a compared stat table, and the height of each.</summary>
    const int StatRows = 18;
    /// <summary>Rows of 18: the plates and both tables fit the part of the screen the display keeps beside the field.</summary>
    const float StatRowHeight = 18;

    static Grid_CharStat StatTable(Node parent, string name, bool right)
    {
        var anchor = new Vector2(right ? 1 : 0, 1);
        var table = UiSkin.Rect(parent, name, new Vector2(350, StatRows * StatRowHeight + 8), anchor, new Vector2(right ? -6 : 6, 0)).Node;
        var bg = table.AddComponent<Image>();
        bg.Color = new Rgba(30, 24, 40, 170);
        bg.CornerRadius = 8;
        bg.RaycastTarget = false;
        var grid = table.AddComponent<Grid_CharStat>();
        var cells = new Cell_Stat[StatRows];
        for (int i = 0; i < StatRows; i++)
        {
            var cell = Cell_Stat.Create(table, "Stat" + i.ToString(CultureInfo.InvariantCulture), new Vector2(340, StatRowHeight), arrow: false, fontSize: 16);
            var r = cell.Node.GetComponent<UiRect>()!;
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, -4 - i * StatRowHeight);
            cell._Index.RaycastTarget = cell._Value.RaycastTarget = false;
            cells[i] = cell;
        }
        grid._Stat = cells;
        return grid;
    }

    public override void Active(bool over)
    {
        base.Active(over);
        HideAllGrp();
        // Opening the display closes the other screens; the tutorial's overlay stays over it.
        if (Screens.Home.Panel_NewChar._IsTutoMode && S._PanelNewChar is { IsDestroyed: false } tuto)
            tuto.Active(true);
    }

    public override void Deactive()
    {
        base.Deactive();
        HideAllGrp();
    }

    public void HideAllGrp()
    {
        _RewardGrp.Node.SetActive(false);
        _VersusGrp.SetActive(false);
    }

    /// <summary>Opens the display for a dash run, in the layout the settings ask for.</summary>
    public void ActiveDash()
    {
        Active(false);
        LayoutMgr.I?.SetLayout(Panel_System._IsActiveInvert, true);
    }

    /// <summary>Opens the display for a fight against one opponent: plates on, timer empty, no comparison, no score.</summary>
    public void ActiveVersus()
    {
        Active(false);
        _VersusGrp.SetActive(true);
        _VsStatGrp.Node.SetActive(false);
        _TextTimer.Node.SetActive(true);
        _TextTimer.Text = "";
        _ThemaGrp.SetActive(false);
    }

    public void ActiveReward()
    {
        Active(false);
        _RewardGrp.Node.SetActive(true);
    }

    public void SetLeft(int lv, string name)
    {
        _VersusLvL.Text = "Lv." + lv.ToString(CultureInfo.InvariantCulture);
        _VersusNameL.Text = name;
    }

    public void SetRight(int lv, string name)
    {
        _VersusLvR.Text = "Lv." + lv.ToString(CultureInfo.InvariantCulture);
        _VersusNameR.Text = name;
    }

    /// <summary>Stand-in of the gauntlet's best/now bar until it is built: the two scores as text.</summary>
    public void SetThemaScoreBar(int best, int now)
    {
        _ThemaGrp.SetActive(true);
        _ThemaScore.Text = now.ToString(CultureInfo.InvariantCulture) + " / " + best.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowGaugeGrp(bool show) => _CharUiGrp.Alpha = show ? 1 : 0;

    public IEnumerator<Wait> Init()
    {
        yield return Wait.NextFrame;
    }
}

/// <summary>A second set of versus plates; nothing drives it.</summary>
public sealed class Grp_Versus : Component
{
    [SessionState] public static Grp_Versus? I { get => GameSession.Current.GrpVersusI; set => GameSession.Current.GrpVersusI = value; }
    public Label _VersusNameL = null!, _VersusNameR = null!, _VersusLvL = null!, _VersusLvR = null!;

    protected override void Awake() => I = this;

    public void SetLeft(int lv, string name) => (_VersusLvL.Text, _VersusNameL.Text) = ("Lv." + lv.ToString(CultureInfo.InvariantCulture), name);

    public void SetRight(int lv, string name) => (_VersusLvR.Text, _VersusNameR.Text) = ("Lv." + lv.ToString(CultureInfo.InvariantCulture), name);
}
