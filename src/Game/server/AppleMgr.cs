using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Server;

/// <summary>Stand-in of the Apple sign-in adapter until it is built.</summary>
public sealed class AppleMgr : Component
{
    protected override void Awake() => S._Apple = this;
}
