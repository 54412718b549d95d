namespace Tarnwick.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Tarnwick.Bench SUITE");
        return 2;
    }
}
