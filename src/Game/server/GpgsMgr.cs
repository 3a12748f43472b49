using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Server;

/// <summary>Stand-in of the store sign-in adapter until it is built.</summary>
public sealed class GpgsMgr : Component
{
    protected override void Awake() => S._Gpgs = this;
}
