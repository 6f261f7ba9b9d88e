namespace Brewport;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brewport");
        return args.Length == 0 ? 0 : 0;
    }
}
