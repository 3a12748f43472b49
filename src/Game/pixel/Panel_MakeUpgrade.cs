using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the grid-size upgrade until its screen is built: it only registers itself.</summary>
public sealed class Panel_MakeUpgrade : PanelBase
{
    protected override void Start() => S._PanelMakeUpgrade = this;

    /// <summary>Stand-in: whether some kind can be upgraded with the points left; without the screen, never.</summary>
    public bool Init(bool show) => false;
}
