namespace Brushblade.Smoke;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("smoke: 0 passed, 0 failed");
        return 0;
    }
}
