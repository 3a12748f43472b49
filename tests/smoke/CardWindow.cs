using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Raylib;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the card checks: runs the test card through the window host for a number of frames
/// and saves the last one. Arguments: --out PATH [--frames N] [--size WxH] [--font PATH].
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

        var world = new World();
        world.AddSystem(FramePhase.Render, new TestCard());
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions { Width = width, Height = height, FontPath = font });
            host.Run(frames, output);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return 0;
    }
}
