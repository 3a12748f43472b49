using Brushblade.Engine;

namespace Brushblade.Game.App;

/// <summary>Stand-in of the wait overlay until it is built: the full-screen input blocker, shown or hidden.</summary>
public sealed class Grp_WaitMsg : Component
{
    public static Grp_WaitMsg? I;

    public Node _ActiveGrp = null!;

    public bool _IsActive => _ActiveGrp.ActiveSelf;

    protected override void Start() => I = this;

    public void Active(bool on, bool msg, bool trans) => _ActiveGrp.SetActive(on);
}
