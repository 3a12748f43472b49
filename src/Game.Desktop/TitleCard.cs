using Brushblade.Engine;
using Brushblade.Engine.Drawing;

namespace Brushblade.Desktop;

/// <summary>What the window shows until the game's own screens are wired in: the name on a plain card.</summary>
public sealed class TitleCard : IFrameSystem
{
    const string Title = "Brushblade";
    const float TitleSize = 96;

    public void Run(World world)
    {
        var list = world.DrawList;
        list.ClearColor = new Rgba(24, 28, 40);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.RoundRect, Dest = new RectF(60, 480, 600, 320), Radius = 24, Color = new Rgba(60, 70, 110),
        });
        float width = TextMetrics.Measure(Title, TitleSize);
        list.AddText(Title, (720 - width) / 2, 640 - TitleSize / 2, TitleSize, Rgba.White);
    }
}
