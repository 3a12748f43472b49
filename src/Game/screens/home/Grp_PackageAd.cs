using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the package offer until the shop is built: there is nothing to offer, so all counts as bought.</summary>
public sealed class Grp_PackageAd : Component
{
    [SessionState] public static Grp_PackageAd? I { get => GameSession.Current.GrpPackageAdI; set => GameSession.Current.GrpPackageAdI = value; }

    protected override void Awake() => I = this;

    public static bool IsBuyAll() => true;

    public void Active()
    {
    }
}
