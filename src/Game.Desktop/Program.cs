using Brushblade.Engine;
using Brushblade.Engine.Raylib;

namespace Brushblade.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 the screenshot could not be saved, 2 a wrong command line, an unusable data folder or no way to open the window.</summary>
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"brushblade: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        try
        {
            DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"brushblade: {e.Message}");
            return 2;
        }

        var world = new World();
        world.AddSystem(FramePhase.Render, new TitleCard());
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions());
            host.Run(options.Frames, options.Screenshot);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"brushblade: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"brushblade: {e.Message}");
            return 1;
        }
        return 0;
    }
}
