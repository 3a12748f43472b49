using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the trophies until its screen is built: it only registers itself.</summary>
public sealed class Panel_Trophy : PanelBase
{
    protected override void Start() => S._PanelTrophy = this;

    /// <summary>Stand-in: says on the log-in screen that the trophies load; they come with their screen.</summary>
    public IEnumerator<Wait> Init()
    {
        S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadtrophy"));
        yield break;
    }
}
