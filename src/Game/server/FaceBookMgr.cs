using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Server;

/// <summary>Stand-in of the Facebook sign-in adapter until it is built.</summary>
public sealed class FaceBookMgr : Component
{
    protected override void Awake() => S._FaceBook = this;
}
