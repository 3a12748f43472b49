using Brushblade.Engine;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the contest notice until the design market is built: nothing shows while nothing was earned.</summary>
public static class Grp_ContestNoti
{
    public static void Acitve(int income, int contest)
    {
        if (income > 0 || contest > 0)
            Log.Info($"Contest notice not built yet: design income {income}, contest prize {contest}.");
    }
}
