using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the decomposition window until it is built: it registers itself and says what it would do.</summary>
public sealed class Panel_Decomp : PanelBase
{
    protected override void Start() => S._PanelDecomp = this;

    /// <summary>Stand-in: the window for the item would open here.</summary>
    public void Init(int uid) => Log.Info($"The decomposition window for item {uid} is not built yet.");

    /// <summary>Stand-in: a finished decomposition would be collected here.</summary>
    public void DecompEquip(int uid, bool instant, int cost) =>
        Log.Info($"Collecting the decomposition of item {uid} (instant {instant}, cost {cost}) is not built yet.");
}
