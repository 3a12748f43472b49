namespace Brushblade.GameServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brushblade game server");
        return args.Length >= 0 ? 0 : 1;
    }
}
