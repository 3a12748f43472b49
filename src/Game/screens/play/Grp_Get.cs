using Brushblade.Engine;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the reward overlay until it is built: nothing to set up at log-on.</summary>
public sealed class Grp_Get : Component
{
    public void Init()
    {
    }
}
