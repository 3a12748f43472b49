using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the notice board until its screen is built: it only registers itself.</summary>
public sealed class Panel_Notice : PanelBase
{
    protected override void Awake() => S._PanelNotice = this;

    /// <summary>Stand-in: says on the log-in screen that the news loads; the board itself comes with its screen.</summary>
    public IEnumerator<Wait> Init()
    {
        S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadnotice"));
        yield break;
    }
}
