using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Text;

namespace Brushblade.Game.UiKit;

/// <summary>Shows a Korean picture to Korean players and the other picture to everyone else.</summary>
public sealed class RegionImage : Component
{
    public Sprite? _SprKr;
    public Sprite? _SprEn;

    protected override void Start()
    {
        if (Node.GetComponent<Image>() is { } image)
            image.Sprite = TextMgr.Language == 1 ? _SprKr : _SprEn;
    }
}
