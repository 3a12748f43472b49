using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>An invisible target of the pointer over its rectangle: it takes taps and draws nothing.</summary>
public sealed class TouchArea : Graphic
{
    private protected override void Draw(DrawList list, in Matrix3x2 toScreen)
    {
    }
}
