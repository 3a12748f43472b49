namespace Brushblade.Smoke;

public static class Program
{
    /// <summary>With no arguments, runs every check; "card ..." is the child that shows the test card.</summary>
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == "card" ? CardWindow.Run(args[1..]) : SmokeRun.Run();
}
