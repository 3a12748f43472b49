using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the themed gauntlet until its screen is built: the menu's gauntlet button opens it, and it leads back.</summary>
public sealed class Panel_Thema : PanelBase
{
    public static Panel_Thema I = null!;

    protected override void Awake() => I = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
