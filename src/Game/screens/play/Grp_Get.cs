using Brushblade.Engine;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the reward overlay until it is built: nothing to set up at log-on.</summary>
public sealed class Grp_Get : Component
{
    /// <summary>The overlay's pixel slots by uid, where pick-up flights end.</summary>
    public Dictionary<string, Brushblade.Game.App.SlotOverUIEle> _Slot = new(StringComparer.Ordinal);

    public void Init()
    {
    }
}
