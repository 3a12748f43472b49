using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the boss tower until its screen is built: the menu's tower button opens it, and it leads back.</summary>
public sealed class Panel_Boss : PanelBase
{
    public static Panel_Boss I = null!;

    protected override void Awake() => I = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
