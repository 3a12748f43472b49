using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The screen over the field during a fight: the fight's pocket of pick-ups, the reward report that ends a won
/// fight, and the fight display (gauges, combo counters, versus plates, stat comparison, timer text).
/// </summary>
public sealed partial class Panel_Play : PanelBase
{
    /// <summary>The equipment reward chooser of the fight display.</summary>
    public Grp_PlayReward _RewardGrp = null!;

    /// <summary>The result screen that a won fight opens.</summary>
    public Panel_Result _PanelResult = null!;

    /// <summary>The boss's speech bubble, hidden until a boss speaks.</summary>
    public SpeechBubble _SpBubbleBoss = null!;

    protected override void Awake()
    {
        S._PanelPlay = this;
        _RewardGrp ??= Node.CreateChild(nameof(Grp_PlayReward)).AddComponent<Grp_PlayReward>();
        BuildDisplay();
        if (_SpBubbleBoss is null)
        {
            _SpBubbleBoss = SpeechBubble.Create(Node, "SpBubbleBoss", new Vector2(260, 170), new Vector2(0.5f));
            _SpBubbleBoss.Hide();
        }
        if (Node.Parent is { } screens)
            _PanelResult ??= Panel_Result.Create(screens);
    }

    protected override void Start()
    {
        if (LayoutMgr.I is { } layout)
        {
            layout._InvertLayout += ApplyLayout;
            ApplyLayout(layout._Inverted);
        }
    }

    protected override void OnDestroy()
    {
        if (LayoutMgr.I is { IsDestroyed: false } layout)
            layout._InvertLayout -= ApplyLayout;
    }

    // ---- the fight's pocket ----
    public long _GetExp;
    public int _GetCoin, _GetGold;

    /// <summary>Rubies: only the gauntlet's ruby run sets them; the return home keeps them.</summary>
    public int _GetRuby;

    /// <summary>Pixels picked up or granted by the mode, and the mode's bonus pixels, by uid with their counts.</summary>
    public readonly Dictionary<string, ElementData> _GetEle = new(StringComparer.Ordinal);
    public readonly Dictionary<string, ElementData> _BonusEle = new(StringComparer.Ordinal);

    /// <summary>The equipment item the fight awarded, if any.</summary>
    public ItemData? _PickUpItem;

    public void AddExp(long exp) => _GetExp += exp;

    public void PickUpCoin(int qty) => _GetCoin += qty;

    public void PickUpGold(int qty) => _GetGold += qty;

    /// <summary>One pixel picked up: it counts the run's multiplier in a dash run, one in every other fight.</summary>
    public void PickUpEle(string uid)
    {
        ArgumentNullException.ThrowIfNull(uid);
        if (!_GetEle.TryGetValue(uid, out var data))
        {
            data = Panel_Element.GetConvertEleData(uid);
            data._Discovery = true;
            _GetEle.Add(uid, data);
        }
        data.qty += S._Play._PlayMode == PlayMode.Dash && Mode_Dash.I is { IsDestroyed: false } dash ? dash._OverAp : 1;
    }

    public void PickUpEquip(ItemData data) => _PickUpItem = data;

    /// <summary>Empties the pocket for a new fight; the rubies stay.</summary>
    public void ResetPocket()
    {
        _GetExp = 0;
        _GetCoin = _GetGold = 0;
        _GetEle.Clear();
        _BonusEle.Clear();
        _PickUpItem = null;
    }
}
