using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the trophies until its screen is built: it registers itself, and the menu's trophy button opens it.</summary>
public sealed partial class Panel_Trophy : PanelBase
{
    protected override void Start() => S._PanelTrophy = this;

    /// <summary>Stand-in: says on the log-in screen that the trophies load; they come with their screen.</summary>
    public IEnumerator<Wait> Init()
    {
        S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadtrophy"));
        yield break;
    }

    /// <summary>Stand-in: without the counters no trophy is ready to claim.</summary>
    public int GetNewQty() => 0;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
