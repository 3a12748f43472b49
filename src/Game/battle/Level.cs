using Brushblade.Engine;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>
/// One fight's description: the caller builds a new one for each fight and hands it to <see cref="GamePlay._Level"/>
/// before readying the field. Plain data; the driver and the modes read it.
/// </summary>
public sealed class Level
{
    /// <summary>Level of the opponent; for the screens, not read by the fight.</summary>
    public int _Lv;
    /// <summary>Goal distance of a spawning level, in world units.</summary>
    public float _GoalDis;
    /// <summary>Inactive monster objects of a spawning level; the spawner takes each out once.</summary>
    public List<Node> _MonPool = [];
    public MonAppearType _MonAppearType = MonAppearType.Pos;
    /// <summary>Walked distances (Pos, chosen at the start) or waits in seconds (Time).</summary>
    public List<float> _MonAppear = [];
    /// <summary>The boss: an opponent's stored hero.</summary>
    public Node? _Boss;
    public bool _BossLv;
    /// <summary>Cleared before: the plain chest instead of the gold one.</summary>
    public bool _Clear;
    public PlayType _PlayType = PlayType.Free;
    /// <summary>A defeat ends with "GAME OVER" rather than the continue offer.</summary>
    public bool _NoContinue;
    public bool _HideDistance;
    /// <summary>Walks to the goal distance, then holds the party.</summary>
    public bool _Stay;
    public GoalType _GoalType = GoalType.Fin;
    /// <summary>Seconds on the fight timer; 0 is no timer.</summary>
    public float _TimeLimit;
    /// <summary>Enemy deaths that clear the level; 0 is none.</summary>
    public int _QtyKill;
    /// <summary>The first hero death ends the fight even with a second hero left.</summary>
    public bool _SurviveAll;
    /// <summary>Drop table of the stage-clear chest.</summary>
    public DropTable? _Reward;
    /// <summary>The background set, from <see cref="GamePlay._BgPool"/>.</summary>
    public Bg? _Bg;
}
