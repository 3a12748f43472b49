using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the boss tower until its screen is built: the menu's tower button opens it, and it leads back. Its
/// fights read the boss now fought (which keys its speech) and the developer test switch; a three-boss floor has no
/// next boss yet.
/// </summary>
public sealed class Panel_Boss : PanelBase
{
    public static Panel_Boss I = null!;

    public bool _DevTest;
    public BossData? _BossDataNow;

    protected override void Awake() => I = this;

    /// <summary>Brings on the floor's next boss; false when none is left.</summary>
    public bool NextBossInGame() => false;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
