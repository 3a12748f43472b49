using Brushblade.Engine.Drawing;
using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the pixel inventory until its screen is built: it registers itself and holds the level icons.</summary>
public sealed class Panel_Element : PanelBase
{
    /// <summary>Number of pixel levels.</summary>
    public static int _LV_MAX = 11;

    /// <summary>Level icons: index level − 1 for pixels, the grid level for equipment.</summary>
    public static Sprite[] _EleIconLv = UiSkin.LevelIcons;

    protected override void Awake() => S._PanelElement = this;
}
