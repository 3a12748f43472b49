using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the battle display until it is built: it registers itself; it has no gauges to show yet.</summary>
public sealed class Panel_Play : PanelBase
{
    protected override void Awake() => S._PanelPlay = this;

    public void ShowGaugeGrp(bool show)
    {
    }
}
