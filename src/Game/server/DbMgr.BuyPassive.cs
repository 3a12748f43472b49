using Brushblade.Engine;

namespace Brushblade.Game.Server;

public sealed partial class DbMgr
{
    /// <summary>Stand-in of the purchase request until the shop requests are built: it only notes the call.</summary>
    public IEnumerator<Wait> BuyPassive(int costType, int cost, string type)
    {
        Log.Info($"BuyPassive stand-in: cost type {costType}, cost {cost}, type {type}");
        yield break;
    }
}
