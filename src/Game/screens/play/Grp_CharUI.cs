using Brushblade.Engine;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of a hero's gauge until the battle display is built: only whether it shows.</summary>
public sealed class Grp_CharUI : Component
{
    public bool _Visible;

    public void SetVisible(bool visible) => _Visible = visible;
}
