using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>One object's part in a colour tween shared by many (blinking new marks): its own two colours and a switch.</summary>
public sealed class uTweenChild : Component, IColorTweenEntry
{
    /// <summary>The colour given back when the entry is switched off.</summary>
    public Rgba _BaseCol = Rgba.White;
    public bool _Enable = true;
    public Rgba _ColFrom = Rgba.White;
    public Rgba _ColTo = Rgba.White;

    bool IColorTweenEntry.Enabled => _Enable;
    Rgba IColorTweenEntry.From => _ColFrom;
    Rgba IColorTweenEntry.To => _ColTo;

    public void Enable() => _Enable = true;

    public void Disable()
    {
        _Enable = false;
        Node.GetComponent<Image>()?.Color = _BaseCol;
        Node.GetComponent<SpriteRenderer>()?.Color = _BaseCol;
    }
}
