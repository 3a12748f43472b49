using Brushblade.Engine;

namespace Brushblade.Game.Pixel;

/// <summary>
/// Stand-in of the comments on a set until they are built: the market shows each set's comment count, and a press
/// on it opens nothing yet.
/// </summary>
public static class Grp_UserMsg
{
    public static void Active(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Log.Info($"Comments are not built yet: set {row._Uid} has {row._MarketData?.msg ?? 0}.");
    }

    public static void ClickClose()
    {
    }
}
