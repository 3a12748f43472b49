using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tweening;

/// <summary>A component with a colour that colour tweens can set (images, labels, sprite renderers).</summary>
public interface IColored
{
    Rgba Color { get; set; }
}
