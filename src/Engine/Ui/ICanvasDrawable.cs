using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>A component that paints itself when its canvas is drawn, in component order, before the node's children.</summary>
internal interface ICanvasDrawable
{
    void Draw(DrawList list, in Matrix3x2 toScreen);
}
