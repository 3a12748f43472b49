using Brushblade.Engine;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the package offer until the shop is built: there is nothing to offer, so all counts as bought.</summary>
public sealed class Grp_PackageAd : Component
{
    public static Grp_PackageAd? I;

    protected override void Awake() => I = this;

    public static bool IsBuyAll() => true;

    public void Active()
    {
    }
}
