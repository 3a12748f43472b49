using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the battle display until it is built: it registers itself; it has no gauges to show yet.</summary>
public sealed class Panel_Play : PanelBase
{
    /// <summary>The equipment reward chooser of the fight display.</summary>
    public Grp_PlayReward _RewardGrp = null!;

    /// <summary>The timer label: the modes write the seconds left into it.</summary>
    public Label _TextTimer = null!;

    /// <summary>The boss's speech bubble, hidden until a boss speaks.</summary>
    public SpeechBubble _SpBubbleBoss = null!;

    /// <summary>The equipment prize of the fight, for the reward report.</summary>
    public ItemData? _PickUpItem;

    protected override void Awake()
    {
        S._PanelPlay = this;
        _RewardGrp ??= Node.CreateChild(nameof(Grp_PlayReward)).AddComponent<Grp_PlayReward>();
        if (_TextTimer is null)
        {
            var hud = UiSkin.Stretch(Node, "Hud").Node;
            _TextTimer = UiSkin.Text(hud, "TextTimer", new Vector2(200, 60), new Vector2(0.5f, 1), new Vector2(0, -40), UiSkin.FontTitle, UiSkin.Highlight);
            _SpBubbleBoss = SpeechBubble.Create(hud, "SpBubbleBoss", new Vector2(260, 170), new Vector2(0.5f));
            _SpBubbleBoss.Hide();
        }
    }

    public void ShowGaugeGrp(bool show)
    {
    }

    /// <summary>The heroes' gauges; none until the battle display is built.</summary>
    public Grp_CharUI? _UiPlayer, _UiEnemy;

    /// <summary>Stand-in of the reward report until the battle display is built: the report is noted and the fight ends.</summary>
    public IEnumerator<Wait> ClearLevel()
    {
        S._Play.FightLog("report", S._Play._PlayMode.ToString());
        // The dash's run is reported with its multiplier and record tag, so its record reaches the server.
        if (S._Play._PlayMode == PlayMode.Dash && Mode_Dash.I is { IsDestroyed: false } dash)
        {
            int over = dash._OverAp;
            yield return Wait.For(S._DbMgr.AddReward(_GetExp * over, _GetCoin * over, null, null, "0#0", dash.RecordTag(), _GetGold * over));
        }
        yield return Wait.NextFrame;
        S._Play.ExitGame();
    }

    // ---- the versus plates (stand-in until the battle display is built: a plate each side, level and name) ----
    public Node? _VersusGrp;
    Label? _plateLeft, _plateRight;

    /// <summary>Shows the display for a versus fight: its plates, the timer label without text.</summary>
    public void ActiveVersus()
    {
        Active(false);
        VersusGrp().SetActive(true);
        _TextTimer.Text = "";
        _TextTimer.Node.SetActive(true);
    }

    public void SetLeft(int lv, string name) => SetPlate(ref _plateLeft, lv, name);

    public void SetRight(int lv, string name) => SetPlate(ref _plateRight, lv, name);

    void SetPlate(ref Label? plate, int lv, string name)
    {
        VersusGrp();
        plate!.Text = "Lv." + lv.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name;
    }

    /// <summary>Hides the reward chooser group and the versus plates.</summary>
    public void HideAllGrp() => _VersusGrp?.SetActive(false);

    Node VersusGrp()
    {
        if (_VersusGrp is { IsDestroyed: false } grp)
            return grp;
        grp = UiSkin.Stretch(Node, "VersusGrp").Node;
        var bar = UiSkin.Rect(grp, "VersusBar", new Vector2(720, 64), new Vector2(0.5f), new Vector2(0, -34)).Node;
        var back = bar.AddComponent<Image>();
        back.Color = UiSkin.Shade;
        back.RaycastTarget = false;
        _plateLeft = UiSkin.Text(bar, "Left", new Vector2(330, 56), new Vector2(0, 0.5f), new Vector2(20, 0), UiSkin.FontBody, UiSkin.TextYellow, TextAlign.MiddleLeft);
        _plateRight = UiSkin.Text(bar, "Right", new Vector2(330, 56), new Vector2(1, 0.5f), new Vector2(-20, 0), UiSkin.FontBody, UiSkin.Highlight, TextAlign.MiddleRight);
        _plateLeft.Wrap = _plateRight.Wrap = false;
        grp.SetActive(false);
        return _VersusGrp = grp;
    }

    // ---- the fight's pocket (stand-in until the battle display shows it: kept, not drawn) ----
    public long _GetExp;
    public int _GetCoin, _GetGold;
    public List<string> _GetEle = [];

    public void AddExp(long exp) => _GetExp += exp;

    public void PickUpCoin(int qty) => _GetCoin += qty;

    public void PickUpGold(int qty) => _GetGold += qty;

    public void PickUpEle(string uid) => _GetEle.Add(uid);

    /// <summary>Empties the pocket for a new fight.</summary>
    public void ResetPocket()
    {
        _GetExp = 0;
        _GetCoin = _GetGold = 0;
        _GetEle = [];
        _PickUpItem = null;
    }
}
