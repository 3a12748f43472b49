using System.Globalization;
using BenchmarkDotNet.Running;

namespace Brushblade.Bench;

public static class Program
{
    /// <summary>
    /// "paired-server [rounds]", "paired-window [rounds]" and "paired-start [rounds] [desktop dll]" print the
    /// project beside its bare baseline; "paired-scaling [rounds]" the headless frame at three sprite counts in
    /// turns; "paired-crowd [rounds]" the crowd benches' cases in turns with their live counts; "bare-window" is the
    /// bare window the start-up pairing runs; "coldstart [runs]" times the game's start to its first frame and to
    /// the home field against a bare window; "server-instances [cycles]" the standalone server on SQLite and as 1, 2
    /// and 4 instances on one PostgreSQL (bench/server-instances.sh); "audio-stress [cycles] [seed]" is the sound
    /// stress check (see <see cref="AudioStress"/>); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        int Rounds(int fallback) => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
        switch (args.FirstOrDefault())
        {
            case "paired-server":
                return PairedServer.RunAsync(Rounds(9)).GetAwaiter().GetResult();
            case "paired-window":
                return PairedWindow.Run(Rounds(9));
            case "paired-scaling":
                return PairedScaling.Run(Rounds(40));
            case "paired-crowd":
                return PairedCrowd.Run(Rounds(3));
            case "paired-start":
                return PairedStart.Run(Rounds(9), args.Length > 2 ? args[2] : null);
            case "bare-window":
                return PairedWindow.BareStart();
            case "server-instances":
                return ServerInstancesBench.RunAsync(Rounds(30)).GetAwaiter().GetResult();
            case "audio-stress":
                return AudioStress.Run(Rounds(400), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.ProcessId);
            case "coldstart":
                return ColdStartReport.Run(args[1..]);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
