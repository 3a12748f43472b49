using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.App;

/// <summary>Stand-in of the shared slot-grid overlay until it is built.</summary>
public sealed class ScrollMgr : Component
{
    protected override void Awake() => S._Scroll = this;
}
