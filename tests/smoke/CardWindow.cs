using System.Globalization;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the card checks: opens the window, shows the test card for a number of frames and
/// saves the last one. Arguments: --out PATH [--frames N] [--size WxH] [--font PATH].
/// </summary>
public static class CardWindow
{
    public static int Run(string[] args)
    {
        string? output = null, font = null;
        int frames = 10, width = 720, height = 1280;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--out": output = value; break;
                case "--font": font = value; break;
                case "--frames": frames = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = value.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"card: unknown option {args[i]}");
                    return 2;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("card: --out PATH is required");
            return 2;
        }

        GameWindow window;
        try
        {
            window = GameWindow.Open(new WindowOptions { Width = width, Height = height, FontPath = font });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using (window)
        {
            var card = new TestCard();
            var list = new DrawList();
            var input = new InputFrame();
            for (int frame = 1; frame <= frames; frame++)
            {
                window.ReadInput(input);
                list.Clear();
                card.Draw(list);
                window.Present(list, frame == frames ? output : null);
            }
        }
        return 0;
    }
}
