using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the map-piece overlay until it is built.</summary>
public sealed class Grp_MapPiece : PanelBase
{
    /// <summary>Stand-in: the overlay's map-piece count comes with the overlay.</summary>
    public void InitBtn()
    {
    }
}
