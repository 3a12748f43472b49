namespace Brushblade.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brushblade: the window arrives with the window backend.");
        return args.Length >= 0 ? 0 : 1;
    }
}
